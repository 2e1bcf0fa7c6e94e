using System.Diagnostics;
using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Bench.Tweens;

/// <summary>A frame with 1,000 running tweens of the kinds the game uses: moves, scales, punches and value tweens.</summary>
public static class TweenBench
{
    public static void Run(BenchReport report, bool quick)
    {
        var frames = quick ? 1000 : 5000;
        using var engine = new GameEngine();
        var values = new float[250];
        for (var i = 0; i < 250; i++)
        {
            var item = new GameObject("Gift");
            item.transform.TweenLocalMove(new Vector3(i, 1f, 0f), 2f).SetLoops(-1, LoopType.Yoyo);
            item.transform.TweenScale(new Vector3(0.5f), 3f).SetLoops(-1, LoopType.Restart);
            item.transform.TweenPunchScale(new Vector3(0.8f), 0.7f).SetLoops(-1);
            var index = i;
            Engine.Tweens.To(() => values[index], v => values[index] = v, 1f, 1.5f).SetLoops(-1, LoopType.Yoyo)
                .SetEase(Ease.InOutSine);
        }
        // Tiered compilation promotes hot code only after a delay, so warm up by the clock, not by a frame count.
        var warmUp = Stopwatch.StartNew();
        while (warmUp.ElapsedMilliseconds < 500)
        {
            engine.Frame(1f / 60f);
        }
        var result = FrameTimer.Measure(() => engine.Frame(1f / 60f), 200, frames);
        report.Add("tweens: frame with 1,000 running tweens, median", result.MedianMs, "ms", 0.1);
        report.Add("tweens: frame with 1,000 running tweens, p99", result.P99Ms, "ms");
        report.Add("tweens: frame with 1,000 running tweens, allocated", result.BytesPerCall, "bytes/frame", 0);
        if (engine.Tweens.ActiveCount != 1000)
        {
            throw new InvalidOperationException($"Expected 1,000 running tweens, found {engine.Tweens.ActiveCount}.");
        }
    }
}
