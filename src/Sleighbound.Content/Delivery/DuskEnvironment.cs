using System.Numerics;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;

namespace Sleighbound.Content.Delivery;

/// <summary>The village's dusk: indigo sky, low rose light, fog, the snowy ground and the moon.</summary>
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

        // The hills and the forest ring stand round each level (VillageDecor), so no street runs into them.
        var far = ModelKit.Empty("Far Away", null, Vector3.Zero).transform;
        ModelKit.Part(far, PrimitiveType.Sphere, "Moon", VillagePalette.Moon, new Vector3(-70f, 85f, 150f), new Vector3(14f, 14f, 14f));
    }
}
