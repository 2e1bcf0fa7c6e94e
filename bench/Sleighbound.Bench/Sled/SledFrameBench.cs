using System.Diagnostics;
using Sleighbound.Content.Bots;
using Sleighbound.Content.Levels;
using Sleighbound.Content;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Bench.Sled;

/// <summary>
/// A whole headless frame of the longest sled level while the run is on: every component, physics, tweens,
/// coroutines and animators, steered by the autopilot through input as a player would; no rendering. The run is
/// played in throwaway engines first until the compiler has settled, then measured in a fresh one.
/// </summary>
public static class SledFrameBench
{
    private const float Frame = 1f / 60f;
    private const int WarmupFrames = 180;

    public static void Run(BenchReport report, bool quick)
    {
        var frames = quick ? 900 : 1500;
        var plans = SledLevelCatalog.ReadAll(SledLevelCatalog.LevelsFolder, out _);
        var longest = 0;
        for (var i = 1; i < plans.Count; i++)
        {
            if (plans[i].Length > plans[longest].Length)
            {
                longest = i;
            }
        }
        var warmup = JitWarmup.Settle(() => Play(longest, frames, null, ""), quick);
        JitWarmup.Report(report, "sled", warmup);
        Play(longest, frames, report, plans[longest].FileName);
    }

    /// <summary>Plays the level's run and returns the median frame; with a report, adds the run's figures to it.</summary>
    private static double Play(int level, int frames, BenchReport? report, string name)
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        GameContent.Install(engine, GameMode.Sled);
        PlayerPrefs.SetInt("Level", level);
        var pilot = new SledPilot();
        engine.Input.Source = pilot;
        engine.LoadScene(0);

        for (var i = 0; i < WarmupFrames; i++)
        {
            engine.Frame(Frame);
        }
        var samples = new double[frames];
        var frameBytes = new long[frames];
        var allocatingFrames = 0;
        long allocated = 0;
        var framesInRun = 0;
        for (var i = 0; i < frames; i++)
        {
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            engine.Frame(Frame);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            frameBytes[i] = bytes;
            if (bytes > 0)
            {
                allocatingFrames++;
                allocated += bytes;
            }
            if (GameManager.GameStage == GameStage.Game)
            {
                framesInRun++;
            }
        }
        Array.Sort(samples);
        Array.Sort(frameBytes);
        if (report is null)
        {
            return samples[frames / 2];
        }
        report.Add($"sled: frame of {name} during the run, median", samples[frames / 2], "ms", 0.1);
        report.Add($"sled: frame of {name} during the run, p99", samples[(int)(frames * 0.99)], "ms", 0.5);
        // Pickups build new pairs (a template instance) and hits start a slow-motion routine: those frames allocate.
        report.Add("sled: frames that allocate nothing, share", 1.0 - (double)allocatingFrames / frames, "of 1");
        report.Add("sled: bytes allocated per frame, all frames", (double)allocated / frames, "bytes/frame");
        report.Add("sled: bytes allocated per frame, median", frameBytes[frames / 2], "bytes/frame", 0);
        report.Add("sled: share of measured frames inside the run", (double)framesInRun / frames, "of 1");
        report.Add("sled: pairs in the column at the end", FindPairs(), "pairs");
        return samples[frames / 2];
    }

    private static int FindPairs()
    {
        var player = GameManager.Player;
        return player.IsAlive() && player!.GetComponent<StackDeer>() is { } stack ? stack.GetTruplesCount : 0;
    }
}
