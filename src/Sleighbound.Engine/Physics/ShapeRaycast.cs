/*
 * Finds the distance and surface normal where a ray enters a ball, capsule or box. Cast picks the
 * routine by the shape's kind and adds the inflation to the radius or half extents, so the
 * routines see only the grown shape. Each first refuses a ray that starts inside, then solves for
 * the entry and checks it against the maximum distance. The capsule is built from a cylinder side
 * and two balls, and so reuses the ball routine. Distances are right only for a unit direction,
 * which the caller must supply.
 */
using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>Where a ray (unit direction) first enters a shape grown by <c>inflate</c>; a ray that starts inside does not hit.</summary>
internal static class ShapeRaycast
{
    public static bool Cast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, float inflate,
        out float distance, out Vector3 normal)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Sphere:
                return Sphere(shape.Center, shape.Radius + inflate, origin, direction, maxDistance, out distance, out normal);
            case ShapeKind.Capsule:
                return Capsule(shape.P0, shape.P1, shape.Radius + inflate, origin, direction, maxDistance, out distance, out normal);
            case ShapeKind.Box:
                return Box(shape, inflate, origin, direction, maxDistance, out distance, out normal);
            default:
                // An unknown kind counts as a miss; the outputs are set only because they must be.
                distance = 0f;
                normal = default;
                return false;
        }
    }

    /// <summary>Whether the point lies in the shape grown by <paramref name="inflate"/>.</summary>
    public static bool Contains(in WorldShape shape, Vector3 point, float inflate) => shape.Kind switch
    {
        ShapeKind.Sphere => Vector3.DistanceSquared(point, shape.Center) <= Square(shape.Radius + inflate),
        ShapeKind.Capsule => Vector3.DistanceSquared(point, Narrowphase.ClosestOnSegment(shape.P0, shape.P1, point)) <= Square(shape.Radius + inflate),
        ShapeKind.Box => InsideBox(shape.ToLocal(point), shape.HalfExtents + new Vector3(inflate)),
        _ => false,
    };

    private static float Square(float value) => value * value;

    /// <summary>
    /// Expects a point already in the box's own axes, measured from its centre; points on a face
    /// count as inside.
    /// </summary>
    private static bool InsideBox(Vector3 local, Vector3 extents) =>
        MathF.Abs(local.X) <= extents.X && MathF.Abs(local.Y) <= extents.Y && MathF.Abs(local.Z) <= extents.Z;

    private static bool Sphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, float maxDistance,
        out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var offset = origin - center;
        // Solves t² + 2bt + c = 0 for the ray's distance t. Here c is positive only outside the
        // ball. From (-3,0,0) along +X to a unit ball at the origin, c is 8, b is -3, the
        // discriminant 1 and t is 2.
        var c = offset.LengthSquared() - radius * radius;
        if (c <= 0f)
        {
            return false;
        }
        var b = Vector3.Dot(offset, direction);
        var discriminant = b * b - c;
        // A positive b means the ray is heading away from the centre, so from outside it can't
        // meet the ball; a negative discriminant means its line passes by.
        if (b > 0f || discriminant < 0f)
        {
            return false;
        }
        // The smaller root is the entry; the larger would be the exit.
        var t = -b - MathF.Sqrt(discriminant);
        if (t > maxDistance)
        {
            return false;
        }
        distance = MathF.Max(t, 0f);
        normal = Vec3.Normalized(origin + direction * distance - center);
        return true;
    }

    private static bool Capsule(Vector3 p0, Vector3 p1, float radius, Vector3 origin, Vector3 direction, float maxDistance,
        out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        // The nearest point of the segment decides, which covers the side and both round ends in
        // one test.
        if (Vector3.DistanceSquared(origin, Narrowphase.ClosestOnSegment(p0, p1, origin)) <= radius * radius)
        {
            return false;
        }
        var best = float.PositiveInfinity;
        var axis = p1 - p0;
        var axisLengthSquared = axis.LengthSquared();
        if (axisLengthSquared > 1e-12f)
        {
            // The side: a cylinder about the axis, met between the two end planes.
            var oa = origin - p0;
            var bard = Vector3.Dot(axis, direction);
            var baoa = Vector3.Dot(axis, oa);
            // The quadratic is scaled by the squared axis length, which avoids normalising the
            // axis. For a rod from (0,0,0) to (0,2,0) with radius 0.5 and a ray from (-3,1,0)
            // along +X: a = 4, b = -12, c = 35, h = 4, so t = 2.5.
            var a = axisLengthSquared - bard * bard;
            var b = axisLengthSquared * Vector3.Dot(direction, oa) - baoa * bard;
            var c = axisLengthSquared * oa.LengthSquared() - baoa * baoa - radius * radius * axisLengthSquared;
            var h = b * b - a * c;
            // When a is near zero the ray runs along the axis and can only enter through an end
            // ball; the division below would also fail.
            if (a > 1e-12f && h >= 0f)
            {
                var t = (-b - MathF.Sqrt(h)) / a;
                // The hit's position along the axis, times the axis length: 0 at the first end,
                // the squared length at the second. Outside that span the end balls take over.
                var y = baoa + t * bard;
                if (t >= 0f && y > 0f && y < axisLengthSquared)
                {
                    best = t;
                }
            }
        }
        if (Sphere(p0, radius, origin, direction, maxDistance, out var t0, out _) && t0 < best)
        {
            best = t0;
        }
        if (Sphere(p1, radius, origin, direction, maxDistance, out var t1, out _) && t1 < best)
        {
            best = t1;
        }
        if (best > maxDistance)
        {
            return false;
        }
        distance = best;
        var point = origin + direction * best;
        // The normal points from the nearest point of the segment, which suits the side and the
        // round ends alike.
        normal = Vec3.Normalized(point - Narrowphase.ClosestOnSegment(p0, p1, point));
        return true;
    }

    private static bool Box(in WorldShape box, float inflate, Vector3 origin, Vector3 direction, float maxDistance,
        out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var extents = box.HalfExtents + new Vector3(inflate);
        var o = box.ToLocal(origin);
        if (InsideBox(o, extents))
        {
            return false;
        }
        var d = new Vector3(Vector3.Dot(direction, box.AxisX), Vector3.Dot(direction, box.AxisY), Vector3.Dot(direction, box.AxisZ));
        // The ray is inside the box where its spans between the three pairs of faces overlap;
        // enter and exit bound that overlap, cut to the range from 0 to the maximum distance.
        var enter = 0f;
        var exit = maxDistance;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var oi = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            var di = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var ei = axis == 0 ? extents.X : axis == 1 ? extents.Y : extents.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                // Parallel to this pair of faces: the ray is between them all the way or not at
                // all, and dividing by the direction must be avoided.
                if (MathF.Abs(oi) > ei)
                {
                    return false;
                }
                continue;
            }
            var inverse = 1f / di;
            var near = (-ei - oi) * inverse;
            var far = (ei - oi) * inverse;
            // Moving towards plus enters by the minus face, so the normal is negative. From 3
            // along minus with extent 1, near is 4 and far 2; they swap to 2 and 4, and the sign
            // turns positive.
            var sign = -1f;
            if (near > far)
            {
                (near, far) = (far, near);
                sign = 1f;
            }
            if (near > enter)
            {
                // The latest entry wins, since only then is the ray between all pairs met so far;
                // its axis gives the normal.
                enter = near;
                enterAxis = axis;
                enterSign = sign;
            }
            exit = MathF.Min(exit, far);
            // The ray leaves one pair of faces, or runs out of range, before it enters another.
            if (enter > exit)
            {
                return false;
            }
        }
        if (enterAxis < 0)
        {
            return false;
        }
        distance = enter;
        // The sign and axis are in box space; the box's world axis turns them into a world normal.
        normal = box.Axis(enterAxis) * enterSign;
        return true;
    }
}
