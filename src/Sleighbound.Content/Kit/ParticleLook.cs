/*
 * Describes a particle effect as a record of init-only values, which ApplyTo copies one by one
 * onto a particle system. ParticlePresets adapts a caller's look through "with", which makes a
 * changed copy, so one look can serve several effects. A property added here does nothing until
 * ApplyTo also writes it.
 */
using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Content.Kit;

/// <summary>
/// Everything an effect chooses about its particles. Each value starts at the particle system's own default, so a
/// look names only what makes it different.
/// </summary>
internal sealed record ParticleLook
{
    public int MaxParticles { get; init; } = 1000;
    public bool PlayOnAwake { get; init; } = true;
    public bool Looping { get; init; } = true;
    public float DurationSeconds { get; init; } = 5f;
    public float EmissionRate { get; init; } = 10f;
    /// <summary>
    /// Zero by default, so a look emits by rate alone unless a count is set; the Burst preset does
    /// the reverse, with a rate of 0.
    /// </summary>
    public int BurstCount { get; init; }
    public float LifetimeSeconds { get; init; } = 5f;
    /// <summary>
    /// The variations start at 0, which gives particles the same lifetime, speed and size.
    /// </summary>
    public float LifetimeVariation { get; init; }
    public float Speed { get; init; } = 5f;
    public float SpeedVariation { get; init; }
    public float Size { get; init; } = 1f;
    public float SizeVariation { get; init; }
    /// <summary>
    /// At 1 a particle ends at the size it started with.
    /// </summary>
    public float EndSizeMultiplier { get; init; } = 1f;
    public Color Color { get; init; } = Color.White;
    /// <summary>
    /// When left empty, nothing is added to the system's list of random colours.
    /// </summary>
    public IReadOnlyList<Color> Colors { get; init; } = [];
    public float GravityModifier { get; init; }
    public float Drag { get; init; }
    public float FadeOutFraction { get; init; } = 0.25f;
    public ParticleSystemShapeType Shape { get; init; } = ParticleSystemShapeType.Cone;
    public float ShapeRadius { get; init; } = 1f;
    public float ShapeAngleDegrees { get; init; } = 25f;
    /// <summary>
    /// Snowfall sets this together with the Box shape; the default look uses a cone.
    /// </summary>
    public Vector3 ShapeBoxSize { get; init; } = Vector3.One;
    public ParticleSystemSimulationSpace SimulationSpace { get; init; } = ParticleSystemSimulationSpace.Local;

    /// <summary>Writes the look onto a system that has not played yet.</summary>
    public void ApplyTo(ParticleSystem system)
    {
        system.maxParticles = MaxParticles;
        system.playOnAwake = PlayOnAwake;
        system.looping = Looping;
        system.duration = DurationSeconds;
        system.emissionRate = EmissionRate;
        system.burstCount = BurstCount;
        system.startLifetime = LifetimeSeconds;
        system.lifetimeVariation = LifetimeVariation;
        system.startSpeed = Speed;
        system.speedVariation = SpeedVariation;
        system.startSize = Size;
        system.sizeVariation = SizeVariation;
        system.endSizeMultiplier = EndSizeMultiplier;
        system.startColor = Color;
        // This appends where the other lines overwrite, so apply a look only once per system: a
        // list of six colours applied twice would leave twelve entries.
        system.randomizeColor.AddRange(Colors);
        system.gravityModifier = GravityModifier;
        system.drag = Drag;
        system.fadeOutFraction = FadeOutFraction;
        system.shape = Shape;
        system.shapeRadius = ShapeRadius;
        system.shapeAngle = ShapeAngleDegrees;
        system.shapeBoxSize = ShapeBoxSize;
        system.simulationSpace = SimulationSpace;
    }
}
