/*
 * Lets the bot play several levels of each mode through the engine's input source, then judges the
 * run from the log lines and the analytics file. A fixed seed keeps the engine's random numbers
 * the same between runs.
 */
using Sleighbound.Content.Bots;
using Sleighbound.Engine;

namespace Sleighbound.Desktop.Tests.Bot;

public sealed class AutoplayTests
{
    [Theory]
    [InlineData("sled", 6, 5)]
    [InlineData("delivery", 5, 4)]
    public void The_bot_plays_through_the_levels_with_input_only_and_wins_most(string mode, int levels, int mustWin)
    {
        using var folder = new TempFolder();
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        var lines = new MemoryLogSink();
        engine.Logger.AddSink(lines);
        ContentHost.Install(engine, mode, folder.Path);
        engine.LoadScene(0);
        engine.Input.Source = Autoplay.TryCreate(mode, engine);
        var runner = new HeadlessRunner(engine);
        // The load that opened the first level is in this baseline, so only the loads after it
        // count as finished levels.
        var loads = engine.SceneLoadCount;
        // The limit allows 90 seconds a level at 60 frames a second: 32,400 frames for six levels.
        Assert.True(runner.RunUntil(() => engine.SceneLoadCount - loads >= levels, levels * 60 * 90),
            $"the bot finished {engine.SceneLoadCount - loads} of {levels} levels");
        var wins = lines.Lines.Count(l => l.Text is "Win Event exec" or "win");
        var losses = lines.Lines.Count(l => l.Text is "Loose Event exec" or "loose");
        // A level that logged no outcome, or two, would upset this sum.
        Assert.Equal(levels, wins + losses);
        Assert.True(wins >= mustWin, $"won {wins} of {levels}");
        Assert.DoesNotContain(lines.Lines, l => l.Level == LogLevel.Error);
        // Every level's start went out through the default analytics service, one JSON line per event.
        var events = File.ReadAllLines(folder.File("analytics.jsonl"));
        Assert.True(events.Count(e => e.Contains("\"Start\"", StringComparison.Ordinal)) >= levels);
    }
}
