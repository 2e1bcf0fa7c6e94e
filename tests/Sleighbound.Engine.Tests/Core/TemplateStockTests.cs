/*
 * Checks that a copy built ahead of time by Prefab.Prepare cannot be told from a fresh one once
 * Instantiate takes it. Prepared copies wait inactive in the engine's template stock, and each
 * Instantiate uses one up until the stock is empty and the template builds afresh. The tests
 * compare wake order, placement, instance numbers, rest pose and particle seeds between the two
 * routes, and check that taking a copy does not allocate. They also cover what a scene load does
 * with leftover stock.
 */
using System.Numerics;
using Sleighbound.Engine;
using Sleighbound.Tests;

namespace Sleighbound.Engine.Tests.Core;

public sealed class TemplateStockTests
{
    [Fact]
    public void A_prepared_copy_wakes_and_is_placed_when_taken_exactly_as_a_fresh_one()
    {
        using var engine = new GameEngine();
        var calls = new List<string>();
        var prefab = RecordingTemplate(calls);
        prefab.Prepare(1);
        // Made after the copy is built but before it is taken, so the root order below shows which
        // of the two moments decides the copy's place.
        var bystander = new GameObject("made after the copy");

        Assert.Empty(calls);
        // A copy in stock has had no callbacks and is hidden from searches, though its Recorders
        // already exist.
        Assert.Null(EngineObject.FindObjectOfType<Recorder>());
        Assert.Equal(1, engine.Templates.CountOf(prefab));

        var made = EngineObject.Instantiate(prefab, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Equal(["root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable"], calls);
        Assert.Equal(0, engine.Templates.CountOf(prefab));
        Assert.True(made.activeSelf);
        Assert.Equal(new Vector3(1, 2, 3), made.transform.position);
        Assert.True(engine.Scenes.RootIndexOf(made) > engine.Scenes.RootIndexOf(bystander));

        engine.Frame(1f / 60f);
        // Entries 0 to 3 are the Awake and OnEnable calls checked above, so the two from index 4
        // are the first calls of the frame.
        Assert.Equal(["root.Start", "child.Start"], calls.GetRange(4, 2));
    }

    [Fact]
    public void A_copy_is_numbered_when_taken_in_the_order_its_objects_were_built()
    {
        using var engine = new GameEngine();
        var prefab = RecordingTemplate(new List<string>());
        var fresh = Numbering(EngineObject.Instantiate(prefab));
        prefab.Prepare(1);
        // Serves as a mark between preparing and taking: ids above it were given at the take, not
        // when the copy was built.
        var before = new GameObject("made before the take").GetInstanceID();

        var taken = Numbering(EngineObject.Instantiate(prefab));

        Assert.All(taken, id => Assert.True(id > before));
        // The ids themselves differ between the copies, so only their relative order is compared.
        Assert.Equal(Ranks(fresh), Ranks(taken));
        Assert.Equal(taken.Length, taken.Distinct().Count());
    }

    [Fact]
    public void Taking_a_prepared_copy_allocates_nothing()
    {
        using var engine = new GameEngine();
        var prefab = new Prefab("quiet", () =>
        {
            var root = new GameObject("root");
            root.AddComponent<Quiet>();
            new GameObject("child").transform.SetParent(root.transform, false);
            return root;
        });

        var bytes = Allocations.Settled(() =>
        {
            prefab.Prepare(4);
            // One copy is taken before counting starts, so first-use costs stay out of the figure.
            // The three in the loop then use up the stock of four exactly, and none of them has to
            // be built.
            EngineObject.Instantiate(prefab, Vector3.One, Quaternion.Identity);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 3; i++)
            {
                EngineObject.Instantiate(prefab, Vector3.One, Quaternion.Identity);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Assert.Equal(0, bytes);

        // Past the stock a template builds afresh, as it always did.
        Assert.NotNull(EngineObject.Instantiate(prefab).GetComponent<Quiet>());
    }

    [Fact]
    public void A_scene_load_drops_what_the_last_scene_did_not_take()
    {
        using var engine = new GameEngine();
        var prefab = RecordingTemplate(new List<string>());
        engine.SetBuildList([new SceneBuilder("main", () => prefab.Prepare(2))]);
        engine.LoadScene(0);
        EngineObject.Instantiate(prefab);
        Assert.Equal(1, engine.Templates.CountOf(prefab));

        engine.LoadScene(0);

        // The load first drops the one copy left over and then the builder prepares two, so the
        // count is 2 and not 3.
        Assert.Equal(2, engine.Templates.CountOf(prefab));
        Assert.Equal(2, engine.RootObjects.Count(o => o.name == "root"));
        // Prepared copies are listed among the roots but inactive. The copy taken earlier was
        // active, so this also shows that it went with the old scene.
        Assert.All(engine.RootObjects.Where(o => o.name == "root"), o => Assert.False(o.activeSelf));
    }

    [Fact]
    public void A_prepared_copy_animates_and_plays_from_its_first_frame_without_allocating()
    {
        using var engine = new GameEngine();
        var prefab = AnimatedTemplate();
        // Each run of the measured action takes a copy, so the stock has to cover repeated runs or
        // a fresh build would be counted.
        prefab.Prepare(8);
        var frame = 1f / 60f;

        Assert.Equal(0, Allocations.Settled(() =>
        {
            var deer = EngineObject.Instantiate(prefab);
            deer.GetComponent<Animator>()!.SetBool("isRunning", true);
            engine.Frame(frame);
            engine.Frame(frame);
        }));
        var puff = EngineObject.FindObjectOfType<ParticleSystem>()!;
        // Shows that particles really were emitted, so the zero above was not reached by doing
        // nothing.
        Assert.True(puff.particleCount > 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_prepared_copy_takes_its_rest_pose_and_particle_seed_when_it_first_runs_as_a_fresh_one_does(bool againAfterAScene)
    {
        var fresh = RunAnimated(prepared: false, againAfterAScene);
        var prepared = RunAnimated(prepared: true, againAfterAScene);

        Assert.Equal(fresh.Rotation, prepared.Rotation);
        Assert.Equal(fresh.Particles, prepared.Particles);
    }

    /// <summary>Two copies, one made before and one after a bystander system plays, so the seeds' order shows.</summary>
    private static (Quaternion Rotation, Vector3[] Particles) RunAnimated(bool prepared, bool againAfterAScene)
    {
        // Both routes use the same seed, so a difference in particles can only come from the order
        // in which seeds are drawn.
        using var engine = new GameEngine(new EngineOptions { Seed = 5 });
        var prefab = AnimatedTemplate();
        engine.SetBuildList([new SceneBuilder("track", () =>
        {
            if (prepared)
            {
                prefab.Prepare(2);
            }
        })]);
        engine.LoadScene(0);
        // The second load throws away the first scene's copies and prepares new ones, so a seed
        // spent on merely preparing would show as a difference.
        if (againAfterAScene)
        {
            engine.LoadScene(0);
        }
        var first = EngineObject.Instantiate(prefab);
        engine.Frame(1f / 60f);
        var bystander = new GameObject("bystander").AddComponent<ParticleSystem>();
        bystander.burstCount = 3;
        // Plays between the two takes, so seeds must be drawn in the order first, bystander,
        // second. If preparing drew them, second would come ahead of the bystander and its
        // particles would differ from the fresh run's.
        bystander.Play();
        var second = EngineObject.Instantiate(prefab);
        // Whatever the bone holds at the first evaluation is its rest pose, not what it held when the copy was built.
        var leg = second.transform.Find("Body/Leg")!;
        leg.localRotation = Quat.Euler(0f, 30f, 0f);
        second.GetComponent<Animator>()!.SetBool("isRunning", true);
        for (var i = 0; i < 20; i++)
        {
            engine.Frame(1f / 60f);
        }
        var puff = second.GetComponentInChildren<ParticleSystem>()!;
        var particles = new Vector3[puff.particleCount];
        for (var i = 0; i < particles.Length; i++)
        {
            particles[i] = puff.GetParticlePosition(i);
        }
        Assert.NotEqual(first.GetComponentInChildren<ParticleSystem>()!.GetParticlePosition(0), particles[0]);
        return (leg.localRotation, particles);
    }

    /// <summary>A deer with a leg its animator drives and a puff that plays as it wakes.</summary>
    private static Prefab AnimatedTemplate() => new("animated", () =>
    {
        var root = new GameObject("deer");
        var body = new GameObject("Body");
        body.transform.SetParent(root.transform, false);
        var leg = new GameObject("Leg");
        leg.transform.SetParent(body.transform, false);
        leg.transform.localRotation = Quat.Euler(5f, 0f, 0f);
        // Run depends on isRunning, which the tests set, and Idle names no parameter. Both clips
        // drive Leg, so the leg's final rotation shows the pose being applied over its rest pose.
        root.AddComponent<Animator>().controller = new AnimatorController("Deer", new AnimatorLayer("Base", 1f,
            new AnimatorState("Run", new PoseClip("Run", "Leg", new Vector3(40f, 0f, 0f)), "isRunning"),
            new AnimatorState("Idle", new PoseClip("Idle", "Leg", new Vector3(-10f, 0f, 0f)))));
        var puff = new GameObject("Puff");
        puff.transform.SetParent(root.transform, false);
        puff.AddComponent<ParticleSystemRenderer>();
        var system = puff.AddComponent<ParticleSystem>();
        // The burst of 6 and about 10 more, at 30 a second over 20 frames, come to roughly 16, so
        // the limit of 24 does not cut the comparison short.
        system.maxParticles = 24;
        system.burstCount = 6;
        system.emissionRate = 30f;
        system.startSpeed = 2f;
        system.speedVariation = 0.5f;
        return root;
    });

    private static Prefab RecordingTemplate(List<string> calls) => new("recording", () =>
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform, false);
        var a = root.AddComponent<Recorder>();
        // Set after AddComponent, which works because a template's objects do not wake while being
        // built. On an object made directly, Awake and OnEnable would already have gone to the
        // Recorder's own list.
        a.Calls = calls;
        a.Tag = "root";
        var b = child.AddComponent<Recorder>();
        b.Calls = calls;
        b.Tag = "child";
        return root;
    });

    private static int[] Numbering(GameObject root)
    {
        var ids = new List<int>();
        foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true))
        {
            // Every object has exactly one Transform, so adding the object's id when its Transform
            // comes up counts each object once, just ahead of that component.
            if (component is Transform)
            {
                ids.Add(component.gameObject.GetInstanceID());
            }
            ids.Add(component.GetInstanceID());
        }
        return ids.ToArray();
    }

    /// <summary>
    /// Replaces each id by how many ids are smaller, so 12, 10, 15 becomes 1, 0, 2, and so does 52,
    /// 50, 55. Equal ids would share a rank, which is why the caller checks for duplicates
    /// separately.
    /// </summary>
    private static int[] Ranks(int[] ids) => ids.Select(id => ids.Count(other => other < id)).ToArray();

    /// <summary>
    /// Overrides no callback, so waking it adds no allocation of its own to the measurement, as a
    /// Recorder's strings would.
    /// </summary>
    private sealed class Quiet : Behaviour
    {
    }
}
