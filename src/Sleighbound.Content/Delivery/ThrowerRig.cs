/*
 * Assembles in one call the object tree that a delivery level is played from. The camera object is
 * the root and carries the path movement; the thrower hangs below it, and the throw point and
 * flight line hang below the thrower, so moving the camera moves them all. Components are wired by
 * setting their fields directly, with numbers taken from DeliveryTuning. The caller gets only the
 * CameraMovement back and reaches the rest through the hierarchy.
 */
using System.Numerics;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;

namespace Sleighbound.Content.Delivery;

/// <summary>The main camera with its path ride, the thrower riding with it (throw point, flight line) and falling snow.</summary>
internal static class ThrowerRig
{
    public const string CameraName = "Main Camera";

    public static CameraMovement Build()
    {
        // The tag matters: VillageEvening recolours the background of whatever Camera.main
        // returns.
        var cameraObject = new GameObject(CameraName) { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0f, 7.5f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = DeliveryTuning.FieldOfView;
        camera.farClipPlane = 400f;
        camera.backgroundColor = VillagePalette.Sky;
        var movement = cameraObject.AddComponent<CameraMovement>();
        movement._speedMaxMoving = DeliveryTuning.CameraSpeed;

        var thrower = ModelKit.Empty(DeliveryNames.Thrower, cameraObject.transform, DeliveryTuning.ThrowerOffset);
        // A negative turn about x tilts the aim upward, hence the minus sign.
        var throwPoint = ModelKit.Empty(DeliveryNames.ThrowPoint, thrower.transform, Vector3.Zero, new Vector3(-DeliveryTuning.StartAimUpDegrees, 0f, 0f));
        var lineObject = ModelKit.Empty(DeliveryNames.FlightLine, thrower.transform, Vector3.Zero);
        var line = lineObject.AddComponent<LineRenderer>();
        line.sharedMaterial = VillagePalette.FlightLine;
        // Room for the longest flight now, so the first aim does not grow the line's points.
        line.positionCount = TrajectoryDraw.MaxPoints;
        // Back to zero so no line shows before the first aim; this must come after the larger
        // count above, not before it.
        line.positionCount = 0;
        line.startWidth = 0.09f;
        line.endWidth = 0.05f;
        line.startColor = Color.FromHex(0xFFFFFF).WithAlpha(0.95f);
        line.endColor = Color.FromHex(0xFFD36B).WithAlpha(0.35f);
        var draw = lineObject.AddComponent<TrajectoryDraw>();
        LandingMarker.Add(lineObject);

        var controller = thrower.AddComponent<ThrowController>();
        controller._trajectoryDraw = draw;
        controller._throwPoint = throwPoint.transform;
        controller._throwPower = DeliveryTuning.ThrowPower;
        controller._sideSpeed = DeliveryTuning.SideSpeed;
        controller._cooldown = DeliveryTuning.StartCooldown;
        thrower.AddComponent<GiftSpawner>()._shablon = GiftTemplate.Create();

        AddSnowfall(cameraObject.transform);
        return movement;
    }

    private static void AddSnowfall(Transform camera)
    {
        // The quarter turn about x points the emitter's forward axis down. At 40 flakes a second
        // living 4.5 seconds, about 180 are alive at once, which stays under the cap of 200.
        var snow = ModelKit.Empty("Snowfall", camera, new Vector3(0f, 7f, 10f), new Vector3(90f, 0f, 0f));
        ParticlePresets.Snowfall(snow, VillagePalette.SnowFlake, new Vector3(34f, 26f, 1f), new ParticleLook
        {
            EmissionRate = 40f,
            LifetimeSeconds = 4.5f,
            Speed = 1.8f,
            SpeedVariation = 0.5f,
            Size = 0.11f,
            SizeVariation = 0.4f,
            Color = Color.White.WithAlpha(0.9f),
            MaxParticles = 200,
        });
    }
}
