/*
 * Runs an action unrecorded for the warm-up count, then times each further call by itself, so that
 * slow outliers show in the 99th percentile and leave the median alone.
 */
using System.Diagnostics;

namespace Sleighbound.Bench;

/// <summary>Times repeated calls after a warm-up and reads median, 99th percentile and bytes allocated per call.</summary>
public static class FrameTimer
{
    public readonly record struct Result(double MedianMs, double P99Ms, double BytesPerCall);

    public static Result Measure(Action frame, int warmup, int frames)
    {
        for (var i = 0; i < warmup; i++)
        {
            frame();
        }
        var samples = new double[frames];
        // Read after the sample array is created, so that array is not charged to the calls; only
        // this thread's allocations count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(samples);
        // With 200 frames these are sorted samples 100 and 198. At least one frame is needed,
        // since the median indexes the array.
        return new Result(samples[frames / 2], samples[Math.Min(frames - 1, (int)(frames * 0.99))], (double)bytes / frames);
    }
}
