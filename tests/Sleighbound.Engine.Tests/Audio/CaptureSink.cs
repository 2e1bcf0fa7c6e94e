/*
 * Takes the place of an audio device in the tests: a mixer writes interleaved blocks into it, and
 * the tests then measure ranges of the stored channels by frame index.
 */
namespace Sleighbound.Engine.Tests.Audio;

/// <summary>Keeps every mixed sample, split into channels, for the audio tests to inspect.</summary>
internal sealed class CaptureSink : IAudioSink
{
    public List<float> Left { get; } = new();

    public List<float> Right { get; } = new();

    public int Frames => Left.Count;

    /// <summary>
    /// Expects whole left and right pairs; an odd length would index past the end of the span.
    /// </summary>
    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        for (var i = 0; i < interleavedStereo.Length; i += 2)
        {
            Left.Add(interleavedStereo[i]);
            Right.Add(interleavedStereo[i + 1]);
        }
    }

    /// <summary>
    /// Covers both channels over from up to but not including to, clamped to what was written; an
    /// empty range gives 0.
    /// </summary>
    public float Peak(int from = 0, int to = int.MaxValue)
    {
        var peak = 0f;
        for (var i = Math.Max(0, from); i < Math.Min(to, Frames); i++)
        {
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(Left[i]), MathF.Abs(Right[i])));
        }
        return peak;
    }

    /// <summary>
    /// Sums in double to keep long ranges accurate. Unlike in Peak, from is not clamped and must
    /// not be negative.
    /// </summary>
    public float Rms(List<float> channel, int from = 0, int to = int.MaxValue)
    {
        var sum = 0.0;
        var end = Math.Min(to, channel.Count);
        for (var i = from; i < end; i++)
        {
            sum += channel[i] * channel[i];
        }
        return end > from ? (float)Math.Sqrt(sum / (end - from)) : 0f;
    }

    /// <summary>A sine at full scale, the loudest clip a test can ask for.</summary>
    public static AudioClip Sine(string name = "sine", float hertz = 440f, float seconds = 1f, float level = 1f) =>
        AudioClip.Create(name, seconds, t => level * MathF.Sin(2f * MathF.PI * hertz * t));
}
