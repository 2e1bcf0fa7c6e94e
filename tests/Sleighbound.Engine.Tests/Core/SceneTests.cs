/*
 * Checks object naming, scene loading and the creation hooks of data assets. The scene tests
 * register a builder with SetBuildList, load it by index and look at which objects live on after
 * the next load. Helper behaviours request a load from inside Update or give the garbage collector
 * something to reclaim, and a data asset re-enters Resources from its own hook.
 */
using Sleighbound.Engine;

namespace Sleighbound.Engine.Tests.Core;

public sealed class SceneTests
{
    [Fact]
    public void A_numbered_name_reads_as_its_prefix_and_number_until_a_name_replaces_it()
    {
        using var engine = new GameEngine();
        var holder = new GameObject("Holder");

        // Setting a prefix and number must not allocate, so the joined string cannot be built
        // here. It is made on reading, and Assert.Same below shows that a second read returns the
        // same string.
        Assert.Equal(0, Sleighbound.Tests.Allocations.Settled(() => holder.SetName("Holder Particles: ", -42)));
        Assert.Equal("Holder Particles: -42", holder.name);
        Assert.Same(holder.name, holder.name);

        holder.SetName("Holder Particles: ", 7);
        // Nothing reads the name between these two calls, so the plain name must win over a prefix
        // and number not yet joined.
        holder.name = "Renamed";
        Assert.Equal("Renamed", holder.name);
    }

    [Fact]
    public void A_scene_load_waits_for_the_end_of_the_frame_and_keeps_survivors()
    {
        using var engine = new GameEngine();
        var builds = 0;
        engine.SetBuildList([new SceneBuilder("main", () =>
        {
            builds++;
            new GameObject("scene object");
        })]);
        engine.LoadScene(0);
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        var calls = new List<string>();
        // This has to find the scene's own object rather than keeper, which would survive the load
        // and fail the check on doomed.
        var doomed = EngineObject.FindObjectOfType<Transform>()!.gameObject;
        var r = doomed.AddComponent<Recorder>();
        r.Calls = calls;
        var loader = new GameObject("loader").AddComponent<Loader>();
        engine.Frame(1f / 60f);
        Assert.True(loader.StillAliveAfterRequest);
        // One build comes from the direct load and one from the loader's request during the frame.
        // The loader belongs to the old scene and goes with it.
        Assert.Equal(2, builds);
        Assert.True(keeper.IsAlive());
        Assert.False(doomed.IsAlive());
        Assert.Contains("r.OnDestroy", calls);
        Assert.Single(engine.RootObjects, o => o.name == "scene object");
    }

    [Fact]
    public void A_window_scene_change_collects_the_old_scene_before_building_the_next()
    {
        using var engine = new GameEngine { CollectsBetweenScenes = true };
        WeakReference? oldScene = null;
        bool? oldSceneAliveAtBuild = null;
        engine.SetBuildList([new SceneBuilder("main", () =>
        {
            if (oldScene is not null)
            {
                oldSceneAliveAtBuild = oldScene.IsAlive;
            }
            // Only a weak reference is kept, so the test itself does not hold the old scene in
            // memory.
            oldScene = BuildBallast();
        })]);
        engine.LoadScene(0);
        engine.Frame(1f / 60f);
        Assert.True(oldScene!.IsAlive);

        SceneManager.LoadScene(0);
        engine.Frame(1f / 60f);

        // This also fails on null, so it proves that the builder ran a second time as well as that
        // the old scene was gone by then.
        Assert.False(oldSceneAliveAtBuild);
        Assert.True(oldScene.IsAlive, "the scene just built is the one in play");
    }

    // Kept out of line so no local of the caller holds the ballast.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference BuildBallast() =>
        new(new GameObject("ballast").AddComponent<Ballast>());

    [Fact]
    public void A_creation_hook_that_loads_all_of_its_kind_runs_once_per_asset()
    {
        using var engine = new GameEngine();
        Resources.Register(new GreedyAsset { name = "one" });
        Resources.Register(new GreedyAsset { name = "two" });
        var all = Resources.LoadAll<GreedyAsset>();
        Assert.All(all, a => Assert.Equal(1, a.Hooks));
        Assert.Same(all[1], Resources.Load<GreedyAsset>("two"));
        Assert.Null(Resources.Load<GreedyAsset>("three"));
    }

    private sealed class Loader : Behaviour
    {
        public bool StillAliveAfterRequest { get; private set; }

        public override void Update()
        {
            SceneManager.LoadScene(0);
            // Read straight after the request, in the same Update: true means the load did not
            // tear the scene down under the running component.
            StillAliveAfterRequest = gameObject.IsAlive();
        }
    }

    private sealed class GreedyAsset : DataAsset
    {
        public int Hooks { get; private set; }

        public override void OnEnable()
        {
            Hooks++;
            // Asks for every asset of this kind, itself included, while its own hook is still
            // running. Unless the asset already counts as enabled by then, this would call the
            // hook again without end.
            Resources.LoadAll<GreedyAsset>();
        }
    }

    private sealed class Ballast : Behaviour
    {
        public readonly byte[] Payload = new byte[64 * 1024];
    }
}
