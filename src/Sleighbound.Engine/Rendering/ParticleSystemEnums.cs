namespace Sleighbound.Engine;

/// <summary>Whether particles move with their system's object (Local) or stay where they were emitted (World).</summary>
public enum ParticleSystemSimulationSpace
{
    Local,
    World,
}

/// <summary>Where particles start and which way they fly.</summary>
public enum ParticleSystemShapeType
{
    /// <summary>From a disc of <c>shapeRadius</c>, spreading up to <c>shapeAngle</c> degrees around forward.</summary>
    Cone,

    /// <summary>From inside a ball of <c>shapeRadius</c>, flying outward.</summary>
    Sphere,

    /// <summary>From inside a box of <c>shapeBoxSize</c>, flying forward.</summary>
    Box,
}

/// <summary>How a particle is drawn.</summary>
public enum ParticleSystemRenderMode
{
    /// <summary>A soft round dot facing the camera.</summary>
    Billboard,

    /// <summary>A streak along the particle's velocity (speed lines).</summary>
    Stretch,
}
