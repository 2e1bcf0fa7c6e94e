using System.Numerics;

namespace Sleighbound.Content.Delivery;

/// <summary>
/// The flight of a thrown gift, solved backwards: whether a goal is in reach of the launch speed, and the low arc that
/// meets it. The bots aim with it and the level checks ask whether every chimney can be served.
/// </summary>
public static class ThrowArc
{
    public const float Gravity = 9.81f;

    /// <summary>Whether a throw at the launch speed can reach the goal from the origin at all.</summary>
    public static bool CanReach(Vector3 origin, Vector3 goal, float speed = DeliveryTuning.ThrowPower) =>
        Discriminant(origin, goal, speed) >= 0f;

    /// <summary>The launch direction of the low arc that reaches the goal at the speed; 45 degrees up when it cannot.</summary>
    public static Vector3 LowArc(Vector3 origin, Vector3 goal, float speed = DeliveryTuning.ThrowPower)
    {
        var delta = goal - origin;
        var flat = new Vector3(delta.X, 0f, delta.Z);
        var across = flat.Length();
        if (across < 1e-3f)
        {
            return delta.Y >= 0f ? Vector3.UnitY : -Vector3.UnitY;
        }
        var heading = flat / across;
        var discriminant = Discriminant(origin, goal, speed);
        var angle = discriminant < 0f
            ? MathF.PI / 4f
            : MathF.Atan((speed * speed - MathF.Sqrt(discriminant)) / (Gravity * across));
        return heading * MathF.Cos(angle) + Vector3.UnitY * MathF.Sin(angle);
    }

    private static float Discriminant(Vector3 origin, Vector3 goal, float speed)
    {
        var delta = goal - origin;
        var across = MathF.Sqrt(delta.X * delta.X + delta.Z * delta.Z);
        var s2 = speed * speed;
        return s2 * s2 - Gravity * (Gravity * across * across + 2f * delta.Y * s2);
    }
}
