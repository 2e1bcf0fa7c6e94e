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
        for (var i = 0; i < cube.vertexCount; i++)
        {
            Assert.Equal(cube.vertices[i] * 2f + new Vector3(5f, 0f, 0f), mesh.vertices[i]);
            Assert.Equal(Color.Green, mesh.colors![i]);
            Assert.Equal(cube.vertices[i] + new Vector3(-5f, 0f, 0f), mesh.vertices[cube.vertexCount + i]);
            Assert.Equal(Color.Blue, mesh.colors![cube.vertexCount + i]);
        }
        Assert.Equal(new Vector3(-5.5f, -1f, -1f), mesh.bounds.min);
        Assert.Equal(new Vector3(6f, 1f, 1f), mesh.bounds.max);
    }

    [Fact]
    public void A_mirrored_part_still_winds_outward()
    {
        var combiner = new MeshCombiner();
        combiner.Add(PrimitiveMeshes.Cube, Matrix4x4.CreateScale(-1f, 1f, 1f), Color.White);
        var mesh = combiner.Combine("mirrored box");
        var t = mesh.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var a = mesh.vertices[t[i]];
            var face = Mesh.FaceNormal(a, mesh.vertices[t[i + 1]], mesh.vertices[t[i + 2]]);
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
        var cube = PrimitiveMeshes.Cube.triangles.Length;
        int Triangles(Mesh m) => m.triangles.Length / 3;
        // Nearest: every part in full, the speck too. Then the eye grows lighter before the head does, and the speck goes.
        Assert.Equal(2 * Triangles(sphere) + cube / 3, Triangles(mesh));
        Assert.Equal(Triangles(sphere) + Triangles(sphere.TinyDetail!), Triangles(mesh.NearDetail!));
        Assert.Equal(Triangles(sphere.LightDetail!) + Triangles(sphere.SpeckDetail!), Triangles(mesh.LightDetail!));
        Assert.Equal(Triangles(sphere.TinyDetail!) + Triangles(sphere.SpeckDetail!), Triangles(mesh.TinyDetail!));
        // At its smallest the eye would be half a pixel: only a speck of the head is left.
        Assert.Equal(Triangles(sphere.SpeckDetail!), Triangles(mesh.SpeckDetail!));
        Assert.True(Triangles(mesh.SpeckDetail!) <= 16);
    }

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
        Assert.Equal(ball.LightDetail!.triangles.Length, mesh.LightDetail!.triangles.Length);
    }
}
