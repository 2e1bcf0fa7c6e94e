/*
 * Pins down when the engine calls a behaviour's methods and when objects come to life and die.
 * Most tests attach a Recorder, which writes its tag and the method's name into a shared list,
 * then run frames and compare the list with the expected order. A GameEngine is created first in
 * each test, before any game object. Recorders added directly have woken before their list is
 * swapped in, so Awake shows up only in the template test. Spawner and Killer act from inside
 * Update to cover changes made in the middle of a frame.
 */
using Sleighbound.Engine;

namespace Sleighbound.Engine.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void Awake_and_OnEnable_run_at_once_and_Start_before_the_first_Update()
    {
        using var engine = new GameEngine();
        var calls = new List<string>();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        r.Calls = calls;
        // Awake ran before Calls was replaced; record from here on.
        Assert.Empty(calls);
        // At 1/50 s the frame contains exactly one FixedUpdate; the tests that run 1/60 s frames
        // filter fixed steps out or do not compare them.
        engine.Frame(1f / 50f);
        Assert.Equal(["r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate"], calls);
    }

    [Fact]
    public void A_template_wakes_inside_Instantiate_after_it_is_built_and_placed()
    {
        using var engine = new GameEngine();
        var calls = new List<string>();
        var prefab = new Prefab("p", () =>
        {
            var root = new GameObject("root");
            var child = new GameObject("child");
            child.transform.SetParent(root.transform, false);
            var a = root.AddComponent<Recorder>();
            // Nothing has woken yet at this point, so the list is in place in time to catch Awake,
            // unlike after a plain AddComponent.
            a.Calls = calls;
            a.Tag = "root";
            var b = child.AddComponent<Recorder>();
            b.Calls = calls;
            b.Tag = "child";
            // Checked inside the factory: adding components to a template that is still being
            // built must not wake them.
            Assert.Empty(calls);
            return root;
        });
        var made = EngineObject.Instantiate(prefab, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        // Each object gets Awake and OnEnable as a pair, the parent before its child.
        Assert.Equal(["root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable"], calls);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), made.transform.position);
    }

    [Fact]
    public void The_frame_runs_its_phases_in_order_with_coroutines_after_Update()
    {
        using var engine = new GameEngine();
        var calls = new List<string>();
        var r = new GameObject("a").AddComponent<Recorder>();
        r.Calls = calls;
        // Gets Start out of the way, so that the measured frame contains only the repeating
        // phases.
        engine.Frame(1f / 60f);
        calls.Clear();
        r.StartCoroutine(Routine(calls));
        // Drops anything StartCoroutine recorded by itself, leaving only the step taken within the
        // next frame.
        calls.Clear();
        engine.Frame(1f / 50f);
        Assert.Equal(["r.FixedUpdate", "r.Update", "routine", "r.LateUpdate"], calls);

        static System.Collections.IEnumerator Routine(List<string> calls)
        {
            while (true)
            {
                calls.Add("routine");
                // Yielding null hands control back until the next frame, so the endless loop adds
                // one entry a frame.
                yield return null;
            }
        }
    }

    [Fact]
    public void An_object_made_during_Update_gets_Start_in_the_next_frame_before_its_Update()
    {
        using var engine = new GameEngine();
        var calls = new List<string>();
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        spawner.Calls = calls;
        engine.Frame(1f / 60f);
        // The object was created during this frame's Update, yet it gets neither Start nor Update
        // nor LateUpdate in the same frame.
        Assert.Empty(calls);
        engine.Frame(1f / 60f);
        Assert.Equal(["late.Start", "late.Update", "late.LateUpdate"], calls.Where(c => !c.Contains("Fixed")).ToList());
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_Update_and_enabling_it_does_not_start_it_again()
    {
        using var engine = new GameEngine();
        var calls = new List<string>();
        var r = new GameObject("a").AddComponent<Recorder>();
        r.Calls = calls;
        engine.Frame(1f / 60f);
        calls.Clear();
        r.enabled = false;
        engine.Frame(1f / 60f);
        // OnDisable is the only entry although a whole frame ran, so no update reached the
        // disabled behaviour.
        Assert.Equal(["r.OnDisable"], calls);
        calls.Clear();
        r.enabled = true;
        engine.Frame(1f / 60f);
        // OnEnable comes again but Start does not, since it already ran in the first frame.
        Assert.Equal(["r.OnEnable", "r.Update", "r.LateUpdate"], calls.Where(c => !c.Contains("Fixed")).ToList());
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_whole_subtree_and_finding_skips_it()
    {
        using var engine = new GameEngine();
        var calls = new List<string>();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        var r = child.AddComponent<Recorder>();
        r.Calls = calls;
        parent.SetActive(false);
        // No frame has run: SetActive on the parent disables the child's behaviour before it
        // returns.
        Assert.Equal(["r.OnDisable"], calls);
        Assert.False(child.activeInHierarchy);
        // Searches skip objects that are inactive through a parent, unless the caller passes
        // includeInactive.
        Assert.Null(EngineObject.FindObjectOfType<Recorder>());
        Assert.Same(r, EngineObject.FindObjectOfType<Recorder>(includeInactive: true));
        Assert.Null(parent.GetComponentInChildren<Recorder>());
        Assert.Same(r, parent.GetComponentInChildren<Recorder>(includeInactive: true));
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame()
    {
        using var engine = new GameEngine();
        var calls = new List<string>();
        var victim = new GameObject("victim");
        var r = victim.AddComponent<Recorder>();
        r.Calls = calls;
        var killer = new GameObject("killer").AddComponent<Killer>();
        killer.Target = victim;
        killer.SeenAliveAfterDestroy = new List<bool>();
        engine.Frame(1f / 60f);
        // Right after Destroy the victim still counted as alive; the single entry shows the
        // Killer's Update found it once.
        Assert.Equal([true], killer.SeenAliveAfterDestroy);
        Assert.False(victim.IsAlive());
        // Destroying the object takes its components with it by the end of the frame.
        Assert.False(r.IsAlive());
        Assert.Contains("r.OnDestroy", calls);
        Assert.True(calls.IndexOf("r.OnDisable") < calls.IndexOf("r.OnDestroy"));
    }

    [Fact]
    public void A_delayed_destruction_happens_once_its_game_time_has_passed()
    {
        using var engine = new GameEngine();
        var go = new GameObject("soon");
        EngineObject.Destroy(go, 0.5f);
        var runner = new HeadlessRunner(engine);
        // The delay has to run out between frames 29 and 31. At 1/60 s a frame those are 0.483 s
        // and 0.517 s, so a rounding error around 0.5 s cannot decide the result.
        runner.Run(29);
        Assert.True(go.IsAlive());
        runner.Run(2);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        using var engine = new GameEngine();
        var go = new GameObject("keep");
        var r = go.AddComponent<Recorder>();
        EngineObject.Destroy(r);
        engine.Frame(1f / 60f);
        Assert.True(go.IsAlive());
        Assert.False(r.IsAlive());
        // The object survives, but a destroyed component can no longer be found on it.
        Assert.Null(go.GetComponent<Recorder>());
    }

    [Fact]
    public void Instance_ids_are_unique_and_null_is_not_alive()
    {
        using var engine = new GameEngine();
        var ids = Enumerable.Range(0, 100).Select(i => new GameObject().GetInstanceID()).ToHashSet();
        // A set drops duplicates, so a repeated id would bring the count below 100.
        Assert.Equal(100, ids.Count);
        Assert.False(((GameObject?)null).IsAlive());
    }

    /// <summary>
    /// Creates one recorded object from inside its first Update, then does nothing on later frames.
    /// </summary>
    private sealed class Spawner : Behaviour
    {
        public List<string> Calls { get; set; } = new();
        private bool _done;

        public override void Update()
        {
            if (_done)
            {
                return;
            }
            _done = true;
            var r = new GameObject("late").AddComponent<Recorder>();
            r.Calls = Calls;
            r.Tag = "late";
            // Empties the shared list, so it shows only what the engine calls on the new object
            // after this point.
            Calls.Clear();
        }
    }

    /// <summary>
    /// Destroys its target from inside Update and notes whether it still counts as alive straight
    /// afterwards.
    /// </summary>
    private sealed class Killer : Behaviour
    {
        public GameObject? Target { get; set; }
        public List<bool> SeenAliveAfterDestroy { get; set; } = new();

        public override void Update()
        {
            // Holds for a missing target as well, since IsAlive is false for null, and keeps a
            // dead one from being destroyed twice.
            if (Target.IsAlive())
            {
                Destroy(Target);
                SeenAliveAfterDestroy.Add(Target.IsAlive());
            }
        }
    }
}
