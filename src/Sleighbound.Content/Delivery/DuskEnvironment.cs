using System.Numerics;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;

namespace Sleighbound.Content.Delivery;

/// <summary>The village's dusk: indigo sky, low rose light, fog, the snowy ground, far hills, a forest ring and the moon.</summary>
internal static class DuskEnvironment
{
    private const float GroundSize = 700f;

    public static void Build()
    {
        RenderSettings.skyColor = VillagePalette.Sky;
        RenderSettings.ambientLight = VillagePalette.Ambient;
        RenderSettings.fog = true;
        RenderSettings.fogColor = VillagePalette.Fog;
        RenderSettings.fogStartDistance = 55f;
        RenderSettings.fogEndDistance = 250f;

        var light = ModelKit.Empty("Dusk Light", null, new Vector3(0f, 30f, 0f), new Vector3(36f, -35f, 0f));
        var sun = light.AddComponent<Light>();
        sun.color = VillagePalette.Sunset;
        sun.intensity = 0.85f;

        var ground = ModelKit.Part(ModelKit.Empty("Ground", null, Vector3.Zero).transform, PrimitiveType.Plane, "Snow", VillagePalette.Snow,
            Vector3.Zero, new Vector3(GroundSize, 1f, GroundSize));
        var floor = ground.AddComponent<BoxCollider>();
        floor.center = new Vector3(0f, -0.5f, 0f);
        floor.size = new Vector3(1f, 1f, 1f);
        ground.layer = LayerMask.NameToLayer("Ground");

        var far = ModelKit.Empty("Far Away", null, Vector3.Zero).transform;
        var random = new Random(7);
        for (var i = 0; i < 14; i++)
        {
            var angle = i * MathF.Tau / 14f + (float)random.NextDouble() * 0.3f;
            var distance = 190f + (float)random.NextDouble() * 40f;
            var size = 70f + (float)random.NextDouble() * 50f;
            ModelKit.Part(far, PrimitiveType.Sphere, "Hill", VillagePalette.Hill,
                new Vector3(MathF.Cos(angle) * distance, -size * 0.12f, MathF.Sin(angle) * distance),
                new Vector3(size, size * 0.35f, size * 0.8f), new Vector3(0f, angle * Mathf.Rad2Deg, 0f));
        }
        for (var i = 0; i < 60; i++)
        {
            var angle = (float)random.NextDouble() * MathF.Tau;
            var distance = 120f + (float)random.NextDouble() * 50f;
            VillageDecor.Pine(far, MathF.Cos(angle) * distance, MathF.Sin(angle) * distance, 1.6f + (float)random.NextDouble(), i);
        }
        ModelKit.Part(far, PrimitiveType.Sphere, "Moon", VillagePalette.Moon, new Vector3(-70f, 85f, 150f), new Vector3(14f, 14f, 14f));
    }
}
