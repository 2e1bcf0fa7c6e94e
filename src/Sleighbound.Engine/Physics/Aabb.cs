/*
 * Stores a box as its lowest and highest corner and answers the tests a bounding volume tree asks:
 * union, area, overlap, containment, growth and ray entry. The corners are kept as given, so
 * callers must pass min no greater than max on each axis. Bounds are inclusive in the overlap and
 * containment tests, so boxes that just touch overlap and a box contains itself.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Sleighbound.Engine;

/// <summary>An axis-aligned box by its corners, the broadphase's unit.</summary>
internal struct Aabb
{
    public Vector3 Min;
    public Vector3 Max;

    public Aabb(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    public readonly Vector3 Center => (Min + Max) * 0.5f;

    public readonly float SurfaceArea
    {
        get
        {
            var d = Max - Min;
            // Three different faces, doubled for their opposites: a 1 by 2 by 3 box gives 2 * (2 +
            // 6 + 3) = 22.
            return 2f * (d.X * d.Y + d.Y * d.Z + d.Z * d.X);
        }
    }

    public static Aabb Union(in Aabb a, in Aabb b) => new(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));

    public readonly bool Overlaps(in Aabb other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    public readonly bool Contains(in Aabb inner) =>
        Min.X <= inner.Min.X && Min.Y <= inner.Min.Y && Min.Z <= inner.Min.Z &&
        Max.X >= inner.Max.X && Max.Y >= inner.Max.Y && Max.Z >= inner.Max.Z;

    public readonly Aabb Expanded(float margin) => new(Min - new Vector3(margin), Max + new Vector3(margin));

    /// <summary>Entry distance of a ray within [0, maxDistance], or -1 when it misses.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly float RayEntry(Vector3 origin, Vector3 inverseDirection, float maxDistance)
    {
        // Plain comparisons: the slab test runs for every tree node a ray passes, and MathF.Min/Max pay for NaN rules.
        var x1 = (Min.X - origin.X) * inverseDirection.X;
        var x2 = (Max.X - origin.X) * inverseDirection.X;
        var enter = x1 < x2 ? x1 : x2;
        var exit = x1 < x2 ? x2 : x1;
        var y1 = (Min.Y - origin.Y) * inverseDirection.Y;
        var y2 = (Max.Y - origin.Y) * inverseDirection.Y;
        var yEnter = y1 < y2 ? y1 : y2;
        var yExit = y1 < y2 ? y2 : y1;
        enter = yEnter > enter ? yEnter : enter;
        exit = yExit < exit ? yExit : exit;
        var z1 = (Min.Z - origin.Z) * inverseDirection.Z;
        var z2 = (Max.Z - origin.Z) * inverseDirection.Z;
        var zEnter = z1 < z2 ? z1 : z2;
        var zExit = z1 < z2 ? z2 : z1;
        enter = zEnter > enter ? zEnter : enter;
        exit = zExit < exit ? zExit : exit;
        // Raising the entry to 0 makes a ray that starts inside return 0, and a box wholly behind
        // the origin miss, as its exit is negative. With entry 2 and exit 4, a maxDistance of 1
        // cuts the exit to 1, and 2 > 1 gives -1.
        enter = enter > 0f ? enter : 0f;
        exit = exit < maxDistance ? exit : maxDistance;
        return enter <= exit ? enter : -1f;
    }
}
