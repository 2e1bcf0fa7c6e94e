using System.Diagnostics;
using Sleighbound.Desktop;
using Sleighbound.Engine;
using Sleighbound.Game.Services;

namespace Sleighbound.Reliability;

/// <summary>
/// Runs of random input in either mode. Each run checks the level invariants every frame; a failing run is replayed
/// from its recorded script and shrunk to the fewest lines that still fail.
/// </summary>
public static class Fuzz
{
    public sealed record Failure(string Mode, int Seed, int Frame, string Problem, string Script);

    public sealed record Summary(string Mode, int Runs, int Frames, int Levels, List<Failure> Failures, double Seconds);

    public static Summary Run(string mode, int firstSeed, int runs, int frames, int shrinkSeconds = 120)
    {
        var failures = new List<Failure>();
        var levels = 0;
        var clock = Stopwatch.StartNew();
        for (var seed = firstSeed; seed < firstSeed + runs; seed++)
        {
            var input = new RandomInput(seed);
            var outcome = Play(mode, seed, input, frames);
            levels += outcome.Levels;
            if (outcome.Problem is not null)
            {
                Console.Error.WriteLine($"seed {seed} failed at frame {outcome.Frame}: {outcome.Problem}");
                var lines = input.Lines.Where(l => FrameOf(l) <= outcome.Frame).ToList();
                var shrunk = Shrink(mode, seed, lines, outcome.Frame + 1, Signature(outcome.Problem), TimeSpan.FromSeconds(shrinkSeconds));
                failures.Add(new Failure(mode, seed, outcome.Frame, outcome.Problem, RandomInput.ToScript(shrunk)));
            }
        }
        return new Summary(mode, runs, runs * frames, levels, failures, clock.Elapsed.TotalSeconds);
    }

    internal readonly record struct Outcome(int Levels, int Frame, string? Problem);

    internal static Outcome Play(string mode, int seed, IInputSource input, int frames)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), $"sleighbound-fuzz-{Environment.ProcessId}");
        Directory.CreateDirectory(dataDir);
        var watch = new LevelWatch(mode);
        using var engine = new GameEngine(new EngineOptions { Seed = seed, Settings = new MemorySettingsStore() });
        engine.Logger.AddSink(new LevelWatch.Sink(watch));
        ContentHost.Install(engine, mode, dataDir);
        GameServices.Analytics = new CountingAnalytics();
        engine.Input.Source = input;
        var levels = 0;
        try
        {
            engine.LoadScene(0);
            var leftFromPause = false;
            for (var frame = 0; frame < frames; frame++)
            {
                var loads = engine.SceneLoadCount;
                // The pause panel's Restart, Levels and Quit to title leave a level undecided, as a player may; the
                // title is no level at all.
                leftFromPause |= engine.IsPaused || engine.ActiveSceneIndex == Content.GameContent.TitleSceneIndex;
                // A replayed script carries the frame times the random run had.
                var seconds = input is IFrameTimeSource times && times.TryGetFrameSeconds(engine.FramesRun, out var timed)
                    ? timed
                    : HeadlessRunner.DefaultFrameSeconds;
                engine.Frame(seconds);
                if (engine.SceneLoadCount != loads)
                {
                    levels++;
                    if (watch.Wins + watch.Losses != 1 && !(leftFromPause && watch.Wins + watch.Losses == 0))
                    {
                        return new Outcome(levels, frame, $"a level ended with {watch.Wins + watch.Losses} results");
                    }
                    watch.Reset();
                    leftFromPause = false;
                    continue;
                }
                watch.Check();
                var problem = watch.Broken
                    ?? (watch.ErrorLines > 0 ? $"error line '{watch.FirstError}'" : null)
                    ?? (watch.Wins + watch.Losses > 1 ? $"{watch.Wins + watch.Losses} results in one level" : null);
                if (problem is not null)
                {
                    return new Outcome(levels, frame, problem);
                }
            }
        }
        catch (Exception exception)
        {
            return new Outcome(levels, engine.Clock.FrameCount - 1, $"threw {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");
        }
        return new Outcome(levels, frames, null);
    }

    /// <summary>Delta debugging over script lines: drop chunks while the replay still fails.</summary>
    private static List<string> Shrink(string mode, int seed, List<string> lines, int frames, string signature, TimeSpan limit)
    {
        // Replays are whole runs; give up refining after a while and keep the shortest failing script so far.
        var deadline = Stopwatch.StartNew();
        bool Fails(List<string> candidate)
        {
            var script = InputScript.Parse(RandomInput.ToScript(candidate), "shrink.txt");
            // Only the same fault counts: a different one would shrink toward some other failure.
            var problem = Play(mode, seed, new ScriptedInputSource(script), frames).Problem;
            return problem is not null && Signature(problem) == signature;
        }

        if (!Fails(lines))
        {
            return lines;
        }
        var chunk = Math.Max(1, lines.Count / 2);
        while (chunk >= 1 && deadline.Elapsed < limit)
        {
            var removed = false;
            for (var start = 0; start < lines.Count && deadline.Elapsed < limit; start += chunk)
            {
                var candidate = lines.Take(start).Concat(lines.Skip(start + chunk)).ToList();
                if (candidate.Count < lines.Count && Fails(candidate))
                {
                    lines = candidate;
                    removed = true;
                    start -= chunk;
                }
            }
            if (!removed)
            {
                chunk /= 2;
            }
        }
        return lines;
    }

    /// <summary>The first line of a problem, without frame-specific numbers in its exception position.</summary>
    internal static string Signature(string problem)
    {
        var firstLines = problem.Split('\n');
        return firstLines.Length > 1 ? firstLines[0] + firstLines[1].Trim() : firstLines[0];
    }

    private static int FrameOf(string line) => int.Parse(line.AsSpan(0, line.IndexOf(' ')), System.Globalization.CultureInfo.InvariantCulture);
}
