namespace Sleighbound.Desktop;

/// <summary>
/// Per-frame milliseconds and managed bytes of a run, kept in arrays sized up front so measuring allocates
/// nothing. The first frames warm up (code compiled, caches filled) and are left out of the figures.
/// </summary>
internal sealed class FrameTimings
{
    private readonly double[] _milliseconds;
    private readonly long[] _bytes;

    public FrameTimings(int capacity)
    {
        _milliseconds = new double[Math.Max(1, capacity)];
        _bytes = new long[Math.Max(1, capacity)];
    }

    public int Count { get; private set; }

    public void Add(double milliseconds, long bytes)
    {
        if (Count < _milliseconds.Length)
        {
            _milliseconds[Count] = milliseconds;
            _bytes[Count] = bytes;
            Count++;
        }
    }

    /// <summary>Frames left out at the start: 60, or a quarter of a short run.</summary>
    public int WarmUpFrames => Math.Min(60, Count / 4);

    public double Percentile(double fraction)
    {
        var measured = MeasuredMilliseconds();
        if (measured.Length == 0)
        {
            return 0;
        }
        Array.Sort(measured);
        var rank = fraction * (measured.Length - 1);
        var low = (int)Math.Floor(rank);
        var high = Math.Min(low + 1, measured.Length - 1);
        return measured[low] + (measured[high] - measured[low]) * (rank - low);
    }

    /// <summary>Average managed bytes allocated per frame after the warm-up.</summary>
    public double BytesPerFrame()
    {
        var from = WarmUpFrames;
        if (Count - from <= 0)
        {
            return 0;
        }
        long total = 0;
        for (var i = from; i < Count; i++)
        {
            total += _bytes[i];
        }
        return (double)total / (Count - from);
    }

    private double[] MeasuredMilliseconds()
    {
        var from = WarmUpFrames;
        var result = new double[Count - from];
        Array.Copy(_milliseconds, from, result, 0, result.Length);
        return result;
    }
}
