namespace Sleighbound.Engine;

/// <summary>
/// Samples made in code at <see cref="SampleRate"/>: mono, or stereo interleaved left then right. A clip is built once
/// (at start-up) and shared by every voice that plays it; nothing writes its samples afterwards.
/// </summary>
public sealed class AudioClip
{
    public const int SampleRate = 48000;

    public AudioClip(string name, float[] samples, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono or stereo.");
        }
        if (samples.Length < channels * 2 || samples.Length % channels != 0)
        {
            throw new ArgumentException($"Clip '{name}' needs at least two whole sample frames.", nameof(samples));
        }
        this.name = name;
        Samples = samples;
        this.channels = channels;
        samplesCount = samples.Length / channels;
        Peak = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            Peak = MathF.Max(Peak, MathF.Abs(samples[i]));
        }
    }

    public string name { get; }

    public int channels { get; }

    /// <summary>Sample frames (one per channel each).</summary>
    public int samplesCount { get; }

    public int frequency => SampleRate;

    /// <summary>Length in seconds.</summary>
    public float length => samplesCount / (float)SampleRate;

    /// <summary>The largest absolute sample, for judging which voice is the quietest.</summary>
    public float Peak { get; }

    internal float[] Samples { get; }

    /// <summary>A mono clip of the given seconds, each sample made by <paramref name="sample"/> from its time in seconds.</summary>
    public static AudioClip Create(string name, float seconds, Func<float, float> sample)
    {
        ArgumentNullException.ThrowIfNull(sample);
        var count = Math.Max(2, (int)MathF.Ceiling(seconds * SampleRate));
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            samples[i] = sample(i / (float)SampleRate);
        }
        return new AudioClip(name, samples);
    }

    /// <summary>Reads one channel's sample frame (for tests and tools; voices read the samples directly).</summary>
    public float GetSample(int frame, int channel = 0) => Samples[frame * channels + Math.Min(channel, channels - 1)];
}
