using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Content.Delivery;

/// <summary>
/// Wrapped gift shapes with the paper, ribbon and bow coloured into the mesh, so one white material serves every
/// colour and the mesh collider's box matches the gift.
/// </summary>
internal static class GiftMeshes
{
    private const float RibbonWidth = 0.07f;
    private const float Lift = 0.006f;

    /// <summary>A box of the given size, sitting on its centre, with a ribbon cross and a bow.</summary>
    public static Mesh WrappedBox(string name, Vector3 size, Color paper, Color ribbon)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Box(b, Vector3.Zero, size, paper);
        // Two ribbon bands crossing over the top, each wrapping four faces.
        Box(b, Vector3.Zero, new Vector3(RibbonWidth, size.Y + 2f * Lift, size.Z + 2f * Lift), ribbon);
        Box(b, Vector3.Zero, new Vector3(size.X + 2f * Lift, size.Y + 2f * Lift, RibbonWidth), ribbon);
        Bow(b, new Vector3(0f, h.Y, 0f), MathF.Min(size.X, size.Z), ribbon);
        return Finish(b, name);
    }

    /// <summary>A round hat box: a drum with a lid rim, a ribbon band and a bow.</summary>
    public static Mesh RoundBox(string name, float radius, float height, Color paper, Color ribbon)
    {
        var b = new MeshBuilder();
        Drum(b, 0f, height, radius, paper);
        Drum(b, height * 0.72f, height * 0.28f + Lift, radius + 0.012f, paper.Scaled(0.85f));
        Drum(b, height * 0.35f, RibbonWidth, radius + Lift * 2f, ribbon);
        // The straps lie a hair above the lid, whose top is itself lifted off the drum: in its plane they flicker.
        var strap = new Vector3(0f, height + Lift * 0.5f, 0f);
        Box(b, strap, new Vector3(RibbonWidth, 3f * Lift, radius * 2f), ribbon);
        Box(b, strap, new Vector3(radius * 2f, 3f * Lift, RibbonWidth), ribbon);
        Bow(b, new Vector3(0f, height, 0f), radius * 2f, ribbon);
        var mesh = Finish(b, name);
        // Centre the drum on its middle so it spins about it.
        var vertices = mesh.vertices;
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i].Y -= height * 0.5f;
        }
        mesh.vertices = vertices;
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Mesh Finish(MeshBuilder b, string name)
    {
        var mesh = b.ToMesh(name);
        mesh.RecalculateBounds();
        return mesh;
    }

    private static void Bow(MeshBuilder b, Vector3 top, float span, Color ribbon)
    {
        var loop = new Vector3(span * 0.28f, span * 0.16f, RibbonWidth * 1.2f);
        Tilted(b, top + new Vector3(-span * 0.13f, span * 0.06f, 0f), loop, 28f, ribbon);
        Tilted(b, top + new Vector3(span * 0.13f, span * 0.06f, 0f), loop, -28f, ribbon);
        Box(b, top + new Vector3(0f, span * 0.05f, 0f), new Vector3(span * 0.1f, span * 0.1f, span * 0.1f), ribbon.Scaled(0.85f));
    }

    /// <summary>A box turned about z by the angle, for the bow's loops.</summary>
    private static void Tilted(MeshBuilder b, Vector3 centre, Vector3 size, float degrees, Color color) =>
        Box(b, centre, size, Quat.Euler(0f, 0f, degrees), color);

    public static void Box(MeshBuilder b, Vector3 centre, Vector3 size, Color color) =>
        Box(b, centre, size, Quaternion.Identity, color);

    public static void Box(MeshBuilder b, Vector3 centre, Vector3 size, Quaternion rotation, Color color)
    {
        var x = Vector3.Transform(new Vector3(size.X * 0.5f, 0f, 0f), rotation);
        var y = Vector3.Transform(new Vector3(0f, size.Y * 0.5f, 0f), rotation);
        var z = Vector3.Transform(new Vector3(0f, 0f, size.Z * 0.5f), rotation);
        Face(b, centre, x, y, z, color);
        Face(b, centre, -x, z, y, color);
        Face(b, centre, y, z, x, color);
        Face(b, centre, -y, x, z, color);
        Face(b, centre, z, x, y, color);
        Face(b, centre, -z, y, x, color);
    }

    /// <summary>The face of a box whose centre lies at <paramref name="normal"/> from the box's centre.</summary>
    private static void Face(MeshBuilder b, Vector3 centre, Vector3 normal, Vector3 u, Vector3 v, Color color)
    {
        var c = centre + normal;
        Quad(b, c - u - v, c + u - v, c + u + v, c - u + v, normal, color);
    }

    private static void Drum(MeshBuilder b, float bottom, float height, float radius, Color color)
    {
        const int slices = 14;
        var top = bottom + height;
        for (var i = 0; i < slices; i++)
        {
            var a0 = i * MathF.Tau / slices;
            var a1 = (i + 1) * MathF.Tau / slices;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var side = b.AddVertex(d0 * radius + new Vector3(0f, bottom, 0f), d0, color);
            b.AddVertex(d1 * radius + new Vector3(0f, bottom, 0f), d1, color);
            b.AddVertex(d1 * radius + new Vector3(0f, top, 0f), d1, color);
            b.AddVertex(d0 * radius + new Vector3(0f, top, 0f), d0, color);
            b.AddQuad(side, side + 1, side + 2, side + 3, d0 + d1);
            var up = b.AddVertex(new Vector3(0f, top, 0f), Vector3.UnitY, color);
            b.AddVertex(d0 * radius + new Vector3(0f, top, 0f), Vector3.UnitY, color);
            b.AddVertex(d1 * radius + new Vector3(0f, top, 0f), Vector3.UnitY, color);
            b.AddTriangle(up, up + 1, up + 2, Vector3.UnitY);
            var down = b.AddVertex(new Vector3(0f, bottom, 0f), -Vector3.UnitY, color);
            b.AddVertex(d0 * radius + new Vector3(0f, bottom, 0f), -Vector3.UnitY, color);
            b.AddVertex(d1 * radius + new Vector3(0f, bottom, 0f), -Vector3.UnitY, color);
            b.AddTriangle(down, down + 1, down + 2, -Vector3.UnitY);
        }
    }

    private static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Color color)
    {
        var i = b.AddVertex(p0, normal, color);
        b.AddVertex(p1, normal, color);
        b.AddVertex(p2, normal, color);
        b.AddVertex(p3, normal, color);
        b.AddQuad(i, i + 1, i + 2, i + 3, normal);
    }
}
