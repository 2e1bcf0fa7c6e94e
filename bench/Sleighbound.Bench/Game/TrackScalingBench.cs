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
            var plan = Repeat(longest, copies);
            var (median, objects) = Measure(plan, frames);
            single ??= median;
            var count = plan.Pickups.Count + plan.Snowmen.Count + plan.Gifts.Count + plan.Trees.Count + plan.Fences.Count;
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
        var template = SledLevelBuilder.CreateTemplate(plan, SledTuning.Current);
        // Every game data asset plays this one level, as an editor would set the list.
        foreach (var data in Resources.LoadAll<GameDataObject>())
        {
            data.main.levelList.Clear();
            data.main.levelList.Add(template);
        }
        engine.Input.Source = new SledPilot();
        engine.LoadScene(0);
        var result = FrameTimer.Measure(() => engine.Frame(1f / 60f), WarmupFrames, frames);
        if (GameManager.GameStage != GameStage.Game)
        {
            throw new InvalidOperationException("the run ended inside the measured stretch; measure a shorter one");
        }
        return (result.MedianMs, engine.CountSceneObjects());
    }

    /// <summary>The level's track objects repeated one level-length further each time, with the finish after the last.</summary>
    internal static SledLevelPlan Repeat(SledLevelPlan plan, int copies)
    {
        var stride = plan.Finish.Z;
        List<T> Copy<T>(IReadOnlyList<T> items, Func<T, float, T> shift)
        {
            var all = new List<T>(items.Count * copies);
            for (var k = 0; k < copies; k++)
            {
                foreach (var item in items)
                {
                    all.Add(shift(item, k * stride));
                }
            }
            return all;
        }

        return plan with
        {
            Length = plan.Length + (copies - 1) * stride,
            Pickups = Copy(plan.Pickups, (p, dz) => p with { Z = p.Z + dz }),
            Snowmen = Copy(plan.Snowmen, (s, dz) => s with { Z = s.Z + dz }),
            Gifts = Copy(plan.Gifts, (g, dz) => g with { Z = g.Z + dz }),
            Trees = Copy(plan.Trees, (t, dz) => t with { Z = t.Z + dz }),
            Fences = Copy(plan.Fences, (f, dz) => f with { Z = f.Z + dz }),
            Finish = plan.Finish with { Z = plan.Finish.Z + (copies - 1) * stride },
        };
    }
}
