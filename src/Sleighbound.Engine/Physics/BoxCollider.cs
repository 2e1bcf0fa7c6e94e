using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, in the object's own axes and scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    public Vector3 size
    {
        get => _size;
        set
        {
            _size = Vector3.Abs(value);
            ShapeChanged();
        }
    }

    internal override LocalShape GetLocalShape() => LocalShape.Box(_center, _size * 0.5f);
}
