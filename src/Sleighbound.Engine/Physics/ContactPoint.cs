using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// One point where two colliders touch, seen from the receiver: <see cref="normal"/> points away from the other
/// collider toward this one, <see cref="separation"/> is negative while they overlap.
/// </summary>
public readonly struct ContactPoint
{
    public ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider, float separation = 0f)
    {
        this.point = point;
        this.normal = normal;
        this.thisCollider = thisCollider;
        this.otherCollider = otherCollider;
        this.separation = separation;
    }

    public Vector3 point { get; }

    public Vector3 normal { get; }

    public Collider thisCollider { get; }

    public Collider otherCollider { get; }

    public float separation { get; }
}
