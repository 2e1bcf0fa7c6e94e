using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// A ribbon left behind a moving object: a point is dropped each time it has moved <see cref="minVertexDistance"/>
/// and fades out after <see cref="time"/> seconds. Points are sampled in the particles-and-trails phase.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private const int Capacity = 256;

    // A ring of points, oldest first from _first.
    private readonly Vector3[] _points = new Vector3[Capacity];
    private readonly float[] _ages = new float[Capacity];
    private int _first;
    private int _count;

    /// <summary>How long a point lives, in seconds.</summary>
    public float time { get; set; } = 0.5f;

    public float startWidth { get; set; } = 0.2f;

    public float endWidth { get; set; }

    public float widthMultiplier { get; set; } = 1f;

    /// <summary>The colour at the object; <see cref="endColor"/> is the colour at the oldest point.</summary>
    public Color startColor { get; set; } = Color.White;

    public Color endColor { get; set; } = Color.White.WithAlpha(0f);

    public float minVertexDistance { get; set; } = 0.1f;

    /// <summary>Whether new points are dropped; old ones fade out either way.</summary>
    public bool emitting { get; set; } = true;

    /// <summary>How many points the trail holds now (the object's own position not included).</summary>
    public int positionCount => _count;

    /// <summary>A point, 0 being the oldest.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail has {_count} points.");
        }
        return _points[(_first + index) % Capacity];
    }

    /// <summary>How old a point is in seconds, 0 being the oldest point.</summary>
    public float GetAge(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail has {_count} points.");
        }
        return _ages[(_first + index) % Capacity];
    }

    /// <summary>Removes every point.</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    public float WidthAtAge(float ageSeconds) => Mathf.Lerp(startWidth, endWidth, AgeFraction(ageSeconds)) * widthMultiplier;

    public Color ColorAtAge(float ageSeconds) =>
        LineRenderer.Tint(Color.Lerp(startColor, endColor, AgeFraction(ageSeconds)), sharedMaterial.color);

    public override Bounds bounds
    {
        get
        {
            var b = new Bounds(transform.position, Vector3.Zero);
            for (var i = 0; i < _count; i++)
            {
                b.Encapsulate(_points[(_first + i) % Capacity]);
            }
            return b;
        }
    }

    public override void OnDisable()
    {
        base.OnDisable();
        Clear();
    }

    internal void Sample(float deltaSeconds)
    {
        for (var i = 0; i < _count; i++)
        {
            _ages[(_first + i) % Capacity] += deltaSeconds;
        }
        while (_count > 0 && _ages[_first] >= time)
        {
            _first = (_first + 1) % Capacity;
            _count--;
        }
        if (!emitting)
        {
            return;
        }
        var here = transform.position;
        if (_count > 0)
        {
            var last = _points[(_first + _count - 1) % Capacity];
            if (Vector3.DistanceSquared(here, last) < minVertexDistance * minVertexDistance)
            {
                return;
            }
        }
        if (_count == Capacity)
        {
            _first = (_first + 1) % Capacity;
            _count--;
        }
        var slot = (_first + _count) % Capacity;
        _points[slot] = here;
        _ages[slot] = 0f;
        _count++;
    }

    private float AgeFraction(float ageSeconds) => time <= 0f ? 1f : Mathf.Clamp01(ageSeconds / time);
}
