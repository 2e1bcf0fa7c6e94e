using Sleighbound.Engine;

namespace Sleighbound.Content.Delivery;

/// <summary>
/// The level root's start-up binding: once the loader has activated the level, and before anything plays, it runs
/// <see cref="Level.InitLevel"/>, sets the camera on the path's start, facing along it, and builds the gifts the level
/// can throw.
/// </summary>
public sealed class LevelInitBinding : Behaviour
{
    private const float CruisePitchDegrees = 25f;

    public override void Start()
    {
        var level = GetComponent<Level>()!;
        level.InitLevel();
        var camera = level._cameraMovement.transform;
        var path = level.GetComponentInChildren<BezierPath>()!;
        camera.position = path.GetPointAtDistance(0f);
        var heading = Quat.ToEuler(path.GetRotationAtDistance(0f)).Y;
        camera.rotation = Quat.Euler(CruisePitchDegrees, heading, 0f);
        if (FindObjectOfType<GiftSpawner>() is { } spawner)
        {
            GiftStock.Prepare(spawner, path, level._cameraMovement.SpeedMaxMoving);
        }
    }
}
