/*
 * Checks pausing over real levels: a key, the pause button or lost focus freezes the run, and a
 * key or a panel button ends the freeze. The tests build a ShellFixture, whose script lines begin
 * with an engine frame number counted from 0, and step it with RunTo. RunTo counts paused frames
 * too, so Engine.FramesRun keeps rising while Time.frameCount stands still. Where a script cannot
 * aim at a canvas point, PressAt wraps another input source and adds one press and release of its
 * own.
 */
using Sleighbound.Content.Bots;
using Sleighbound.Content.Shell;
using Sleighbound.Engine;
using Sleighbound.Tests;

namespace Sleighbound.Content.Tests.Shell;

public sealed class PauseTests
{
    [Theory]
    [InlineData("Escape", "Escape")]
    [InlineData("P", "P")]
    [InlineData("Escape", "P")]
    public void A_paused_sled_run_stands_still_until_it_resumes(string pauseKey, string resumeKey)
    {
        using var world = new ShellFixture(GameMode.Sled, $"10 tap\n120 key {pauseKey}\n300 key {resumeKey}\n");
        // RunTo(121) runs frames 0 to 120, so the pause key of frame 120 has just been handled
        // when the distance is read.
        world.RunTo(121);
        var distance = world.SledDistance;
        var frame = Time.frameCount;
        Assert.True(distance > 1f, $"the sled ran {distance} m before the pause");

        // Frame 300 has not run yet here, so the resume key is still to come. The 179 frames since
        // the reading must leave the distance exactly equal, with no tolerance.
        world.RunTo(300);
        Assert.True(world.Engine.IsPaused);
        Assert.Equal(distance, world.SledDistance);
        Assert.Equal(frame, Time.frameCount);

        world.RunTo(302);
        Assert.False(world.Engine.IsPaused);
        world.RunTo(360);
        Assert.True(world.SledDistance > distance + 1f);
        // Frames 300 to 359 are 60 engine frames, but game time moves on by 59, because one frame
        // of the resume does not count.
        Assert.Equal(frame + 59, Time.frameCount);
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_shell_adds_nothing_to_a_frames_allocations_running_or_paused(bool paused)
    {
        using var world = new ShellFixture(GameMode.Sled, "10 tap\n");
        world.RunTo(240);
        if (paused)
        {
            world.Shell.Pause();
            // Twenty frames pass first, so the cost of opening the panel stays out of the
            // measurement.
            world.RunTo(260);
        }
        // The target is worked out anew on every call of the delegate. A fixed frame number would
        // leave a repeated call with nothing to run.
        Assert.Equal(0, Allocations.Settled(() => world.RunTo(world.Engine.FramesRun + 60)));
    }

    [Fact]
    public void Pressing_the_pause_button_pauses_without_the_game_seeing_the_press()
    {
        using var world = new ShellFixture(GameMode.Sled, "40 click Resume\n");
        // The scripted source is wrapped, not replaced, so the click on Resume at frame 40 still
        // comes through.
        world.Engine.Input.Source = new PressAt(PauseButtonSpot, 5, world.Engine.Input.Source!);
        world.RunTo(40);
        Assert.True(world.Engine.IsPaused);
        world.RunTo(45);
        Assert.False(world.Engine.IsPaused);
        // The click never reached the level as a tap: it still waits for the first one.
        Assert.Equal(Template.Managers.GameStage.StartWait, Template.Managers.GameManager.GameStage);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_a_level()
    {
        using var world = new ShellFixture(GameMode.Delivery, "");
        world.RunTo(30);
        world.Engine.HasFocus = false;
        world.RunTo(32);
        Assert.True(world.Engine.IsPaused);
        world.Engine.HasFocus = true;
        world.RunTo(60);
        // Focus coming back does not resume by itself: the player resumes when ready.
        Assert.True(world.Engine.IsPaused);
    }

    [Fact]
    public void Restart_from_the_pause_panel_reloads_the_level_unpaused()
    {
        using var world = new ShellFixture(GameMode.Delivery, "20 key Escape\n40 click PauseRestart\n");
        // Read after the fixture's own load, so the restart has to account for exactly one more.
        var loads = world.Engine.SceneLoadCount;
        world.RunTo(45);
        Assert.False(world.Engine.IsPaused);
        Assert.Equal(loads + 1, world.Engine.SceneLoadCount);
        Assert.Equal(0, world.Engine.ActiveSceneIndex);
    }

    [Fact]
    public void Quit_to_title_from_the_pause_panel_shows_the_title_scene()
    {
        using var world = new ShellFixture(GameMode.Sled, "20 key Escape\n40 click QuitToTitle\n");
        world.RunTo(45);
        Assert.False(world.Engine.IsPaused);
        Assert.Equal(GameContent.TitleSceneIndex, world.Engine.ActiveSceneIndex);
        Assert.Null(world.Shell.LevelMode);
    }

    [Theory]
    [InlineData(GameMode.Sled, "sled")]
    [InlineData(GameMode.Delivery, "delivery")]
    public void The_pause_button_steps_aside_while_a_result_card_is_up_and_comes_back_with_the_next_level(GameMode mode, string bot)
    {
        using var world = new ShellFixture(mode, "");
        // Kept in a local because the source is swapped for PressAt and later set back to this
        // same bot.
        var player = Autoplay.TryCreate(bot, world.Engine)!;
        world.Engine.Input.Source = player;
        var button = world.Shell.transform.Find(GameShell.PauseButtonName)!.gameObject;
        world.RunTo(30);
        Assert.True(button.activeInHierarchy);

        Assert.True(world.Runner.RunUntil(() => world.Shell.IsResultUp, 60 * 120), "no result card came up");
        // Gone in the very frame the card comes up, so not even one drawn frame shows it over the card.
        Assert.False(button.activeInHierarchy);
        // A tap where the button was is no pause: the card is the one thing to press.
        world.Engine.Input.Source = new PressAt(PauseButtonSpot, world.Engine.FramesRun + 2, player);
        // With n frames run, the press falls on n + 2 and the release on n + 4. Running to n + 6
        // covers both before the checks.
        world.RunTo(world.Engine.FramesRun + 6);
        Assert.False(world.Engine.IsPaused);
        Assert.False(button.activeInHierarchy);

        // The bot presses Next (or Restart); the new level has its pause button again.
        world.Engine.Input.Source = player;
        var loads = world.Engine.SceneLoadCount;
        // A higher load count is the sign that the bot left the card, and the cap of 600 frames
        // turns a stuck bot into a failure.
        Assert.True(world.Runner.RunUntil(() => world.Engine.SceneLoadCount > loads, 60 * 10), "the bot never left the card");
        world.RunTo(world.Engine.FramesRun + 3);
        Assert.False(world.Shell.IsResultUp);
        Assert.True(button.activeInHierarchy);
    }

    /// <summary>The middle of the pause button, in canvas pixels.</summary>
    private static readonly System.Numerics.Vector2 PauseButtonSpot = new(100f, 108f);

    /// <summary>A press and release on a canvas point, around the script's own events.</summary>
    private sealed class PressAt(System.Numerics.Vector2 point, int frame, IInputSource rest) : IInputSource
    {
        public void Fill(int index, InputFrame input)
        {
            // The wrapped source goes first so that the position written below wins, while its own
            // presses and releases survive the |=. With frame 5, the press is added on 5 and the
            // release on 7.
            rest.Fill(index, input);
            input.PointerPosition = point;
            input.Press |= index == frame;
            input.Release |= index == frame + 2;
        }
    }
}
