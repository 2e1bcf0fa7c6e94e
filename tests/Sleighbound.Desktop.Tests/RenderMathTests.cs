/*
 * Checks the arithmetic behind the window's drawing without opening one: projection, culling, fog,
 * bending, instance packing, levels of detail, pointer scaling and quality settings. Most view
 * tests start from LookingAlongZ, whose camera at the origin makes expected values easy to work
 * out by hand, and some compare ViewState with the engine's own camera or bend. The two randomised
 * culling tests draw their views from RandomView and look for things wrongly dropped, with fixed
 * seeds so that a failing round can be repeated.
 */
using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Desktop.Tests;

public sealed class RenderMathTests
{
    /// <summary>Raylib's layout: row i of the matrix is (Mi1, Mi2, Mi3, Mi4), applied to a column vector.</summary>
    private static Vector4 Apply(Matrix4x4 m, Vector4 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z + m.M14 * v.W,
        m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z + m.M24 * v.W,
        m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z + m.M34 * v.W,
        m.M41 * v.X + m.M42 * v.Y + m.M43 * v.Z + m.M44 * v.W);

    /// <summary>
    /// The view matrix goes first, then the projection, and dividing by W gives -1 to 1 across the
    /// screen. W is the depth in front of the camera, so points must lie ahead of it.
    /// </summary>
    private static Vector2 ToNdc(ViewState view, Vector3 world)
    {
        var clip = Apply(view.Projection, Apply(view.View, new Vector4(world, 1f)));
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }

    /// <summary>
    /// The 60 degrees are vertical: half the height is 0.577 of the depth and, at 9:16, half the
    /// width is 0.325 of it. At 20 m the view reaches 6.5 m to either side and 11.5 m up and down.
    /// </summary>
    private static ViewState LookingAlongZ()
    {
        var view = new ViewState { Aspect = 9f / 16f };
        view.SetCamera(Vector3.Zero, Vec3.Forward, Vec3.Up, 60f, 0.3f, 1000f);
        return view;
    }

    [Fact]
    public void The_mirrored_view_shows_plus_x_on_the_right_and_plus_y_at_the_top_when_looking_along_z()
    {
        var view = LookingAlongZ();
        // The point lands near 2 / (10 * 0.325) = 0.62, so the 0.05 limit only settles which side
        // it is on, not the scale.
        Assert.True(ToNdc(view, new Vector3(2f, 0f, 10f)).X > 0.05f);
        Assert.True(ToNdc(view, new Vector3(-2f, 0f, 10f)).X < -0.05f);
        Assert.True(ToNdc(view, new Vector3(0f, 2f, 10f)).Y > 0.05f);
    }

    [Fact]
    public void The_mirrored_view_agrees_with_the_engine_camera_and_the_screen_projection()
    {
        using var engine = new GameEngine();
        engine.Visuals.ScreenSize = new Vector2(540f, 960f);
        var camera = new GameObject("cam").AddComponent<Sleighbound.Engine.Camera>();
        camera.transform.position = new Vector3(1f, 3f, -5f);
        camera.transform.LookAt(new Vector3(4f, 0f, 10f));
        var view = new ViewState();
        view.Update(engine.Visuals, camera, engine.Visuals.ScreenSize, 1f);
        var point = new Vector3(3f, 1f, 8f);
        var ndc = ToNdc(view, point);
        var viewport = camera.WorldToViewportPoint(point);
        // The engine's viewport runs from 0 to 1 and the projected value from -1 to 1, hence the
        // half and the shift.
        Assert.Equal(viewport.X, ndc.X * 0.5f + 0.5f, 3);
        Assert.Equal(viewport.Y, ndc.Y * 0.5f + 0.5f, 3);
        Assert.True(view.ToScreen(point, engine.Visuals.ScreenSize, out var pixel, out _));
        Assert.Equal(viewport.X * 540f, pixel.X, 1);
        // Pixels count down from the top while the viewport counts up from the bottom, so Y is
        // turned over before scaling.
        Assert.Equal((1f - viewport.Y) * 960f, pixel.Y, 1);
    }

    /// <summary>
    /// The third case has its centre behind the camera, but its radius of 1 reaches 0.5 m in front,
    /// so it must stay. The last is centred at 99 m and spans the 100 m limit. At 20 m the view is
    /// only 6.5 m wide to a side, far short of 60.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f, 1f, true)]
    [InlineData(0f, 0f, -5f, 1f, false)]
    [InlineData(0f, 0f, -0.5f, 1f, true)]
    [InlineData(60f, 0f, 20f, 1f, false)]
    [InlineData(0f, 0f, 150f, 1f, false)]
    [InlineData(0f, 0f, 99f, 2f, true)]
    public void Culling_keeps_what_may_show_and_skips_what_lies_behind_outside_or_beyond_the_draw_distance(
        float x, float y, float z, float radius, bool shows)
    {
        var view = LookingAlongZ();
        // Well short of the far plane at 1000, so the sphere at 150 m can only be refused for the
        // draw distance.
        view.DrawDistance = 100f;
        Assert.Equal(shows, view.MayShow(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void An_instance_matrix_keeps_the_placement_and_carries_the_colour_in_the_column_the_shader_clears()
    {
        // Scale, rotation and translation leave (0, 0, 0, 1) in the fourth column, which is why a
        // colour can ride there without losing any of the placement.
        var world = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var packed = InstanceBatch.Pack(world, new Sleighbound.Engine.Color(0.1f, 0.2f, 0.3f, 0.4f));
        // The shader reads each row as a column of its matrix: the fourth column is the tint, then (0, 0, 0, 1).
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), new Vector4(packed.M14, packed.M24, packed.M34, packed.M44));
        var placement = packed with { M14 = 0f, M24 = 0f, M34 = 0f, M44 = 1f };
        var point = new Vector3(0.5f, -1f, 2f);
        var expected = Vector3.Transform(point, world);
        var actual = Vector3.Transform(point, placement);
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }

    /// <summary>
    /// The eye points have negative z because the camera looks down -z in eye space. They run from
    /// the near plane at 0.3 out to 250 m.
    /// </summary>
    [Theory]
    [InlineData(60f, 9f / 16f)]
    [InlineData(40f, 16f / 9f)]
    public void The_shaders_perspective_terms_project_as_the_whole_matrix_does(float fieldOfView, float aspect)
    {
        var view = new ViewState { Aspect = aspect };
        view.SetCamera(new Vector3(1f, 2f, -3f), Vec3.Forward, Vec3.Up, fieldOfView, 0.3f, 600f);
        var terms = WorldShader.PerspectiveTerms(view.Projection);
        foreach (var eye in (ReadOnlySpan<Vector3>)[new(0.5f, -2f, -10f), new(-30f, 12f, -250f), new(0f, 0f, -0.3f)])
        {
            // Raylib's order: each row of the matrix is a row of the product.
            var p = view.Projection;
            var whole = new Vector4(
                p.M11 * eye.X + p.M12 * eye.Y + p.M13 * eye.Z + p.M14,
                p.M21 * eye.X + p.M22 * eye.Y + p.M23 * eye.Z + p.M24,
                p.M31 * eye.X + p.M32 * eye.Y + p.M33 * eye.Z + p.M34,
                p.M41 * eye.X + p.M42 * eye.Y + p.M43 * eye.Z + p.M44);
            // Four numbers replace the matrix only if its other entries are zero and its last row
            // gives -z as W. The comparison has no tolerance, so a term left out shows up at once.
            var shader = new Vector4(terms.X * eye.X, terms.Y * eye.Y, terms.Z * eye.Z + terms.W, -eye.Z);
            Assert.Equal(whole, shader);
        }
    }

    [Fact]
    public void A_projection_the_shader_cannot_draw_through_is_refused()
    {
        var view = LookingAlongZ();
        // A lens shifted sideways, as an off-centre frustum would give.
        var shifted = view.Projection with { M13 = 0.2f };
        // M13 mixes depth into x: at z = -10 it would move clip x by -2. The four terms have no
        // place for that, so it must throw instead of drawing in the wrong spot.
        Assert.Throws<InvalidOperationException>(() => WorldShader.PerspectiveTerms(shifted));
    }

    [Fact]
    public void Fog_covers_points_between_its_start_and_end()
    {
        var view = LookingAlongZ();
        view.FogEnabled = true;
        view.FogStart = 10f;
        view.FogEnd = 30f;
        Assert.Equal(0f, view.FogAmount(new Vector3(0f, 0f, 5f)));
        // Halfway: (20 - 10) / (30 - 10) = 0.5. The points on either side are clamped to exactly 0
        // and 1. All lie on the view axis, so depth and distance are the same here.
        Assert.Equal(0.5f, view.FogAmount(new Vector3(0f, 0f, 20f)), 4);
        Assert.Equal(1f, view.FogAmount(new Vector3(0f, 0f, 80f)));
    }

    [Fact]
    public void The_bend_in_the_view_matches_the_engine_bend()
    {
        using var engine = new GameEngine();
        var bend = new GameObject("bend").AddComponent<BendingController>();
        bend.curvature = 0.003f;
        bend.transform.position = new Vector3(0f, 0f, 40f);
        var view = new ViewState();
        // No camera is given, and the view must still take over the bend.
        view.Update(engine.Visuals, null, new Vector2(540f, 960f), 1f);
        var point = new Vector3(2f, 1f, 90f);
        Assert.Equal(engine.Visuals.Bend(point), view.Bend(point));
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(200f, false)]
    public void Small_round_objects_are_drawn_with_a_lighter_mesh(float pixelsAcross, bool lighter)
    {
        var chosen = LevelOfDetail.Choose(PrimitiveMeshes.Sphere, pixelsAcross);
        Assert.Equal(lighter, !ReferenceEquals(chosen, PrimitiveMeshes.Sphere));
        Assert.True(chosen.triangles.Length <= PrimitiveMeshes.Sphere.triangles.Length);
        // A cube has no lighter version, so the very same mesh comes back at both sizes.
        Assert.Same(PrimitiveMeshes.Cube, LevelOfDetail.Choose(PrimitiveMeshes.Cube, pixelsAcross));
    }

    /// <summary>
    /// The sizes pin each change of mesh only to a gap: between 200 and 100, 100 and 40, 40 and 10,
    /// and 10 and 5 pixels. A limit may move inside its gap without failing here.
    /// </summary>
    [Theory]
    [InlineData(600f, "head")]
    [InlineData(200f, "head")]
    [InlineData(100f, "head (near)")]
    [InlineData(40f, "head (light)")]
    [InlineData(10f, "head (tiny)")]
    [InlineData(5f, "head (speck)")]
    public void A_merged_model_is_drawn_with_the_stand_in_for_its_size_on_screen(float pixelsAcross, string expected)
    {
        var combiner = new MeshCombiner();
        combiner.Add(PrimitiveMeshes.Sphere, Matrix4x4.CreateScale(0.5f), Sleighbound.Engine.Color.White);
        combiner.Add(PrimitiveMeshes.Sphere, Matrix4x4.CreateScale(0.08f) * Matrix4x4.CreateTranslation(0.2f, 0f, 0.2f), Sleighbound.Engine.Color.Black);
        var chosen = LevelOfDetail.Choose(combiner.Combine("head"), pixelsAcross);
        Assert.Equal(expected, chosen.name);
    }

    [Fact]
    public void A_drag_across_the_window_is_1080_reference_pixels_at_any_size_with_y_up()
    {
        // In a 540 wide window one pixel counts as 1080 / 540 = 2, so (540, 270) becomes (1080,
        // -540), with the sign turned because window y grows downwards.
        Assert.Equal(new Vector2(1080f, -540f), PointerMapping.ToReferenceDelta(new Vector2(540f, 270f), new Vector2(540f, 960f)));
        Assert.Equal(new Vector2(1080f, -540f), PointerMapping.ToReferenceDelta(new Vector2(1080f, 540f), new Vector2(1080f, 1920f)));
    }

    /// <summary>
    /// Position alone does not decide: the lowest level gives 0.7 as Low of three but 0.55 as
    /// Custom of two. The last level of any set here gives 1.
    /// </summary>
    [Theory]
    [InlineData("Low", 0, 3, 0.7f)]
    [InlineData("Medium", 1, 3, 0.85f)]
    [InlineData("High", 2, 3, 1f)]
    [InlineData("Ultra", 5, 6, 1f)]
    [InlineData("Custom", 0, 2, 0.55f)]
    [InlineData("Custom", 1, 2, 1f)]
    public void Quality_names_map_to_draw_distance_with_the_top_level_drawing_everything(string name, int index, int levels, float distance)
    {
        var quality = RenderQuality.For(name, index, levels);
        Assert.Equal(distance, quality.DrawDistanceScale, 3);
        Assert.InRange(quality.ParticleShare, 0.3f, 1f);
    }

    [Fact]
    public void A_long_rail_beside_the_view_is_dropped_though_its_sphere_reaches_in()
    {
        var view = LookingAlongZ();
        view.DrawDistance = 100f;
        // 15 m long, 10 cm thick, 6 m left of the camera: the view is 4.9 m wide either side at 15 m.
        var rail = Bounds.FromMinMax(new Vector3(-0.05f, -0.05f, 0f), new Vector3(0.05f, 0.05f, 15f));
        var beside = Matrix4x4.CreateTranslation(-6f, 0f, 0f);
        // The rail's sphere is centred at (-6, 0, 7.5) with a radius of about 7.5, so it reaches x
        // = 1.5, well inside the view. The box itself comes no nearer than x = -5.95.
        Assert.True(view.MayShow(Vector3.Transform(rail.center, beside), rail.extents.Length()));
        Assert.False(view.MayShowBox(beside, rail));
        // Only a sphere wholly inside skips the finer test.
        Assert.False(view.Within(Vector3.Transform(rail.center, beside), rail.extents.Length()));
        Assert.True(view.Within(new Vector3(0f, 0f, 20f), 2f));
        // The centre is within reach, but 99 + 2 passes the draw distance of 100, so the sphere is
        // not wholly inside.
        Assert.False(view.Within(new Vector3(0f, 0f, 99f), 2f));
        // Turned a little towards the middle, its far end comes into view.
        Assert.True(view.MayShowBox(Matrix4x4.CreateRotationY(0.2f) * beside, rail));
    }

    /// <summary>
    /// The check runs one way. A box with a showing point must be kept, while one kept without any
    /// is no failure, since culling may be cautious and a sliver can slip between the sampled
    /// points.
    /// </summary>
    [Fact]
    public void A_box_is_kept_whenever_any_point_of_it_shows_once_bent()
    {
        var random = new Random(18);
        var dropped = 0;
        for (var round = 0; round < 3000; round++)
        {
            var view = RandomView(random);
            var local = Bounds.FromMinMax(Vector3.Zero, new Vector3(1f + random.NextSingle() * 30f, 0.1f + random.NextSingle() * 4f, 0.1f + random.NextSingle() * 30f));
            var world = Matrix4x4.CreateFromYawPitchRoll(random.NextSingle() * 6f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f)
                * Matrix4x4.CreateTranslation(random.NextSingle() * 160f - 80f, random.NextSingle() * 20f - 10f, random.NextSingle() * 160f - 80f);
            var shows = false;
            for (var i = 0; i <= 8 && !shows; i++)
            {
                for (var j = 0; j <= 8 && !shows; j++)
                {
                    for (var k = 0; k <= 8 && !shows; k++)
                    {
                        // Nine steps a side run from corner to corner, with 4 / 8 as the middle.
                        // The point is placed in the world before it is bent, because the bend
                        // works on world positions.
                        var point = view.Bend(Vector3.Transform(local.min + local.size * new Vector3(i, j, k) / 8f, world));
                        shows = InView(view, point);
                    }
                }
            }
            if (shows)
            {
                Assert.True(view.MayShowBox(world, local), $"round {round}: a point of the box shows");
            }
            else if (!view.MayShowBox(world, local))
            {
                dropped++;
            }
        }
        // Without this, a MayShowBox that kept everything would pass. At least a quarter of the
        // rounds must save work.
        Assert.True(dropped > 750, $"only {dropped} boxes out of view were dropped");
    }

    [Fact]
    public void A_group_sphere_may_show_whenever_any_sphere_inside_it_would_once_bent()
    {
        var random = new Random(54);
        var refused = 0;
        for (var round = 0; round < 3000; round++)
        {
            var view = RandomView(random);
            var centre = new Vector3(random.NextSingle() * 360f - 180f, random.NextSingle() * 40f - 20f, random.NextSingle() * 360f - 180f);
            var radius = 0.5f + random.NextSingle() * 16f;
            // The parts a group may hold: spheres inside it, each tested as the world renderer tests one.
            var shows = false;
            for (var i = 0; i < 200 && !shows; i++)
            {
                var inner = radius * random.NextSingle();
                var offset = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
                // Pushes the inner sphere out until it touches the group's surface from within:
                // radius 10 and inner 4 put its centre 6 m out. A direction too short to normalise
                // falls back to the middle, which is still inside.
                offset = offset.LengthSquared() > 1e-6f ? Vector3.Normalize(offset) * (radius - inner) : Vector3.Zero;
                shows = view.MayShow(view.Bend(centre + offset), inner);
            }
            if (shows)
            {
                // The group's centre is passed unbent, whereas each part was bent first, so
                // MayShowAround has to allow for the bend across the whole group.
                Assert.True(view.MayShowAround(centre, radius), $"round {round}: a part inside it shows");
            }
            else if (!view.MayShowAround(centre, radius))
            {
                refused++;
            }
        }
        Assert.True(refused > 1500, $"only {refused} groups out of view were passed over");
    }

    /// <summary>A view from near the origin in any direction, 150 m deep, bent either way around a pivot close by.</summary>
    private static ViewState RandomView(Random random)
    {
        var view = new ViewState { Aspect = 9f / 16f };
        var yaw = random.NextSingle() * MathF.Tau;
        // Between 40 degrees down and 20 up, so forward never lines up with the up vector.
        var pitch = (random.NextSingle() * 60f - 40f) * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        view.SetCamera(new Vector3(0f, random.NextSingle() * 10f, 0f), forward, Vec3.Up, 60f, 0.3f, 1000f);
        view.DrawDistance = 150f;
        // Runs from -0.003 to 0.007, which covers both directions of bend.
        view.BendCurvature = (random.NextSingle() - 0.3f) * 0.01f;
        view.BendPivotZ = random.NextSingle() * 60f - 30f;
        return view;
    }

    /// <summary>
    /// The plain yardstick for the box test. Depth is measured along Forward, not as straight
    /// distance, and the sides widen with it. It starts at 0 instead of the near plane, so points
    /// closer than 0.3 m count as showing too.
    /// </summary>
    private static bool InView(ViewState view, Vector3 point)
    {
        var v = point - view.CameraPosition;
        var z = Vector3.Dot(v, view.Forward);
        return z >= 0f && z <= view.DrawDistance
            && MathF.Abs(Vector3.Dot(v, view.Right)) <= z * view.TanHalfX && MathF.Abs(Vector3.Dot(v, view.Up)) <= z * view.TanHalfY;
    }
}
