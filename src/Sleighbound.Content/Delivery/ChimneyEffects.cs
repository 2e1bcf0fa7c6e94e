using System.Numerics;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;

namespace Sleighbound.Content.Delivery;

/// <summary>Smoke rising from a chimney, and a burst of sparkles when it catches a gift.</summary>
internal static class ChimneyEffects
{
    public static void Add(Transform chimneyTop)
    {
        var smoke = ModelKit.Empty("Smoke", chimneyTop, new Vector3(0f, 0.4f, 0f), new Vector3(-90f, 0f, 0f));
        var puffs = smoke.AddComponent<ParticleSystem>();
        puffs.emissionRate = 2.5f;
        puffs.startLifetime = 3.2f;
        puffs.lifetimeVariation = 0.3f;
        puffs.startSpeed = 0.7f;
        puffs.speedVariation = 0.2f;
        puffs.startSize = 0.45f;
        puffs.endSizeMultiplier = 3f;
        puffs.shapeAngle = 8f;
        puffs.shapeRadius = 0.15f;
        puffs.startColor = Color.FromHex(0xC8C6DA).WithAlpha(0.5f);
        puffs.fadeOutFraction = 0.6f;
        puffs.simulationSpace = ParticleSystemSimulationSpace.World;
        puffs.maxParticles = 12;
        smoke.AddComponent<ParticleSystemRenderer>().sharedMaterial = VillagePalette.Smoke;

        var burst = ModelKit.Empty("Sparkle", chimneyTop, new Vector3(0f, 0.3f, 0f), new Vector3(-90f, 0f, 0f));
        var sparkles = burst.AddComponent<ParticleSystem>();
        sparkles.playOnAwake = false;
        sparkles.looping = false;
        sparkles.emissionRate = 0f;
        sparkles.startLifetime = 0.9f;
        sparkles.lifetimeVariation = 0.3f;
        sparkles.startSpeed = 3.2f;
        sparkles.speedVariation = 0.5f;
        sparkles.startSize = 0.16f;
        sparkles.endSizeMultiplier = 0.2f;
        sparkles.shapeAngle = 40f;
        sparkles.shapeRadius = 0.2f;
        sparkles.gravityModifier = 0.6f;
        sparkles.startColor = Color.FromHex(0xFFE7A0);
        sparkles.randomizeColor.Add(Color.FromHex(0xFFE7A0));
        sparkles.randomizeColor.Add(Color.FromHex(0xFF8A8A));
        sparkles.randomizeColor.Add(Color.FromHex(0xA8FFC0));
        sparkles.simulationSpace = ParticleSystemSimulationSpace.World;
        sparkles.maxParticles = 32;
        burst.AddComponent<ParticleSystemRenderer>().sharedMaterial = VillagePalette.Sparkle;
        chimneyTop.gameObject.AddComponent<ChimneySparkle>()._sparkles = sparkles;
    }
}
