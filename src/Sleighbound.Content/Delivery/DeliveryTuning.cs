using System.Numerics;

namespace Sleighbound.Content.Delivery;

/// <summary>The delivery's tuning, as a designer set it on the camera and the thrower.</summary>
public static class DeliveryTuning
{
    /// <summary>Cruising speed of the camera along the path, m/s.</summary>
    public const float CameraSpeed = 6f;

    public const float FieldOfView = 60f;

    /// <summary>Launch speed of a gift, m/s.</summary>
    public const float ThrowPower = 13f;

    /// <summary>Aim sensitivity; squared with the frame time, so a 100 px drag at 60 fps turns the aim about 5.6 degrees.</summary>
    public const float SideSpeed = 45f;

    /// <summary>Seconds before the level's first gift appears.</summary>
    public const float StartCooldown = 0.6f;

    /// <summary>Where the thrower rides, relative to the camera: low and a little right, so the flight is seen from aside.</summary>
    public static readonly Vector3 ThrowerOffset = new(0.6f, -1.1f, 3.2f);

    /// <summary>The aim's starting tilt: up by this many degrees from the camera's forward.</summary>
    public const float StartAimUpDegrees = 14f;
}
