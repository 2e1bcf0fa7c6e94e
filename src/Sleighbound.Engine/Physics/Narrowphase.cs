/*
 * Finds contacts by reducing shapes to simpler ones. Collide orders the pair by kind, so
 * CollideOrdered needs no mirrored cases; without a box involved, capsules become spheres at the
 * nearest points of their core segments and end in SphereSphere, while pairs with a box go to
 * BoxContacts. Contacts are appended to the caller's buffer, and SphereSphere gives a negative
 * separation when the volumes overlap.
 */
using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// Contact points between two placed shapes, for gaps up to a margin (so resting contacts stay steady and fast bodies
/// are caught before they pass through). Normals point from the first shape to the second.
/// </summary>
internal static class Narrowphase
{
    public static void Collide(in WorldShape a, in WorldShape b, float margin, ref ContactBuffer result)
    {
        if (a.Kind == ShapeKind.None || b.Kind == ShapeKind.None)
        {
            return;
        }
        if (a.Kind > b.Kind)
        {
            // Remembered so that only contacts added by this call are flipped; those already in
            // the buffer keep their normals.
            var from = result.Count;
            CollideOrdered(b, a, margin, ref result);
            result.FlipNormals(from);
            return;
        }
        CollideOrdered(a, b, margin, ref result);
    }

    /// <summary>Whether the two volumes overlap or touch.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        var buffer = new ContactBuffer();
        Collide(a, b, 0f, ref buffer);
        return buffer.Count > 0;
    }

    private static void CollideOrdered(in WorldShape a, in WorldShape b, float margin, ref ContactBuffer result)
    {
        // Relies on a's kind not exceeding b's and neither being None. The guarded cases come
        // first, so a bare Sphere or Capsule case means b is a box, and default is two boxes.
        switch (a.Kind)
        {
            case ShapeKind.Sphere when b.Kind == ShapeKind.Sphere:
                SphereSphere(a.Center, a.Radius, b.Center, b.Radius, margin, ref result);
                break;
            case ShapeKind.Sphere when b.Kind == ShapeKind.Capsule:
                SphereSphere(a.Center, a.Radius, ClosestOnSegment(b.P0, b.P1, a.Center), b.Radius, margin, ref result);
                break;
            case ShapeKind.Sphere:
                BoxContacts.SphereBox(a.Center, a.Radius, b, margin, ref result);
                break;
            case ShapeKind.Capsule when b.Kind == ShapeKind.Capsule:
                CapsuleCapsule(a, b, margin, ref result);
                break;
            case ShapeKind.Capsule:
                BoxContacts.CapsuleBox(a, b, margin, ref result);
                break;
            default:
                BoxContacts.BoxBox(a, b, margin, ref result);
                break;
        }
    }

    public static void SphereSphere(Vector3 ca, float ra, Vector3 cb, float rb, float margin, ref ContactBuffer result)
    {
        var d = cb - ca;
        var distanceSquared = d.LengthSquared();
        var reach = ra + rb + margin;
        if (distanceSquared > reach * reach)
        {
            return;
        }
        var distance = MathF.Sqrt(distanceSquared);
        // Coinciding centres give no direction, so up is taken instead of dividing by almost zero.
        var normal = distance > 1e-6f ? d / distance : Vector3.UnitY;
        var separation = distance - ra - rb;
        // The point lies midway between the surfaces: radii 1 and 1 at distance 1.5 give
        // separation −0.5 and a point 0.75 from ca.
        result.Add(ca + normal * (ra + separation * 0.5f), normal, separation);
    }

    private static void CapsuleCapsule(in WorldShape a, in WorldShape b, float margin, ref ContactBuffer result)
    {
        var da = a.P1 - a.P0;
        var db = b.P1 - b.P0;
        var lengthA = da.Length();
        var lengthB = db.Length();
        if (lengthA > 1e-5f && lengthB > 1e-5f)
        {
            var ua = da / lengthA;
            var ub = db / lengthB;
            // Compares the squared sine of the angle: 0.0025 is a sine of 0.05, about 2.9 degrees.
            // Opposite directions pass too.
            if (Vector3.Cross(ua, ub).LengthSquared() < 0.0025f)
            {
                // Lying side by side: contacts at both ends of the overlap keep the rods from rolling over each other.
                var s0 = Vector3.Dot(b.P0 - a.P0, ua) / lengthA;
                var s1 = Vector3.Dot(b.P1 - a.P0, ua) / lengthA;
                // The ends of b as fractions of a, sorted because b may run either way: with a
                // from 0 to 4 and b from 3 to 7, lo is 0.75 and hi is 1.
                var lo = Math.Clamp(MathF.Min(s0, s1), 0f, 1f);
                var hi = Math.Clamp(MathF.Max(s0, s1), 0f, 1f);
                // Rods sharing no more than a hundredth of a's length, such as end to end, use the
                // single nearest pair below.
                if (hi - lo > 0.01f)
                {
                    var pLo = a.P0 + da * lo;
                    var pHi = a.P0 + da * hi;
                    SphereSphere(pLo, a.Radius, ClosestOnSegment(b.P0, b.P1, pLo), b.Radius, margin, ref result);
                    SphereSphere(pHi, a.Radius, ClosestOnSegment(b.P0, b.P1, pHi), b.Radius, margin, ref result);
                    return;
                }
            }
        }
        ClosestBetweenSegments(a.P0, a.P1, b.P0, b.P1, out var ca, out var cb);
        SphereSphere(ca, a.Radius, cb, b.Radius, margin, ref result);
    }

    public static Vector3 ClosestOnSegment(Vector3 p0, Vector3 p1, Vector3 point)
    {
        var d = p1 - p0;
        var lengthSquared = d.LengthSquared();
        // A segment this short is a point, and dividing by its squared length would blow up.
        if (lengthSquared < 1e-12f)
        {
            return p0;
        }
        var t = Math.Clamp(Vector3.Dot(point - p0, d) / lengthSquared, 0f, 1f);
        return p0 + d * t;
    }

    /// <summary>The closest points of two segments.</summary>
    public static void ClosestBetweenSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        const float epsilon = 1e-10f;
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s;
        float t;
        if (a <= epsilon && e <= epsilon)
        {
            s = 0f;
            t = 0f;
        }
        else if (a <= epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = a * e - b * b;
                // Parallel segments have a denominator near zero and no single nearest pair, so s
                // starts at 0 and t follows from it.
                s = denominator > epsilon ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // t was found for an endless second line, so clamping it to an end means finding s
                // again for that end. For (0,0,0)–(10,0,0) and (2,1,0)–(4,5,0), s = 0.15 gives t =
                // −0.25; t becomes 0 and s becomes 0.2.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }
}
