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
        var system = OneShot(root, FinishPalette.Burst, burst: 16, lifetimeSeconds: 0.65f, speed: 4.5f, size: 0.9f);
        system.endSizeMultiplier = 0.2f;
        system.gravityModifier = 0.9f;
        system.drag = 1.5f;
        system.shape = ParticleSystemShapeType.Sphere;
        system.shapeRadius = 0.4f;
        system.fadeOutFraction = 0.5f;
        return root;
    }

    /// <summary>A confetti cannon shooting along its forward axis: many small pieces in party colours.</summary>
    public static ParticleSystem Confetti(Transform parent, string name, Vector3 localPosition, Vector3 localEuler)
    {
        var cannon = FinishParts.Node(name, parent, localPosition, localEuler).gameObject;
        var system = OneShot(cannon, FinishPalette.Confetti, burst: 36, lifetimeSeconds: 1.6f, speed: 7.5f, size: 0.2f);
        system.gravityModifier = 0.45f;
        system.drag = 1.6f;
        system.shape = ParticleSystemShapeType.Cone;
        system.shapeAngle = 28f;
        system.shapeRadius = 0.15f;
        system.fadeOutFraction = 0.3f;
        system.randomizeColor.AddRange(FinishPalette.ConfettiColors);
        return system;
    }

    /// <summary>A system that sends out one burst when played and nothing else, its particles left where they fly.</summary>
    private static ParticleSystem OneShot(GameObject owner, Material material, int burst, float lifetimeSeconds, float speed, float size)
    {
        owner.AddComponent<ParticleSystemRenderer>().sharedMaterial = material;
        var system = owner.AddComponent<ParticleSystem>();
        system.playOnAwake = false;
        system.looping = false;
        system.duration = 0.1f;
        system.emissionRate = 0f;
        system.burstCount = burst;
        system.maxParticles = burst + 4;
        system.startLifetime = lifetimeSeconds;
        system.lifetimeVariation = 0.4f;
        system.startSpeed = speed;
        system.speedVariation = 0.5f;
        system.startSize = size;
        system.sizeVariation = 0.45f;
        system.simulationSpace = ParticleSystemSimulationSpace.World;
        return system;
    }
}
