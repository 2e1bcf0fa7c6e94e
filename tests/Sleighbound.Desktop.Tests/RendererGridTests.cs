using System.Numerics;
using Sleighbound.Engine;
using Sleighbound.Tests;

namespace Sleighbound.Desktop.Tests;

/// <summary>The window's index of renderers: far settled things are not gathered, and nothing that moves is ever lost.</summary>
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

    private void Frames(int count, Vector3 camera, float reach = 100f)
    {
        for (var i = 0; i < count; i++)
        {
            _grid.Gather(camera, reach, _gathered);
        }
    }

    private bool Gathered(MeshRenderer renderer) => _gathered.Contains(renderer);

    [Fact]
    public void Still_renderers_settle_and_only_those_within_reach_are_gathered()
    {
        Frames(1, Vector3.Zero);
        Assert.Equal(200, _gathered.Count);
        Frames(Settle, Vector3.Zero);
        Assert.Equal(200, _grid.Settled);
        Assert.InRange(_gathered.Count, 11, 40);
        for (var i = 0; i <= 10; i++)
        {
            Assert.True(Gathered(_posts[i]), $"post {i} at {i * 10} m is within reach");
        }
        Assert.False(Gathered(_posts[100]));
        Frames(1, new Vector3(0f, 0f, 1000f));
        Assert.True(Gathered(_posts[100]));
        Assert.False(Gathered(_posts[0]));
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

    private int CountMoving()
    {
        _grid.Gather(new Vector3(1e6f, 0f, 1e6f), 1f, _gathered);
        return _gathered.Count;
    }
}
