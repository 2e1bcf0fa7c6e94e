namespace Sleighbound.Engine;

/// <summary>Centre of mass and inertia of a body from its solid colliders (work in progress).</summary>
internal static class MassProperties
{
    public static void Compute(Rigidbody body)
    {
        body.InvMass = 1f / body.mass;
        body.MassDirty = false;
    }
}
