using System.Numerics;

namespace Sleighbound.Engine.Tests.Rendering;

public sealed class MeshCombinerTests
{
    private static MeshCombiner Head(float eyeSize = 0.06f)
    {
        var combiner = new MeshCombiner();
        combiner.Add(PrimitiveMeshes.Sphere, Matrix4x4.CreateScale(0.4f), Color.Red);
        combiner.Add(PrimitiveMeshes.Sphere, Matrix4x4.CreateScale(eyeSize) * Matrix4x4.CreateTranslation(0.1f, 0.1f, 0.2f), Color.Black);
        combiner.Add(PrimitiveMeshes.Cube, Matrix4x4.CreateScale(0.002f) * Matrix4x4.CreateTranslation(0f, 0.2f, 0f), Color.White);
        return combiner;
    }

    [Fact]
    public void The_same_parts_give_the_same_mesh_so_copies_of_a_model_draw_together()
    {
        // Two separate combiners return one mesh object, so the sharing goes by the content of the
        // parts and reaches beyond a single combiner.
        Assert.Same(Head().Combine("head"), Head().Combine("head"));
        Assert.NotSame(Head().Combine("head"), Head(eyeSize: 0.07f).Combine("head"));
    }

    [Fact]
    public void Each_part_keeps_its_placement_and_colour_in_the_baked_vertices()
    {
        var combiner = new MeshCombiner();
        combiner.Add(PrimitiveMeshes.Cube, Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(5f, 0f, 0f), Color.Green);
        combiner.Add(PrimitiveMeshes.Cube, Matrix4x4.CreateTranslation(-5f, 0f, 0f), Color.Blue);
        var mesh = combiner.Combine("two boxes");
        var cube = PrimitiveMeshes.Cube;
        Assert.Equal(cube.vertexCount * 2, mesh.vertexCount);
        Assert.Equal(cube.triangles.Length * 2, mesh.triangles.Length);
        // Parts are baked in the order they were added, so the second cube's vertices start at
        // cube.vertexCount.
        for (var i = 0; i < cube.vertexCount; i++)
        {
            Assert.Equal(cube.vertices[i] * 2f + new Vector3(5f, 0f, 0f), mesh.vertices[i]);
            Assert.Equal(Color.Green, mesh.colors![i]);
            Assert.Equal(cube.vertices[i] + new Vector3(-5f, 0f, 0f), mesh.vertices[cube.vertexCount + i]);
            Assert.Equal(Color.Blue, mesh.colors![cube.vertexCount + i]);
        }
        // The left end comes from the unit box, -5 - 0.5, and the right end from the doubled one,
        // 5 + 1. The larger box also sets the height and depth.
        Assert.Equal(new Vector3(-5.5f, -1f, -1f), mesh.bounds.min);
        Assert.Equal(new Vector3(6f, 1f, 1f), mesh.bounds.max);
    }

    [Fact]
    public void A_mirrored_part_still_winds_outward()
    {
        var combiner = new MeshCombiner();
        // A negative scale on one axis turns the winding round, so the combiner has to swap it
        // back or the box would be seen from the inside only.
        combiner.Add(PrimitiveMeshes.Cube, Matrix4x4.CreateScale(-1f, 1f, 1f), Color.White);
        var mesh = combiner.Combine("mirrored box");
        var t = mesh.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var a = mesh.vertices[t[i]];
            var face = Mesh.FaceNormal(a, mesh.vertices[t[i + 1]], mesh.vertices[t[i + 2]]);
            // The box is centred on the origin, so the vector to a triangle's centre points
            // outward and its sign against the face normal tells which way the face looks.
            var centre = (a + mesh.vertices[t[i + 1]] + mesh.vertices[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, centre) > 0f, $"triangle {i / 3} faces inward");
            Assert.True(Vector3.Dot(mesh.normals[t[i]], face) > 0f, $"triangle {i / 3} has an inward normal");
        }
    }

    [Fact]
    public void Lighter_stand_ins_use_lighter_parts_and_leave_out_specks_but_never_the_main_part()
    {
        var mesh = Head().Combine("head");
        var sphere = PrimitiveMeshes.Sphere;
        // This is a count of indices, not triangles, and is divided by 3 where it is used.
        var cube = PrimitiveMeshes.Cube.triangles.Length;
        int Triangles(Mesh m) => m.triangles.Length / 3;
        // Nearest: every part in full, the speck too. Then the eye grows lighter before the head does, and the speck goes.
        Assert.Equal(2 * Triangles(sphere) + cube / 3, Triangles(mesh));
        // Head and eye step down separately: full and tiny here, then light and speck, then tiny
        // and speck. The cube is missing from all of these sums.
        Assert.Equal(Triangles(sphere) + Triangles(sphere.TinyDetail!), Triangles(mesh.NearDetail!));
        Assert.Equal(Triangles(sphere.LightDetail!) + Triangles(sphere.SpeckDetail!), Triangles(mesh.LightDetail!));
        Assert.Equal(Triangles(sphere.TinyDetail!) + Triangles(sphere.SpeckDetail!), Triangles(mesh.TinyDetail!));
        // At its smallest the eye would be half a pixel: only a speck of the head is left.
        Assert.Equal(Triangles(sphere.SpeckDetail!), Triangles(mesh.SpeckDetail!));
        // Puts a ceiling on the farthest form, whatever the sphere's own speck form may come to.
        Assert.True(Triangles(mesh.SpeckDetail!) <= 16);
    }

    /// <summary>
    /// The stick is 0.8 long and scaled to 0.02 across. Turned by 0.9 radians, its axis-aligned box
    /// is about 0.63 by 0.5, so judging by that box would keep it. The thickness has to be measured
    /// along the part's own axes.
    /// </summary>
    [Fact]
    public void A_long_thin_part_goes_from_the_lighter_stand_ins_once_it_is_a_hair_across_even_turned_aslant()
    {
        var combiner = new MeshCombiner();
        combiner.Add(PrimitiveMeshes.Sphere, Matrix4x4.CreateScale(0.8f), Color.White);
        combiner.Add(PrimitiveMeshes.Cylinder, Matrix4x4.CreateScale(0.02f, 0.4f, 0.02f) * Matrix4x4.CreateRotationZ(0.9f) *
            Matrix4x4.CreateTranslation(0.6f, 0f, 0f), Color.Black);
        var mesh = combiner.Combine("snowball with a stick");
        var ball = PrimitiveMeshes.Sphere;
        // Near, the stick is a few pixels thick and stays; at a few tens of pixels it would be a fraction of one.
        Assert.True(mesh.NearDetail!.triangles.Length > ball.triangles.Length);
        // Equal to the ball alone, so the stick adds no triangles to this form.
        Assert.Equal(ball.LightDetail!.triangles.Length, mesh.LightDetail!.triangles.Length);
    }
    private static int Triangles(Mesh mesh) => mesh.triangles.Length / 3;

    private static IEnumerable<Mesh> Forms(Mesh mesh) => [mesh, mesh.NearDetail!, mesh.LightDetail!, mesh.TinyDetail!, mesh.SpeckDetail!];

    /// <summary>
    /// The box reaches from -1 to 1 and holds the red sphere completely, while the pole runs from y
    /// = 0 to y = 2 and leaves through the top. The mirrored case gives the box a negative scale,
    /// which must not stop it from counting as a solid.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_part_inside_an_opaque_solid_leaves_every_form_and_one_poking_out_keeps_what_shows(bool mirrored)
    {
        var combiner = new MeshCombiner();
        var box = Matrix4x4.CreateScale(mirrored ? -2f : 2f, 2f, 2f);
        combiner.Add(PrimitiveMeshes.Cube, box, Color.White);
        combiner.Add(PrimitiveMeshes.Sphere, Matrix4x4.CreateScale(0.5f), Color.Red);
        // A pole standing in the box: its foot's disc is inside, its sides and top show.
        combiner.Add(PrimitiveMeshes.Cylinder, Matrix4x4.CreateScale(0.2f, 1f, 0.2f) * Matrix4x4.CreateTranslation(0f, 1f, 0f), Color.Blue);
        var mesh = combiner.Combine(mirrored ? "mirrored box with a pole" : "box with a pole");
        var cylinder = PrimitiveMeshes.Cylinder;
        foreach (var form in Forms(mesh))
        {
            // Looks at the vertices that triangles use, since the red ones are still in the vertex
            // list. The box keeps all 12 of its triangles, and the pole loses only the 10 of its
            // foot.
            Assert.DoesNotContain(form.triangles, i => form.colors![i] == Color.Red);
        }
        // The cylinder's foot is a fan of its slices less two.
        Assert.Equal(12 + Triangles(cylinder) - 10, Triangles(mesh));
        // Every corner stays, so the model's bounds (and anything measured from them) are what they were.
        Assert.Equal(PrimitiveMeshes.Cube.vertexCount + PrimitiveMeshes.Sphere.vertexCount + cylinder.vertexCount, mesh.vertexCount);
        Assert.Equal(new Vector3(-1f, -1f, -1f), mesh.bounds.min);
        Assert.Equal(new Vector3(1f, 2f, 1f), mesh.bounds.max);
    }

    /// <summary>
    /// In each case one condition for hiding is broken: a closed surface, an opaque outer part, an
    /// opaque inner part, a convex shape, or a place strictly inside.
    /// </summary>
    public static TheoryData<string> PartsThatHideNothing => new()
    {
        "open tube", "see-through box", "see-through part", "dented box", "the same box twice",
    };

    [Theory]
    [MemberData(nameof(PartsThatHideNothing))]
    public void Only_an_opaque_closed_convex_part_hides_another(string shape)
    {
        var inner = Matrix4x4.CreateScale(0.3f);
        var outer = Matrix4x4.CreateScale(2f);
        var combiner = new MeshCombiner();
        var (outerMesh, outerColor, innerMesh, innerColor) = shape switch
        {
            "open tube" => (PrimitiveMeshes.Tube, Color.White, PrimitiveMeshes.Sphere, Color.Red),
            "see-through box" => (PrimitiveMeshes.Cube, Color.White.WithAlpha(0.5f), PrimitiveMeshes.Sphere, Color.Red),
            "see-through part" => (PrimitiveMeshes.Cube, Color.White, PrimitiveMeshes.Sphere, Color.Red.WithAlpha(0.5f)),
            "dented box" => (Dented(PrimitiveMeshes.Cube), Color.White, PrimitiveMeshes.Sphere, Color.Red),
            _ => (PrimitiveMeshes.Cube, Color.White, PrimitiveMeshes.Cube, Color.Red),
        };
        // Two boxes in the same place have their corners on each other's surface, which does not
        // count as inside, so neither may remove the other.
        if (shape == "the same box twice")
        {
            inner = outer;
        }
        else if (shape == "dented box")
        {
            // In the dent: inside every face's plane but one, outside the box.
            inner = Matrix4x4.CreateScale(0.3f) * Matrix4x4.CreateTranslation(PrimitiveMeshes.Cube.vertices[0] * 1.2f);
        }
        combiner.Add(outerMesh, outer, outerColor);
        combiner.Add(innerMesh, inner, innerColor);
        var mesh = combiner.Combine(shape);
        // The full sum means that neither part lost a triangle.
        Assert.Equal(Triangles(outerMesh) + Triangles(innerMesh), Triangles(mesh));
    }

    // A box with one corner pushed in to its middle: still closed, no longer convex.
    private static Mesh Dented(Mesh box)
    {
        // All vertices equal to this corner move together, which keeps the box closed. Its dent is
        // then the only thing that disqualifies it.
        var corner = box.vertices[0];
        return new Mesh("dented box")
        {
            vertices = box.vertices.Select(v => v == corner ? Vector3.Zero : v).ToArray(),
            normals = box.normals,
            triangles = box.triangles,
        };
    }
    /// <summary>
    /// Only triangles wholly under the ground go, along with flat ones lying on it face down. The
    /// step loses the 2 triangles of its foot. Of the four bands in the sphere's lower half, the
    /// one that touches the ground stays and the three below it go: 12 at the pole and 24 in each
    /// of the next two, 60 in all.
    /// </summary>
    [Fact]
    public void A_model_on_the_ground_leaves_out_what_is_under_it_and_what_lies_on_it_face_down()
    {
        MeshCombiner Drift(bool onGround)
        {
            var combiner = new MeshCombiner { StandsOnGround = onGround };
            // A step standing on the ground and a drift half sunk into it.
            combiner.Add(PrimitiveMeshes.Cube, Matrix4x4.CreateTranslation(0f, 0.5f, 0f), Color.White);
            combiner.Add(PrimitiveMeshes.Sphere, Matrix4x4.CreateScale(1.6f, 0.7f, 1.2f) * Matrix4x4.CreateTranslation(3f, 0f, 0f), Color.Blue);
            return combiner;
        }
        var standing = Drift(onGround: true).Combine("drift");
        var anywhere = Drift(onGround: false).Combine("drift");
        // The parts and the name are the same, so the ground setting must be part of what decides
        // whether a mesh is shared.
        Assert.NotSame(standing, anywhere);
        Assert.Equal(12 + Triangles(PrimitiveMeshes.Sphere), Triangles(anywhere));
        foreach (var form in Forms(standing))
        {
            var v = form.vertices;
            var t = form.triangles;
            for (var i = 0; i < t.Length; i += 3)
            {
                // A triangle counts as under the ground only when its highest corner is, so one
                // that crosses the ground passes. The slack of 0.01 leaves room for rounding.
                var top = MathF.Max(v[t[i]].Y, MathF.Max(v[t[i + 1]].Y, v[t[i + 2]].Y));
                var bottom = MathF.Min(v[t[i]].Y, MathF.Min(v[t[i + 1]].Y, v[t[i + 2]].Y));
                Assert.True(top > -0.01f, $"{form.name}: triangle {i / 3} lies under the ground");
                Assert.False(MathF.Abs(top) < 1e-4f && MathF.Abs(bottom) < 1e-4f && Mesh.FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]).Y < 0f,
                    $"{form.name}: triangle {i / 3} lies on the ground face down");
            }
        }
        // The step's foot goes, and of the drift the bands below the one at the ground: three of the sphere's eight rings.
        Assert.Equal(10 + Triangles(PrimitiveMeshes.Sphere) - 12 * 5, Triangles(standing));
        // The sunken vertices are still there without their triangles, so both meshes measure the
        // same.
        Assert.Equal(anywhere.bounds, standing.bounds);
    }
}
