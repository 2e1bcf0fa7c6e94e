/*
 * Builds the scenery that surrounds a sled level, whichever level is loaded. Build first writes
 * the global render settings, then creates the camera, sun, ground with hills, hit flash and bend
 * controller as scene objects. It returns nothing and keeps no reference to them. Camera values
 * come from the current SledTuning, read at the start. The two particle emitters hang from the
 * camera and so travel with it. Call Build once per scene, since each call creates another full
 * set of objects.
 */
using System.Numerics;
using Sleighbound.Content.Kit;
using Sleighbound.Content.Levels;
using Sleighbound.Engine;
using static Sleighbound.Content.Kit.ModelKit;

namespace Sleighbound.Content.Sled;

/// <summary>
/// The sled scene's world around any level: the follow camera with its speed lines and falling snow, a low winter
/// sun, soft fog to the horizon, the wide snowfield with its collider, far hills, and the world bend.
/// </summary>
public static class SledWorld
{
    private const float FieldLength = 1600f;
    private const float FieldWidth = 320f;
    private const float BendCurvature = 0.0011f;

    public static void Build()
    {
        var tuning = SledTuning.Current;
        RenderSettings.ambientLight = Color.FromHex(0x9FB4D0);
        RenderSettings.skyColor = SledPalette.SkyColor;
        RenderSettings.fog = true;
        RenderSettings.fogColor = Color.FromHex(0xDCE8F4);
        RenderSettings.fogStartDistance = 45f;
        RenderSettings.fogEndDistance = 150f;

        BuildCamera(tuning);
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quat.Euler(48f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.color = Color.FromHex(0xFFF2DE);
        light.intensity = 1.05f;

        BuildGround();
        HitFlash.Build();
        var bend = new GameObject("World Bend");
        bend.AddComponent<BendingController>().curvature = BendCurvature;
        bend.AddComponent<SetPlayer>();
    }

    private static void BuildCamera(SledTuning tuning)
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = tuning.CameraOffset;
        cameraObject.transform.rotation = Quat.Euler(tuning.CameraPitch, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = tuning.CameraFieldOfView;
        // Well past the fog's end at 150, so distant things fade out before the clip plane can cut
        // them.
        camera.farClipPlane = 400f;
        camera.backgroundColor = SledPalette.SkyColor;
        var follow = cameraObject.AddComponent<MoveCamera>();
        // The follower gets the same offset and field of view that the camera starts with; change
        // them in the tuning so the two stay equal.
        follow._offcetPostion = tuning.CameraOffset;
        follow._forwardSpeed = tuning.CameraFollowSpeed;
        follow._standartFieldOfView = tuning.CameraFieldOfView;
        follow._speedParticle = BuildSpeedLines(cameraObject.transform);
        BuildSnowfall(cameraObject.transform);
    }

    // Streaks that rush past the camera while the sled runs.
    private static ParticleSystem BuildSpeedLines(Transform camera)
    {
        // Placed 22 units ahead and turned to face the camera. A streak covers about 34 * 0.6 =
        // 20.4 units, so a typical one fades out just before reaching the lens.
        var lines = Empty("Speed Lines", camera, new Vector3(0f, 0f, 22f), new Vector3(0f, 180f, 0f));
        return ParticlePresets.Stream(lines, SledPalette.White, new ParticleLook
        {
            PlayOnAwake = false,
            SimulationSpace = ParticleSystemSimulationSpace.Local,
            Shape = ParticleSystemShapeType.Box,
            ShapeBoxSize = new Vector3(16f, 12f, 2f),
            MaxParticles = 60,
            EmissionRate = 30f,
            Speed = 34f,
            SpeedVariation = 0.25f,
            LifetimeSeconds = 0.6f,
            Size = 0.1f,
            Color = Color.FromHex(0x9DB7DA).WithAlpha(0.75f),
            FadeOutFraction = 0.5f,
        }, ParticleSystemRenderMode.Stretch);
    }

    // Flakes drift down in world space, so the run streams through them (and the title's camera drifts through).
    internal static void BuildSnowfall(Transform camera)
    {
        var snow = Empty("Snowfall", camera, new Vector3(0f, 8f, 26f));
        // Sets the world rotation, not the local one, so the flakes fall straight down despite the
        // camera's pitch.
        snow.transform.rotation = Quat.Euler(90f, 0f, 0f);
        // About 48 * 6 = 288 flakes are alive at once, just under the cap of 300; raise the cap
        // along with the rate or lifetime.
        ParticlePresets.Snowfall(snow, SledPalette.White, new Vector3(40f, 44f, 1f), new ParticleLook
        {
            MaxParticles = 300,
            EmissionRate = 48f,
            Speed = 1.6f,
            SpeedVariation = 0.4f,
            LifetimeSeconds = 6f,
            Size = 0.16f,
            SizeVariation = 0.4f,
            GravityModifier = 0.02f,
            Color = Color.White,
            FadeOutFraction = 0.2f,
        });
    }

    private static void BuildGround()
    {
        var ground = Empty("Snowfield", null, new Vector3(0f, 0f, -100f));
        ground.layer = LayerMask.NameToLayer("Ground");
        // The collider sits beside the renderer, so impact bursts find the snow's colour.
        var snow = Primitives.Create(SledMeshes.Strip(FieldWidth, FieldLength), "Snow", SledPalette.Snow, ground.transform);
        // A child does not take its parent's layer, and the collider sits on this object.
        snow.layer = ground.layer;
        var collider = snow.AddComponent<BoxCollider>();
        // The box spans local z 0 to FieldLength, and its 2-unit height centred at -1 puts the top
        // face at y = 0.
        collider.center = new Vector3(0f, -1f, FieldLength / 2f);
        collider.size = new Vector3(FieldWidth, 2f, FieldLength);

        var hills = Empty("Far Hills", null, Vector3.Zero).transform;
        for (var i = 0; i < 14; i++)
        {
            // Sides alternate, and the remainders vary size (30 to 62) and distance (60 to 96)
            // identically on each run. For i = 1: right side, z 110, size 46, x 72. The centre
            // lies 0.18 of the size below ground and the half height is 0.275, so only a low cap
            // of about 4.4 units shows.
            var side = i % 2 == 0 ? -1f : 1f;
            var z = 40f + i * 70f;
            var size = 30f + (i * 17 % 5) * 8f;
            Part(hills, PrimitiveType.Sphere, "Hill", SledPalette.SnowShade, new Vector3(side * (60f + (i * 13 % 4) * 12f), -size * 0.18f, z), new Vector3(size * 1.6f, size * 0.55f, size));
        }
    }
}
