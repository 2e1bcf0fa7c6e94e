namespace Sleighbound.Engine;

/// <summary>How two touching surfaces combine a coefficient: the mean, the smaller, the product or the larger.</summary>
public enum PhysicsMaterialCombine
{
    Average,
    Minimum,
    Multiply,
    Maximum,
}

/// <summary>
/// Surface properties of a collider. Friction coefficients are Coulomb's (0.6 by default), bounciness is the
/// restitution from 0 (no bounce) to 1. Rolling friction slows round shapes that roll or spin on a surface,
/// as snow does; 0 lets them roll for ever.
/// </summary>
public sealed class PhysicsMaterial
{
    public PhysicsMaterial(string name = "Default")
    {
        this.name = name;
    }

    public PhysicsMaterial(PhysicsMaterial copyFrom)
    {
        name = copyFrom.name;
        dynamicFriction = copyFrom.dynamicFriction;
        staticFriction = copyFrom.staticFriction;
        bounciness = copyFrom.bounciness;
        rollingFriction = copyFrom.rollingFriction;
        frictionCombine = copyFrom.frictionCombine;
        bounceCombine = copyFrom.bounceCombine;
    }

    /// <summary>The material of every collider that has none of its own.</summary>
    internal static PhysicsMaterial Default { get; } = new();

    public string name { get; set; }

    /// <summary>Friction while sliding.</summary>
    public float dynamicFriction { get; set; } = 0.6f;

    /// <summary>Friction while at rest on the surface.</summary>
    public float staticFriction { get; set; } = 0.6f;

    public float bounciness { get; set; }

    /// <summary>Resistance to rolling and spinning of spheres and capsules, as a fraction of the contact force.</summary>
    public float rollingFriction { get; set; } = 0.3f;

    public PhysicsMaterialCombine frictionCombine { get; set; } = PhysicsMaterialCombine.Average;

    public PhysicsMaterialCombine bounceCombine { get; set; } = PhysicsMaterialCombine.Average;

    internal static float Combine(float a, float b, PhysicsMaterialCombine modeA, PhysicsMaterialCombine modeB)
    {
        // The stronger rule of the two wins, in the order Average < Minimum < Multiply < Maximum.
        var mode = (PhysicsMaterialCombine)Math.Max((int)modeA, (int)modeB);
        return mode switch
        {
            PhysicsMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicsMaterialCombine.Multiply => a * b,
            PhysicsMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }
}
