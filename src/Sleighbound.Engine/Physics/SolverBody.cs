using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>A body's state during one contact solve. Index 0 is the world (static colliders): it never moves.</summary>
internal struct SolverBody
{
    public Vector3 V;
    public Vector3 W;
    /// <summary>The velocities before this step's forces: what a bounce gives back.</summary>
    public Vector3 V0;
    public Vector3 W0;
    /// <summary>Pseudo-velocities that push overlapping bodies apart without adding energy.</summary>
    public Vector3 Vp;
    public Vector3 Wp;
    /// <summary>Inverse mass along each world axis, zero on locked axes.</summary>
    public Vector3 InvMass;
    /// <summary>World inverse inertia with the locked axes taken out.</summary>
    public Mat3 InvInertia;
    /// <summary>World centre of mass.</summary>
    public Vector3 Center;
}
