/*
 * Builds two engines one after the other, each holding 10,000 single-component objects, and times
 * whole frames through FrameTimer. The first engine is warmed by JitWarmup until its median stops
 * improving, then measured; the second gets only 200 unrecorded frames. The gap between the two
 * medians is roughly what calling Update costs.
 */
using Sleighbound.Engine;

namespace Sleighbound.Bench.Core;

/// <summary>The frame loop's own cost: many behaviours with Update, and many that have none.</summary>
public static class CoreBench
{
    public static void Run(BenchReport report, bool quick)
    {
        var frames = quick ? 1000 : 5000;
        using (var engine = new GameEngine())
        {
            for (var i = 0; i < 10_000; i++)
            {
                new GameObject("Spinner").AddComponent<Spinner>();
            }
            // The loop runs on for ever, so the compiler is settled in the same engine.
            var warmup = JitWarmup.Settle(() => FrameTimer.Measure(() => engine.Frame(1f / 60f), 0, 300).MedianMs, quick);
            JitWarmup.Report(report, "core", warmup);
            // The median, p99 and allocation figures below all come from this one run. With a goal
            // of 0 bytes, a single allocation in any measured frame counts as missed.
            var result = FrameTimer.Measure(() => engine.Frame(1f / 60f), 200, frames);
            report.Add("core: frame of 10,000 behaviours with Update, median", result.MedianMs, "ms", 0.2);
            report.Add("core: frame of 10,000 behaviours with Update, p99", result.P99Ms, "ms");
            report.Add("core: frame of 10,000 behaviours with Update, allocated", result.BytesPerCall, "bytes/frame", 0);
        }
        using (var engine = new GameEngine())
        {
            for (var i = 0; i < 10_000; i++)
            {
                new GameObject("Still").AddComponent<Still>();
            }
            var result = FrameTimer.Measure(() => engine.Frame(1f / 60f), 200, frames);
            report.Add("core: frame of 10,000 behaviours without Update, median", result.MedianMs, "ms");
        }
    }

    private sealed class Spinner : Behaviour
    {
        private float _angle;

        public override void Update() => _angle += Time.deltaTime;
    }

    /// <summary>
    /// Overrides Awake but not Update, so its objects are components the frame loop has no Update
    /// of their own to run for.
    /// </summary>
    private sealed class Still : Behaviour
    {
        public override void Awake()
        {
        }
    }
}
