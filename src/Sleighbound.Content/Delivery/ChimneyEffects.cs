/*
 * Hangs two particle emitters under a chimney top: smoke that streams by itself, and sparkles that
 * wait for the ChimneySparkle added to the same object. That component emits them when the gift
 * list of the chimney's TriggeredObject grows.
 */
using System.Numerics;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;

namespace Sleighbound.Content.Delivery;

/// <summary>Smoke rising from a chimney, and a burst of sparkles when it catches a gift.</summary>
internal static class ChimneyEffects
{
    public static void Add(Transform chimneyTop)
    {
        // The turn of -90 degrees about X points the emitter's forward axis up.
        var smoke = ModelKit.Empty("Smoke", chimneyTop, new Vector3(0f, 0.4f, 0f), new Vector3(-90f, 0f, 0f));
        // At 2.5 puffs a second, each living about 3.2 s, some 8 are alive at once, under the cap
        // of 12.
        ParticlePresets.Stream(smoke, VillagePalette.Smoke, new ParticleLook
        {
            EmissionRate = 2.5f,
            LifetimeSeconds = 3.2f,
            LifetimeVariation = 0.3f,
            Speed = 0.7f,
            SpeedVariation = 0.2f,
            Size = 0.45f,
            EndSizeMultiplier = 3f,
            ShapeAngleDegrees = 8f,
            ShapeRadius = 0.15f,
            Color = Color.FromHex(0xC8C6DA).WithAlpha(0.5f),
            FadeOutFraction = 0.6f,
            SimulationSpace = ParticleSystemSimulationSpace.World,
            MaxParticles = 12,
        });

        var burst = ModelKit.Empty("Sparkle", chimneyTop, new Vector3(0f, 0.3f, 0f), new Vector3(-90f, 0f, 0f));
        // The cap of 32 holds the 28 sparkles ChimneySparkle emits for one catch, but not two full
        // bursts at once.
        var sparkles = ParticlePresets.Burst(burst, VillagePalette.Sparkle, 0, new ParticleLook
        {
            LifetimeSeconds = 0.9f,
            LifetimeVariation = 0.3f,
            Speed = 3.2f,
            SpeedVariation = 0.5f,
            Size = 0.16f,
            EndSizeMultiplier = 0.2f,
            ShapeAngleDegrees = 40f,
            ShapeRadius = 0.2f,
            GravityModifier = 0.6f,
            Color = Color.FromHex(0xFFE7A0),
            Colors = [Color.FromHex(0xFFE7A0), Color.FromHex(0xFF8A8A), Color.FromHex(0xA8FFC0)],
            SimulationSpace = ParticleSystemSimulationSpace.World,
            MaxParticles = 32,
        });
        // ChimneySparkle looks for the TriggeredObject on this same object in its Start, so
        // chimneyTop must carry one by then.
        chimneyTop.gameObject.AddComponent<ChimneySparkle>()._sparkles = sparkles;
    }
}
