/*
 * Exercises the picture check, the frame timings and the gallery scenes headless. The picture
 * tests paint pixel arrays through Picture and hand them to PngCheck.Judge, which answers null for
 * a pass and a message for a failure. The scene tests share one order of calls: create an engine,
 * install the gallery, load a scene by its index, advance some frames, then inspect what the
 * engine holds for drawing.
 */
using Sleighbound.Engine;

namespace Sleighbound.Desktop.Tests;

public sealed class ToolTests
{
    /// <summary>
    /// Fills the array row by row, so pixel (x, y) lands at y * width + x: in a picture 8 wide, (3,
    /// 2) is at index 19.
    /// </summary>
    private static Raylib_cs.Color[] Picture(int width, int height, Func<int, int, Raylib_cs.Color> pixel)
    {
        var pixels = new Raylib_cs.Color[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                pixels[y * width + x] = pixel(x, y);
            }
        }
        return pixels;
    }

    [Fact]
    public void A_flat_picture_fails_the_check_and_one_with_content_passes()
    {
        var flat = Picture(8, 8, (_, _) => new Raylib_cs.Color(200, 210, 220, 255));
        Assert.Contains("flat", PngCheck.Judge(flat, 8, 8, mirror: false));
        var scene = Picture(8, 8, (x, _) => x < 4 ? new Raylib_cs.Color(200, 210, 220, 255) : new Raylib_cs.Color(30, 120, 60, 255));
        Assert.Null(PngCheck.Judge(scene, 8, 8, mirror: false));
    }

    [Fact]
    public void The_mirror_check_wants_red_on_the_right_and_blue_on_the_left()
    {
        var red = new Raylib_cs.Color(220, 20, 20, 255);
        var blue = new Raylib_cs.Color(20, 40, 220, 255);
        var right = Picture(8, 4, (x, _) => x < 4 ? blue : red);
        var wrong = Picture(8, 4, (x, _) => x < 4 ? red : blue);
        Assert.Null(PngCheck.Judge(right, 8, 4, mirror: true));
        Assert.Contains("mirrored", PngCheck.Judge(wrong, 8, 4, mirror: true));
    }

    [Fact]
    public void Frame_timings_leave_out_the_warm_up_and_interpolate_percentiles()
    {
        var timings = new FrameTimings(240);
        // These sixty frames are slow and allocate heavily, so even one of them counted past the
        // warm-up would upset the figures below.
        for (var i = 0; i < 60; i++)
        {
            timings.Add(1000.0, 1_000_000);
        }
        for (var i = 1; i <= 180; i++)
        {
            timings.Add(i, i == 180 ? 360 : 0);
        }
        Assert.Equal(60, timings.WarmUpFrames);
        // The kept values are 1 to 180, so the median sits at position 0.5 * 179 = 89.5, halfway
        // between 90 and 91. The 99th percentile sits at 177.21, which gives 178.21, and 360 bytes
        // over 180 frames make 2.
        Assert.Equal(90.5, timings.Percentile(0.5), 6);
        Assert.Equal(1 + 0.99 * 179, timings.Percentile(0.99), 6);
        Assert.Equal(2.0, timings.BytesPerFrame(), 6);
    }

    [Fact]
    public void Every_gallery_scene_builds_headless_and_shows_something_through_a_main_camera()
    {
        foreach (var name in Gallery.Names)
        {
            // Disposed at the end of each pass, so the next scene gets an engine of its own.
            using var engine = new GameEngine();
            Gallery.Install(engine);
            engine.LoadScene(Gallery.IndexOf(name));
            new HeadlessRunner(engine).Run(30);
            Assert.NotNull(Sleighbound.Engine.Camera.main);
            Assert.True(engine.Visuals.MeshRendererCount > 0, name);
        }
    }

    [Fact]
    public void The_demo_scene_uses_every_kind_of_render_data()
    {
        using var engine = new GameEngine();
        Gallery.Install(engine);
        engine.LoadScene(Gallery.IndexOf("demo"));
        // A trail needs the object to move for some frames before it holds more than one point.
        new HeadlessRunner(engine).Run(60);
        var visuals = engine.Visuals;
        Assert.True(visuals.LineCount >= 2);
        Assert.True(visuals.TrailCount >= 1 && visuals.GetTrail(0).positionCount > 1);
        Assert.True(visuals.ParticleSystemCount >= 2);
        Assert.NotNull(visuals.MainLight);
        Assert.NotNull(visuals.Bender);
        Assert.True(RenderSettings.fog);
        var labels = new List<Label>();
        engine.Interface.GetWorldLabels(labels);
        Assert.Single(labels);
        Assert.NotNull(EngineObject.FindObjectOfType<Button>());
        // Collecting the shared meshes in a set lets the loop below ask for each primitive without
        // caring which object uses it.
        var meshes = new HashSet<Mesh>();
        for (var i = 0; i < visuals.MeshRendererCount; i++)
        {
            meshes.Add(visuals.GetMeshRenderer(i).Filter!.sharedMesh!);
        }
        foreach (var type in new[] { PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Cylinder, PrimitiveType.Cone, PrimitiveType.Capsule })
        {
            Assert.Contains(PrimitiveMeshes.Get(type), meshes);
        }
    }

    [Fact]
    public void The_benchmark_scene_holds_exactly_the_asked_number_of_drawn_objects()
    {
        using var engine = new GameEngine();
        Gallery.Install(engine);
        engine.LoadScene(Gallery.IndexOf("crowd"));
        engine.Frame(1f / 60f);
        // The count is exact, so a ground or prop with a mesh renderer of its own would fail this
        // too.
        Assert.Equal(CrowdScene.DefaultObjects, engine.Visuals.MeshRendererCount);
    }
}
