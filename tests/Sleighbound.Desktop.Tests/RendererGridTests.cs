using System.Numerics;
using Sleighbound.Engine;
using Sleighbound.Tests;

namespace Sleighbound.Desktop.Tests;

/// <summary>
/// The window's index of renderers: settled things far away, behind the camera or beside the view are not gathered,
/// nothing the view may show is ever left out, and nothing that moves is ever lost.
/// </summary>
public sealed class RendererGridTests : IDisposable
{
    private const int Settle = 40;
    private readonly GameEngine _engine = new();
    private readonly RendererGrid _grid;
    private readonly List<MeshRenderer> _gathered = new();
    private readonly Transform _track;
    private readonly List<MeshRenderer> _posts = new();

    public RendererGridTests()
    {
        _grid = new RendererGrid(_engine);
        _track = new GameObject("track").transform;
        // A post every 10 m along 2 km of track.
        for (var i = 0; i < 200; i++)
        {
            var post = Primitives.Create(PrimitiveType.Cube, "post", Color.White, _track, new Vector3(3f, 0.5f, i * 10f), Vector3.One);
            _posts.Add(post.GetComponent<MeshRenderer>()!);
        }
    }

    public void Dispose() => _engine.Dispose();

    private readonly ViewState _view = View(Vector3.Zero, Vec3.Forward, 100f);

    private void Frames(int count, Vector3 camera, float reach = 100f)
    {
        _view.SetCamera(camera, Vec3.Forward, Vec3.Up, 60f, 0.3f, 1000f);
        _view.DrawDistance = reach;
        Frames(count, _view);
    }

    private void Frames(int count, ViewState view)
    {
        for (var i = 0; i < count; i++)
        {
            _grid.Gather(view, _gathered);
        }
    }

    private static ViewState View(Vector3 camera, Vector3 forward, float reach)
    {
        var view = new ViewState { Aspect = 9f / 16f };
        view.SetCamera(camera, forward, Vec3.Up, 60f, 0.3f, 1000f);
        view.DrawDistance = reach;
        return view;
    }

    private bool Gathered(MeshRenderer renderer) => _gathered.Contains(renderer);

    [Fact]
    public void Still_renderers_settle_and_only_those_the_view_may_show_are_gathered()
    {
        var behind = new Vector3(3f, 2f, -5f);
        Frames(1, behind);
        Assert.Equal(200, _gathered.Count);
        Frames(Settle, behind);
        Assert.Equal(200, _grid.Settled);
        Assert.Equal(10, _gathered.Count);
        for (var i = 0; i <= 9; i++)
        {
            Assert.True(Gathered(_posts[i]), $"post {i}, {i * 10 + 5} m ahead, is within reach");
        }
        Assert.False(Gathered(_posts[10]), "post 10, 105 m ahead, is beyond the draw distance");
        Frames(1, new Vector3(3f, 2f, 995f));
        Assert.True(Gathered(_posts[100]));
        Assert.False(Gathered(_posts[0]));
        // Beside the camera, out of the view's sides.
        Frames(1, new Vector3(0f, 0f, 1000f));
        Assert.False(Gathered(_posts[100]));
    }

    public static TheoryData<string> Wakes => new() { "the post moves", "its parent moves", "it is re-parented", "the track turns" };

    [Theory]
    [MemberData(nameof(Wakes))]
    public void A_settled_renderer_that_moves_is_gathered_again_wherever_it_went(string change)
    {
        Frames(Settle + 1, Vector3.Zero);
        var far = _posts[150];
        Assert.False(Gathered(far));
        var carrier = new GameObject("carrier").transform;
        switch (change)
        {
            case "the post moves": far.transform.position = new Vector3(0f, 0f, 20f); break;
            case "its parent moves": _track.position = new Vector3(0f, 0f, -1480f); break;
            case "it is re-parented": far.transform.SetParent(carrier, worldPositionStays: false); break;
            case "the track turns": _track.eulerAngles = new Vector3(0f, 180f, 0f); break;
        }
        Frames(1, Vector3.Zero);
        Assert.True(Gathered(far), change);
        // And it settles again once it stands still where it is now.
        Frames(Settle + 1, Vector3.Zero);
        Assert.Equal(Gathered(far), Vector3.Distance(far.transform.position, Vector3.Zero) < 150f);
    }

    [Fact]
    public void Disabled_and_destroyed_renderers_leave_and_come_back_when_enabled()
    {
        Frames(Settle + 1, Vector3.Zero);
        _posts[2].enabled = false;
        Frames(1, Vector3.Zero);
        Assert.False(Gathered(_posts[2]));
        _posts[2].enabled = true;
        Frames(1, Vector3.Zero);
        Assert.True(Gathered(_posts[2]));
        _posts[3].gameObject.SetActive(false);
        Frames(1, Vector3.Zero);
        Assert.False(Gathered(_posts[3]));
        Assert.Equal(199, _grid.Settled + CountMoving());
    }

    public static TheoryData<string> LookChanges => new()
    {
        "its mesh is swapped",
        "its material is swapped",
        "it takes its own material",
        "it is switched off",
        "its object is switched off",
        "its mesh filter is destroyed",
    };

    /// <summary>
    /// A settled renderer in view is drawn from what its cell keeps. Given another mesh or material, it is handed over
    /// as a moving one in that same frame, so its renderer is read afresh, and its kept look lets go of its uploads;
    /// switched off, it is not handed over at all.
    /// </summary>
    [Theory]
    [MemberData(nameof(LookChanges))]
    public void A_settled_renderer_given_another_look_is_read_afresh_the_frame_it_changes(string change)
    {
        var shown = new List<RendererGrid.Shown>();
        _view.SetCamera(Vector3.Zero, Vec3.Forward, Vec3.Up, 60f, 0.3f, 1000f);
        for (var i = 0; i <= Settle; i++)
        {
            _grid.Gather(_view, _gathered, null, shown);
        }
        var post = _posts[3];
        Assert.True(Kept(shown, post, out var cell, out var index));
        Assert.DoesNotContain(post, _gathered);
        // As the world renderer leaves it once drawn: holding the upload of its mesh.
        var upload = new GpuMesh();
        upload.Hold();
        cell.Looks[index].Base = upload;

        var wide = MovingGroupTests.Ball(20f);
        var red = new Material(Color.FromHex(0xC03030), "red");
        switch (change)
        {
            case "its mesh is swapped": post.GetComponent<MeshFilter>()!.sharedMesh = wide; break;
            case "its material is swapped": post.sharedMaterial = red; break;
            case "it takes its own material": post.material.color = red.color; break;
            case "it is switched off": post.enabled = false; break;
            case "its object is switched off": post.gameObject.SetActive(false); break;
            case "its mesh filter is destroyed": EngineObject.Destroy(post.GetComponent<MeshFilter>()); _engine.Frame(1f / 60f); break;
        }
        _grid.Gather(_view, _gathered, null, shown);
        Assert.False(Kept(shown, post, out _, out _), change);
        Assert.Equal(!change.Contains("switched off"), Gathered(post));
        Assert.Equal(0, upload.Holders);

        // Once it stands still again it settles with what it looks like now.
        for (var i = 0; i <= Settle; i++)
        {
            _grid.Gather(_view, _gathered, null, shown);
        }
        // Left without a mesh, it has nothing to settle with.
        var drawable = !change.Contains("switched off") && !change.Contains("destroyed");
        Assert.Equal(drawable, Kept(shown, post, out cell, out index));
        if (change == "its mesh is swapped")
        {
            Assert.Same(wide, cell.Looks[index].Mesh);
        }
    }

    [Fact]
    public void A_still_renderer_given_a_wider_mesh_out_of_reach_shows_by_its_new_size()
    {
        var shown = new List<RendererGrid.Shown>();
        _view.SetCamera(Vector3.Zero, Vec3.Forward, Vec3.Up, 60f, 0.3f, 1000f);
        for (var i = 0; i <= Settle; i++)
        {
            _grid.Gather(_view, _gathered, null, shown);
        }
        // 120 m ahead, beyond the draw distance of 100 m; the new mesh reaches 35 m towards the camera.
        var post = _posts[12];
        Assert.False(Kept(shown, post, out _, out _));
        post.GetComponent<MeshFilter>()!.sharedMesh = MovingGroupTests.Ball(20f);
        _grid.Gather(_view, _gathered, null, shown);
        Assert.True(Gathered(post));
        for (var i = 0; i <= Settle; i++)
        {
            _grid.Gather(_view, _gathered, null, shown);
        }
        Assert.True(Kept(shown, post, out _, out _), "settled again, it still shows");
    }

    [Theory]
    [MemberData(nameof(LookChanges))]
    public void A_moving_renderer_forgets_its_kept_look_when_it_changes_and_lets_go_of_its_uploads(string change)
    {
        var movers = new List<RendererGrid.Entry>();
        var shown = new List<RendererGrid.Shown>();
        var post = _posts[3];
        var upload = new GpuMesh();
        for (var i = 0; i <= Settle; i++)
        {
            post.transform.position = new Vector3(3f, 0.5f, 30f + i * 0.1f);
            _grid.Gather(_view, _gathered, null, shown, movers);
            if (i == 0)
            {
                var entry = movers[_gathered.IndexOf(post)];
                entry.Look = new KeptLook(post.GetComponent<MeshFilter>()!.sharedMesh!) { Kind = LookKind.Batched, Base = upload };
                upload.Hold();
            }
        }
        var mover = movers[_gathered.IndexOf(post)];
        Assert.Equal(LookKind.Batched, mover.Look.Kind);
        Assert.Equal(1, upload.Holders);

        switch (change)
        {
            case "its mesh is swapped": post.GetComponent<MeshFilter>()!.sharedMesh = MovingGroupTests.Ball(1f); break;
            case "its material is swapped": post.sharedMaterial = new Material(Color.FromHex(0xC03030), "red"); break;
            case "it takes its own material": _ = post.material; break;
            case "it is switched off": post.enabled = false; break;
            case "its object is switched off": post.gameObject.SetActive(false); break;
            case "its mesh filter is destroyed": EngineObject.Destroy(post.GetComponent<MeshFilter>()); _engine.Frame(1f / 60f); break;
        }
        Assert.Equal(LookKind.Unknown, mover.Look.Kind);
        Assert.Null(mover.Look.Base);
        Assert.Equal(0, upload.Holders);
    }

    /// <summary>Whether the renderer was handed over from its cell, and where it is kept.</summary>
    private static bool Kept(List<RendererGrid.Shown> shown, MeshRenderer renderer, out RendererGrid.Cell cell, out int index)
    {
        foreach (var item in shown)
        {
            if (item.Cell.Items[item.Index].Renderer == renderer)
            {
                (cell, index) = (item.Cell, item.Index);
                return true;
            }
        }
        (cell, index) = (null!, -1);
        return false;
    }

    [Fact]
    public void A_dense_stretch_sized_at_load_settles_without_growing_its_cells()
    {
        var settled = 0;
        // The settling happens once per grid, so each measured round is a fresh one.
        var bytes = Allocations.Settled(() =>
        {
            using var fresh = new RendererGridTests();
            var measured = fresh.SettleDenseStretch();
            settled = fresh._grid.Settled;
            return measured;
        });

        Assert.Equal(0, bytes);
        Assert.Equal(350, settled);
    }

    /// <summary>The bytes of the frames in which a crowded cell, sized at load, settles.</summary>
    private long SettleDenseStretch()
    {
        var camera = new Vector3(0f, 0f, 1000f);
        Frames(Settle + 1, camera);
        // A crowd of snowmen's parts in one cell: more than a spare cell list holds.
        for (var i = 0; i < 150; i++)
        {
            Primitives.Create(PrimitiveType.Sphere, "part", Color.White, _track, new Vector3(i % 10 * 0.5f, 0.5f, 1000f + i / 10 * 0.5f), Vector3.One * 0.3f);
        }
        _grid.SizeCells();
        Frames(20, camera);

        // They settle in these frames, half a second after they stopped.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(20, camera);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Cells_behind_the_camera_or_beside_the_view_are_not_gathered_unless_something_in_them_reaches_into_it()
    {
        // A wide drift stands left of the track, its centre out of the view but its edge in it.
        var drift = Primitives.Create(PrimitiveType.Sphere, "drift", Color.White, _track, new Vector3(-30f, 0f, 1060f), Vector3.One * 40f)
            .GetComponent<MeshRenderer>()!;
        var post = Primitives.Create(PrimitiveType.Cube, "post", Color.White, _track, new Vector3(-30f, 0f, 1040f), Vector3.One)
            .GetComponent<MeshRenderer>()!;
        var ahead = View(new Vector3(3f, 2f, 1000f), Vec3.Forward, 150f);
        Frames(Settle + 1, ahead);
        Assert.Equal(202, _grid.Settled);
        Assert.True(ahead.MayShow(ahead.Bend(drift.transform.position), 20f));
        Assert.True(Gathered(drift));
        Assert.False(Gathered(post), "a post 30 m left of the view's middle, 40 m ahead");
        Assert.True(Gathered(_posts[110]));
        Assert.False(Gathered(_posts[90]), "a post 100 m behind");

        Frames(1, View(new Vector3(3f, 2f, 1000f), -Vec3.Forward, 150f));
        Assert.True(Gathered(_posts[90]));
        Assert.False(Gathered(_posts[110]));
        Assert.False(Gathered(drift));
    }

    [Fact]
    public void Whatever_the_view_and_the_bend_every_renderer_that_may_show_is_gathered()
    {
        var random = new Random(18);
        var field = new List<MeshRenderer>();
        for (var i = 0; i < 300; i++)
        {
            var type = i % 2 == 0 ? PrimitiveType.Cube : PrimitiveType.Sphere;
            var place = new Vector3(random.NextSingle() * 400f - 200f, random.NextSingle() * 12f - 2f, random.NextSingle() * 400f + 1000f);
            var size = new Vector3(0.2f + random.NextSingle() * 8f, 0.2f + random.NextSingle() * 8f, 0.2f + random.NextSingle() * 8f);
            field.Add(Primitives.Create(type, "thing", Color.White, null, place, size).GetComponent<MeshRenderer>()!);
        }
        Frames(Settle + 1, Vector3.Zero);
        Assert.Equal(500, _grid.Settled);

        var missed = 0;
        var culled = 0;
        for (var round = 0; round < 200; round++)
        {
            var yaw = random.NextSingle() * MathF.Tau;
            var pitch = (random.NextSingle() * 70f - 50f) * MathF.PI / 180f;
            var forward = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
            var camera = new Vector3(random.NextSingle() * 300f - 150f, random.NextSingle() * 25f, random.NextSingle() * 300f + 1050f);
            var view = View(camera, forward, 40f + random.NextSingle() * 160f);
            // The sled's bend lowers the far track; the test bends both ways, around a pivot ahead, behind or at hand.
            view.BendCurvature = round % 4 == 3 ? 0f : (random.NextSingle() - 0.3f) * 0.004f;
            view.BendPivotZ = camera.Z + random.NextSingle() * 200f - 100f;
            Frames(1, view);
            foreach (var renderer in field)
            {
                var bounds = renderer.Filter!.sharedMesh!.bounds;
                var world = renderer.transform.localToWorldMatrix;
                var scale = MathF.Max(MathF.Abs(world.M11), MathF.Max(MathF.Abs(world.M22), MathF.Abs(world.M33)));
                var centre = view.Bend(Vector3.Transform(bounds.center, world));
                var radius = bounds.extents.Length() * scale;
                var shows = view.MayShow(centre, radius) && view.PixelsAcross(centre, radius) >= LevelOfDetail.SkipBelowPixels;
                missed += shows && !Gathered(renderer) ? 1 : 0;
                culled += !shows && !Gathered(renderer) ? 1 : 0;
            }
        }
        Assert.Equal(0, missed);
        // And the cells do spare work: most of what cannot show is never visited.
        Assert.True(culled > 200 * 300 / 2, $"{culled} of the field's renderers left out over 200 views");
    }

    [Fact]
    public void Each_gathered_renderer_comes_with_the_world_matrix_its_transform_holds()
    {
        var worlds = new List<Matrix4x4>();
        var carrier = new GameObject("carrier").transform;
        var rider = Primitives.Create(PrimitiveType.Sphere, "rider", Color.White, carrier, new Vector3(0f, 1f, 0f), Vector3.One).transform;
        var view = View(new Vector3(3f, 2f, -5f), Vec3.Forward, 100f);
        for (var frame = 0; frame < 3 * Settle; frame++)
        {
            // The carrier keeps moving; the posts settle, the track is moved once and they settle again, then posts
            // near the camera leave their cell (the cell's last takes each one's place there).
            carrier.position = new Vector3(0f, 0f, frame * 0.5f);
            rider.localEulerAngles = new Vector3(0f, frame * 9f, 0f);
            if (frame == Settle + 5)
            {
                _track.position = new Vector3(0.5f, 0f, -3f);
            }
            if (frame == 2 * Settle + 20)
            {
                // Two of a cell's three, so whichever order they settled in, one that stays is moved within the cell.
                _posts[3].transform.localPosition = new Vector3(-2f, 0.5f, 14f);
                _posts[5].transform.localPosition = new Vector3(-2f, 0.5f, 15f);
            }
            _grid.Gather(view, _gathered, worlds);
            Assert.Equal(_gathered.Count, worlds.Count);
            for (var i = 0; i < _gathered.Count; i++)
            {
                Assert.Equal(_gathered[i].transform.localToWorldMatrix, worlds[i]);
            }
        }
        Assert.True(Gathered(rider.GetComponent<MeshRenderer>()!));
        Assert.Equal(198, _grid.Settled);
    }

    private int CountMoving()
    {
        _grid.Gather(View(new Vector3(1e6f, 0f, 1e6f), Vec3.Forward, 1f), _gathered);
        return _gathered.Count;
    }
}
