/*
 * Stateless direction constants and helpers over System.Numerics vectors, where near-zero lengths
 * get a fixed result instead of a division that would yield NaN.
 */
using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>Vector helpers with the conventional meanings (clamped Lerp, non-overshooting MoveTowards).</summary>
public static class Vec3
{
    public static readonly Vector3 Forward = new(0f, 0f, 1f);
    public static readonly Vector3 Back = new(0f, 0f, -1f);
    public static readonly Vector3 Up = new(0f, 1f, 0f);
    public static readonly Vector3 Down = new(0f, -1f, 0f);
    public static readonly Vector3 Right = new(1f, 0f, 0f);
    public static readonly Vector3 Left = new(-1f, 0f, 0f);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Mathf.Clamp01(t);

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var delta = target - current;
        var distance = delta.Length();
        // Returning target itself makes arrival exact: from x = 0 to 10 with maxDelta 3 the steps
        // are 3, 6, 9, 10. The Epsilon test keeps a tiny distance out of the division.
        return distance <= maxDelta || distance < Mathf.Epsilon ? target : current + delta / distance * maxDelta;
    }

    public static Vector3 Normalized(Vector3 v)
    {
        var length = v.Length();
        // Too short a vector becomes exactly zero, which Quat.LookRotation tests for.
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    /// <summary>The unsigned angle between two directions, in degrees.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }
        // Rounding can push the cosine just past 1, where Acos returns NaN, hence the clamp. For
        // (1,0,0) and (0,2,0) it is 0 / 2, giving 90 degrees.
        var dot = Mathf.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }
}
