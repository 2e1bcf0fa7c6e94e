using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// A part of a combined mesh proven to be a closed convex solid: every edge is shared by two triangles running it
/// opposite ways, and every corner lies on the inner side of every face. A triangle whose three corners lie well
/// inside it lies wholly inside it, so no camera outside the solid ever sees it.
/// </summary>
internal sealed class ConvexSolid
{
    // Corners this close (a share of the part's size) are one corner: a seam or a pole repeats a corner with the last
    // bits of its sine off.
    private const float WeldShare = 1e-5f;

    // How far a corner may stand outside a face and the part still count as convex (rounding, not shape).
    private const float FlatShare = 1e-4f;

    // How deep inside every face a corner must lie to be hidden: a face on or just under another's surface stays, so
    // two faces that nearly meet never swap which one the depth test keeps.
    private const float DepthShare = 0.01f;

    private readonly Vector4[] _planes;
    private readonly Vector3 _lo;
    private readonly Vector3 _hi;
    private readonly float _depth;

    private ConvexSolid(Vector4[] planes, Vector3 lo, Vector3 hi, float depth)
    {
        _planes = planes;
        _lo = lo;
        _hi = hi;
        _depth = depth;
    }

    /// <summary>
    /// The solid bounded by a run of triangles (indices into <paramref name="vertices"/>, from
    /// <paramref name="firstIndex"/>, <paramref name="indexCount"/> of them), or null when they are open, not convex,
    /// inside out or flat.
    /// </summary>
    public static ConvexSolid? TryFrom(List<Vector3> vertices, List<int> triangles, int firstIndex, int indexCount)
    {
        if (indexCount < 12)
        {
            return null;
        }
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (var i = firstIndex; i < firstIndex + indexCount; i++)
        {
            lo = Vector3.Min(lo, vertices[triangles[i]]);
            hi = Vector3.Max(hi, vertices[triangles[i]]);
        }
        var size = (hi - lo).Length();
        var extent = hi - lo;
        if (MathF.Min(extent.X, MathF.Min(extent.Y, extent.Z)) <= size * FlatShare)
        {
            return null;
        }
        var corners = Weld(vertices, triangles, firstIndex, indexCount, size * WeldShare, out var welded);
        if (!IsClosed(welded))
        {
            return null;
        }
        var planes = new Vector4[indexCount / 3];
        for (var t = 0; t < planes.Length; t++)
        {
            var a = corners[welded[t * 3]];
            var normal = Mesh.FaceNormal(a, corners[welded[t * 3 + 1]], corners[welded[t * 3 + 2]]);
            var length = normal.Length();
            if (!(length > size * size * 1e-9f))
            {
                return null;
            }
            normal /= length;
            planes[t] = new Vector4(normal, Vector3.Dot(normal, a));
        }
        var flat = size * FlatShare;
        foreach (var plane in planes)
        {
            var normal = new Vector3(plane.X, plane.Y, plane.Z);
            foreach (var corner in corners)
            {
                if (Vector3.Dot(normal, corner) - plane.W > flat)
                {
                    return null;
                }
            }
        }
        var depth = DepthShare * MathF.Min(extent.X, MathF.Min(extent.Y, extent.Z));
        return new ConvexSolid(planes, lo, hi, depth);
    }

    /// <summary>Whether a point lies inside every face by at least the solid's margin.</summary>
    public bool Hides(Vector3 point)
    {
        if (point.X <= _lo.X || point.Y <= _lo.Y || point.Z <= _lo.Z || point.X >= _hi.X || point.Y >= _hi.Y || point.Z >= _hi.Z)
        {
            return false;
        }
        foreach (var plane in _planes)
        {
            if (Vector3.Dot(new Vector3(plane.X, plane.Y, plane.Z), point) - plane.W > -_depth)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether a triangle lies wholly inside: a convex solid holds every point between corners it holds.</summary>
    public bool Hides(Vector3 a, Vector3 b, Vector3 c) => Hides(a) && Hides(b) && Hides(c);

    private static List<Vector3> Weld(List<Vector3> vertices, List<int> triangles, int firstIndex, int indexCount, float within,
        out int[] welded)
    {
        var corners = new List<Vector3>();
        var byVertex = new Dictionary<int, int>();
        welded = new int[indexCount];
        for (var i = 0; i < indexCount; i++)
        {
            var vertex = triangles[firstIndex + i];
            if (!byVertex.TryGetValue(vertex, out var corner))
            {
                var p = vertices[vertex];
                corner = corners.FindIndex(q => MathF.Abs(q.X - p.X) <= within && MathF.Abs(q.Y - p.Y) <= within && MathF.Abs(q.Z - p.Z) <= within);
                if (corner < 0)
                {
                    corner = corners.Count;
                    corners.Add(p);
                }
                byVertex.Add(vertex, corner);
            }
            welded[i] = corner;
        }
        return corners;
    }

    // Closed and consistently wound: each edge is run once each way, and no triangle has lost a side to the weld.
    private static bool IsClosed(int[] welded)
    {
        var edges = new Dictionary<(int, int), int>();
        for (var t = 0; t < welded.Length; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var from = welded[t + k];
                var to = welded[t + (k + 1) % 3];
                if (from == to || !edges.TryAdd((from, to), 1))
                {
                    return false;
                }
            }
        }
        foreach (var (from, to) in edges.Keys)
        {
            if (!edges.ContainsKey((to, from)))
            {
                return false;
            }
        }
        return true;
    }
}
