using System.Numerics;

namespace Sleighbound.Engine.Tests.Rendering;

public sealed class PrimitiveMeshTests
{
    public static TheoryData<PrimitiveType> ClosedShapes => new()
    {
        PrimitiveType.Cube,
        PrimitiveType.Sphere,
        PrimitiveType.Cylinder,
        PrimitiveType.Cone,
        PrimitiveType.Capsule,
    };

    /// <summary>
    /// These are names rather than PrimitiveType values because Named picks the tube and the open
    /// cone itself. Other names go through Enum.Parse, which throws on one that is not an enum
    /// member.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "Cube", "Sphere", "Cylinder", "Cone", "Capsule", "Tube", "Open Cone" };

    private static Mesh Named(string name) => name switch
    {
        "Tube" => PrimitiveMeshes.Tube,
        "Open Cone" => PrimitiveMeshes.OpenCone,
        _ => PrimitiveMeshes.Get(Enum.Parse<PrimitiveType>(name)),
    };

    // The mesh and each lighter stand-in it carries, heaviest first.
    private static IEnumerable<Mesh> Forms(Mesh mesh)
    {
        yield return mesh;
        foreach (var standIn in new[] { mesh.LightDetail, mesh.TinyDetail, mesh.SpeckDetail })
        {
            if (standIn is not null)
            {
                yield return standIn;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_of_a_primitive_and_its_stand_ins_winds_counter_clockwise_seen_from_outside(string shape)
    {
        foreach (var mesh in Forms(Named(shape)))
        {
            AssertWindsOutward(mesh);
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_stand_in_is_lighter_than_the_one_before_and_keeps_the_size(string shape)
    {
        // int.MaxValue means that nothing came before, so the full mesh passes; from then on an
        // equal triangle count fails too.
        var previous = int.MaxValue;
        var size = Named(shape).bounds.size;
        foreach (var mesh in Forms(Named(shape)))
        {
            Assert.True(mesh.triangles.Length < previous || previous == int.MaxValue, $"{mesh.name} is no lighter");
            previous = mesh.triangles.Length;
            // A stand-in's corners touch the same box, so a model does not jump in size as it nears.
            Assert.Equal(size.Y, mesh.bounds.size.Y, 3);
            // Width has more leeway than height because a ring with fewer sides may not reach the
            // full width along X. A hexagon in a circle of diameter 1 is only 0.866 across its
            // flats, which lies inside the accepted 0.7 to 1.001.
            Assert.True(mesh.bounds.size.X <= size.X + 1e-3f && mesh.bounds.size.X >= size.X * 0.7f, $"{mesh.name} changes width");
        }
    }

    /// <summary>
    /// The index array holds three entries per triangle, so its length is divided by 3 before
    /// comparing. A shape listed here must have a SpeckDetail, as a null one ends the test with an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("Sphere", 16)]
    [InlineData("Cylinder", 12)]
    [InlineData("Cone", 6)]
    [InlineData("Capsule", 16)]
    public void A_speck_is_a_handful_of_triangles(string shape, int triangles) =>
        Assert.Equal(triangles, Named(shape).SpeckDetail!.triangles.Length / 3);

    [Fact]
    public void The_open_forms_leave_out_only_their_flat_ends()
    {
        // Each flat end is 10 triangles of 3 indices. The tube lacks two ends, 60 indices, and the
        // open cone lacks one, 30.
        Assert.Equal(PrimitiveMeshes.Cylinder.triangles.Length - 2 * 3 * 10, PrimitiveMeshes.Tube.triangles.Length);
        Assert.Equal(PrimitiveMeshes.Cone.triangles.Length - 3 * 10, PrimitiveMeshes.OpenCone.triangles.Length);
        Assert.Equal(PrimitiveMeshes.Cylinder.bounds.size, PrimitiveMeshes.Tube.bounds.size);
    }

    /// <summary>
    /// Takes the direction from the middle of the bounds to the middle of each triangle as outward.
    /// That holds for convex shapes around their centre; a shape with hollows could fail here with
    /// correct winding.
    /// </summary>
    private static void AssertWindsOutward(Mesh mesh)
    {
        var centre = mesh.bounds.center;
        for (var i = 0; i < mesh.triangles.Length; i += 3)
        {
            var a = mesh.vertices[mesh.triangles[i]];
            var b = mesh.vertices[mesh.triangles[i + 1]];
            var c = mesh.vertices[mesh.triangles[i + 2]];
            var face = Mesh.FaceNormal(a, b, c);
            // A triangle with next to no area has no usable direction, so its winding can't be
            // judged.
            if (face.LengthSquared() < 1e-12f)
            {
                continue;
            }
            var outward = (a + b + c) / 3f - centre;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{mesh.name} triangle {i / 3} faces inward");
        }
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Vertex_normals_are_unit_length_and_agree_with_their_faces(PrimitiveType type)
    {
        var mesh = PrimitiveMeshes.Get(type);
        // Triangles index vertices and normals with the same number, so both arrays must be
        // equally long.
        Assert.Equal(mesh.vertices.Length, mesh.normals.Length);
        foreach (var n in mesh.normals)
        {
            Assert.Equal(1f, n.Length(), 3);
        }
        for (var i = 0; i < mesh.triangles.Length; i += 3)
        {
            var face = Mesh.FaceNormal(mesh.vertices[mesh.triangles[i]], mesh.vertices[mesh.triangles[i + 1]], mesh.vertices[mesh.triangles[i + 2]]);
            if (face.LengthSquared() < 1e-12f)
            {
                continue;
            }
            // Only the first corner's normal is compared. Any angle under 90 degrees passes, which
            // leaves room for smooth normals that lean away from the flat face.
            Assert.True(Vector3.Dot(face, mesh.normals[mesh.triangles[i]]) > 0f, $"{type} triangle {i / 3} disagrees with its normal");
        }
    }

    /// <summary>
    /// The sizes are full extents, so a cylinder of height 2 reaches from -1 to 1 in Y. Plane and
    /// quad have one extent of 0. The centre's length is 0 only if all three of its coordinates
    /// are.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Cone, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f, 10f)]
    [InlineData(PrimitiveType.Quad, 1f, 1f, 0f)]
    public void Primitives_have_the_conventional_sizes_about_the_origin(PrimitiveType type, float x, float y, float z)
    {
        var bounds = PrimitiveMeshes.Get(type).bounds;
        Assert.Equal(x, bounds.size.X, 2);
        Assert.Equal(y, bounds.size.Y, 2);
        Assert.Equal(z, bounds.size.Z, 2);
        Assert.Equal(0f, bounds.center.Length(), 3);
    }

    [Fact]
    public void Primitive_meshes_are_made_once_and_shared()
    {
        Assert.Same(PrimitiveMeshes.Get(PrimitiveType.Sphere), PrimitiveMeshes.Sphere);
        Assert.Same(PrimitiveMeshes.Cube, PrimitiveMeshes.Get(PrimitiveType.Cube));
    }

    [Fact]
    public void The_plane_faces_up_and_is_cut_into_many_rows_along_z_so_the_bend_can_curve_it()
    {
        var mesh = PrimitiveMeshes.Plane;
        // Counts distinct Z values. Bending moves vertices by their distance along Z, and a
        // triangle stays flat between its corners, so too few rows would show as straight pieces.
        var rows = new HashSet<float>();
        foreach (var v in mesh.vertices)
        {
            rows.Add(v.Z);
        }
        Assert.True(rows.Count > 10);
        for (var i = 0; i < mesh.triangles.Length; i += 3)
        {
            var face = Mesh.FaceNormal(mesh.vertices[mesh.triangles[i]], mesh.vertices[mesh.triangles[i + 1]], mesh.vertices[mesh.triangles[i + 2]]);
            Assert.True(face.Y > 0f);
        }
    }

    [Fact]
    public void The_quad_faces_a_camera_that_looks_along_forward()
    {
        var mesh = PrimitiveMeshes.Quad;
        // Forward is plus Z, so a side turned towards such a camera has a normal with negative Z.
        // The first triangle stands for the quad.
        var face = Mesh.FaceNormal(mesh.vertices[mesh.triangles[0]], mesh.vertices[mesh.triangles[1]], mesh.vertices[mesh.triangles[2]]);
        Assert.True(face.Z < 0f);
    }

    [Fact]
    public void RecalculateNormals_gives_outward_normals_for_a_builder_mesh()
    {
        var mesh = PrimitiveMeshes.CreateBox(new Vector3(2f, 1f, 3f));
        var expected = mesh.normals;
        // The copy is given positions and indices but no normals, so those compared below come
        // from RecalculateNormals. Both meshes list vertices in the same order, which allows
        // comparing by index.
        var copy = new Mesh("copy") { vertices = mesh.vertices, triangles = mesh.triangles };
        copy.RecalculateNormals();
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector3.Distance(expected[i], copy.normals[i]) < 1e-4f);
        }
    }

    [Fact]
    public void The_builder_turns_a_triangle_given_the_wrong_way_round()
    {
        var builder = new MeshBuilder();
        var a = builder.AddVertex(Vector3.Zero, Vector3.UnitY);
        var b = builder.AddVertex(Vector3.UnitX, Vector3.UnitY);
        var c = builder.AddVertex(Vector3.UnitZ, Vector3.UnitY);
        // The two calls list the same corners in opposite order, so exactly one of them disagrees
        // with the wanted normal and has to be turned. Both must end up facing plus Y.
        builder.AddTriangle(a, b, c, Vector3.UnitY);
        builder.AddTriangle(a, c, b, Vector3.UnitY);
        var mesh = builder.ToMesh("t");
        for (var i = 0; i < 6; i += 3)
        {
            var face = Mesh.FaceNormal(mesh.vertices[mesh.triangles[i]], mesh.vertices[mesh.triangles[i + 1]], mesh.vertices[mesh.triangles[i + 2]]);
            Assert.True(face.Y > 0f);
        }
    }
}
