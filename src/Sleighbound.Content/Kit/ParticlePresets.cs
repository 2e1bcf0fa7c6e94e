using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Content.Kit;

/// <summary>The ways the game sets up a particle effect: a stream, a one-shot burst and falling snow.</summary>
internal static class ParticlePresets
{
    /// <summary>A system on <paramref name="owner"/> with the look, drawn in the material's colour.</summary>
    public static ParticleSystem Stream(GameObject owner, Material material, ParticleLook look) =>
        Stream(owner, material, look, ParticleSystemRenderMode.Billboard);

    public static ParticleSystem Stream(GameObject owner, Material material, ParticleLook look, ParticleSystemRenderMode renderMode)
    {
        var system = owner.AddComponent<ParticleSystem>();
        look.ApplyTo(system);
        var renderer = owner.AddComponent<ParticleSystemRenderer>();
        renderer.renderMode = renderMode;
        renderer.sharedMaterial = material;
        return system;
    }

    /// <summary>
    /// A system that sends out <paramref name="count"/> particles when played and nothing else, its particles left
    /// where they fly; with a count of 0 the owner's code emits them.
    /// </summary>
    public static ParticleSystem Burst(GameObject owner, Material material, int count, ParticleLook look) =>
        Stream(owner, material, look with
        {
            PlayOnAwake = false,
            Looping = false,
            DurationSeconds = 0.1f,
            EmissionRate = 0f,
            BurstCount = count,
        });

    /// <summary>
    /// Flakes from a flat box on the owner's x and y that fall along its forward axis. They live in world space, so
    /// the camera carrying the box moves through them instead of dragging them along.
    /// </summary>
    public static ParticleSystem Snowfall(GameObject owner, Material material, Vector3 boxSize, ParticleLook look) =>
        Stream(owner, material, look with
        {
            Shape = ParticleSystemShapeType.Box,
            ShapeBoxSize = boxSize,
            SimulationSpace = ParticleSystemSimulationSpace.World,
        });
}
