namespace Sleighbound.Desktop;

/// <summary>Figures of a run's frames, one per frame in a buffer sized before the run, summarised at the end.</summary>
internal sealed class FrameSeries
{
    private readonly double[] _values;

    public FrameSeries(int capacity) => _values = new double[capacity];

    public int Count { get; private set; }

    public void Add(double value)
    {
        if (Count < _values.Length)
        {
            _values[Count++] = value;
        }
    }

    public void Clear() => Count = 0;

    public double Mean
    {
        get
        {
            var sum = 0.0;
            for (var i = 0; i < Count; i++)
            {
                sum += _values[i];
            }
            return Count == 0 ? 0.0 : sum / Count;
        }
    }

    public double Max
    {
        get
        {
            var max = 0.0;
            for (var i = 0; i < Count; i++)
            {
                max = Math.Max(max, _values[i]);
            }
            return max;
        }
    }

    /// <summary>How many values are above the limit.</summary>
    public int CountAbove(double limit)
    {
        var count = 0;
        for (var i = 0; i < Count; i++)
        {
            if (_values[i] > limit)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>The value at a fraction of the sorted values (0.5 the median), interpolated between neighbours.</summary>
    public double At(double fraction)
    {
        if (Count == 0)
        {
            return 0.0;
        }
        var sorted = _values[..Count];
        Array.Sort(sorted);
        var rank = fraction * (Count - 1);
        var low = (int)Math.Floor(rank);
        var high = Math.Min(low + 1, Count - 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (rank - low);
    }

    public double Median => At(0.5);

    /// <summary>The positions (0-based, in the order added) of the largest values, largest first.</summary>
    public int[] LargestAt(int count)
    {
        var order = new int[Count];
        for (var i = 0; i < Count; i++)
        {
            order[i] = i;
        }
        Array.Sort(order, (a, b) => _values[b].CompareTo(_values[a]));
        return order[..Math.Min(count, Count)];
    }

    public double this[int index] => _values[index];
}
