/*
 * Checks the scene state a renderer draws from: materials, listed mesh renderers, expected looks,
 * cameras, the main light, fog settings and the bend. A test creates a GameEngine before any game
 * object, because objects are made without being handed an engine and still turn up in
 * engine.Visuals. It then changes objects or components and reads the result back through Visuals
 * or static entries such as Camera.main and RenderSettings. Disposing the engine ends that state,
 * so the next engine starts afresh.
 */
using System.Numerics;

namespace Sleighbound.Engine.Tests.Rendering;

public sealed class RenderDataTests
{
    [Fact]
    public void Reading_material_gives_the_renderer_its_own_copy_once_and_leaves_the_shared_one_alone()
    {
        using var engine = new GameEngine();
        var shared = new Material(Color.Red, "paint");
        var a = Primitives.Create(PrimitiveType.Cube, "a", Color.White).GetComponent<MeshRenderer>()!;
        var b = Primitives.Create(PrimitiveType.Cube, "b", Color.White).GetComponent<MeshRenderer>()!;
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;
        // The first read of material makes a copy and puts it in the renderer's sharedMaterial
        // slot too. Later reads return that same copy, while the other renderer keeps the shared
        // paint and its red.
        var own = a.material;
        own.color = Color.Blue;
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal(Color.Red, shared.color);
        Assert.Same(shared, b.sharedMaterial);
    }

    [Fact]
    public void Looks_told_while_a_scene_builds_last_until_the_next_scene_loads()
    {
        using var engine = new GameEngine();
        var mesh = PrimitiveMeshes.CreateBox(Vector3.One, "later");
        var paint = new Material(Color.Red, "later paint");
        // The first scene's builder announces a look and the second's announces none, so the count
        // after each load shows whether older looks were dropped.
        engine.SetBuildList([
            new SceneBuilder("with", () => engine.Visuals.ExpectLook(mesh, paint)),
            new SceneBuilder("without", () => new GameObject("ground")),
        ]);

        engine.LoadScene(0);
        Assert.Equal(1, engine.Visuals.ExpectedLookCount);
        Assert.Equal(new ExpectedLook(mesh, paint), engine.Visuals.GetExpectedLook(0));
        // Loading the same scene again runs its builder again; a count of 2 would mean looks pile
        // up across loads.
        engine.LoadScene(0);
        Assert.Equal(1, engine.Visuals.ExpectedLookCount);
        engine.LoadScene(1);
        Assert.Equal(0, engine.Visuals.ExpectedLookCount);

        var hidden = Primitives.Create(PrimitiveType.Cube, "hidden", Color.White);
        Primitives.Create(PrimitiveType.Sphere, "inside", Color.Green, hidden.transform);
        // The looks are gathered after the cube is switched off, so inactive objects must count as
        // well. The cube and its child sphere make 2, with the parent first.
        hidden.SetActive(false);
        engine.Visuals.ExpectLooksOf(hidden);
        Assert.Equal(2, engine.Visuals.ExpectedLookCount);
        Assert.Same(hidden.GetComponent<MeshFilter>()!.sharedMesh, engine.Visuals.GetExpectedLook(0).Mesh);
    }

    [Fact]
    public void Primitives_Create_makes_a_filter_and_a_renderer_in_the_colour_under_the_parent()
    {
        using var engine = new GameEngine();
        var parent = new GameObject("parent");
        // The parent is moved away from the origin so that the child's world position shows it was
        // placed at the parent, with no offset of its own.
        parent.transform.position = new Vector3(5f, 0f, 0f);
        var made = Primitives.Create(PrimitiveType.Sphere, "ball", Color.Green, parent.transform);
        Assert.Same(PrimitiveMeshes.Sphere, made.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Equal(Color.Green, made.GetComponent<MeshRenderer>()!.sharedMaterial.color);
        Assert.Same(parent.transform, made.transform.parent);
        Assert.Equal(new Vector3(5f, 0f, 0f), made.transform.position);
    }

    [Fact]
    public void A_mesh_renderer_bounds_follow_its_transform()
    {
        using var engine = new GameEngine();
        var cube = Primitives.Create(PrimitiveType.Cube, "c", Color.White);
        cube.transform.position = new Vector3(1f, 2f, 3f);
        // The cube measures 1 on each side, so the scale appears directly as the size of the
        // bounds, and the position as their centre.
        cube.transform.localScale = new Vector3(2f, 4f, 6f);
        var bounds = cube.GetComponent<MeshRenderer>()!.bounds;
        Assert.Equal(new Vector3(1f, 2f, 3f), bounds.center);
        Assert.Equal(2f, bounds.size.X, 4);
        Assert.Equal(4f, bounds.size.Y, 4);
        Assert.Equal(6f, bounds.size.Z, 4);
    }

    [Fact]
    public void Renderers_are_listed_while_enabled_and_active_and_dropped_when_disabled_or_destroyed()
    {
        using var engine = new GameEngine();
        var a = Primitives.Create(PrimitiveType.Cube, "a", Color.White);
        var b = Primitives.Create(PrimitiveType.Cube, "b", Color.White);
        Assert.Equal(2, engine.Visuals.MeshRendererCount);
        a.SetActive(false);
        Assert.Equal(1, engine.Visuals.MeshRendererCount);
        Assert.Same(b.GetComponent<MeshRenderer>(), engine.Visuals.GetMeshRenderer(0));
        b.GetComponent<MeshRenderer>()!.enabled = false;
        Assert.Equal(0, engine.Visuals.MeshRendererCount);
        // b stays disabled, so switching a back on leaves a as the only listed renderer, and the
        // final 0 can only come from destroying it. The count is read after a frame has run, so
        // the test does not require Destroy to act at once.
        a.SetActive(true);
        EngineObject.Destroy(a);
        engine.Frame(1f / 60f);
        Assert.Equal(0, engine.Visuals.MeshRendererCount);
    }

    [Fact]
    public void A_fresh_engine_starts_with_no_render_data_and_default_fog_settings()
    {
        // The block disposes the first engine before the second is made, so whatever survived
        // would show in the second.
        using (var first = new GameEngine())
        {
            Primitives.Create(PrimitiveType.Cube, "a", Color.White);
            RenderSettings.fog = true;
            RenderSettings.fogEndDistance = 12f;
        }
        using var second = new GameEngine();
        Assert.Equal(0, second.Visuals.MeshRendererCount);
        Assert.False(RenderSettings.fog);
        // Compared with a fresh RenderSettingsData rather than a fixed number, so the test still
        // holds if the default distance changes.
        Assert.Equal(new RenderSettingsData().fogEndDistance, RenderSettings.fogEndDistance);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_camera_tagged_MainCamera()
    {
        using var engine = new GameEngine();
        Assert.Null(Camera.main);
        new GameObject("untagged").AddComponent<Camera>();
        Assert.Null(Camera.main);
        // The tag is set in the initializer, before the camera is added, so the camera already has
        // it when it joins the engine. With two candidates the earlier one wins, until it is
        // disabled.
        var first = new GameObject("first") { tag = "MainCamera" }.AddComponent<Camera>();
        var second = new GameObject("second") { tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(first, Camera.main);
        first.enabled = false;
        Assert.Same(second, Camera.main);
    }

    [Fact]
    public void A_camera_looking_along_forward_sees_plus_x_on_the_right_and_plus_y_at_the_top()
    {
        using var engine = new GameEngine();
        var camera = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        // Viewport coordinates have their middle at 0.5, with X growing to the right and Y
        // upwards. Z is the depth in front of the camera, here 10.
        var right = camera.WorldToViewportPoint(new Vector3(2f, 0f, 10f));
        var up = camera.WorldToViewportPoint(new Vector3(0f, 2f, 10f));
        Assert.True(right.X > 0.5f);
        Assert.Equal(0.5f, right.Y, 4);
        Assert.True(up.Y > 0.5f);
        Assert.Equal(10f, right.Z, 4);
    }

    [Fact]
    public void A_camera_turned_right_sees_plus_z_on_its_left()
    {
        using var engine = new GameEngine();
        var camera = new GameObject("cam").AddComponent<Camera>();
        // A quarter turn about Y points forward along plus X. The test point is then 10 ahead, and
        // its 2 along plus Z falls to the left of the middle.
        camera.transform.eulerAngles = new Vector3(0f, 90f, 0f);
        Assert.Equal(Vec3.Right.X, camera.transform.forward.X, 4);
        Assert.True(camera.WorldToViewportPoint(new Vector3(10f, 0f, 2f)).X < 0.5f);
    }

    [Fact]
    public void The_bend_lowers_points_by_curvature_times_the_squared_distance_from_the_pivot_along_z()
    {
        using var engine = new GameEngine();
        // With no bending controller in the scene, points come back unchanged.
        Assert.Equal(new Vector3(1f, 2f, 30f), engine.Visuals.Bend(new Vector3(1f, 2f, 30f)));
        var pivot = new GameObject("player");
        pivot.transform.position = new Vector3(0f, 0f, 10f);
        var bend = new GameObject("bend").AddComponent<BendingController>();
        bend.pivot = pivot.transform;
        bend.curvature = 0.01f;
        // The point is 30 - 10 = 20 from the pivot along Z, so it drops by 0.01 * 20 * 20 = 4,
        // from 2 to -2. The next point is 20 behind the pivot and drops just as far, as the
        // distance is squared.
        Assert.Equal(-2f, engine.Visuals.Bend(new Vector3(1f, 2f, 30f)).Y, 4);
        Assert.Equal(-2f, engine.Visuals.Bend(new Vector3(1f, 2f, -10f)).Y, 4);
        Assert.Equal(new Vector3(0f, 2f, 10f), engine.Visuals.Bend(new Vector3(0f, 2f, 10f)));
        bend.enabled = false;
        Assert.Equal(new Vector3(1f, 2f, 30f), engine.Visuals.Bend(new Vector3(1f, 2f, 30f)));
    }

    [Fact]
    public void The_main_light_is_the_first_enabled_directional_light()
    {
        using var engine = new GameEngine();
        Assert.Null(engine.Visuals.MainLight);
        // Neither light is given a type, so this also relies on a newly added Light being
        // directional.
        var sun = new GameObject("sun").AddComponent<Light>();
        var moon = new GameObject("moon").AddComponent<Light>();
        Assert.Same(sun, engine.Visuals.MainLight);
        sun.gameObject.SetActive(false);
        Assert.Same(moon, engine.Visuals.MainLight);
    }
}
