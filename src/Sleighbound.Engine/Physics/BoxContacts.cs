/*
 * Finds where a box meets a ball, a rod or another box and appends the contacts to the caller's
 * buffer, each a point midway between the two surfaces with a normal and a signed separation,
 * negative when they overlap. A rod is treated as balls placed along its segment. Two boxes are
 * tested on the face axes of both and then on their crossed edges: a gap wider than the margin on
 * one axis ends the test with nothing added, otherwise the axis of least penetration leads to face
 * clipping or to a single edge point. The buffer may already hold contacts, so code that revisits
 * its own remembers the count it started from.
 */
using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>Contacts of boxes with balls, rods and boxes: separating axes, then face clipping or edge-edge points.</summary>
internal static class BoxContacts
{
    /// <summary>Normal from the ball to the box.</summary>
    public static void SphereBox(Vector3 center, float radius, in WorldShape box, float margin, ref ContactBuffer result)
    {
        // In the box's own axes the nearest point of the box is a plain clamp to the half extents.
        // If the clamp changes nothing, the centre is inside or exactly on the surface, and there
        // is no outward direction to take from it.
        var local = box.ToLocal(center);
        var e = box.HalfExtents;
        var clamped = Vector3.Clamp(local, -e, e);
        if (clamped != local)
        {
            var closest = box.ToWorld(clamped);
            var delta = center - closest;
            var distanceSquared = delta.LengthSquared();
            var reach = radius + margin;
            if (distanceSquared > reach * reach)
            {
                return;
            }
            var distance = MathF.Sqrt(distanceSquared);
            var outward = delta / distance;
            var separation = distance - radius;
            // With radius 1 and the centre 0.8 from the box, separation is -0.2 and the point lies
            // 0.1 inside the box, halfway between its surface and the ball's.
            result.Add(closest + outward * (separation * 0.5f), -outward, separation);
            return;
        }
        // The centre is inside: push out through the nearest face.
        var gap = e - Vector3.Abs(local);
        // The smallest gap names the nearest face; ties go to X, then Y.
        int axis = gap.X <= gap.Y && gap.X <= gap.Z ? 0 : gap.Y <= gap.Z ? 1 : 2;
        var depth = axis == 0 ? gap.X : axis == 1 ? gap.Y : gap.Z;
        var sign = (axis == 0 ? local.X : axis == 1 ? local.Y : local.Z) < 0f ? -1f : 1f;
        var faceNormal = box.Axis(axis) * sign;
        // The ball must travel out to the face and then clear its whole radius. With depth 0.2 and
        // radius 0.5 the separation is -0.7, and the point sits 0.15 behind the centre, midway
        // between the face at +0.2 and the ball's far side at -0.5.
        var deepSeparation = -(depth + radius);
        result.Add(center + faceNormal * (depth - (depth + radius) * 0.5f), -faceNormal, deepSeparation);
    }

    /// <summary>Normal from the rod to the box. Both ends and the point nearest the box are tried, so a rod lying on a face rests on two points.</summary>
    public static void CapsuleBox(in WorldShape capsule, in WorldShape box, float margin, ref ContactBuffer result)
    {
        var p0 = capsule.P0;
        var segment = capsule.P1 - capsule.P0;
        var length = segment.Length();
        var radius = capsule.Radius;
        var t = NearestParameter(p0, segment, box);
        // If the nearest point of the segment is out of reach, so is the rest of the rod, and both
        // end tests can be skipped.
        if (SignedDistance(box, p0 + segment * t) > radius + margin)
        {
            return;
        }
        // Contacts found earlier stay out of the counting and comparing below.
        var start = result.Count;
        SphereBox(capsule.P0, radius, box, margin, ref result);
        // A rod without length has both ends in one place and would add the same contact twice.
        if (length > 1e-5f)
        {
            SphereBox(capsule.P1, radius, box, margin, ref result);
        }
        var endsFound = result.Count - start;
        // The nearest point counts as interior when it is more than a quarter radius from both
        // ends. For length 2 and radius 0.5 that means t between 0.0625 and 0.9375. Closer to an
        // end, it would nearly repeat that end's contact, so it is used just when neither end gave
        // one.
        var interior = length * MathF.Min(t, 1f - t) > radius * 0.25f;
        if (!interior)
        {
            if (endsFound == 0)
            {
                SphereBox(p0 + segment * t, radius, box, margin, ref result);
            }
            return;
        }
        // Stays infinite when neither end touched, so a middle contact then passes the comparison
        // below, as when a rod lies across a narrow box.
        var endSeparation = float.PositiveInfinity;
        for (var i = start; i < result.Count; i++)
        {
            endSeparation = MathF.Min(endSeparation, result.Points[i].Separation);
        }
        // A buffer of its own lets the middle contact be measured first and dropped if it is not
        // at least 0.005 deeper than the ends.
        var middle = new ContactBuffer();
        SphereBox(p0 + segment * t, radius, box, margin, ref middle);
        if (middle.Count > 0 && middle.Points[0].Separation < endSeparation - 0.005f)
        {
            result.Add(middle.Points[0].Position, middle.Points[0].Normal, middle.Points[0].Separation);
        }
    }

    /// <summary>Normal from box a to box b.</summary>
    public static void BoxBox(in WorldShape a, in WorldShape b, float margin, ref ContactBuffer result)
    {
        // Separating axes in A's frame: R[i, j] = Aᵢ·Bⱼ, t = (B − A) in A's axes.
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        Span<float> t = stackalloc float[3];
        Span<float> ea = stackalloc float[3];
        Span<float> eb = stackalloc float[3];
        var d = b.Center - a.Center;
        for (var i = 0; i < 3; i++)
        {
            var ai = a.Axis(i);
            t[i] = Vector3.Dot(d, ai);
            ea[i] = a.Extent(i);
            eb[i] = b.Extent(i);
            r[i * 3] = Vector3.Dot(ai, b.AxisX);
            r[i * 3 + 1] = Vector3.Dot(ai, b.AxisY);
            r[i * 3 + 2] = Vector3.Dot(ai, b.AxisZ);
        }
        for (var k = 0; k < 9; k++)
        {
            // The small addition widens the projected extents slightly, so rounding in the dot
            // products is less likely to show a gap that is not there.
            absR[k] = MathF.Abs(r[k]) + 1e-6f;
        }
        var bestFaceA = float.NegativeInfinity;
        var faceAxisA = 0;
        for (var i = 0; i < 3; i++)
        {
            // Distance of the centres along A's axis minus the reach of both boxes on it. Two
            // aligned cubes of half extent 0.5 with centres 0.9 apart give about 0.9 - 1 = -0.1.
            // The largest value over the axes is the least penetration, which is the shortest way
            // out.
            var separation = MathF.Abs(t[i]) - (ea[i] + eb[0] * absR[i * 3] + eb[1] * absR[i * 3 + 1] + eb[2] * absR[i * 3 + 2]);
            if (separation > margin)
            {
                return;
            }
            if (separation > bestFaceA)
            {
                bestFaceA = separation;
                faceAxisA = i;
            }
        }
        var bestFaceB = float.NegativeInfinity;
        var faceAxisB = 0;
        for (var j = 0; j < 3; j++)
        {
            // Column j of R turns t from A's axes onto B's axis j, so the same test can run for
            // B's faces.
            var projected = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            var separation = MathF.Abs(projected) - (ea[0] * absR[j] + ea[1] * absR[3 + j] + ea[2] * absR[6 + j] + eb[j]);
            if (separation > margin)
            {
                return;
            }
            if (separation > bestFaceB)
            {
                bestFaceB = separation;
                faceAxisB = j;
            }
        }
        var bestEdge = float.NegativeInfinity;
        var edgeA = 0;
        var edgeB = 0;
        for (var i = 0; i < 3; i++)
        {
            var i1 = (i + 1) % 3;
            var i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                // R holds cosines between unit axes, so this is the squared length of the cross
                // product of the two edges. Near zero the edges are parallel and give no usable
                // direction; skipping them also keeps the division below and the later Normalize
                // well defined.
                var sinSquared = 1f - r[i * 3 + j] * r[i * 3 + j];
                if (sinSquared < 1e-6f)
                {
                    continue;
                }
                var j1 = (j + 1) % 3;
                var j2 = (j + 2) % 3;
                var ra = ea[i1] * absR[i2 * 3 + j] + ea[i2] * absR[i1 * 3 + j];
                var rb = eb[j1] * absR[i * 3 + j2] + eb[j2] * absR[i * 3 + j1];
                var distance = MathF.Abs(t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j]);
                // The projections were taken on the unnormalised cross product; dividing by its
                // length turns them into a true distance that can be compared with the margin and
                // the face results.
                var separation = (distance - ra - rb) / MathF.Sqrt(sinSquared);
                if (separation > margin)
                {
                    return;
                }
                if (separation > bestEdge)
                {
                    bestEdge = separation;
                    edgeA = i;
                    edgeB = j;
                }
            }
        }
        // Prefer faces (steadier contacts) unless an edge pair is clearly closer.
        var useB = bestFaceB > 0.98f * bestFaceA + 0.001f;
        var bestFace = useB ? bestFaceB : bestFaceA;
        // With a best face of -0.1, B's face had to beat -0.097 to replace A's, and an edge pair
        // must beat -0.085. The bias keeps near ties from switching between kinds of contact as
        // the boxes shift a little.
        if (bestEdge > 0.95f * bestFace + 0.01f)
        {
            EdgeContact(a, b, edgeA, edgeB, Vector3.Normalize(Vector3.Cross(a.Axis(edgeA), b.Axis(edgeB))), d, ref result);
            return;
        }
        if (useB)
        {
            var from = result.Count;
            // B is the reference here, so the offset is negated to run from B to A and the normals
            // come out that way too. Flipping those added since from restores the A to B direction
            // without touching earlier contacts.
            FaceContact(b, a, faceAxisB, -d, margin, ref result);
            result.FlipNormals(from);
        }
        else
        {
            FaceContact(a, b, faceAxisA, d, margin, ref result);
        }
    }

    /// <summary>Clips the incident box's face most facing the reference face against that face's sides.</summary>
    private static void FaceContact(in WorldShape reference, in WorldShape incident, int axis, Vector3 d, float margin, ref ContactBuffer result)
    {
        var n = reference.Axis(axis);
        // d must run from the reference centre to the incident one, which makes n point out of the
        // reference face towards the other box.
        if (Vector3.Dot(d, n) < 0f)
        {
            n = -n;
        }
        var incidentAxis = 0;
        var bestDot = -1f;
        for (var k = 0; k < 3; k++)
        {
            var dot = MathF.Abs(Vector3.Dot(incident.Axis(k), n));
            if (dot > bestDot)
            {
                bestDot = dot;
                incidentAxis = k;
            }
        }
        var incidentNormal = incident.Axis(incidentAxis);
        // Of the two faces on the chosen axis, take the one that looks back at the reference face.
        if (Vector3.Dot(incidentNormal, n) > 0f)
        {
            incidentNormal = -incidentNormal;
        }
        var faceCenter = incident.Center + incidentNormal * incident.Extent(incidentAxis);
        var u = incident.Axis((incidentAxis + 1) % 3) * incident.Extent((incidentAxis + 1) % 3);
        var v = incident.Axis((incidentAxis + 2) % 3) * incident.Extent((incidentAxis + 2) % 3);

        // Eight slots are enough: the face starts with four corners, and cutting a convex polygon
        // with a half-space adds at most one, four times over.
        Span<Vector3> polygon = stackalloc Vector3[8];
        Span<Vector3> scratch = stackalloc Vector3[8];
        // The corners go round the rim, each differing from the next in the sign of u or v alone,
        // because Clip treats neighbours in the span as edges.
        polygon[0] = faceCenter + u + v;
        polygon[1] = faceCenter - u + v;
        polygon[2] = faceCenter - u - v;
        polygon[3] = faceCenter + u - v;
        var count = 4;

        var referenceCenter = reference.Center + n * reference.Extent(axis);
        var side1 = reference.Axis((axis + 1) % 3);
        var side2 = reference.Axis((axis + 2) % 3);
        var extent1 = reference.Extent((axis + 1) % 3);
        var extent2 = reference.Extent((axis + 2) % 3);
        var offset1 = Vector3.Dot(referenceCenter, side1);
        var offset2 = Vector3.Dot(referenceCenter, side2);
        // The four cuts alternate between the two spans, since Clip must not write over corners it
        // has yet to read. After an even number of cuts the result is back in polygon, where the
        // code below expects it.
        count = Clip(polygon, count, scratch, side1, offset1 + extent1);
        // The opposite side as a half-space: dot(p, -side1) ≤ -offset1 + extent1 is the same as
        // dot(p, side1) ≥ offset1 - extent1.
        count = Clip(scratch, count, polygon, -side1, -offset1 + extent1);
        count = Clip(polygon, count, scratch, side2, offset2 + extent2);
        count = Clip(scratch, count, polygon, -side2, -offset2 + extent2);

        Span<float> separations = stackalloc float[8];
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var separation = Vector3.Dot(polygon[i] - referenceCenter, n);
            // Survivors are packed to the front of the same span. kept does not pass i, so no
            // unread corner is overwritten, and duplicates are sought among the kept ones alone.
            if (separation <= margin && !NearAny(polygon[..kept], polygon[i]))
            {
                polygon[kept] = polygon[i];
                separations[kept] = separation;
                kept++;
            }
        }
        if (kept <= PhysicsWorld.MaxContactsPerPair)
        {
            for (var i = 0; i < kept; i++)
            {
                // The corner lies on the incident face; going back half its separation along n
                // puts the contact midway to the reference face.
                result.Add(polygon[i] - n * (separations[i] * 0.5f), n, separations[i]);
            }
            return;
        }
        AddReduced(polygon[..kept], separations[..kept], n, ref result);
    }

    // Clipping along edges that line up (boxes of one size stacked) leaves near-copies of a corner.
    private static bool NearAny(Span<Vector3> points, Vector3 point)
    {
        for (var i = 0; i < points.Length; i++)
        {
            // The limit is a squared distance, so points closer than 0.001 count as one.
            if (Vector3.DistanceSquared(points[i], point) < 1e-6f)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Keeps four of many points: the deepest, the farthest from it, and the widest on each side of that line.</summary>
    private static void AddReduced(Span<Vector3> points, Span<float> separations, Vector3 n, ref ContactBuffer result)
    {
        var first = 0;
        for (var i = 1; i < points.Length; i++)
        {
            if (separations[i] < separations[first])
            {
                first = i;
            }
        }
        var second = first;
        // Starts below zero so that even a distance of 0 is accepted.
        var far = -1f;
        for (var i = 0; i < points.Length; i++)
        {
            var distance = Vector3.DistanceSquared(points[i], points[first]);
            if (distance > far)
            {
                far = distance;
                second = i;
            }
        }
        var third = -1;
        var fourth = -1;
        var most = 0f;
        var least = 0f;
        var line = points[second] - points[first];
        for (var i = 0; i < points.Length; i++)
        {
            // Twice the signed area of the triangle over the line, seen along n: its size grows
            // with the distance from the line and its sign tells the side. The line's own two
            // points measure zero and are not picked again; a side without points leaves its index
            // at -1.
            var area = Vector3.Dot(Vector3.Cross(line, points[i] - points[first]), n);
            if (area > most)
            {
                most = area;
                third = i;
            }
            if (area < least)
            {
                least = area;
                fourth = i;
            }
        }
        AddPoint(points, separations, first, n, ref result);
        if (second != first)
        {
            AddPoint(points, separations, second, n, ref result);
        }
        if (third >= 0)
        {
            AddPoint(points, separations, third, n, ref result);
        }
        if (fourth >= 0)
        {
            AddPoint(points, separations, fourth, n, ref result);
        }
    }

    private static void AddPoint(Span<Vector3> points, Span<float> separations, int i, Vector3 n, ref ContactBuffer result) =>
        result.Add(points[i] - n * (separations[i] * 0.5f), n, separations[i]);

    /// <summary>Sutherland–Hodgman against the half-space dot(p, normal) ≤ offset.</summary>
    private static int Clip(Span<Vector3> input, int count, Span<Vector3> output, Vector3 normal, float offset)
    {
        var written = 0;
        if (count == 0)
        {
            return 0;
        }
        // Starting from the last corner makes the closing edge of the polygon the first one
        // handled.
        var previous = input[count - 1];
        var previousDistance = Vector3.Dot(previous, normal) - offset;
        for (var i = 0; i < count; i++)
        {
            var current = input[i];
            var distance = Vector3.Dot(current, normal) - offset;
            if ((previousDistance <= 0f) != (distance <= 0f) && written < output.Length)
            {
                // The ends lie on different sides, so the divisor is not zero. Distances of 1 and
                // -3 give t = 1 / 4, a quarter of the way along the edge. The crossing is written
                // before the current corner to keep the rim in order.
                var t = previousDistance / (previousDistance - distance);
                output[written++] = previous + (current - previous) * t;
            }
            if (distance <= 0f && written < output.Length)
            {
                output[written++] = current;
            }
            previous = current;
            previousDistance = distance;
        }
        return written;
    }

    /// <summary>
    /// Takes the edge of a parallel to its axis i that lies farthest towards b, and the edge of b
    /// along its axis j farthest towards a, and joins their closest points into one contact. The
    /// axis must be of unit length, as the separation is measured along it.
    /// </summary>
    private static void EdgeContact(in WorldShape a, in WorldShape b, int i, int j, Vector3 axis, Vector3 d, ref ContactBuffer result)
    {
        if (Vector3.Dot(axis, d) < 0f)
        {
            axis = -axis;
        }
        var pointA = a.Center;
        var pointB = b.Center;
        // Moves from each centre to the middle of its supporting edge: along the axis for a,
        // against it for b. The edge's own direction is left out, since the edge spans it both
        // ways.
        for (var k = 0; k < 3; k++)
        {
            if (k != i)
            {
                var ak = a.Axis(k);
                pointA += ak * (a.Extent(k) * (Vector3.Dot(ak, axis) > 0f ? 1f : -1f));
            }
            if (k != j)
            {
                var bk = b.Axis(k);
                pointB -= bk * (b.Extent(k) * (Vector3.Dot(bk, axis) > 0f ? 1f : -1f));
            }
        }
        var edgeA = a.Axis(i) * a.Extent(i);
        var edgeB = b.Axis(j) * b.Extent(j);
        Narrowphase.ClosestBetweenSegments(pointA - edgeA, pointA + edgeA, pointB - edgeB, pointB + edgeB, out var ca, out var cb);
        // When the boxes overlap, a's point lies beyond b's along the axis and the separation is
        // negative: 0.05 past gives -0.05.
        result.Add((ca + cb) * 0.5f, axis, Vector3.Dot(cb - ca, axis));
    }

    /// <summary>Signed distance from a point to the box: negative inside.</summary>
    public static float SignedDistance(in WorldShape box, Vector3 point)
    {
        // Per axis, how far the point is beyond the face. With half extents 1, a point at x = 2
        // gives (1, -1, -1) and a distance of 1; at x = 0.7 it gives (-0.3, -1, -1), and the
        // largest, -0.3, is the way to the nearest face.
        var q = Vector3.Abs(box.ToLocal(point)) - box.HalfExtents;
        var outside = Vector3.Max(q, Vector3.Zero).Length();
        var inside = MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f);
        return outside + inside;
    }

    /// <summary>The parameter of the segment point nearest the box; the signed distance along a segment is convex.</summary>
    private static float NearestParameter(Vector3 p0, Vector3 segment, in WorldShape box)
    {
        // With this ratio one of the two inner samples can be reused after every cut, so a round
        // costs one new distance. Twenty rounds shrink the range to about 0.00007 of the segment.
        const float golden = 0.618034f;
        var lo = 0f;
        var hi = 1f;
        var x1 = hi - golden * (hi - lo);
        var x2 = lo + golden * (hi - lo);
        var f1 = SignedDistance(box, p0 + segment * x1);
        var f2 = SignedDistance(box, p0 + segment * x2);
        for (var iteration = 0; iteration < 20; iteration++)
        {
            // The distance is convex along the segment, so when x1 is no worse than x2 a nearest
            // point lies at or before x2, and the stretch after it can go.
            if (f1 <= f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - golden * (hi - lo);
                f1 = SignedDistance(box, p0 + segment * x1);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + golden * (hi - lo);
                f2 = SignedDistance(box, p0 + segment * x2);
            }
        }
        var t = (lo + hi) * 0.5f;
        // The ends are candidates too (golden section never quite reaches them).
        var fT = SignedDistance(box, p0 + segment * t);
        var f0 = SignedDistance(box, p0);
        var fEnd = SignedDistance(box, p0 + segment);
        // Ties go to the start, then to the end. A rod parallel to a face it lies wholly over
        // measures the same all along, so it yields 0 and CapsuleBox keeps to the two end
        // contacts.
        if (f0 <= fT && f0 <= fEnd)
        {
            return 0f;
        }
        return fEnd <= fT ? 1f : t;
    }
}
