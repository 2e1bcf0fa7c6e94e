using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// A chain of cubic Bezier segments read by travelled distance. Control points come as p0, c0, c1, p1, c2, c3,
/// p2, ...: 3n + 1 points for n segments. Distances are clamped to 0..Length.
/// </summary>
public sealed class BezierSpline
{
    /// <summary>Arc-length samples per segment; enough that a gentle track curve is off by well under a millimetre per metre.</summary>
    public const int SamplesPerSegment = 32;

    private readonly Vector3[] _points;
    private readonly int _segmentCount;

    // _distances[i] is the arc length up to parameter i / SamplesPerSegment along the whole chain.
    private readonly float[] _distances;

    public BezierSpline(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0 || (points.Count - 1) % 3 != 0)
        {
            throw new ArgumentException(
                $"A Bezier spline needs 3n + 1 control points (p0, c0, c1, p1, c2, c3, p2, ...), but got {points.Count}.",
                nameof(points));
        }
        _points = new Vector3[points.Count];
        for (var i = 0; i < _points.Length; i++)
        {
            _points[i] = points[i];
        }
        _segmentCount = (_points.Length - 1) / 3;
        _distances = new float[_segmentCount * SamplesPerSegment + 1];
        var previous = _points[0];
        var total = 0.0;
        for (var i = 1; i < _distances.Length; i++)
        {
            var point = PointAtSample(i);
            total += Vector3.Distance(previous, point);
            _distances[i] = (float)total;
            previous = point;
        }
        Length = _distances[^1];
    }

    public float Length { get; }

    public int SegmentCount => _segmentCount;

    public Vector3 GetPointAtDistance(float distance)
    {
        if (_segmentCount == 0)
        {
            return _points[0];
        }
        var (segment, t) = Locate(distance);
        return Point(segment, t);
    }

    /// <summary>The unit tangent in the direction of travel; +z for a path without extent.</summary>
    public Vector3 GetDirectionAtDistance(float distance)
    {
        if (_segmentCount == 0)
        {
            return Vector3.UnitZ;
        }
        var (segment, t) = Locate(distance);
        return Direction(segment, t);
    }

    /// <summary>Facing along the path (z forward) with y as near to world up as it can be.</summary>
    public Quaternion GetRotationAtDistance(float distance) =>
        Quat.LookRotation(GetDirectionAtDistance(distance), Vector3.UnitY);

    private (int Segment, float T) Locate(float distance)
    {
        var d = float.IsNaN(distance) ? 0f : Math.Clamp(distance, 0f, Length);
        // Last sample at or before d.
        var low = 0;
        var high = _distances.Length - 1;
        while (high - low > 1)
        {
            var middle = (low + high) >>> 1;
            if (_distances[middle] <= d)
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }
        var segment = low / SamplesPerSegment;
        var step = 1f / SamplesPerSegment;
        var tLow = (low - segment * SamplesPerSegment) * step;
        var tHigh = tLow + step;
        var span = _distances[high] - _distances[low];
        if (span <= 0f)
        {
            return (segment, tLow);
        }
        var t = tLow + step * Math.Clamp((d - _distances[low]) / span, 0f, 1f);
        // Speed varies inside a sample, so refine by Newton steps on the chord length from the sample.
        var start = Point(segment, tLow);
        for (var i = 0; i < 2; i++)
        {
            var speed = Derivative(segment, t).Length();
            if (speed <= 1e-6f)
            {
                break;
            }
            var travelled = _distances[low] + Vector3.Distance(start, Point(segment, t));
            t = Math.Clamp(t + (d - travelled) / speed, tLow, tHigh);
        }
        return (segment, t);
    }

    private Vector3 PointAtSample(int sample)
    {
        var segment = Math.Min(sample / SamplesPerSegment, _segmentCount - 1);
        var t = (sample - segment * SamplesPerSegment) / (float)SamplesPerSegment;
        return Point(segment, t);
    }

    private Vector3 Point(int segment, float t)
    {
        var i = segment * 3;
        var u = 1f - t;
        return u * u * u * _points[i]
            + 3f * u * u * t * _points[i + 1]
            + 3f * u * t * t * _points[i + 2]
            + t * t * t * _points[i + 3];
    }

    private Vector3 Derivative(int segment, float t)
    {
        var i = segment * 3;
        var u = 1f - t;
        return 3f * u * u * (_points[i + 1] - _points[i])
            + 6f * u * t * (_points[i + 2] - _points[i + 1])
            + 3f * t * t * (_points[i + 3] - _points[i + 2]);
    }

    private Vector3 Direction(int segment, float t)
    {
        var derivative = Derivative(segment, t);
        if (derivative.LengthSquared() > 1e-12f)
        {
            return Vector3.Normalize(derivative);
        }
        // A control point sitting on its end point flattens the derivative there; step a little along instead.
        const float step = 1f / (SamplesPerSegment * 4);
        var chord = Point(segment, MathF.Min(t + step, 1f)) - Point(segment, MathF.Max(t - step, 0f));
        if (chord.LengthSquared() > 1e-12f)
        {
            return Vector3.Normalize(chord);
        }
        return NearestSegmentChord(segment);
    }

    /// <summary>For a segment without extent: the direction of the closest segment that has one, ahead first.</summary>
    private Vector3 NearestSegmentChord(int segment)
    {
        for (var offset = 0; offset < _segmentCount; offset++)
        {
            if (TryChord(segment + offset, out var ahead))
            {
                return ahead;
            }
            if (TryChord(segment - offset, out var behind))
            {
                return behind;
            }
        }
        return Vector3.UnitZ;
    }

    private bool TryChord(int segment, out Vector3 direction)
    {
        direction = Vector3.UnitZ;
        if (segment < 0 || segment >= _segmentCount)
        {
            return false;
        }
        var chord = _points[segment * 3 + 3] - _points[segment * 3];
        if (chord.LengthSquared() <= 1e-12f)
        {
            return false;
        }
        direction = Vector3.Normalize(chord);
        return true;
    }
}
