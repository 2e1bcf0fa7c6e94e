/*
 * Plays whole runs of the sled game through its real scene, with steering that comes only from an
 * input source. A test creates an engine with a fixed seed, installs the game, sets any stored
 * preferences and then loads scene 0. After 20 frames of waiting, SnowmanSeeker taps at a chosen
 * frame and drags toward snowmen, while SledPilot steers by itself. RunUntil checks its condition
 * frame by frame, so several conditions also gather values during the run, and its frame limit
 * makes a run that never ends fail.
 */
using System.Numerics;
using Sleighbound.Content.Bots;
using Sleighbound.Content.Levels;
using Sleighbound.Content.Sled;
using Sleighbound.Content;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Game.Tests.Sled;

public sealed class SledRunEndToEndTests
{
    [Fact]
    public void A_restart_in_the_slow_motion_of_a_snowman_starts_the_next_run_at_full_speed()
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        var (input, runner) = OnTheHardestLevel(engine);
        runner.Run(20);
        // Taps on the next frame to be run, once the level has had 20 frames to settle.
        input.TapAt = runner.FramesRun;
        Assert.True(runner.RunUntil(() => Time.timeScale < 1f, 60 * 60), "no snowman was hit");

        var loads = engine.SceneLoadCount;
        GameManager.Restart();
        // Gives the restart time to load the scene; the load counter then proves that exactly one
        // load took place.
        runner.Run(2);

        Assert.Equal(loads + 1, engine.SceneLoadCount);
        Assert.Equal(1f, Time.timeScale);
        // Two seconds is longer than the one second a hit lasts, so slow motion left over from the
        // old run would show up here.
        runner.Run(120);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_tap_starts_the_run_and_steering_into_every_snowman_loses_it()
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        var (input, runner) = OnTheHardestLevel(engine);

        runner.Run(20);
        // Without a tap the game waits, and the sled must not have moved from its start.
        Assert.Equal(GameStage.StartWait, GameManager.GameStage);
        Assert.Equal(0f, GameManager.Player!.transform.position.Z);

        input.TapAt = runner.FramesRun;
        // Three frames cover the seeker's press, release and second press, so from here on the
        // button is held and it can steer.
        runner.Run(3);
        Assert.Equal(GameStage.Game, GameManager.GameStage);
        var frost = EngineObject.FindObjectOfType<HitFlash>()!;
        var strongestFrost = 0f;
        var slowFrames = 0;
        // Runs for at most 3600 frames, a minute at 60 a second, and records the strongest flash
        // and the number of slowed frames on the way.
        var lost = runner.RunUntil(() =>
        {
            strongestFrost = MathF.Max(strongestFrost, frost.Strength);
            slowFrames += Time.timeScale < 1f ? 1 : 0;
            return GameManager.GameStage == GameStage.EndWait;
        }, 60 * 60);

        Assert.True(lost, "the run did not end within a minute");
        var stack = GameManager.Player!.GetComponent<StackDeer>()!;
        Assert.Equal(0, stack.GetTruplesCount);
        var screens = Template.Managers.UIManager.Instance!;
        Assert.True(screens.deathUI.activeSelf);
        Assert.False(screens.winUI.activeSelf);
        Assert.True(GameManager.Player.transform.position.Z > 20f);
        // Each hit shows as a frosty flash and a stretch of half speed.
        Assert.True(strongestFrost > 0.8f, $"strongest frost {strongestFrost}");
        Assert.True(slowFrames > 0);

        // The knocked-out pairs stay behind on the track, fallen onto the snow.
        var pairs = new List<Truple>();
        // The column is empty by now, so every pair found here was knocked out of it and must have
        // no parent.
        EngineObject.FindObjectsOfType(pairs);
        Assert.NotEmpty(pairs);
        Assert.All(pairs, pair => Assert.Null(pair.transform.parent));
        // A wide band around the snow's height: it catches deer that fall through the ground or
        // hang in the air without fixing how they land.
        Assert.All(pairs, pair => Assert.InRange(pair._leftDeer.position.Y, -0.5f, 3f));
    }

    [Fact]
    public void With_calm_motion_chosen_a_hit_shows_no_frost()
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        GameContent.Install(engine, GameMode.Sled);
        PlayerPrefs.SetInt("Level", SledLevelCatalog.ReadAll(SledLevelCatalog.LevelsFolder, out _).Count - 1);
        // Set before the scene loads, so the run begins with the choice already made.
        PlayerPrefs.SetInt(Content.Shell.ShellSettings.ReduceMotionKey, 1);
        var input = new SnowmanSeeker();
        var runner = new HeadlessRunner(engine, input);
        engine.LoadScene(0);
        runner.Run(20);
        input.TapAt = runner.FramesRun;
        var frost = EngineObject.FindObjectOfType<HitFlash>()!;
        var strongestFrost = 0f;
        var lost = runner.RunUntil(() =>
        {
            strongestFrost = MathF.Max(strongestFrost, frost.Strength);
            return GameManager.GameStage == GameStage.EndWait;
        }, 60 * 60);

        // The seeker, level and seed match those of the losing run above, so the absence of frost
        // cannot come from a lack of hits.
        Assert.True(lost);
        Assert.Equal(0f, strongestFrost);
    }

    [Fact]
    public void The_autopilot_steering_through_input_brings_the_first_level_home_without_a_hit()
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        GameContent.Install(engine, GameMode.Sled);
        var pilot = new SledPilot();
        var runner = new HeadlessRunner(engine, pilot);
        engine.LoadScene(0);
        var knockedOut = 0;
        // Starts below any real count, so the first frame is not taken for a loss.
        var last = -1;
        var ended = runner.RunUntil(() =>
        {
            var count = GameManager.Player!.GetComponent<StackDeer>()!.GetTruplesCount;
            // Adds up only the drops in the count, so pairs gained at pickups cannot cancel out
            // earlier losses.
            knockedOut += last > count ? last - count : 0;
            last = count;
            return GameManager.GameStage == GameStage.EndWait;
        }, 60 * 90);

        Assert.True(ended);
        // A lost run ends in the same stage, so the screen shown is what tells a win from a loss.
        Assert.True(Template.Managers.UIManager.Instance!.winUI.activeSelf);
        Assert.Equal(0, knockedOut);
        // More pairs than at the start means the pilot also collected pickups, not just avoided
        // the snowmen.
        Assert.True(last > SledPlayerTemplate.DefaultStartPairs, $"the column ended with {last} pairs");
    }

    /// <summary>Taps, then holds and drags the lead pair toward the nearest snowman ahead.</summary>
    /// <summary>The last shipped level, the one with the most snowmen, loaded with a player who seeks them out.</summary>
    private static (SnowmanSeeker Input, HeadlessRunner Runner) OnTheHardestLevel(GameEngine engine)
    {
        GameContent.Install(engine, GameMode.Sled);
        var hardest = SledLevelCatalog.ReadAll(SledLevelCatalog.LevelsFolder, out _).Count - 1;
        // The level number is counted from zero and has to be stored before the scene loads, as
        // the scene then builds that level.
        PlayerPrefs.SetInt("Level", hardest);
        var input = new SnowmanSeeker();
        var runner = new HeadlessRunner(engine, input);
        engine.LoadScene(0);
        return (input, runner);
    }

    private sealed class SnowmanSeeker : IInputSource
    {
        /// <summary>
        /// The seeker's own tally of the steering target, built from the drags it has sent. It
        /// stays correct only while it uses the same formula as the game.
        /// </summary>
        private float _target;

        /// <summary>
        /// Frame of the first press. While negative, the seeker sends nothing and the game keeps
        /// waiting.
        /// </summary>
        public int TapAt { get; set; } = -1;

        public void Fill(int frame, InputFrame input)
        {
            if (TapAt < 0)
            {
                return;
            }
            // A press and release start the run, and the second press is never released, so the
            // drags that follow count as steering.
            input.Press = frame == TapAt || frame == TapAt + 2;
            input.Release = frame == TapAt + 1;
            // No drag is sent in the frame of the second press. The game ignores motion in that
            // frame, so counting it would put the tally ahead of the real target.
            if (frame <= TapAt + 2 || GameManager.GameStage != GameStage.Game)
            {
                return;
            }
            var track = GameManager.CurrentLevel!.GetComponent<SledTrackInfo>()!;
            var stack = GameManager.Player!.GetComponent<StackDeer>()!;
            if (stack.GetTruplesCount == 0)
            {
                return;
            }
            var lead = stack.GetTruple(stack.GetTruplesCount - 1).transform.position;
            // With no snowman ahead, the goal is the lead's present x, which keeps it on its
            // course.
            var goal = lead.X;
            var nearest = float.MaxValue;
            for (var i = 0; i < track.Snowmen.childCount; i++)
            {
                var snowman = track.Snowmen.GetChild(i);
                var ahead = snowman.position.Z - lead.Z;
                // Passes over snowmen already behind the lead and those whose collider is off,
                // which can no longer be hit.
                if (ahead > 0f && ahead < nearest && snowman.GetComponent<Collider>()!.enabled)
                {
                    nearest = ahead;
                    goal = snowman.position.X;
                }
            }
            // The sideways change that 10 pixels bring in this frame, about 0.133 at a side speed
            // of 8 and normal time.
            var gain = track.Tuning.SpeedSide * Time.deltaTime;
            // Turns the remaining distance into pixels and limits it to 80 a frame. At a gain of
            // 0.133, a goal 2 units away would need 150 pixels, so 80 are sent and the target
            // moves by about 1.07; later frames cover the rest.
            var pixels = Math.Clamp((goal - _target) / gain * 10f, -80f, 80f);
            _target += pixels / 10f * gain;
            input.PointerDelta = new Vector2(pixels, 0f);
        }
    }
}
