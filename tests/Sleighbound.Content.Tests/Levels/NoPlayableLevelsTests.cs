/*
 * Checks what a player meets when a mode's level folder holds files but none that can be played.
 * The constructor fills a temporary folder for both modes, and Dispose removes it. The scene test
 * installs the content on that folder, steps once so that loading has its say in the log, then
 * plays on with scripted input and compares log and labels. The second test calls the line
 * breaking directly.
 */
using Sleighbound.Content.Scenes;
using Sleighbound.Engine;

namespace Sleighbound.Content.Tests.Levels;

/// <summary>A kind of level without one playable file: a notice on screen, and frames that fail no more.</summary>
public sealed class NoPlayableLevelsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sleighbound-nolevels-" + Guid.NewGuid().ToString("N"));

    public NoPlayableLevelsTests()
    {
        Directory.CreateDirectory(_folder);
        // An empty object lacks required fields such as the name, so the file is found by its name
        // and then refused.
        File.WriteAllText(Path.Combine(_folder, "sled-01.json"), "{}");
        File.WriteAllText(Path.Combine(_folder, "delivery-01.json"), "{}");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(GameMode.Sled)]
    [InlineData(GameMode.Delivery)]
    public void The_scene_shows_where_it_looked_and_the_frames_after_it_log_nothing(GameMode mode)
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        var log = new MemoryLogSink();
        engine.Logger.AddSink(log);
        GameContent.Install(engine, mode, _folder);
        engine.LoadScene(0);
        var runner = new HeadlessRunner(engine, new ScriptedInputSource(InputScript.Parse("5 tap\n30 press\n40 release\n", "taps.txt")));
        runner.Step();
        // Counted after the first step, so the load's own errors are in; the 120 frames that
        // follow, with a tap, a press and a release, must add none.
        var linesAtStart = log.Lines.Count;

        runner.Run(120);

        var notice = $"No playable levels in {_folder}; see game.log";
        Assert.Equal(notice, NoLevelsScene.Notice(mode));
        Assert.Contains(log.Lines, line => line.Level == LogLevel.Error && line.Text == notice);
        Assert.Equal(linesAtStart, log.Lines.Count);
        var labels = new List<Label>();
        EngineObject.FindObjectsOfType(labels);
        Assert.Contains(labels, label => label.text == NoLevelsScene.Lines(notice, NoLevelsScene.LineWidth));
    }

    /// <summary>
    /// With width 30 the first text breaks after "/tmp/" at 27 characters, because "levels;" would
    /// overrun; a word with no break point is cut at 30.
    /// </summary>
    [Theory]
    [InlineData("No playable levels in /tmp/levels; see game.log", 30, "No playable levels in /tmp/\nlevels; see game.log")]
    [InlineData("short", 30, "short")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456789", 30, "abcdefghijklmnopqrstuvwxyz0123\n456789")]
    public void The_notice_breaks_after_spaces_and_slashes(string text, int width, string expected) =>
        Assert.Equal(expected, NoLevelsScene.Lines(text, width));
}
