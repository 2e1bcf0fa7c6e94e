using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>A sphere in world space, in metres, for a <see cref="CullingGroup"/>.</summary>
public struct BoundingSphere
{
    public Vector3 position;
    public float radius;

    public BoundingSphere(Vector3 position, float radius)
    {
        this.position = position;
        this.radius = radius;
    }
}
