using System.Numerics;
using Sleighbound.Content.Audio;
using Sleighbound.Content.Kit;
using Sleighbound.Content.Levels;
using Sleighbound.Content.Sled;
using Sleighbound.Engine;
using static Sleighbound.Content.Kit.ModelKit;

namespace Sleighbound.Content.Shell;

/// <summary>
/// The world behind the title: a snowy clearing at the edge of the woods with the red sled, its team resting beside
/// it and a few onlookers, snow falling, and the camera drifting slowly round. Nothing here plays a level.
/// </summary>
public static class TitleScene
{
    public static void Build()
    {
        RenderSettings.ambientLight = Color.FromHex(0x9FB4D0);
        RenderSettings.skyColor = SledPalette.SkyColor;
        RenderSettings.fog = true;
        RenderSettings.fogColor = Color.FromHex(0xDCE8F4);
        RenderSettings.fogStartDistance = 30f;
        RenderSettings.fogEndDistance = 110f;

        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        camera.farClipPlane = 300f;
        camera.backgroundColor = SledPalette.SkyColor;
        cameraObject.AddComponent<TitleDrift>();
        SledWorld.BuildSnowfall(cameraObject.transform);

        var sun = new GameObject("Sun");
        sun.transform.rotation = Quat.Euler(42f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.color = Color.FromHex(0xFFEBD2);
        light.intensity = 1.05f;

        var clearing = Empty("Clearing", null, Vector3.Zero).transform;
        Primitives.Create(SledMeshes.Strip(400f, 400f), "Snow", SledPalette.Snow, clearing).transform.localPosition =
            new Vector3(0f, 0f, -200f);
        SledModel.Build(clearing, out _, out _).transform.localEulerAngles = new Vector3(0f, 28f, 0f);
        TrackDecor.Onlooker(clearing, new Vector3(2.6f, 0f, 2.2f), 205f);
        TrackDecor.Onlooker(clearing, new Vector3(3.9f, 0f, 0.6f), 240f);
        TrackDecor.Onlooker(clearing, new Vector3(-3.2f, 0f, 3.4f), 150f);
        TrackDecor.Fence(clearing, new FencePlan(-7.5f, -6f, 12f));
        TrackDecor.Fence(clearing, new FencePlan(8f, -9f, 10f));
        PlantWoods(clearing);
        SoundScene.BuildTitle();
    }

    // A ring of pines round the clearing, thicker and taller further out; placed by a fixed pattern, not at random.
    private static void PlantWoods(Transform parent)
    {
        for (var ring = 0; ring < 4; ring++)
        {
            var radius = 17f + ring * 8f;
            var count = 12 + ring * 6;
            for (var i = 0; i < count; i++)
            {
                var angle = (i + ring * 0.37f) / count * MathF.Tau;
                var wobble = MathF.Sin(i * 2.3f + ring) * 2.5f;
                var x = MathF.Cos(angle) * (radius + wobble);
                var z = MathF.Sin(angle) * (radius + wobble);
                var scale = 1.1f + ring * 0.25f + MathF.Abs(MathF.Sin(i * 1.7f)) * 0.6f;
                TrackDecor.Tree(parent, new TreePlan(x, z, scale));
            }
        }
    }
}
