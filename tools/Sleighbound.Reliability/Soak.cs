/*
 * Run keeps one engine alive for the whole soak, on a data folder emptied at the start, and lets
 * the bot supply the input. A level counts as over when the engine's scene load count moves, which
 * ends the inner frame loop. LevelWatch and CountingAnalytics gather what happened during that
 * level; Run checks them, takes a sample and clears both before the next level. An exception or a
 * level that reaches the frame limit ends the run early, with the samples so far still returned.
 */
using System.Diagnostics;
using Sleighbound.Content.Bots;
using Sleighbound.Desktop;
using Sleighbound.Engine;
using Sleighbound.Game.Services;

namespace Sleighbound.Reliability;

/// <summary>
/// Plays many levels in a row in one process with the autoplay bot, which presses Next or Restart as a player
/// would, and samples the live objects and the managed heap after each level.
/// </summary>
public static class Soak
{
    /// <summary>Figures after a level; <paramref name="Template"/> is the stored level index it played.</summary>
    public sealed record LevelSample(int Level, int Template, int Frames, int Objects, long HeapBytes, bool Won);

    /// <summary>
    /// Levels is the number of samples taken, so it falls below the number asked for when a run
    /// stops early.
    /// </summary>
    public sealed record Result(string Mode, int Levels, int Wins, List<LevelSample> Samples, List<string> Problems, double Seconds);

    public static Result Run(string mode, int levels, int seed, int maxFramesPerLevel = 60 * 240)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), $"sleighbound-soak-{mode}-{Environment.ProcessId}");
        // Process ids are reused, so an earlier run may have left a folder of this name, and its
        // saved settings would change the starting level.
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
        Directory.CreateDirectory(dataDir);
        var problems = new List<string>();
        var samples = new List<LevelSample>();
        var watch = new LevelWatch(mode);
        var clock = Stopwatch.StartNew();
        using var engine = new GameEngine(new EngineOptions
        {
            Seed = seed,
            Settings = new JsonFileSettingsStore(Path.Combine(dataDir, "settings.json")),
        });
        engine.Logger.AddSink(new LevelWatch.Sink(watch));
        ContentHost.Install(engine, mode, dataDir);
        var analytics = new CountingAnalytics();
        // The counter is in place before the first scene loads, so reports made during that load
        // can reach it.
        GameServices.Analytics = analytics;
        engine.LoadScene(0);
        engine.Input.Source = Autoplay.TryCreate(mode, engine) ?? throw new InvalidOperationException($"no bot for {mode}");
        var wins = 0;
        for (var level = 0; level < levels; level++)
        {
            var loads = engine.SceneLoadCount;
            // Read before the frames run, since playing the level may move the saved index on. The
            // key's name depends on the mode.
            var template = engine.Settings.GetInt(mode == "sled" ? "Level" : "CurrentLevel");
            var frames = 0;
            try
            {
                while (engine.SceneLoadCount == loads && frames < maxFramesPerLevel)
                {
                    engine.Frame(HeadlessRunner.DefaultFrameSeconds);
                    frames++;
                    // The frame that loads a scene is not checked, as the finished level is
                    // already gone by then.
                    if (engine.SceneLoadCount == loads)
                    {
                        watch.Check();
                    }
                }
            }
            catch (Exception exception)
            {
                problems.Add($"level {level}: threw {exception}");
                break;
            }
            if (frames >= maxFramesPerLevel)
            {
                problems.Add($"level {level}: no result after {frames} frames");
                break;
            }
            var decided = watch.Wins + watch.Losses;
            // Only sled compares the analytics with the watch; in other modes reported equals
            // decided, so the test below only asks for exactly one result.
            var reported = mode == "sled" ? analytics.Completes + analytics.Fails : decided;
            if (decided != 1 || reported != 1)
            {
                problems.Add($"level {level}: {decided} results decided and {reported} reported");
            }
            if (analytics.Starts != 1)
            {
                problems.Add($"level {level}: {analytics.Starts} start reports");
            }
            if (watch.ErrorLines > 0)
            {
                problems.Add($"level {level}: error line '{watch.FirstError}'");
            }
            if (watch.Broken is not null)
            {
                problems.Add($"level {level}: {watch.Broken}");
            }
            wins += watch.Wins;
            // The forced collection leaves out garbage, so growth from level to level points to
            // objects still being held.
            samples.Add(new LevelSample(level, template, frames, engine.CountSceneObjects(), GC.GetTotalMemory(forceFullCollection: true), watch.Wins == 1));
            watch.Reset();
            analytics.Clear();
            // One level can add several problems, so the list may end somewhat longer than 21.
            if (problems.Count > 20)
            {
                break;
            }
        }
        return new Result(mode, samples.Count, wins, samples, problems, clock.Elapsed.TotalSeconds);
    }
}
