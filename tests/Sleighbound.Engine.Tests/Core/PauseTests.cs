/*
 * Checks that pausing freezes the game while frames go on being run, and that resuming leaves no
 * trace in the game's state. A small world of moving things is built, run through HeadlessRunner
 * and read into a value that can be compared before and after a pause. Other tests attach
 * paused-frame listeners, which the engine calls on paused frames only, to check input, button
 * clicks, removal during a call and allocation. The engine must be created before any object,
 * since objects are made without being handed one.
 */
using System.Collections;
using System.Numerics;
using Sleighbound.Engine;
using Sleighbound.Tests;

namespace Sleighbound.Engine.Tests.Core;

public sealed class PauseTests
{
    [Fact]
    public void A_paused_engine_runs_no_game_phase_and_its_clocks_stand_still()
    {
        using var engine = new GameEngine();
        var world = World.Build();
        var runner = new HeadlessRunner(engine);
        runner.Run(30);
        var before = world.Read();

        engine.Pause();
        runner.Run(120);

        // Reading the world again gives a value compared field by field, so even the smallest
        // drift in a clock or position fails.
        Assert.Equal(before, world.Read());
        Assert.Equal(30, Time.frameCount);
        // FramesRun counts paused frames too, 30 + 120 = 150, while Time.frameCount stays at 30.
        // The 120 paused frames of a sixtieth of a second make the 2 seconds on the pause clock.
        Assert.Equal(150, engine.FramesRun);
        Assert.Equal(2f, (float)engine.PausedRealtime, 4);
    }

    [Fact]
    public void A_run_paused_in_the_middle_ends_exactly_as_one_never_paused()
    {
        // Plays 150 game frames whatever the arguments, pauseAt before the pause and the rest
        // after it. Play(40, 90) runs 40, then 90 paused, then 110, so only the paused frames
        // differ between runs. The fixed seed keeps chance out of the comparison.
        WorldState Play(int pauseAt, int pausedFrames)
        {
            using var engine = new GameEngine(new EngineOptions { Seed = 7 });
            var world = World.Build();
            var runner = new HeadlessRunner(engine);
            runner.Run(pauseAt);
            engine.Pause();
            runner.Run(pausedFrames);
            engine.Resume();
            runner.Run(150 - pauseAt);
            return world.Read();
        }

        var straight = Play(0, 0);
        Assert.Equal(straight, Play(40, 90));
        // Paused on the frame a half-second real-time wait is due: it still fires on the same game frame.
        Assert.Equal(straight, Play(29, 300));
    }

    [Fact]
    public void Paused_frames_read_input_click_buttons_and_run_their_listeners_on_the_pause_clock()
    {
        using var engine = new GameEngine();
        var script = InputScript.Parse("3 key Escape\n5 click Resume\n", "pause.txt");
        var runner = new HeadlessRunner(engine, new ScriptedInputSource(script));
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var resume = new GameObject("Resume");
        resume.AddComponent<RectTransform>();
        resume.transform.SetParent(canvas.transform, false);
        resume.AddComponent<Image>();
        resume.AddComponent<Button>().onClick.AddListener(engine.Resume);
        var listener = new EscapeListener();
        engine.AddPausedListener(listener);

        // Script frames count from 0, so these two use up frames 0 and 1 and the pause begins on
        // frame 2. The next six are frames 2 to 7, of which 6 and 7 run as game frames again.
        runner.Run(2);
        engine.Pause();
        runner.Run(6);

        // Frames 2..5 were paused (the click on script frame 5 resumed; its listeners still ran); the game clock saw 2 + 2.
        Assert.False(engine.IsPaused);
        Assert.Equal([3], listener.EscapeFrames);
        Assert.Equal(4, listener.Calls);
        Assert.Equal(4f / 60f, listener.Seconds, 4);
        Assert.Equal(4, Time.frameCount);
    }

    [Fact]
    public void A_listener_may_remove_itself_while_paused()
    {
        using var engine = new GameEngine();
        var first = new SelfRemover(engine);
        var second = new EscapeListener();
        // The one that removes itself is added first, so its removal happens while the engine
        // still has the second to call. The second must miss no frame and reach 3 calls.
        engine.AddPausedListener(first);
        engine.AddPausedListener(second);
        engine.Pause();
        new HeadlessRunner(engine).Run(3);
        Assert.Equal(1, first.Calls);
        Assert.Equal(3, second.Calls);
    }

    [Fact]
    public void A_paused_frame_allocates_nothing()
    {
        using var engine = new GameEngine();
        World.Build();
        engine.AddPausedListener(new EscapeListener());
        var runner = new HeadlessRunner(engine);
        // Ten running and ten paused frames go first, so that one-time costs of starting and of
        // entering the pause fall outside the measurement.
        runner.Run(10);
        engine.Pause();
        runner.Run(10);
        Assert.Equal(0, Allocations.Settled(() => runner.Run(100)));
    }

    private sealed class EscapeListener : IPausedFrameListener
    {
        public List<int> EscapeFrames { get; } = [];

        public int Calls { get; private set; }

        public float Seconds { get; private set; }

        public void PausedFrame(float realDeltaSeconds)
        {
            var engine = GameEngine.Require();
            Calls++;
            Seconds += realDeltaSeconds;
            if (Engine.Input.GetKeyDown(KeyCode.Escape))
            {
                // FramesRun already includes the frame in progress, so one is taken off to match
                // the script's count from 0: the key on script frame 3 is seen when FramesRun is
                // 4.
                EscapeFrames.Add(engine.FramesRun - 1);
            }
        }
    }

    private sealed class SelfRemover(GameEngine engine) : IPausedFrameListener
    {
        public int Calls { get; private set; }

        public void PausedFrame(float realDeltaSeconds)
        {
            Calls++;
            engine.RemovePausedListener(this);
        }
    }

    /// <summary>
    /// Being a record struct, it compares by value over all its fields, which lets a test check the
    /// whole world with one Assert.Equal.
    /// </summary>
    private readonly record struct WorldState(
        int Updates, int FixedSteps, int LateUpdates, int RealWaits, int GameWaits, Vector3 Falling, Vector3 Tweened,
        int Particles, float Time, float Realtime, int Frame);

    /// <summary>A little of everything a frame moves: updates, steps, a body, waits of both kinds, a tween, particles.</summary>
    private sealed class World : Behaviour
    {
        private int _updates;
        private int _fixedSteps;
        private int _lateUpdates;
        private int _realWaits;
        private int _gameWaits;
        private Transform _falling = null!;
        private Transform _tweened = null!;
        private ParticleSystem _particles = null!;

        public static World Build()
        {
            var world = new GameObject("world").AddComponent<World>();
            var falling = new GameObject("falling");
            falling.AddComponent<SphereCollider>();
            falling.AddComponent<Rigidbody>();
            world._falling = falling.transform;
            world._tweened = new GameObject("tweened").transform;
            world._tweened.TweenLocalMove(new Vector3(4f, 0f, 0f), 2f);
            var fx = new GameObject("fx");
            // The object stays inactive while its particle system is set up, so it wakes with the
            // rate and lifetime already in place. A lifetime of 100 seconds outlasts these runs,
            // so no particle expires and the count reflects emission alone.
            fx.SetActive(false);
            world._particles = fx.AddComponent<ParticleSystem>();
            world._particles.emissionRate = 20f;
            world._particles.startLifetime = 100f;
            fx.SetActive(true);
            world.StartCoroutine(world.Waits());
            return world;
        }

        public WorldState Read() => new(_updates, _fixedSteps, _lateUpdates, _realWaits, _gameWaits, _falling.position,
            _tweened.localPosition, _particles.particleCount, Time.time, Time.realtimeSinceStartup, Time.frameCount);

        public override void Update() => _updates++;

        public override void FixedUpdate() => _fixedSteps++;

        public override void LateUpdate() => _lateUpdates++;

        /// <summary>
        /// Alternates a real-time wait with a game-time one, so both clocks have to stop in a pause
        /// for the two counters to match an unpaused run. At normal speed a round takes about 0.75
        /// seconds, with the first real-time wait due near frame 30.
        /// </summary>
        private IEnumerator Waits()
        {
            while (true)
            {
                yield return new WaitForSecondsRealtime(0.5f);
                _realWaits++;
                yield return new WaitForSeconds(0.25f);
                _gameWaits++;
            }
        }
    }
}
