using System.Runtime.CompilerServices;

namespace Sleighbound.Engine;

/// <summary>
/// Keeps the mix inside -1..1 without a hard edge: a peak follower with an instant attack and a slow release rides
/// the gain down when the sum gets loud, and a rational soft clip rounds off whatever is left above the knee. Both
/// run per sample with no state beyond one float.
/// </summary>
internal sealed class SoftLimiter
{
    /// <summary>Above this the follower starts to pull the gain down.</summary>
    public const float Threshold = 0.9f;

    /// <summary>Above this the soft clip bends the wave toward the ceiling.</summary>
    public const float Knee = 0.8f;

    private const float ReleaseSeconds = 0.25f;
    private readonly float _release = MathF.Exp(-1f / (ReleaseSeconds * AudioClip.SampleRate));
    private float _envelope;

    /// <summary>The gain reduction in force after the last block (1 = none), for tests and meters.</summary>
    public float Gain => _envelope > Threshold ? Threshold / _envelope : 1f;

    /// <summary>
    /// Applies the master gain (ramping from <paramref name="gainFrom"/> to <paramref name="gainTo"/> across the block),
    /// limits, and writes the two channels interleaved and scaled by the ceiling to output.
    /// </summary>
    // Optimised from the first call: a hot loop left to tier up would be recompiled, and replaced mid-loop, inside some frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> left, Span<float> right, Span<float> output, float gainFrom, float gainTo, float ceiling)
    {
        if (gainFrom == 0f && gainTo == 0f)
        {
            // Muted or out of focus: silence, and the follower lets go as it would over silence.
            output.Clear();
            _envelope *= MathF.Pow(_release, left.Length);
            _envelope = _envelope < 1e-9f ? 0f : _envelope;
            return;
        }
        var envelope = _envelope;
        var release = _release;
        var gainStep = (gainTo - gainFrom) / left.Length;
        var master = gainFrom;
        for (var i = 0; i < left.Length; i++)
        {
            master += gainStep;
            var l = left[i] * master;
            var r = right[i] * master;
            var peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            envelope = peak > envelope ? peak : envelope * release + peak * (1f - release);
            if (envelope > Threshold)
            {
                var gain = Threshold / envelope;
                l *= gain;
                r *= gain;
            }
            output[2 * i] = SoftClip(l) * ceiling;
            output[2 * i + 1] = SoftClip(r) * ceiling;
        }
        // Denormals in a silent tail cost more than the whole mix.
        _envelope = envelope < 1e-9f ? 0f : envelope;
    }

    internal static float SoftClip(float x)
    {
        var magnitude = MathF.Abs(x);
        if (magnitude <= Knee)
        {
            return x;
        }
        var over = (magnitude - Knee) / (1f - Knee);
        var bent = Knee + (1f - Knee) * over / (1f + over);
        return x < 0f ? -bent : bent;
    }
}
