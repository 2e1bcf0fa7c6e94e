namespace Sleighbound.Tests;

/// <summary>
/// What a round of per-frame work allocates once the runtime has settled. The compiler recompiles hot methods in
/// tiers for a while after they first run, and that can charge a few kilobytes to the measuring thread in one round
/// by chance (a clean build under load showed 3,432 bytes once); a real allocation of the work shows in every round.
/// So: one round to warm up, then up to five measured rounds with a pause for the compiler between them, and the least.
/// </summary>
internal static class Allocations
{
    private const int MeasuredRounds = 5;

    public static long Settled(Action round) => Settled(() =>
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        round();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    });

    /// <summary>
    /// The same measure where a round sets itself up and measures only its own part (one frame of a longer run, say):
    /// <paramref name="measuredRound"/> returns the bytes of that part.
    /// </summary>
    public static long Settled(Func<long> measuredRound)
    {
        measuredRound();
        var least = long.MaxValue;
        for (var attempt = 0; attempt < MeasuredRounds && least > 0; attempt++)
        {
            if (attempt > 0)
            {
                Thread.Sleep(100);
            }
            least = Math.Min(least, measuredRound());
        }
        return least;
    }
}
