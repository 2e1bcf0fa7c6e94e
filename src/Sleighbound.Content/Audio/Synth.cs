namespace Sleighbound.Content.Audio;

/// <summary>
/// The few building blocks every sound is made of: a seeded noise, one-pole and state-variable filters, envelopes,
/// struck partials, and mixing one buffer into another. They run once at start-up, sample by sample, on plain float
/// arrays; nothing here runs while mixing.
/// </summary>
internal static class Synth
{
    public const int Rate = Sleighbound.Engine.AudioClip.SampleRate;

    public static float[] Buffer(float seconds) => new float[Math.Max(2, (int)(seconds * Rate))];

    /// <summary>A white noise in -1..1 from a fixed seed, so every build of a sound is the same sound.</summary>
    public sealed class Noise(uint seed)
    {
        private uint _state = seed == 0 ? 0x9e3779b9u : seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state >> 8) / 8388607.5f - 1f;
        }
    }

    /// <summary>A state-variable filter: low, band and high outputs of one two-pole section (Chamberlin form).</summary>
    public struct StateVariable
    {
        private float _low;
        private float _band;

        public float Low;
        public float Band;
        public float High;

        public void Process(float input, float hertz, float damping)
        {
            var f = 2f * MathF.Sin(MathF.PI * MathF.Min(hertz, Rate / 6f) / Rate);
            var high = input - _low - damping * _band;
            _band += f * high;
            _low += f * _band;
            Low = _low;
            Band = _band;
            High = high;
        }
    }

    /// <summary>A one-pole low-pass: cheap smoothing for noises and warm tones.</summary>
    public struct OnePole
    {
        private float _state;

        public float Low(float input, float hertz)
        {
            var a = 1f - MathF.Exp(-2f * MathF.PI * hertz / Rate);
            _state += a * (input - _state);
            return _state;
        }
    }

    /// <summary>An attack that rises over <paramref name="attack"/> seconds, then an exponential decay with the given time constant.</summary>
    public static float Envelope(float t, float attack, float decay)
    {
        if (t < 0f)
        {
            return 0f;
        }
        var rise = attack <= 0f ? 1f : MathF.Min(1f, t / attack);
        return rise * rise * (3f - 2f * rise) * MathF.Exp(-MathF.Max(0f, t - attack) / decay);
    }

    /// <summary>Adds a struck, bell-like tone: partials at the given ratios, higher ones dying faster.</summary>
    public static void Strike(float[] into, float startSeconds, float hertz, float level, float decay, ReadOnlySpan<float> ratios, ReadOnlySpan<float> levels, float attack = 0.002f)
    {
        var start = (int)(startSeconds * Rate);
        var attackSamples = Math.Max(1, (int)(attack * Rate));
        for (var p = 0; p < ratios.Length; p++)
        {
            var frequency = hertz * ratios[p];
            if (frequency >= Rate * 0.45f)
            {
                continue;
            }
            var partialDecay = decay / (1f + p * 0.8f);
            var length = Math.Min(into.Length - start, (int)(partialDecay * 7f * Rate));
            Partial(into.AsSpan(start, Math.Max(0, length)), frequency, level * levels[p], partialDecay, attackSamples);
        }
    }

    /// <summary>
    /// One decaying sine added into the span: a rotating phasor and a per-sample decay factor, so a long tone costs a
    /// few multiplies a sample rather than a sine and an exponential.
    /// </summary>
    public static void Partial(Span<float> into, float hertz, float level, float decaySeconds, int attackSamples, float phase = 0f)
    {
        var omega = 2.0 * Math.PI * hertz / Rate;
        var (cosStep, sinStep) = (Math.Cos(omega), Math.Sin(omega));
        var (c, s) = (Math.Cos(phase), Math.Sin(phase));
        var decayStep = Math.Exp(-1.0 / (decaySeconds * Rate));
        var envelope = 1.0;
        for (var i = 0; i < into.Length; i++)
        {
            var rise = i < attackSamples ? i / (double)attackSamples : 1.0;
            into[i] += (float)(level * envelope * rise * rise * (3.0 - 2.0 * rise) * s);
            (c, s) = (c * cosStep - s * sinStep, s * cosStep + c * sinStep);
            if (i >= attackSamples)
            {
                envelope *= decayStep;
            }
        }
    }

    /// <summary>A celesta- or glockenspiel-like bell: a clear fundamental with a little octave and inharmonic shimmer.</summary>
    public static void Bell(float[] into, float startSeconds, float hertz, float level, float decay = 0.6f) =>
        Strike(into, startSeconds, hertz, level, decay, [1f, 2f, 3.01f, 4.17f, 5.43f], [1f, 0.35f, 0.12f, 0.1f, 0.05f]);

    /// <summary>A tiny sleigh bell: a cluster of high inharmonic partials and a brush of filtered noise.</summary>
    public static void Jingle(float[] into, float startSeconds, float level, Noise noise, float brightness = 1f)
    {
        var start = (int)(startSeconds * Rate);
        var baseHertz = 2400f + 900f * noise.Next();
        Strike(into, startSeconds, baseHertz * brightness, level * 0.5f, 0.09f, [1f, 1.48f, 2.11f, 2.63f, 3.37f], [1f, 0.8f, 0.6f, 0.4f, 0.25f], 0.0008f);
        var filter = new StateVariable();
        var soften = new OnePole();
        var length = Math.Min(into.Length - start, (int)(0.08f * Rate));
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)Rate;
            filter.Process(noise.Next(), 7500f * brightness, 0.6f);
            // The top octave of a white brush is hiss, not bell; keep the shimmer below it.
            into[start + i] += level * 0.35f * soften.Low(filter.Band, 9000f) * Envelope(t, 0.001f, 0.02f);
        }
    }

    /// <summary>A shaken handful of sleigh bells: several jingles a few milliseconds apart.</summary>
    public static void Shake(float[] into, float startSeconds, float level, Noise noise, int bells = 5)
    {
        for (var b = 0; b < bells; b++)
        {
            var offset = b * 0.011f + 0.004f * (noise.Next() + 1f);
            Jingle(into, startSeconds + offset, level * (1f - b * 0.1f), noise);
        }
    }

    /// <summary>A soft low body thump: a sine falling in pitch with a quick decay.</summary>
    public static void Thump(float[] into, float startSeconds, float fromHertz, float toHertz, float level, float decay)
    {
        var start = (int)(startSeconds * Rate);
        var phase = 0f;
        var length = Math.Min(into.Length - start, (int)(decay * 6f * Rate));
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)Rate;
            var hertz = toHertz + (fromHertz - toHertz) * MathF.Exp(-t / (decay * 0.4f));
            phase += 2f * MathF.PI * hertz / Rate;
            into[start + i] += level * Envelope(t, 0.003f, decay) * MathF.Sin(phase);
        }
    }

    /// <summary>Filtered noise whose band moves from one frequency to another, shaped by a rise and fall.</summary>
    public static void Sweep(float[] into, float startSeconds, float seconds, float fromHertz, float toHertz, float level, float damping, Noise noise)
    {
        var start = (int)(startSeconds * Rate);
        var filter = new StateVariable();
        var soften = new OnePole();
        var length = Math.Min(into.Length - start, (int)(seconds * Rate));
        for (var i = 0; i < length; i++)
        {
            var x = i / (float)length;
            var hertz = fromHertz * MathF.Pow(toHertz / fromHertz, x);
            filter.Process(noise.Next(), hertz, damping);
            var shape = MathF.Sin(MathF.PI * x);
            // Air, not hiss: a whoosh keeps little above a few kilohertz.
            into[start + i] += level * soften.Low(filter.Band, 2.5f * MathF.Max(hertz, 1200f)) * shape * shape;
        }
    }

    /// <summary>Scales the buffer so its largest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] samples, float peak)
    {
        var largest = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            largest = MathF.Max(largest, MathF.Abs(samples[i]));
        }
        if (largest > 0f)
        {
            var gain = peak / largest;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= gain;
            }
        }
        return samples;
    }

    /// <summary>Fades the last milliseconds to zero so a clip that is cut short never ends on a step.</summary>
    public static float[] FadeTail(float[] samples, float seconds = 0.01f)
    {
        var count = Math.Min(samples.Length, (int)(seconds * Rate));
        for (var i = 0; i < count; i++)
        {
            samples[samples.Length - 1 - i] *= i / (float)count;
        }
        return samples;
    }

    /// <summary>Makes a clip loop seamlessly: its last stretch is crossfaded into its start and then cut off.</summary>
    public static float[] Loopable(float[] samples, float crossfadeSeconds)
    {
        var fade = Math.Min(samples.Length / 2, (int)(crossfadeSeconds * Rate));
        var length = samples.Length - fade;
        var looped = new float[length];
        Array.Copy(samples, looped, length);
        for (var i = 0; i < fade; i++)
        {
            var t = i / (float)fade;
            // Equal power: uncorrelated noise keeps its level through the seam.
            looped[i] = samples[i] * MathF.Sin(t * MathF.PI / 2f) + samples[length + i] * MathF.Cos(t * MathF.PI / 2f);
        }
        return looped;
    }
}
