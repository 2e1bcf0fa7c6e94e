using System.Diagnostics;

namespace Sleighbound.Bench;

/// <summary>
/// Plays a scenario in throwaway engines until the runtime's tiered compiler has settled. A headless run packs 25 s of
/// play into well under a second, far less than the compiler takes to replace its quick first code with optimised
/// code (longer still on a loaded machine), so without this a whole-frame figure measures the compiler, not the frame.
/// </summary>
public static class JitWarmup
{
    /// <summary>What the warm-up took: plays, seconds, and the median frame of the first and the last play.</summary>
    public readonly record struct Result(int Plays, double Seconds, double FirstMedianMs, double LastMedianMs);

    /// <param name="playOnce">Plays the scenario once (in a fresh engine, for a whole frame) and returns its median in ms.</param>
    /// <param name="quick">Quick mode settles for a shorter warm-up.</param>
    public static Result Settle(Func<double> playOnce, bool quick)
    {
        var minimumSeconds = quick ? 2.0 : 4.0;
        var maximumSeconds = quick ? 10.0 : 25.0;
        var clock = Stopwatch.StartNew();
        var first = 0.0;
        var best = double.PositiveInfinity;
        var plays = 0;
        var sinceBest = 0;
        while (true)
        {
            var last = playOnce();
            plays++;
            if (plays == 1)
            {
                first = last;
            }
            // Settled once three plays in a row were no longer clearly faster than the best so far.
            if (last < best * 0.95)
            {
                best = last;
                sinceBest = 0;
            }
            else
            {
                sinceBest++;
            }
            var seconds = clock.Elapsed.TotalSeconds;
            if ((sinceBest >= 3 && seconds >= minimumSeconds) || seconds >= maximumSeconds)
            {
                return new Result(plays, seconds, first, last);
            }
        }
    }

    /// <summary>Adds the warm-up's figures to the report under a prefix.</summary>
    public static void Report(BenchReport report, string prefix, Result result)
    {
        report.Add($"{prefix}: JIT warm-up, plays before measuring", result.Plays, "plays");
        report.Add($"{prefix}: JIT warm-up, median of the first play", result.FirstMedianMs, "ms");
        report.Add($"{prefix}: JIT warm-up, median of the last play", result.LastMedianMs, "ms");
    }
}
