using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// A ribbon through a list of points, facing the camera, its width and colour blended from start to end.
/// The colours multiply the material colour. Points are in world space, or local to the object when
/// <see cref="useWorldSpace"/> is false.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;

    public int positionCount
    {
        get => _count;
        set
        {
            var count = Math.Max(0, value);
            if (count > _positions.Length)
            {
                Array.Resize(ref _positions, Math.Max(count, _positions.Length * 2));
            }
            for (var i = _count; i < count; i++)
            {
                _positions[i] = Vector3.Zero;
            }
            _count = count;
        }
    }

    public float startWidth { get; set; } = 0.1f;

    public float endWidth { get; set; } = 0.1f;

    /// <summary>Scales both widths.</summary>
    public float widthMultiplier { get; set; } = 1f;

    public Color startColor { get; set; } = Color.White;

    public Color endColor { get; set; } = Color.White;

    public bool useWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool loop { get; set; }

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return _positions[index];
    }

    /// <summary>Sets the count to the array's length and copies its points.</summary>
    public void SetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        positionCount = positions.Length;
        Array.Copy(positions, _positions, positions.Length);
    }

    /// <summary>Copies the points into the array (up to its length) and returns how many were copied.</summary>
    public int GetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        var n = Math.Min(positions.Length, _count);
        Array.Copy(_positions, positions, n);
        return n;
    }

    /// <summary>A point in world space, whatever <see cref="useWorldSpace"/> says.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return useWorldSpace ? p : transform.TransformPoint(p);
    }

    /// <summary>The width at a fraction 0..1 along the line.</summary>
    public float WidthAt(float t) => Mathf.Lerp(startWidth, endWidth, t) * widthMultiplier;

    /// <summary>The colour at a fraction 0..1 along the line, material included.</summary>
    public Color ColorAt(float t) => Tint(Color.Lerp(startColor, endColor, t), sharedMaterial.color);

    public override Bounds bounds
    {
        get
        {
            if (_count == 0)
            {
                return new Bounds(transform.position, Vector3.Zero);
            }
            var b = new Bounds(GetWorldPosition(0), Vector3.Zero);
            for (var i = 1; i < _count; i++)
            {
                b.Encapsulate(GetWorldPosition(i));
            }
            var width = MathF.Max(startWidth, endWidth) * widthMultiplier;
            b.size += new Vector3(width, width, width);
            return b;
        }
    }

    internal static Color Tint(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} points.");
        }
    }
}
