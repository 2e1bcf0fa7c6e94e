using System.Numerics;
using System.Runtime.CompilerServices;

namespace Sleighbound.Engine;

/// <summary>
/// A part of a combined mesh proven to be a closed convex solid: every edge of its mesh is shared by two triangles
/// running it opposite ways, and every corner lies on the inner side of every face. A triangle whose three corners lie
/// well inside it lies wholly inside it, so no camera outside the solid ever sees it.
/// </summary>
internal sealed class ConvexSolid
{
    // Corners this close (a share of the mesh's size) are one corner: a seam or a pole repeats a corner with the last
    // bits of its sine off.
    private const float WeldShare = 1e-5f;

    // How far a corner may stand outside a face and the mesh still count as convex (rounding, not shape).
    private const float FlatShare = 1e-4f;

    // How deep inside every face a corner must lie to be hidden, as a share of the solid's thinnest extent: a face on
    // or just under another's surface stays, so two faces that nearly meet never swap which one the depth test keeps.
    private const float DepthShare = 0.01f;

    // Whether each mesh is a closed convex solid, worked out once: a placement (turned, scaled, even mirrored, since
    // the combiner then turns the winding back) keeps a solid closed and convex.
    private static readonly ConditionalWeakTable<Mesh, Proof> s_proofs = new();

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
    /// The solid a placed mesh bounds, its triangles a run of <paramref name="indexCount"/> indices into
    /// <paramref name="vertices"/> from <paramref name="firstIndex"/> (as the combiner laid them out), or null when the
    /// mesh is open, not convex, inside out or flat. <paramref name="box"/> is the run's box.
    /// </summary>
    public static ConvexSolid? TryFrom(Mesh mesh, Bounds box, List<Vector3> vertices, List<int> triangles, int firstIndex, int indexCount)
    {
        if (!IsClosedConvex(mesh))
        {
            return null;
        }
        var extent = box.size;
        var thinnest = MathF.Min(extent.X, MathF.Min(extent.Y, extent.Z));
        if (!(thinnest > extent.Length() * FlatShare))
        {
            return null;
        }
        var planes = new Vector4[indexCount / 3];
        for (var t = 0; t < planes.Length; t++)
        {
            var i = firstIndex + t * 3;
            if (Plane(vertices[triangles[i]], vertices[triangles[i + 1]], vertices[triangles[i + 2]]) is not { } plane)
            {
                return null;
            }
            planes[t] = plane;
        }
        return new ConvexSolid(planes, box.min, box.max, DepthShare * thinnest);
    }

    /// <summary>Whether a mesh as built (in its own space) is a closed, outward-wound convex solid.</summary>
    public static bool IsClosedConvex(Mesh mesh)
    {
        lock (s_proofs)
        {
            if (!s_proofs.TryGetValue(mesh, out var proof) || proof.Version != mesh.Version)
            {
                proof = new Proof(mesh.Version, Prove(mesh.vertices, mesh.triangles));
                s_proofs.AddOrUpdate(mesh, proof);
            }
            return proof.Holds;
        }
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

    /// <summary>Whether a box reaches into the solid's own box, so that the solid could hide some of what it holds.</summary>
    public bool Meets(Bounds box) =>
        box.max.X > _lo.X && box.max.Y > _lo.Y && box.max.Z > _lo.Z && box.min.X < _hi.X && box.min.Y < _hi.Y && box.min.Z < _hi.Z;

    /// <summary>Whether a triangle lies wholly inside: a convex solid holds every point between corners it holds.</summary>
    public bool Hides(Vector3 a, Vector3 b, Vector3 c) => Hides(a) && Hides(b) && Hides(c);

    private static bool Prove(Vector3[] vertices, int[] triangles)
    {
        if (triangles.Length < 12 || triangles.Length % 3 != 0)
        {
            return false;
        }
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var i in triangles)
        {
            lo = Vector3.Min(lo, vertices[i]);
            hi = Vector3.Max(hi, vertices[i]);
        }
        var size = (hi - lo).Length();
        var extent = hi - lo;
        if (!(MathF.Min(extent.X, MathF.Min(extent.Y, extent.Z)) > size * FlatShare))
        {
            return false;
        }
        var corner = Weld(vertices, size * WeldShare, out var corners);
        if (!IsClosed(triangles, corner))
        {
            return false;
        }
        var flat = size * FlatShare;
        for (var t = 0; t < triangles.Length; t += 3)
        {
            if (Plane(vertices[triangles[t]], vertices[triangles[t + 1]], vertices[triangles[t + 2]]) is not { } plane)
            {
                return false;
            }
            var normal = new Vector3(plane.X, plane.Y, plane.Z);
            foreach (var p in corners)
            {
                if (Vector3.Dot(normal, p) - plane.W > flat)
                {
                    return false;
                }
            }
        }
        return true;
    }

    // The outward unit normal and offset of a triangle's plane, or null for a sliver with no direction of its own.
    private static Vector4? Plane(Vector3 a, Vector3 b, Vector3 c)
    {
        var normal = Mesh.FaceNormal(a, b, c);
        var length = normal.Length();
        var span = MathF.Max((b - a).LengthSquared(), MathF.Max((c - a).LengthSquared(), (c - b).LengthSquared()));
        if (!(length > span * 1e-6f))
        {
            return null;
        }
        normal /= length;
        return new Vector4(normal, Vector3.Dot(normal, a));
    }

    /// <summary>Each vertex's corner, the vertices in the same place (within a hair) sharing one.</summary>
    private static int[] Weld(Vector3[] vertices, float within, out List<Vector3> corners)
    {
        corners = new List<Vector3>();
        var corner = new int[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            var p = vertices[i];
            var found = -1;
            for (var c = 0; c < corners.Count && found < 0; c++)
            {
                var q = corners[c];
                if (MathF.Abs(q.X - p.X) <= within && MathF.Abs(q.Y - p.Y) <= within && MathF.Abs(q.Z - p.Z) <= within)
                {
                    found = c;
                }
            }
            if (found < 0)
            {
                found = corners.Count;
                corners.Add(p);
            }
            corner[i] = found;
        }
        return corner;
    }

    // Closed and consistently wound: each edge is run once each way, and no triangle has lost a side to the weld.
    private static bool IsClosed(int[] triangles, int[] corner)
    {
        var edges = new HashSet<(int, int)>();
        for (var t = 0; t < triangles.Length; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var from = corner[triangles[t + k]];
                var to = corner[triangles[t + (k + 1) % 3]];
                if (from == to || !edges.Add((from, to)))
                {
                    return false;
                }
            }
        }
        foreach (var (from, to) in edges)
        {
            if (!edges.Contains((to, from)))
            {
                return false;
            }
        }
        return true;
    }

    private sealed record Proof(int Version, bool Holds);
}
