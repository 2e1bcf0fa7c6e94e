/*
 * Tests the interface screens on top of a running world: the level label, the win and loss
 * screens, the tap prompt, the buttons and the fading panel. Most tests go through Started, which
 * loads the scene and runs one frame, then call the screen methods directly or let scripted input
 * reach them. Results are read from the screen objects, the stored progress and the captured logs.
 * Since Started uses up input index 0, the first frame a test runs itself is index 1.
 */
using System.Numerics;
using Sleighbound.Engine;
using Template.Managers;
using Template.Scriptable;

namespace Sleighbound.Game.Tests.Frame;

public sealed class UIManagerTests : IDisposable
{
    private readonly FrameWorld _world = new FrameWorld(levelCount: 3).WithInterface();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looked up at every use, because a scene reload replaces the instance and a kept reference
    /// would point at the old screens.
    /// </summary>
    private static Template.Managers.UIManager Screens => Template.Managers.UIManager.Instance!;

    private HeadlessRunner Started(IInputSource? input = null)
    {
        var runner = _world.Register().Load(input);
        runner.Step();
        return runner;
    }

    [Fact]
    public void The_level_label_shows_the_completed_levels_number()
    {
        // Stored before Started, as the label takes its number during set-up.
        _world.Store(Prefs.CompletedLevels, 6);
        Started();

        Assert.Equal("Level 6", Screens.panelLevelText.text);
        Assert.Same(GameManager.Canvas!.gameObject, Screens.gameObject);
    }

    [Fact]
    public void A_first_start_reads_level_one()
    {
        Started();

        Assert.Equal("Level 1", Screens.panelLevelText.text);
    }

    [Fact]
    public void A_store_without_completed_levels_shows_level_zero_after_its_error_line()
    {
        // Entry 1 of the declarations is the completed levels count; entry 0 is the level index.
        _world.Saves.prefsValues.RemoveAt(1);
        Started();

        Assert.Equal("Level 0", Screens.panelLevelText.text);
        Assert.Contains("Quilbrot: Pref \"CompletedLevels\" not found in SavesData list", _world.Errors);
    }

    [Fact]
    public void Both_screens_start_hidden_and_the_prompt_shown()
    {
        Started();

        Assert.False(Screens.winUI.activeSelf);
        Assert.False(Screens.deathUI.activeSelf);
        Assert.True(Screens.tapToPlay!.gameObject.activeSelf);
    }

    [Fact]
    public void Win_called_every_frame_reports_once_and_shows_the_win_screen()
    {
        var runner = Started();

        for (var i = 0; i < 30; i++)
        {
            // Called again in each of 30 frames, as game code may do while a win condition holds.
            // Only the first call may report.
            Screens.Win();
            runner.Step();
        }

        Assert.Equal(["Win Event exec"], _world.Infos);
        // One result event and one start event, both from the first call.
        Assert.Equal(2, _world.Analytics.Events.Count);
        Assert.True(Screens.winUI.activeSelf);
        Assert.False(Screens.deathUI.activeSelf);
        Assert.Single(LevelResults.All);
    }

    [Fact]
    public void A_loss_before_a_win_is_the_only_result()
    {
        var runner = Started();

        Screens.Loose();
        // The first result stands: neither this win in the same frame nor the loss in the next one
        // may change the screen or the record.
        Screens.Win();
        runner.Step();
        Screens.Loose();

        Assert.Equal(["Loose Event exec"], _world.Infos);
        Assert.True(Screens.deathUI.activeSelf);
        Assert.False(Screens.winUI.activeSelf);
        Assert.False(LevelResults.First!.Value.Win);
    }

    [Fact]
    public void The_report_and_the_screen_come_in_the_frame_of_the_call()
    {
        Started();

        Screens.Win();

        // No frame is run after the call, so a change put off to the next update would fail here.
        Assert.Equal(GameStage.EndWait, GameManager.GameStage);
        Assert.True(Screens.winUI.activeSelf);
    }

    [Fact]
    public void A_shown_screen_is_animated_in()
    {
        var runner = Started();
        Screens.Loose();
        var card = Screens.deathUI.transform.Find("Card")!;
        runner.Step();
        // One frame into the animation the card is still small. Sixty more frames must bring it to
        // exactly full size, not merely close to it.
        Assert.True(card.localScale.X < 0.5f);

        runner.Run(60);

        Assert.Equal(Vector3.One, card.localScale);
    }

    [Fact]
    public void The_first_tap_plays_the_prompt_away()
    {
        var runner = Started(new TestInput().Press(10));
        var prompt = Screens.tapToPlay!;
        // Index 0 went to Started, so nine frames cover 1 to 9 and the press at index 10 is the
        // next to come.
        runner.Run(9);
        Assert.False(prompt.forward!.IsPlaying);

        runner.Run(60);

        Assert.Equal(GameStage.Game, GameManager.GameStage);
        // Only width and height are compared, leaving the depth scale open.
        Assert.Equal(Vector2.Zero, new Vector2(prompt.transform.localScale.X, prompt.transform.localScale.Y));
    }

    [Fact]
    public void A_run_started_at_once_hides_the_prompt_and_never_plays_it()
    {
        _world.Standard.main.startByTap = false;
        var runner = Started(new TestInput().Press(3));
        var prompt = Screens.tapToPlay!;

        runner.Run(30);

        Assert.False(prompt.gameObject.activeSelf);
        Assert.False(prompt.forward!.IsPlaying);
        // An unchanged scale proves that the prompt was hidden without its closing animation
        // having run.
        Assert.Equal(Vector3.One, prompt.transform.localScale);
    }

    [Fact]
    public void Without_a_prompt_the_first_tap_still_starts_the_run()
    {
        _world.Register();
        var runner = _world.Load(new TestInput().Press(5));
        // Fetched through the canvas and changed before any frame has run, so the first update
        // already finds no prompt.
        var screens = GameManager.Canvas!.GetComponent<Template.Managers.UIManager>()!;
        EngineObject.Destroy(screens.tapToPlay!.gameObject);
        screens.tapToPlay = null;

        runner.Run(10);

        Assert.Equal(GameStage.Game, GameManager.GameStage);
    }

    [Fact]
    public void The_next_button_moves_progress_on_and_the_restart_button_keeps_it()
    {
        var runner = Started(new TestInput().Click(2, "Next").Click(5, "Restart"));
        Screens.Win();
        // Runs indices 1 to 3, with the click on Next at 2. The reload that follows brings new
        // screens, so the loss below is accepted despite the earlier win.
        runner.Run(3);
        Assert.Equal((1, 2), (_world.Stored(Prefs.Level), _world.Stored(Prefs.CompletedLevels)));
        Assert.Equal("Level 2", Screens.panelLevelText.text);

        Screens.Loose();
        // Runs indices 4 to 6, with the click on Restart at 5.
        runner.Run(3);

        Assert.Equal((1, 2), (_world.Stored(Prefs.Level), _world.Stored(Prefs.CompletedLevels)));
        Assert.Equal("Level1", GameManager.CurrentLevel!.name);
        Assert.False(Screens.deathUI.activeSelf);
    }

    [Fact]
    public void A_hidden_button_cannot_be_clicked()
    {
        // The click names a button on the win screen, which is hidden because no level has ended,
        // so progress must stay at level 0 and count 1.
        var runner = Started(new TestInput().Click(2, "Next"));

        runner.Run(3);

        Assert.Equal((0, 1), (_world.Stored(Prefs.Level), _world.Stored(Prefs.CompletedLevels)));
    }

    [Fact]
    public void The_panel_fades_by_frame_time_after_three_seconds_and_the_label_takes_its_colour()
    {
        var runner = Started();
        var image = Screens.panelLevelImage;
        image.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        Screens.panelLevelText.color = Color.White;

        Screens.PanelFade();
        // Three seconds are 180 frames, so after 179 the panel must still be fully opaque.
        runner.Run(179);
        Assert.Equal(1f, image.color.a);
        runner.Run(31);

        // About 30 of the 210 frames fall after the wait. Alpha drops by 1 per second, so half a
        // second leaves roughly 0.5, and the range allows for a frame either way.
        Assert.InRange(image.color.a, 0.47f, 0.52f);
        Assert.Equal((0.2f, 0.4f, 0.6f), (image.color.r, image.color.g, image.color.b));
        Assert.Equal(image.color, Screens.panelLevelText.color);
        runner.Run(60);
        Assert.True(image.color.a <= 0f);
        // The fade has to end by itself once alpha reaches zero, leaving no coroutine running.
        Assert.Equal(0, _world.Engine.CoroutineCount);
    }

    [Fact]
    public void Two_fades_run_together_at_twice_the_rate()
    {
        var runner = Started();
        Screens.panelLevelImage.color = Color.White;

        Screens.PanelFade();
        Screens.PanelFade();
        // Both waits end together, then each fade takes 1/60 per frame: 15 frames times 2/60 is
        // 0.5, half the time a single fade needs.
        runner.Run(179 + 15);

        Assert.InRange(Screens.panelLevelImage.color.a, 0.47f, 0.53f);
    }

    [Fact]
    public void A_panel_already_clear_after_the_wait_changes_nothing()
    {
        var runner = Started();
        Screens.panelLevelImage.color = new Color(1f, 0f, 0f, 1f);
        var labelColor = new Color(0f, 1f, 0f, 1f);
        Screens.panelLevelText.color = labelColor;

        Screens.PanelFade();
        // Cleared after the call but before the wait is over, so the fade finds alpha 0 when it
        // wakes. It must then not copy the red to the green label.
        Screens.panelLevelImage.color = new Color(1f, 0f, 0f, 0f);
        runner.Run(200);

        Assert.Equal(new Color(1f, 0f, 0f, 0f), Screens.panelLevelImage.color);
        Assert.Equal(labelColor, Screens.panelLevelText.color);
    }
}
