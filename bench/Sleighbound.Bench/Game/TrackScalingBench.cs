using Sleighbound.Bench.Sled;
using Sleighbound.Content.Bots;
using Sleighbound.Content.Levels;
using Sleighbound.Content.Sled;
using Sleighbound.Content;
using Sleighbound.Engine;
using Template.Managers;
using Template.Scriptable;

namespace Sleighbound.Bench.Game;

/// <summary>
/// How a sled frame's cost grows with the objects a track holds: the longest level laid out once, 4 and 16 times in a
/// row on one long track, measured over the same stretch at its start, so only the far objects differ. The compiler is
/// settled on the one-copy track first.
/// </summary>
public static class TrackScalingBench
{
    private const int WarmupFrames = 240;

    public static void Run(BenchReport report, bool quick)
    {
        var frames = quick ? 600 : 1500;
        var plans = SledLevelCatalog.ReadAll(SledLevelCatalog.LevelsFolder, out _);
        var longest = plans.MaxBy(s => s.Length)!;
        // The one-copy track warms the compiler: the longer ones run the same code over more objects.
        var warmup = JitWarmup.Settle(() => Measure(longest, frames).Median, quick);
        JitWarmup.Report(report, "track", warmup);
        double? single = null;
        foreach (var copies in new[] { 1, 4, 16 })
        {
            var plan = LongTrack.Repeat(longest, copies);
            var (median, objects) = Measure(plan, frames);
            single ??= median;
            var count = LongTrack.ObjectCount(plan);
            report.Add($"track x{copies}: {count} track objects, {objects} scene objects, frame median", median, "ms");
            if (copies > 1)
            {
                report.Add($"track x{copies}: frame cost relative to x1", median / single.Value, "x", copies == 16 ? 2.0 : null);
            }
        }
    }

    private static (double Median, int Objects) Measure(SledLevelPlan plan, int frames)
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        GameContent.Install(engine, GameMode.Sled);
        LongTrack.PlayOnly(plan);
        engine.Input.Source = new SledPilot();
        engine.LoadScene(0);
        var result = FrameTimer.Measure(() => engine.Frame(1f / 60f), WarmupFrames, frames);
        if (GameManager.GameStage != GameStage.Game)
        {
            throw new InvalidOperationException("the run ended inside the measured stretch; measure a shorter one");
        }
        return (result.MedianMs, engine.CountSceneObjects());
    }
}
