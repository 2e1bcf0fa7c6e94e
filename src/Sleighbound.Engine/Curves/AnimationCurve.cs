namespace Sleighbound.Engine;

/// <summary>
/// A value over time through keyframes: cubic Hermite between neighbouring keys (the left key's out-tangent,
/// the right key's in-tangent), held at the first and last value outside them. An infinite tangent makes a step.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = SortedCopy(keys);
    }

    /// <summary>A copy of the keys in time order; setting replaces them all.</summary>
    public Keyframe[] keys
    {
        get => (Keyframe[])_keys.Clone();
        set => _keys = SortedCopy(value);
    }

    public int length => _keys.Length;

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0)
        {
            return 0f;
        }
        if (keys.Length == 1 || time <= keys[0].time)
        {
            return keys[0].value;
        }
        var last = keys.Length - 1;
        if (time >= keys[last].time)
        {
            return keys[last].value;
        }
        // Binary search for the last key at or before time; keys[low].time <= time < keys[high].time.
        var low = 0;
        var high = last;
        while (high - low > 1)
        {
            var middle = (low + high) >>> 1;
            if (keys[middle].time <= time)
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }
        return Hermite(keys[low], keys[high], time);
    }

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }
        var slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, slope, slope),
            new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Starts and ends with a flat slope.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    private static float Hermite(in Keyframe left, in Keyframe right, float time)
    {
        var span = right.time - left.time;
        if (!float.IsFinite(left.outTangent) || !float.IsFinite(right.inTangent))
        {
            return left.value;
        }
        var s = (time - left.time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * left.value + h10 * span * left.outTangent + h01 * right.value + h11 * span * right.inTangent;
    }

    private static Keyframe[] SortedCopy(Keyframe[]? keys)
    {
        if (keys is null || keys.Length == 0)
        {
            return [];
        }
        var copy = (Keyframe[])keys.Clone();
        // Insertion sort is stable, so keys sharing a time keep their given order (a jump).
        for (var i = 1; i < copy.Length; i++)
        {
            var key = copy[i];
            var j = i - 1;
            while (j >= 0 && copy[j].time > key.time)
            {
                copy[j + 1] = copy[j];
                j--;
            }
            copy[j + 1] = key;
        }
        return copy;
    }
}
