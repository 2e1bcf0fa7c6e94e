namespace Sleighbound.Desktop;

/// <summary>
/// A single-producer single-consumer ring of float samples: the engine's thread writes mixed blocks, the audio
/// thread reads them. Each side owns one counter and only reads the other's, so neither locks nor allocates.
/// </summary>
internal sealed class SampleRing
{
    private readonly float[] _samples;
    private readonly int _mask;
    private long _written;
    private long _read;

    /// <param name="capacity">Samples (not frames); rounded up to a power of two.</param>
    public SampleRing(int capacity)
    {
        var size = 1;
        while (size < capacity)
        {
            size <<= 1;
        }
        _samples = new float[size];
        _mask = size - 1;
    }

    public int Capacity => _samples.Length;

    /// <summary>Samples written and not yet read.</summary>
    public int Count => (int)(Volatile.Read(ref _written) - Volatile.Read(ref _read));

    /// <summary>Samples the consumer asked for and did not get (heard as a gap).</summary>
    public long Starved { get; private set; }

    /// <summary>Samples the producer had no room for.</summary>
    public long Dropped { get; private set; }

    /// <summary>Producer side: copies in what fits, scaled by <paramref name="gain"/>; returns how many samples went in.</summary>
    public int Write(ReadOnlySpan<float> samples, float gain = 1f)
    {
        var written = _written;
        var free = _samples.Length - (int)(written - Volatile.Read(ref _read));
        var count = Math.Min(free, samples.Length);
        for (var i = 0; i < count; i++)
        {
            _samples[(int)((written + i) & _mask)] = samples[i] * gain;
        }
        Volatile.Write(ref _written, written + count);
        Dropped += samples.Length - count;
        return count;
    }

    /// <summary>Producer side: adds silence (the lead the output starts with).</summary>
    public void WriteSilence(int count)
    {
        var written = _written;
        count = Math.Min(count, _samples.Length - (int)(written - Volatile.Read(ref _read)));
        for (var i = 0; i < count; i++)
        {
            _samples[(int)((written + i) & _mask)] = 0f;
        }
        Volatile.Write(ref _written, written + count);
    }

    /// <summary>Consumer side: fills the destination, with silence past what was written.</summary>
    public void Read(Span<float> destination)
    {
        var read = _read;
        var available = (int)(Volatile.Read(ref _written) - read);
        var count = Math.Min(available, destination.Length);
        for (var i = 0; i < count; i++)
        {
            destination[i] = _samples[(int)((read + i) & _mask)];
        }
        destination[count..].Clear();
        Starved += destination.Length - count;
        Volatile.Write(ref _read, read + count);
    }
}
