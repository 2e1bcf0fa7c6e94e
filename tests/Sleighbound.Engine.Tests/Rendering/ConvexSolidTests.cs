/*
 * Checks how ConvexSolid decides that a mesh is a closed convex body, and when such a body hides a
 * point. Most tests go through SolidOf, which places a mesh's vertices with a matrix and asks for
 * a solid, where null means the proof failed. The others call IsClosedConvex on meshes altered on
 * purpose: dented, turned inside out or cut open. Together they hold to a cautious rule, that a
 * doubtful mesh is no solid and a point near a face is not hidden.
 */
using System.Numerics;

namespace Sleighbound.Engine.Tests.Rendering;

public sealed class ConvexSolidTests
{
    public static TheoryData<string, bool> Shapes => new()
    {
        { "Cube", true },
        { "Sphere", true },
        { "Cylinder", true },
        { "Cone", true },
        { "Capsule", true },
        // Open: a hole in the surface lets a camera see in.
        { "Tube", false },
        { "Open Cone", false },
        { "Plane", false },
        { "Quad", false },
    };

    /// <summary>
    /// The two open shapes are taken from their own properties; other names must match a
    /// PrimitiveType member exactly, or the parse throws.
    /// </summary>
    private static Mesh Named(string name) => name switch
    {
        "Tube" => PrimitiveMeshes.Tube,
        "Open Cone" => PrimitiveMeshes.OpenCone,
        _ => PrimitiveMeshes.Get(Enum.Parse<PrimitiveType>(name)),
    };

    /// <summary>
    /// The box is measured from the placed vertices, not the mesh's own, so that it agrees with the
    /// points handed over. The range from 0 to the full index count takes in the whole mesh.
    /// </summary>
    private static ConvexSolid? SolidOf(Mesh mesh, Matrix4x4 placement)
    {
        var vertices = mesh.vertices.Select(v => Vector3.Transform(v, placement)).ToList();
        var triangles = mesh.triangles.ToList();
        var box = Bounds.FromMinMax(vertices.Aggregate(Vector3.Min), vertices.Aggregate(Vector3.Max));
        return ConvexSolid.TryFrom(mesh, box, vertices, triangles, 0, triangles.Count);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Only_the_closed_primitives_and_every_stand_in_of_them_prove_to_be_convex_solids(string shape, bool solid)
    {
        var mesh = Named(shape);
        foreach (var form in new[] { mesh, mesh.LightDetail, mesh.TinyDetail, mesh.SpeckDetail })
        {
            // A shape need not have all the lighter forms, and a missing one is skipped.
            if (form is not null)
            {
                // Squashed and turned as a model places its parts: the seams' and poles' repeated corners must still weld.
                var placement = Matrix4x4.CreateScale(0.3f, 1.7f, 0.05f) * Matrix4x4.CreateFromYawPitchRoll(0.4f, 1.1f, -0.3f) *
                    Matrix4x4.CreateTranslation(12f, -3f, 140f);
                Assert.Equal(solid, SolidOf(form, placement) is not null);
            }
        }
    }

    [Fact]
    public void A_dented_or_inside_out_box_is_no_solid()
    {
        var cube = PrimitiveMeshes.Cube;
        // One corner pulled in to the middle: the box stays closed but is no longer convex.
        var corner = cube.vertices[0];
        // Moves every vertex equal to the corner, because faces may hold their own copies of it.
        // Moving only the first would tear the surface open and fail the mesh for the wrong
        // reason.
        var dented = new Mesh("dented") { vertices = cube.vertices.Select(v => v == corner ? Vector3.Zero : v).ToArray(), triangles = cube.triangles };
        Assert.False(ConvexSolid.IsClosedConvex(dented));
        var turned = cube.triangles.ToArray();
        // Swapping two corners of each triangle reverses its winding, so the faces look inward
        // while the shape stays the same.
        for (var i = 0; i < turned.Length; i += 3)
        {
            (turned[i + 1], turned[i + 2]) = (turned[i + 2], turned[i + 1]);
        }
        Assert.False(ConvexSolid.IsClosedConvex(new Mesh("inside out") { vertices = cube.vertices, triangles = turned }));
        // The same data unaltered passes, so the two refusals above come from the dent and the
        // winding.
        Assert.True(ConvexSolid.IsClosedConvex(new Mesh("box") { vertices = cube.vertices, triangles = cube.triangles }));
    }

    [Fact]
    public void A_mesh_changed_after_it_was_proven_is_proven_again()
    {
        var cube = PrimitiveMeshes.Cube;
        var mesh = new Mesh("box") { vertices = cube.vertices, triangles = cube.triangles };
        Assert.True(ConvexSolid.IsClosedConvex(mesh));
        // Drops the last triangle and so opens a hole. The answer from the first call must not be
        // reused once the triangles are replaced.
        mesh.triangles = cube.triangles[..^3];
        Assert.False(ConvexSolid.IsClosedConvex(mesh));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0.48f, -0.48f, 0.48f, true)]
    // On the surface, or just under it, a face stays: the depth test would have to choose between the two.
    [InlineData(0.5f, 0f, 0f, false)]
    [InlineData(0.498f, 0f, 0f, false)]
    [InlineData(0f, -0.5f, 0.2f, false)]
    [InlineData(0.6f, 0f, 0f, false)]
    [InlineData(0f, 0f, -3f, false)]
    public void A_point_is_hidden_only_well_inside_every_face(float x, float y, float z, bool hidden)
    {
        // The unit cube's faces lie 0.5 from its centre. A point 0.02 under a face is hidden and
        // one 0.002 under it is not, so the margin lies between those two depths.
        var solid = SolidOf(PrimitiveMeshes.Cube, Matrix4x4.Identity)!;
        Assert.Equal(hidden, solid.Hides(new Vector3(x, y, z)));
    }
}
