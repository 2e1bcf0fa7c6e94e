using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>What a ray met first: the collider, the world point, the surface normal there and the distance along the ray.</summary>
public struct RaycastHit
{
    public Collider collider { get; internal set; }

    public Vector3 point { get; internal set; }

    public Vector3 normal { get; internal set; }

    public float distance { get; internal set; }

    public readonly Transform transform => collider.transform;

    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
}
