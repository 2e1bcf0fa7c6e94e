/*
 * Checks how a long mesh is cut along z into sections, so that a view can draw only the run it may
 * show, and how batches use those runs. Strip supplies a ground with a known triangle count and
 * Cut hands its arrays to MeshSections. The last two tests build batches by hand through Batch to
 * check the draw order and the count of drawn triangles.
 */
using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Desktop.Tests;

public sealed class MeshSectionsTests
{
    // A strip 4 m wide from z = 0 to `length`, cut every 4 m, like the groomed snow of a track.
    private static Mesh Strip(float length)
    {
        var builder = new MeshBuilder();
        // 400 m makes rows 100, which is 101 pairs of vertices and 100 quads, or 200 triangles.
        var rows = (int)(length / 4f);
        for (var r = 0; r <= rows; r++)
        {
            builder.AddVertex(new Vector3(-2f, 0f, r * 4f), Vector3.UnitY);
            builder.AddVertex(new Vector3(2f, 0f, r * 4f), Vector3.UnitY);
        }
        for (var r = 0; r < rows; r++)
        {
            builder.AddQuad(r * 2, r * 2 + 1, r * 2 + 3, r * 2 + 2, Vector3.UnitY);
        }
        return builder.ToMesh("strip");
    }

    /// <summary>
    /// The null-forgiving mark holds only for meshes long enough to be cut; MeshSections.Cut
    /// returns null for the others.
    /// </summary>
    private static MeshSections Cut(Mesh mesh) =>
        MeshSections.Cut(mesh.vertices, mesh.triangles, mesh.bounds.min.Z, mesh.bounds.max.Z)!;

    [Fact]
    public void A_long_mesh_keeps_every_triangle_once_sorted_into_sections_that_bound_them()
    {
        var mesh = Strip(400f);
        var sections = Cut(mesh);
        Assert.Equal(25, sections.Count);
        // Starts counts in triangles, not indices, and has one entry more than there are sections:
        // section s runs from Starts[s] up to Starts[s + 1], and the last entry is the total, 200
        // here.
        Assert.Equal(mesh.triangles.Length / 3, sections.Starts[^1]);
        var given = new List<(int, int, int)>();
        var kept = new List<(int, int, int)>();
        for (var i = 0; i < mesh.triangles.Length; i += 3)
        {
            given.Add((mesh.triangles[i], mesh.triangles[i + 1], mesh.triangles[i + 2]));
            kept.Add((sections.Triangles[i], sections.Triangles[i + 1], sections.Triangles[i + 2]));
        }
        // Both lists are sorted because cutting may reorder triangles. The corners inside each
        // tuple are not, so a triangle whose winding changed would fail.
        Assert.Equal(given.OrderBy(t => t), kept.OrderBy(t => t));
        for (var s = 0; s < sections.Count; s++)
        {
            for (var t = sections.Starts[s]; t < sections.Starts[s + 1]; t++)
            {
                for (var corner = 0; corner < 3; corner++)
                {
                    var v = mesh.vertices[sections.Triangles[t * 3 + corner]];
                    Assert.True(Vector3.Distance(v, sections.Centres[s]) <= sections.Radii[s] + 1e-3f, $"section {s} misses a corner");
                }
            }
        }
    }

    [Fact]
    public void A_short_or_light_mesh_is_not_cut()
    {
        var shortStrip = Strip(40f);
        Assert.Null(MeshSections.Cut(shortStrip.vertices, shortStrip.triangles, 0f, 40f));
        var cube = PrimitiveMeshes.Cube;
        // The cube is passed a span of 100 m that it does not have, so that its few triangles are
        // the reason for the null, not its length.
        Assert.Null(MeshSections.Cut(cube.vertices, cube.triangles, 0f, 100f));
    }

    [Fact]
    public void A_view_draws_the_run_of_sections_from_beside_the_camera_to_its_draw_distance()
    {
        var sections = Cut(Strip(400f));
        var view = new ViewState { Aspect = 9f / 16f, DrawDistance = 150f };
        view.SetCamera(new Vector3(0f, 5f, 100f), Vector3.Normalize(new Vector3(0f, -0.3f, 1f)), Vector3.UnitY, 60f, 0.3f, 400f);
        var world = Matrix4x4.Identity;
        Assert.True(sections.InView(world, 1f, view, out var first, out var last, out var nearest));
        // What lies behind the camera and beyond the fog is left out; the stretch in front is drawn whole.
        Assert.InRange(first * MeshSections.Length, 80f, 100f);
        Assert.InRange(last * MeshSections.Length, 230f, 250f);
        Assert.True(nearest < 20f * 20f);
        // Moved far behind the camera, none of it shows.
        Assert.False(sections.InView(Matrix4x4.CreateTranslation(0f, 0f, -600f), 1f, view, out _, out _, out _));
    }

    // A batch as the renderer makes it, with no upload: a long ground carries its sections.
    private static InstanceBatch Batch(Mesh mesh, float width = 4f)
    {
        var gpu = new GpuMesh();
        if (mesh.bounds.size.Z >= MeshSections.FromLength)
        {
            // Only the sections see the widened copy: at width 300 the x values grow 75 times,
            // from 2 to 150. The batch itself keeps the given mesh.
            var wide = new Mesh(mesh.name) { vertices = Array.ConvertAll(mesh.vertices, v => v with { X = v.X * width / 4f }), triangles = mesh.triangles };
            wide.RecalculateBounds();
            gpu.Sections = Cut(wide);
        }
        return new InstanceBatch(mesh, gpu, Sleighbound.Engine.Color.Black, false, 4);
    }

    [Fact]
    public void Near_batches_draw_first_and_the_long_ground_after_them_widest_last()
    {
        var field = Batch(Strip(400f), width: 300f);
        var strip = Batch(Strip(400f));
        var near = Batch(PrimitiveMeshes.Cube);
        var far = Batch(PrimitiveMeshes.Sphere);
        // By distance alone field and strip would come first; their small values show that being
        // long ground counts for more than being near.
        field.Nearest = 1f;
        strip.Nearest = 2f;
        near.Nearest = 9f;
        far.Nearest = 400f;
        var order = new List<InstanceBatch> { field, far, strip, near };
        order.Sort(InstanceBatch.DrawOrder);
        Assert.Equal([near, far, strip, field], order);
    }

    [Fact]
    public void A_batch_counts_the_run_its_instances_show_and_draws_the_whole_mesh_of_others()
    {
        var strip = Batch(Strip(400f));
        strip.Add(Matrix4x4.Identity, Sleighbound.Engine.Color.White, 1f, 30, 90);
        strip.Add(Matrix4x4.CreateTranslation(6f, 0f, 0f), Sleighbound.Engine.Color.White, 1f, 60, 120);
        // One call draws both instances alike: the run spans what either shows.
        Assert.Equal((30, 120), (strip.FirstIndex, strip.EndIndex));
        // Indices 30 to 120 are 90 indices or 30 triangles, drawn for both instances: 60, though
        // each asked for only 20.
        Assert.Equal(2 * 30, strip.DrawnTriangles);
        strip.Clear();
        Assert.Equal(0, strip.DrawnTriangles);
    }
}
