using System.Numerics;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;

namespace Sleighbound.Content.Finish;

/// <summary>The particle effects of the finish: the pooled impact burst and the bonus lines' confetti cannons.</summary>
internal static class EffectTemplates
{
    /// <summary>A puff of snow and splinters, tinted at play time like the struck surface; flies out every way.</summary>
    public static Prefab ImpactBurst { get; } = new("Impact Burst", BuildBurst);

    private static GameObject BuildBurst()
    {
        var root = new GameObject("Impact Burst");
        ParticlePresets.Burst(root, FinishPalette.Burst, 16, Pieces(16, lifetimeSeconds: 0.65f, speed: 4.5f, size: 0.9f) with
        {
            EndSizeMultiplier = 0.2f,
            GravityModifier = 0.9f,
            Drag = 1.5f,
            Shape = ParticleSystemShapeType.Sphere,
            ShapeRadius = 0.4f,
            FadeOutFraction = 0.5f,
        });
        // Each burst is tinted like what it strikes, so each has its own material; made here, with the copy, a first
        // play mid-level does not make it.
        _ = root.GetComponent<ParticleSystemRenderer>()!.material;
        return root;
    }

    /// <summary>A confetti cannon shooting along its forward axis: many small pieces in party colours.</summary>
    public static ParticleSystem Confetti(Transform parent, string name, Vector3 localPosition, Vector3 localEuler)
    {
        var cannon = FinishParts.Node(name, parent, localPosition, localEuler).gameObject;
        return ParticlePresets.Burst(cannon, FinishPalette.Confetti, 36, Pieces(36, lifetimeSeconds: 1.6f, speed: 7.5f, size: 0.2f) with
        {
            GravityModifier = 0.45f,
            Drag = 1.6f,
            Shape = ParticleSystemShapeType.Cone,
            ShapeAngleDegrees = 28f,
            ShapeRadius = 0.15f,
            FadeOutFraction = 0.3f,
            Colors = FinishPalette.ConfettiColors,
        });
    }

    // Both effects throw a burst of loose pieces that vary a lot, with a little room in the pool for a replay.
    private static ParticleLook Pieces(int burst, float lifetimeSeconds, float speed, float size) => new()
    {
        MaxParticles = burst + 4,
        LifetimeSeconds = lifetimeSeconds,
        LifetimeVariation = 0.4f,
        Speed = speed,
        SpeedVariation = 0.5f,
        Size = size,
        SizeVariation = 0.45f,
        SimulationSpace = ParticleSystemSimulationSpace.World,
    };
}
