using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// The built-in low-poly meshes, made once and shared (do not edit them; copy with <see cref="Mesh"/> first).
/// Sizes follow the common editor: cube 1 m, sphere 1 m across, cylinder and capsule 2 m tall and 1 m across,
/// cone 1 m tall standing on its base, plane 10 x 10 m facing up, quad 1 x 1 m facing -z.
/// </summary>
public static class PrimitiveMeshes
{
    private const int Slices = 12;
    private const int SphereRings = 8;

    private static readonly Lazy<Mesh> s_cube = new(() => CreateBox(Vector3.One, "Cube"));
    // The round shapes carry lighter stand-ins: the software rasteriser pays per triangle, and a far sphere looks the
    // same with a third of them, a speck of a few pixels with a tenth.
    private static readonly Lazy<Mesh> s_sphere = new(() => WithDetails(CreateSphere(0.5f, SphereRings, Slices, "Sphere"),
        CreateSphere(0.5f, 6, 9, "Sphere (light)"), CreateSphere(0.5f, 4, 6, "Sphere (tiny)"), CreateSphere(0.5f, 3, 4, "Sphere (speck)")));
    private static readonly Lazy<Mesh> s_cylinder = new(() => MakeCylinder(caps: true, "Cylinder"));
    private static readonly Lazy<Mesh> s_tube = new(() => MakeCylinder(caps: false, "Tube"));
    private static readonly Lazy<Mesh> s_cone = new(() => MakeCone(withBase: true, "Cone"));
    private static readonly Lazy<Mesh> s_openCone = new(() => MakeCone(withBase: false, "Open Cone"));
    private static readonly Lazy<Mesh> s_capsule = new(() => WithDetails(CreateCapsule(0.5f, 2f, Slices, "Capsule"),
        CreateCapsule(0.5f, 2f, 8, "Capsule (light)", capRings: 3), CreateCapsule(0.5f, 2f, 6, "Capsule (tiny)", capRings: 2),
        CreateCapsule(0.5f, 2f, 4, "Capsule (speck)", capRings: 1)));
    private static readonly Lazy<Mesh> s_plane = new(() => CreatePlane(10f, 10f, 4, 20, "Plane"));
    private static readonly Lazy<Mesh> s_quad = new(() => CreateQuad());

    public static Mesh Cube => s_cube.Value;
    public static Mesh Sphere => s_sphere.Value;
    public static Mesh Cylinder => s_cylinder.Value;
    public static Mesh Cone => s_cone.Value;
    public static Mesh Capsule => s_capsule.Value;

    /// <summary>The cylinder's sides without its end discs, for a part whose ends are always hidden (a hat's band).</summary>
    public static Mesh Tube => s_tube.Value;

    /// <summary>The cone without its base, for one that is never seen from below (a pine's tiers).</summary>
    public static Mesh OpenCone => s_openCone.Value;

    /// <summary>10 x 10 m, tessellated along z so the world bend can curve it.</summary>
    public static Mesh Plane => s_plane.Value;

    public static Mesh Quad => s_quad.Value;

    private static Mesh MakeCylinder(bool caps, string name) => WithDetails(CreateCylinder(0.5f, 2f, Slices, name, caps),
        CreateCylinder(0.5f, 2f, 8, name + " (light)", caps), CreateCylinder(0.5f, 2f, 5, name + " (tiny)", caps),
        CreateCylinder(0.5f, 2f, 4, name + " (speck)", caps));

    private static Mesh MakeCone(bool withBase, string name) => WithDetails(CreateCone(0.5f, 1f, Slices, name, withBase),
        CreateCone(0.5f, 1f, 8, name + " (light)", withBase), CreateCone(0.5f, 1f, 6, name + " (tiny)", withBase),
        CreateCone(0.5f, 1f, 4, name + " (speck)", withBase));

    private static Mesh WithDetails(Mesh mesh, Mesh light, Mesh tiny, Mesh speck)
    {
        mesh.LightDetail = light;
        mesh.TinyDetail = tiny;
        mesh.SpeckDetail = speck;
        return mesh;
    }

    public static Mesh Get(PrimitiveType type) => type switch
    {
        PrimitiveType.Sphere => Sphere,
        PrimitiveType.Capsule => Capsule,
        PrimitiveType.Cylinder => Cylinder,
        PrimitiveType.Cube => Cube,
        PrimitiveType.Plane => Plane,
        PrimitiveType.Quad => Quad,
        PrimitiveType.Cone => Cone,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown primitive."),
    };

    /// <summary>A box centred on the origin with hard edges.</summary>
    public static Mesh CreateBox(Vector3 size, string name = "Box")
    {
        var h = size * 0.5f;
        var b = new MeshBuilder();
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3);
                var v = Axis((axis + 2) % 3);
                var centre = n * Component(h, axis);
                var du = u * Component(h, (axis + 1) % 3);
                var dv = v * Component(h, (axis + 2) % 3);
                b.AddFlatQuad(centre - du - dv, centre + du - dv, centre + du + dv, centre - du + dv, n);
            }
        }
        return b.ToMesh(name);
    }

    /// <summary>A UV sphere with smooth normals.</summary>
    public static Mesh CreateSphere(float radius, int rings, int slices, string name = "Sphere")
    {
        rings = Math.Max(2, rings);
        slices = Math.Max(3, slices);
        var b = new MeshBuilder();
        for (var r = 0; r <= rings; r++)
        {
            var polar = MathF.PI * r / rings;
            for (var s = 0; s <= slices; s++)
            {
                var n = Around(2f * MathF.PI * s / slices) * MathF.Sin(polar) + Vector3.UnitY * MathF.Cos(polar);
                b.AddVertex(n * radius, n);
            }
        }
        JoinRows(b, rings + 1, slices);
        return b.ToMesh(name);
    }

    /// <summary>An upright cylinder centred on the origin: smooth sides, flat caps (unless left off), one stack.</summary>
    public static Mesh CreateCylinder(float radius, float height, int slices, string name = "Cylinder", bool caps = true)
    {
        slices = Math.Max(3, slices);
        var b = new MeshBuilder();
        var half = height * 0.5f;
        var start = b.VertexCount;
        for (var s = 0; s <= slices; s++)
        {
            var n = Around(2f * MathF.PI * s / slices);
            b.AddVertex(n * radius - Vector3.UnitY * half, n);
            b.AddVertex(n * radius + Vector3.UnitY * half, n);
        }
        for (var s = 0; s < slices; s++)
        {
            var i = start + s * 2;
            var outward = Around(2f * MathF.PI * (s + 0.5f) / slices);
            b.AddQuad(i, i + 2, i + 3, i + 1, outward);
        }
        if (caps)
        {
            AddDisc(b, radius, half, slices, Vector3.UnitY);
            AddDisc(b, radius, -half, slices, -Vector3.UnitY);
        }
        return b.ToMesh(name);
    }

    /// <summary>A cone standing on its base (which may be left open): base at y = -height/2, tip at +height/2.</summary>
    public static Mesh CreateCone(float radius, float height, int slices, string name = "Cone", bool withBase = true)
    {
        slices = Math.Max(3, slices);
        var b = new MeshBuilder();
        var half = height * 0.5f;
        var slope = radius / height;
        for (var s = 0; s < slices; s++)
        {
            var a0 = 2f * MathF.PI * s / slices;
            var a1 = 2f * MathF.PI * (s + 1) / slices;
            var am = (a0 + a1) * 0.5f;
            var i0 = b.AddVertex(Around(a0) * radius - Vector3.UnitY * half, Around(a0) + Vector3.UnitY * slope);
            var i1 = b.AddVertex(Around(a1) * radius - Vector3.UnitY * half, Around(a1) + Vector3.UnitY * slope);
            var tip = b.AddVertex(Vector3.UnitY * half, Around(am) + Vector3.UnitY * slope);
            b.AddTriangle(i0, i1, tip, Around(am));
        }
        if (withBase)
        {
            AddDisc(b, radius, -half, slices, -Vector3.UnitY);
        }
        return b.ToMesh(name);
    }

    /// <summary>An upright capsule: total height includes the two hemispheres.</summary>
    public static Mesh CreateCapsule(float radius, float height, int slices, string name = "Capsule", int capRings = 4)
    {
        slices = Math.Max(3, slices);
        capRings = Math.Max(1, capRings);
        var b = new MeshBuilder();
        var straight = MathF.Max(0f, height * 0.5f - radius);
        var rows = 0;
        for (var r = 0; r <= capRings * 2 + 1; r++)
        {
            // Rows 0..capRings form the top cap, the rest the bottom; the two middle rows bound the straight part.
            var top = r <= capRings;
            var polar = top ? MathF.PI * 0.5f * r / capRings : MathF.PI * 0.5f * (1f + (r - capRings - 1f) / capRings);
            var offset = Vector3.UnitY * (top ? straight : -straight);
            for (var s = 0; s <= slices; s++)
            {
                var n = Around(2f * MathF.PI * s / slices) * MathF.Sin(polar) + Vector3.UnitY * MathF.Cos(polar);
                b.AddVertex(n * radius + offset, n);
            }
            rows++;
        }
        JoinRows(b, rows, slices);
        return b.ToMesh(name);
    }

    /// <summary>A flat ground facing up, centred on the origin, with the given segments across x and along z.</summary>
    public static Mesh CreatePlane(float width, float length, int xSegments, int zSegments, string name = "Plane")
    {
        xSegments = Math.Max(1, xSegments);
        zSegments = Math.Max(1, zSegments);
        var b = new MeshBuilder();
        for (var z = 0; z <= zSegments; z++)
        {
            for (var x = 0; x <= xSegments; x++)
            {
                var p = new Vector3(width * ((float)x / xSegments - 0.5f), 0f, length * ((float)z / zSegments - 0.5f));
                b.AddVertex(p, Vector3.UnitY);
            }
        }
        var row = xSegments + 1;
        for (var z = 0; z < zSegments; z++)
        {
            for (var x = 0; x < xSegments; x++)
            {
                var a = z * row + x;
                b.AddQuad(a, a + 1, a + row + 1, a + row, Vector3.UnitY);
            }
        }
        return b.ToMesh(name);
    }

    private static Mesh CreateQuad()
    {
        var b = new MeshBuilder();
        var n = -Vector3.UnitZ;
        b.AddFlatQuad(new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f),
            new Vector3(-0.5f, 0.5f, 0f), n);
        return b.ToMesh("Quad");
    }

    /// <summary>Joins rows of slices + 1 vertices from pole to pole; the pole rows give triangles, not quads.</summary>
    private static void JoinRows(MeshBuilder b, int rows, int slices)
    {
        var row = slices + 1;
        for (var r = 0; r < rows - 1; r++)
        {
            for (var s = 0; s < slices; s++)
            {
                var a = r * row + s;
                if (r > 0)
                {
                    b.AddTriangle(a, a + 1, a + row);
                }
                if (r < rows - 2)
                {
                    b.AddTriangle(a + 1, a + row + 1, a + row);
                }
            }
        }
    }

    // A flat disc is one colour under lighting per vertex, so it is fanned from a rim corner: two triangles fewer
    // than a fan about its centre, and the same pixels.
    private static void AddDisc(MeshBuilder b, float radius, float y, int slices, Vector3 normal)
    {
        var first = b.VertexCount;
        for (var s = 0; s < slices; s++)
        {
            b.AddVertex(Around(2f * MathF.PI * s / slices) * radius + new Vector3(0f, y, 0f), normal);
        }
        for (var s = 1; s < slices - 1; s++)
        {
            b.AddTriangle(first, first + s, first + s + 1, normal);
        }
    }

    private static Vector3 Around(float angle) => new(MathF.Cos(angle), 0f, MathF.Sin(angle));

    private static Vector3 Axis(int axis) => axis switch
    {
        0 => Vector3.UnitX,
        1 => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };

    private static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };
}
