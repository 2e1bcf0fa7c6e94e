using Sleighbound.Engine;
using static Sleighbound.Content.Audio.Synth;

namespace Sleighbound.Content.Audio;

/// <summary>The band: a celesta, a music box, a plucked harp for the chords, a round bass, a warm pad, and sleigh bells.</summary>
internal static class MusicInstruments
{
    public static readonly MusicInstrument Celesta = new("celesta", hertz =>
    {
        var samples = Buffer(1.6f);
        Strike(samples, 0f, hertz, 0.5f, 0.7f, [1f, 2f, 3f, 4.07f, 6.2f], [1f, 0.28f, 0.08f, 0.06f, 0.03f], 0.003f);
        return Note("celesta", samples);
    }, volume: 0.142f);

    public static readonly MusicInstrument MusicBox = new("music box", hertz =>
    {
        var samples = Buffer(2.6f);
        Strike(samples, 0f, hertz, 0.5f, 1.1f, [1f, 2f, 3.98f, 5.2f], [1f, 0.2f, 0.07f, 0.03f], 0.004f);
        return Note("music box", Mellow(samples, 3200f));
    }, volume: 0.15f);

    public static readonly MusicInstrument Harp = new("harp", hertz =>
    {
        var samples = Buffer(1.1f);
        for (var n = 1; n <= 6; n++)
        {
            Partial(samples, hertz * n, 0.5f / n, 0.5f / n, 64);
        }
        return Note("harp", Mellow(samples, 2400f));
    }, volume: 0.0663f);

    public static readonly MusicInstrument Bass = new("bass", hertz =>
    {
        var samples = Buffer(1.05f);
        Partial(samples, hertz, 0.7f, 0.45f, 400);
        Partial(samples, hertz * 2f, 0.22f, 0.3f, 400);
        Partial(samples, hertz * 3f, 0.06f, 0.2f, 400);
        return Note("bass", samples);
    }, volume: 0.15f);

    /// <summary>A soft string pad held for one bar of the village tune (2.5 s) and let go over a second and a half.</summary>
    public static readonly MusicInstrument Pad = new("pad", hertz =>
    {
        const float hold = 2.5f;
        const float release = 1.5f;
        var samples = Buffer(hold + release);
        for (var n = 1; n <= 5; n++)
        {
            foreach (var detune in (ReadOnlySpan<float>)[0.997f, 1.003f])
            {
                // A decay far longer than the note: the envelope below shapes it.
                Partial(samples, hertz * n * detune, 0.25f / (n * n), 60f, 1, phase: n * detune * 3f);
            }
        }
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)Rate;
            var rise = MathF.Min(1f, t / 0.6f);
            var fall = t < hold ? 1f : MathF.Max(0f, 1f - (t - hold) / release);
            samples[i] *= rise * rise * (3f - 2f * rise) * fall * fall;
        }
        return Note("pad", Mellow(samples, 1800f));
    }, volume: 0.0916f, spacingSemitones: 4);

    public static readonly MusicInstrument SleighBells = new("sleigh bells", _ =>
    {
        var samples = Buffer(0.3f);
        Shake(samples, 0f, 0.6f, new Noise(101), 5);
        return Note("sleigh bells", samples);
    }, volume: 0.0832f, spacingSemitones: 48);

    // Each clip is only as long as the note is heard: a voice costs the same at -40 dB as at full level.
    private static AudioClip Note(string name, float[] samples) => new(name, FadeTail(samples, 0.12f));

    private static float[] Mellow(float[] samples, float hertz)
    {
        var filter = new OnePole();
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = filter.Low(samples[i], hertz);
        }
        return samples;
    }
}
