using System.Numerics;
using System.Runtime.CompilerServices;

namespace Sleighbound.Engine;

/// <summary>A contact point kept from step to step, with the impulses that warm-start the next step.</summary>
internal struct ManifoldPoint
{
    public Vector3 Position;
    public Vector3 Normal;
    public float Separation;
    public float NormalImpulse;
}

[InlineArray(PhysicsWorld.MaxContactsPerPair)]
internal struct ManifoldPointArray
{
    private ManifoldPoint _element;
}

/// <summary>Two colliders whose fat boxes overlap: their contact points, and whether they touch.</summary>
internal struct ContactPair
{
    public Collider A;
    public Collider B;
    public int ProxyA;
    public int ProxyB;
    /// <summary>Overlapping (trigger) or in contact (solid) as of the last time the pair was looked at.</summary>
    public bool Touching;
    public bool IsTrigger;
    /// <summary>The step whose contact solve included the pair, and its place in that step's list of solving pairs.</summary>
    public int SolveStep;
    public int SolveSlot;
    public int PointCount;
    public ManifoldPointArray Points;
    public float TangentImpulse1;
    public float TangentImpulse2;
    public float TwistImpulse;
    public Vector3 RollingImpulse;
    /// <summary>The friction impulse on B in the last solve.</summary>
    public Vector3 FrictionImpulse;
    /// <summary>Velocity of B minus that of A, before the solve.</summary>
    public Vector3 RelativeVelocity;
}

/// <summary>A pair's proxies and its links in each proxy's list of pairs (-1 ends a list).</summary>
internal struct PairHead
{
    public int ProxyA;
    public int ProxyB;
    public int NextA;
    public int PrevA;
    public int NextB;
    public int PrevB;
}
