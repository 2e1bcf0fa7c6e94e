/*
 * Holds a ball's centre and radius in the object's own space and calls ShapeChanged after every
 * write to either; GetLocalShape packs the two unscaled.
 */
using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>A ball around <see cref="center"/>; the largest scale axis scales its radius.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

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
            // A negative radius becomes zero.
            _radius = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    internal override LocalShape GetLocalShape() => LocalShape.Sphere(_center, _radius);
}
