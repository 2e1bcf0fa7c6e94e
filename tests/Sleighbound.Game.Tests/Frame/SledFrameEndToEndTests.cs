/*
 * Runs the installed sled content from input script to stored progress, with only the log and
 * analytics replaced by in-memory versions. The constructor installs the content, each test may
 * then change settings, and Load opens scene zero and returns a runner for a parsed script. Two
 * tests swap in a settings file on disk to cover a program restart and a damaged file. Because
 * stored values are read while the scene loads, settings must be in place before Load is called.
 */
using Sleighbound.Content;
using Sleighbound.Content.Frame;
using Sleighbound.Engine;
using Sleighbound.Game.Services;
using Template.Managers;
using Template.Scriptable;

namespace Sleighbound.Game.Tests.Frame;

/// <summary>The shipped sled content, installed and loaded as the program does, driven by input only.</summary>
public sealed class SledFrameEndToEndTests : IDisposable
{
    private readonly GameEngine _engine = new(new EngineOptions { Seed = 1 });
    private readonly MemoryLogSink _logs = new();
    private readonly MemoryAnalyticsService _analytics;

    public SledFrameEndToEndTests()
    {
        // The sink goes in before the content is installed, so lines logged during the
        // installation are caught too.
        _engine.Logger.AddSink(_logs);
        GameContent.Install(_engine, GameMode.Sled);
        _analytics = new MemoryAnalyticsService();
        // Set after Install and before any scene load, so that the scene's analytics calls reach
        // this recorder.
        GameServices.Analytics = _analytics;
    }

    public void Dispose()
    {
        GameStatics.Reset();
        _engine.Dispose();
    }

    private HeadlessRunner Load(string script = "")
    {
        _engine.LoadScene(0);
        // An empty script means no input at all. The file name is only a label handed to the
        // parser; no file is read here.
        return new HeadlessRunner(_engine, new ScriptedInputSource(InputScript.Parse(script, "test.txt")));
    }

    /// <summary>
    /// The default of -1 keeps a missing entry apart from a stored 0, which is a valid level index.
    /// </summary>
    private static int Stored(string key) => PlayerPrefs.GetInt(key, -1);

    [Fact]
    public void Scene_zero_holds_the_frame_objects_and_sets_up_the_first_level()
    {
        // One frame is run before looking, so that work done on the first frame, such as filling
        // in the label, is finished.
        Load().Step();

        Assert.True(GameManager.Instance.IsAlive());
        Assert.True(GAInstance.Instance.IsAlive());
        Assert.True(ScreenshoterInput.Instance.IsAlive());
        Assert.NotNull(EngineObject.FindObjectOfType<FBInitializer>());
        Assert.True(GameManager.CurrentLevel.IsAlive());
        Assert.True(GameManager.Player.IsAlive());
        Assert.Equal("Level 1", Template.Managers.UIManager.Instance!.panelLevelText.text);
        Assert.Equal(1, _analytics.InitializeCount);
        Assert.DoesNotContain(_logs.Lines, line => line.Level == LogLevel.Error);
    }

    [Fact]
    public void A_tap_at_frame_five_moves_the_stage_to_game()
    {
        // Script frames count from 0: five frames run indices 0 to 4, and the tap takes effect in
        // the sixth.
        var runner = Load("5 tap\n");

        runner.Run(5);
        Assert.Equal(GameStage.StartWait, GameManager.GameStage);
        runner.Step();

        Assert.Equal(GameStage.Game, GameManager.GameStage);
        Assert.Contains(_logs.Lines, line => line.Text == "Level start event Ex ec");
    }

    [Fact]
    public void Without_input_the_level_waits_for_the_tap()
    {
        var runner = Load();

        runner.Run(300);

        Assert.Equal(GameStage.StartWait, GameManager.GameStage);
        Assert.Empty(LevelResults.All);
    }

    [Fact]
    public void A_won_level_and_a_click_on_next_move_the_stored_progress_on()
    {
        var runner = Load("30 click Next\n");
        runner.Run(10);

        Template.Managers.UIManager.Instance!.Win();
        // Frames 0 to 9 have run, so these are 10 to 39 and the click at 30 lands while the win
        // screen is showing.
        runner.Run(30);

        Assert.Equal(1, Stored("Level"));
        Assert.Equal(2, Stored("CompletedLevels"));
        Assert.Equal(GameStage.StartWait, GameManager.GameStage);
        Assert.Equal("Level 2", Template.Managers.UIManager.Instance!.panelLevelText.text);
        // The seconds are copied from the result itself, so this line checks only the win flag and
        // the level index.
        Assert.Equal(new LevelResult(true, 0, LevelResults.First!.Value.Seconds), LevelResults.First);
        Assert.Equal(["Complete", "Start"], _analytics.Events.Select(e => e.Status.ToString()));
        // The start event still says level 0 and total 1, since it is sent at the win, before the
        // click moves progress on.
        Assert.Equal(["CurrentLevel 0", "TotalLevel 1"], _analytics.Events[1].Progression);
    }

    [Fact]
    public void The_express_level_of_the_map_starts_without_a_tap()
    {
        PlayerPrefs.SetInt("Level", FrameContent.ExpressLevel);
        var runner = Load();
        runner.Step();

        Assert.Equal(FrameContent.ExpressName, GameManager.GameData!.name);
        Assert.Equal(GameStage.Game, GameManager.GameStage);
        Assert.False(Template.Managers.UIManager.Instance!.tapToPlay!.gameObject.activeSelf);
        // Playing the express level must not change the stored index, or the player would lose
        // their place.
        Assert.Equal(FrameContent.ExpressLevel, Stored("Level"));
    }

    [Fact]
    public void A_restart_of_the_program_continues_where_the_player_left_off()
    {
        // A random folder name keeps test runs that overlap from sharing a settings file.
        var folder = Path.Combine(Path.GetTempPath(), "sleighbound-frame-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(folder, "settings.json");
        try
        {
            _engine.Settings = new JsonFileSettingsStore(file, _engine.Logger);
            var runner = Load("3 click Next\n");
            runner.Step();
            Template.Managers.UIManager.Instance!.Win();
            runner.Run(5);
            // The first engine is closed before the second opens the same file, as in a real
            // restart. The class's Dispose calls it again, so GameEngine.Dispose has to tolerate a
            // second call.
            _engine.Dispose();

            // Declared inside the try block, so this engine is disposed before the finally block
            // deletes the folder with its settings file.
            using var next = new GameEngine(new EngineOptions { Seed = 1 });
            next.Settings = new JsonFileSettingsStore(file, next.Logger);
            GameContent.Install(next, GameMode.Sled);
            next.LoadScene(0);
            new HeadlessRunner(next).Step();

            Assert.Equal(GameDataObject.GetData(true).main.levelList[1].Name, GameManager.CurrentLevel!.name);
            Assert.Equal("Level 2", Template.Managers.UIManager.Instance!.panelLevelText.text);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_damaged_settings_file_is_set_aside_and_the_player_starts_at_the_first_level()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sleighbound-frame-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(folder, "settings.json");
        Directory.CreateDirectory(folder);
        // The JSON breaks off after the key, so it cannot be parsed. The folder has to be made by
        // hand first because the file is written directly.
        File.WriteAllText(file, "{ \"Level\": ");
        try
        {
            _engine.Settings = new JsonFileSettingsStore(file, _engine.Logger);
            Load().Step();

            Assert.Contains(_logs.Lines, line => line.Level == LogLevel.Error && line.Text.Contains("settings.json"));
            Assert.Equal(GameDataObject.GetData(true).main.levelList[0].Name, GameManager.CurrentLevel!.name);
            // A fresh count of 1 shows that default progress was stored after the unreadable file
            // had been logged.
            Assert.Equal(1, Stored("CompletedLevels"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
