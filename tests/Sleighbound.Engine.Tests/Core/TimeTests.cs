/*
 * Checks the engine's clocks and the coroutines that wait on them. Each test makes its own engine,
 * moves time on by calling Frame or through HeadlessRunner, and compares step counts, clock
 * readings or the frame in which a routine resumed. Time.timeScale is changed in several tests to
 * tell game time from real time. The later tests cover stopping, nesting and running coroutines
 * without a handle, including reuse of one enumerator without allocation.
 */
using System.Collections;
using Sleighbound.Engine;
using Sleighbound.Tests;

namespace Sleighbound.Engine.Tests.Core;

public sealed class TimeTests
{
    [Theory]
    [InlineData(1f, 60, 50)]
    [InlineData(0.5f, 60, 25)]
    [InlineData(0f, 60, 0)]
    [InlineData(2f, 60, 100)]
    public void Fixed_steps_follow_the_time_scale(float timeScale, int frames, int expectedSteps)
    {
        using var engine = new GameEngine();
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        Time.timeScale = timeScale;
        new HeadlessRunner(engine).Run(frames);
        // Sixty frames make one real second, and steps are 0.02 seconds of game time, so half
        // speed gives 0.5 / 0.02 = 25. One step fewer is accepted because summed fractions may
        // leave the last step just short.
        Assert.InRange(counter.Steps, expectedSteps - 1, expectedSteps);
    }

    [Fact]
    public void Past_its_limit_the_fixed_step_backlog_is_dropped_even_above_normal_speed()
    {
        using var engine = new GameEngine();
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        Time.timeScale = 3f;

        // A capped third of a second at triple speed owes 50 steps; a frame runs 17 and forgets the rest.
        engine.Frame(1f / 3f);
        Assert.Equal(Clock.MaximumFixedStepsPerFrame, counter.Steps);
        // Frames of zero length add no time, so any further step could only come from a backlog
        // that had been kept.
        engine.Frame(0f);
        engine.Frame(0f);

        Assert.Equal(Clock.MaximumFixedStepsPerFrame, counter.Steps);
    }

    [Fact]
    public void A_routine_started_in_update_runs_to_its_first_yield_then_resumes_next_frame()
    {
        using var engine = new GameEngine();
        var starter = new GameObject("starter").AddComponent<StartsInUpdate>();
        new HeadlessRunner(engine).Run(4);
        Assert.Equal(["before 2", "after 3"], starter.Log);
    }

    [Fact]
    public void A_real_time_wait_begun_after_scaled_time_has_fallen_behind_counts_real_time_from_its_start()
    {
        using var engine = new GameEngine();
        var host = new GameObject("host").AddComponent<RoutineHost>();
        var runner = new HeadlessRunner(engine);
        Time.timeScale = 0.5f;
        // After this second the real clock reads 1 and the game clock 0.5. A wait that took its
        // start from one clock and its end from the other would be off by half a second.
        runner.Run(60);
        Assert.Equal(0.5f, Time.time, 3);
        var started = Time.frameCount;
        int? resumed = null;
        host.StartCoroutine(Wait());

        runner.Run(40);

        // Half a real second is 30 frames from the start of the wait, whatever scaled time says.
        Assert.InRange(resumed!.Value - started, 30, 31);

        IEnumerator Wait()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            resumed = Time.frameCount;
        }
    }

    [Fact]
    public void A_long_frame_is_capped_at_a_third_of_a_second()
    {
        using var engine = new GameEngine();
        engine.Frame(2f);
        Assert.Equal(1f / 3f, Time.deltaTime, 5);
        // The cap applies to deltaTime only; the real-time clock takes the full two seconds.
        Assert.Equal(2f, Time.realtimeSinceStartup, 5);
        Time.timeScale = 0.5f;
        engine.Frame(0.1f);
        Assert.Equal(0.05f, Time.deltaTime, 5);
        Assert.Equal(0.1f, Time.unscaledDeltaTime, 5);
    }

    [Fact]
    public void Game_time_waits_stretch_under_half_speed_and_real_time_waits_do_not()
    {
        using var engine = new GameEngine();
        var host = new GameObject("host").AddComponent<RoutineHost>();
        int? gameResumedAt = null;
        int? realResumedAt = null;
        host.StartCoroutine(Wait(new WaitForSeconds(1f), () => gameResumedAt = Time.frameCount));
        host.StartCoroutine(Wait(new WaitForSecondsRealtime(1f), () => realResumedAt = Time.frameCount));
        // Set after both waits have begun, so the game-time wait must follow the scale as it runs
        // rather than fix its length at the start.
        Time.timeScale = 0.5f;
        new HeadlessRunner(engine).Run(150);
        // 1 s of game time at half speed is 2 s of frames; real time is 1 s.
        Assert.InRange(realResumedAt!.Value, 60, 61);
        Assert.InRange(gameResumedAt!.Value, 120, 121);

        static IEnumerator Wait(object wait, Action done)
        {
            yield return wait;
            done();
        }
    }

    [Fact]
    public void A_wait_resumes_in_the_first_frame_in_which_its_time_has_passed()
    {
        using var engine = new GameEngine();
        var host = new GameObject("host").AddComponent<RoutineHost>();
        var resumedAt = -1f;
        host.StartCoroutine(Wait());
        new HeadlessRunner(engine, null, 0.1f).Run(10);
        // With frames of 0.1 the clock reads 0.1, 0.2, 0.3, and 0.3 is the first reading past
        // 0.25. The starting value of -1 fails the check if the routine never resumes.
        Assert.Equal(0.3f, resumedAt, 4);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.25f);
            resumedAt = Time.time;
        }
    }

    [Fact]
    public void Coroutines_stop_when_their_object_is_deactivated_or_destroyed()
    {
        using var engine = new GameEngine();
        var a = new GameObject("a").AddComponent<RoutineHost>();
        var b = new GameObject("b").AddComponent<RoutineHost>();
        var ticks = new int[2];
        a.StartCoroutine(Count(ticks, 0));
        b.StartCoroutine(Count(ticks, 1));
        var runner = new HeadlessRunner(engine);
        runner.Run(3);
        a.gameObject.SetActive(false);
        EngineObject.Destroy(b.gameObject);
        // One frame lets the deactivation and the destroy take effect before the counts are
        // copied; the five after it must add nothing.
        runner.Run(1);
        var snapshot = ticks.ToArray();
        runner.Run(5);
        Assert.Equal(snapshot, ticks);
        Assert.Equal(0, engine.CoroutineCount);

        static IEnumerator Count(int[] ticks, int index)
        {
            while (true)
            {
                ticks[index]++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_the_outer_one_resumes()
    {
        using var engine = new GameEngine();
        var host = new GameObject("host").AddComponent<RoutineHost>();
        var log = new List<string>();
        host.StartCoroutine(Outer());
        new HeadlessRunner(engine).Run(5);
        Assert.Equal(["outer", "inner 0", "inner 1", "outer again"], log);

        IEnumerator Outer()
        {
            log.Add("outer");
            // Yielding an enumerator runs it as a nested routine. Both of Inner's lines, and the
            // frames it waits, must come before the line that follows.
            yield return Inner();
            log.Add("outer again");
        }

        IEnumerator Inner()
        {
            for (var i = 0; i < 2; i++)
            {
                log.Add($"inner {i}");
                yield return null;
            }
        }
    }

    [Fact]
    public void A_routine_run_without_a_handle_resumes_and_stops_as_a_started_one_does()
    {
        using var engine = new GameEngine();
        var host = new GameObject("host").AddComponent<RoutineHost>();
        var started = new List<string>();
        var ran = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // Each pair starts together with the same waits, and the logged text holds the frame
            // number, so equal lists mean equal timing as well as order.
            host.StartCoroutine(Waits(started, i));
            host.RunCoroutine(Waits(ran, i));
        }
        Time.timeScale = 0.5f;
        var runner = new HeadlessRunner(engine);
        // The longest routine waits 0.7 seconds of game time, 84 frames at half speed, and then 15
        // frames of real time, so 200 frames finish all three. Three lines from each make the 9
        // expected.
        runner.Run(200);

        Assert.Equal(9, ran.Count);
        Assert.Equal(started, ran);
        Assert.Equal(0, engine.CoroutineCount);

        // Index 9 waits 1.4 seconds of game time, 168 frames at half speed, and its object is
        // switched off after two. The 200 frames that follow would be enough to resume it, so a
        // total of 10 shows that only its first line was written.
        host.RunCoroutine(Waits(ran, 9));
        runner.Run(2);
        host.gameObject.SetActive(false);
        runner.Run(200);
        Assert.Equal(10, ran.Count);
        Assert.Equal(0, engine.CoroutineCount);

        static IEnumerator Waits(List<string> log, int index)
        {
            log.Add($"{index} begins {Time.frameCount}");
            yield return new WaitForSeconds(0.5f + index * 0.1f);
            log.Add($"{index} game time {Time.frameCount}");
            yield return new WaitForSecondsRealtime(0.25f);
            log.Add($"{index} real time {Time.frameCount}");
        }
    }

    [Fact]
    public void Running_a_reusable_routine_without_a_handle_allocates_nothing()
    {
        using var engine = new GameEngine();
        var host = new GameObject("host").AddComponent<RoutineHost>();
        // Calling an iterator method creates a new object each time, so these enumerators are made
        // once, outside the measurement, and restarted.
        var routines = new[] { new Countdown(), new Countdown(), new Countdown() };
        var runner = new HeadlessRunner(engine);

        Assert.Equal(0, Allocations.Settled(() =>
        {
            foreach (var routine in routines)
            {
                host.RunCoroutine(routine.Restart(3));
            }
            // A count of 3 takes four MoveNext calls, three returning true and a last one false,
            // so five frames are enough to finish.
            runner.Run(5);
        }));
        Assert.All(routines, routine => Assert.Equal(0, routine.Left));
        Assert.Equal(0, engine.CoroutineCount);
    }

    /// <summary>Waits a frame at a time until its count runs out; used again by restarting it.</summary>
    private sealed class Countdown : IEnumerator
    {
        public int Left { get; private set; }

        /// <summary>
        /// A null value means waiting for the next frame, as yield return null does.
        /// </summary>
        public object? Current => null;

        public Countdown Restart(int frames)
        {
            // Overwrites the count in place, so call it only once the previous run has ended; a
            // run still going would share the new count.
            Left = frames;
            return this;
        }

        public bool MoveNext()
        {
            if (Left == 0)
            {
                return false;
            }
            Left--;
            return true;
        }

        /// <summary>
        /// Leaves it finished rather than back at its start, since the earlier count is not kept;
        /// only Restart makes it wait again.
        /// </summary>
        public void Reset() => Left = 0;
    }

    private sealed class StartsInUpdate : Behaviour
    {
        public List<string> Log { get; } = [];

        public override void Update()
        {
            // Compares with one exact frame, so the routine is started once although Update runs
            // in every frame.
            if (Time.frameCount == 2)
            {
                StartCoroutine(Routine());
            }
        }

        private IEnumerator Routine()
        {
            Log.Add($"before {Time.frameCount}");
            yield return null;
            Log.Add($"after {Time.frameCount}");
        }
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps { get; private set; }

        public override void FixedUpdate()
        {
            // Inside a fixed step deltaTime must read as the step length at any time scale. A
            // failure here throws out of the frame and so fails the test.
            Assert.Equal(0.02f, Time.deltaTime);
            Steps++;
        }
    }
}
