using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// A rounded rod of total <see cref="height"/> (caps included) along the local x (0), y (1, default) or z (2) axis;
/// a height below twice the radius makes it a ball.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    public float radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    public float height
    {
        get => _height;
        set
        {
            _height = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    /// <summary>The axis of the rod: 0 = x, 1 = y, 2 = z.</summary>
    public int direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's direction is 0 (x), 1 (y) or 2 (z).");
            }
            _direction = value;
            ShapeChanged();
        }
    }

    internal override LocalShape GetLocalShape() => LocalShape.Capsule(_center, _radius, _height, _direction);
}
