using static Sleighbound.Content.Audio.Synth;

namespace Sleighbound.Content.Audio;

/// <summary>How the sled run's sounds are made: bells for what is gained, soft snow for what is lost.</summary>
internal static class SledSounds
{
    /// <summary>One second of the team's sleigh bells at a trot: a shake on every quarter, the first and third leaning in.</summary>
    public static float[] JingleLoop()
    {
        var noise = new Noise(11);
        var samples = Buffer(1.25f);
        for (var beat = 0; beat < 5; beat++)
        {
            var at = beat * 0.25f;
            Shake(samples, at, beat % 2 == 0 ? 0.8f : 0.5f, noise, beat % 2 == 0 ? 6 : 4);
            Shake(samples, at + 0.125f, 0.22f, noise, 2);
        }
        return Normalize(Loopable(samples, 0.25f), 0.6f);
    }

    /// <summary>Runners hissing over packed snow: low-passed noise with a slow, uneven grain.</summary>
    public static float[] RunnersLoop()
    {
        var noise = new Noise(23);
        var samples = Buffer(2.5f);
        var filter = new StateVariable();
        var grain = new OnePole();
        var soften = new OnePole();
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)Rate;
            filter.Process(noise.Next(), 1400f + 500f * MathF.Sin(t * 2.3f), 1.2f);
            var roughness = 0.75f + 0.25f * grain.Low(noise.Next(), 6f) * 8f;
            samples[i] = soften.Low((0.7f * filter.Low + 0.3f * filter.Band) * roughness, 2500f);
        }
        return Normalize(Loopable(samples, 0.5f), 0.5f);
    }

    /// <summary>A bright rising chime: two bells a fifth apart and a glint on top.</summary>
    public static float[] Pickup()
    {
        var samples = Buffer(0.9f);
        Bell(samples, 0f, 1046.5f, 0.6f, 0.35f);
        Bell(samples, 0.06f, 1568f, 0.5f, 0.45f);
        Bell(samples, 0.1f, 3136f, 0.12f, 0.2f);
        return FadeTail(Normalize(samples, 0.7f));
    }

    /// <summary>A snowman hit: a soft body thud and a crunch of packed snow.</summary>
    public static float[] SnowmanHit()
    {
        var noise = new Noise(31);
        var samples = Buffer(0.6f);
        Thump(samples, 0f, 150f, 55f, 0.8f, 0.09f);
        // The felt "thock" is what a small speaker carries of the thud.
        Thump(samples, 0f, 420f, 240f, 0.35f, 0.03f);
        Crunch(samples, 0.005f, 0.4f, 0.9f, noise);
        return FadeTail(Normalize(samples, 0.75f));
    }

    /// <summary>The snowman bursting: a deeper thump, a wide spray of snow, and a few chunks landing.</summary>
    public static float[] Burst()
    {
        var noise = new Noise(37);
        var samples = Buffer(1.1f);
        Thump(samples, 0f, 110f, 40f, 1f, 0.14f);
        Sweep(samples, 0f, 0.6f, 3000f, 700f, 0.8f, 0.9f, noise);
        Crunch(samples, 0.02f, 0.45f, 0.6f, noise);
        Thump(samples, 0.42f, 220f, 90f, 0.25f, 0.04f);
        Thump(samples, 0.55f, 260f, 110f, 0.2f, 0.035f);
        Thump(samples, 0.71f, 200f, 80f, 0.15f, 0.03f);
        return FadeTail(Normalize(samples, 0.8f));
    }

    /// <summary>Time slowing: a whoosh falling in pitch; and its twin rising as time comes back.</summary>
    public static float[] Slow(bool down)
    {
        var noise = new Noise(down ? 41u : 43u);
        var samples = Buffer(0.8f);
        Sweep(samples, 0f, 0.8f, down ? 2200f : 300f, down ? 300f : 2200f, 0.9f, 0.35f, noise);
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var x = i / (float)samples.Length;
            var hertz = down ? 330f - 180f * x : 150f + 180f * x;
            phase += 2f * MathF.PI * hertz / Rate;
            samples[i] += 0.12f * MathF.Sin(phase) * MathF.Sin(MathF.PI * x);
        }
        return FadeTail(Normalize(samples, 0.55f));
    }

    /// <summary>A gift landing on the sled: a small, round pop.</summary>
    public static float[] GiftPop()
    {
        var samples = Buffer(0.25f);
        Thump(samples, 0f, 900f, 380f, 0.8f, 0.025f);
        Thump(samples, 0f, 180f, 120f, 0.35f, 0.04f);
        return FadeTail(Normalize(samples, 0.6f));
    }

    /// <summary>Crossing the finish: a big shake of bells over a warm major chord.</summary>
    public static float[] Finish()
    {
        var noise = new Noise(47);
        var samples = Buffer(2.2f);
        Bell(samples, 0f, 523.25f, 0.45f, 0.9f);
        Bell(samples, 0.03f, 659.25f, 0.4f, 0.9f);
        Bell(samples, 0.06f, 783.99f, 0.4f, 0.9f);
        Bell(samples, 0.09f, 1046.5f, 0.35f, 0.9f);
        for (var i = 0; i < 6; i++)
        {
            Shake(samples, i * 0.08f, 0.45f - i * 0.05f, noise, 5);
        }
        return FadeTail(Normalize(samples, 0.75f));
    }

    /// <summary>A bonus line passed: one clear bell; the cue raises it a step per line.</summary>
    public static float[] BonusLine()
    {
        var samples = Buffer(1f);
        Bell(samples, 0f, 783.99f, 0.7f, 0.5f);
        Bell(samples, 0f, 1567.98f, 0.15f, 0.3f);
        return FadeTail(Normalize(samples, 0.65f));
    }

    /// <summary>Confetti: a spray of tiny paper ticks and glints.</summary>
    public static float[] Confetti()
    {
        var noise = new Noise(53);
        var samples = Buffer(1.2f);
        for (var i = 0; i < 40; i++)
        {
            var at = 0.9f * (noise.Next() + 1f) * 0.5f * (noise.Next() + 1f) * 0.5f;
            if (i % 4 == 0)
            {
                Bell(samples, at, 3500f + 1500f * noise.Next(), 0.08f, 0.1f);
            }
            else
            {
                Jingle(samples, at, 0.12f, noise, 1.3f);
            }
        }
        return FadeTail(Normalize(samples, 0.4f));
    }

    /// <summary>A child catching a gift: a soft "hup" thump and a happy two-note bell.</summary>
    public static float[] Catch()
    {
        var samples = Buffer(0.7f);
        Thump(samples, 0f, 420f, 260f, 0.3f, 0.04f);
        Bell(samples, 0.02f, 1318.5f, 0.4f, 0.25f);
        Bell(samples, 0.11f, 1760f, 0.4f, 0.3f);
        return FadeTail(Normalize(samples, 0.55f));
    }

    /// <summary>The run won: a bright bell fanfare climbing to the top note with sleigh bells round it.</summary>
    public static float[] Win()
    {
        var noise = new Noise(59);
        var samples = Buffer(3f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (var i = 0; i < notes.Length; i++)
        {
            Bell(samples, i * 0.13f, notes[i], 0.5f, i == notes.Length - 1 ? 1.2f : 0.5f);
        }
        Bell(samples, 0.39f, 1318.5f, 0.25f, 1.2f);
        Bell(samples, 0.39f, 783.99f, 0.3f, 1.2f);
        for (var i = 0; i < 8; i++)
        {
            Shake(samples, 0.39f + i * 0.09f, 0.35f - i * 0.035f, noise, 5);
        }
        return FadeTail(Normalize(samples, 0.8f));
    }

    /// <summary>The run lost: three soft bells stepping down to a minor close, gentle rather than scolding.</summary>
    public static float[] Loss()
    {
        var samples = Buffer(2.6f);
        Bell(samples, 0f, 659.25f, 0.5f, 0.6f);
        Bell(samples, 0.28f, 587.33f, 0.5f, 0.6f);
        Bell(samples, 0.56f, 440f, 0.45f, 1.1f);
        Bell(samples, 0.56f, 523.25f, 0.3f, 1.1f);
        Thump(samples, 0.56f, 110f, 80f, 0.3f, 0.3f);
        return FadeTail(Normalize(samples, 0.7f));
    }

    /// <summary>A crunch of packed snow: band-passed noise broken into small grains.</summary>
    public static void Crunch(float[] into, float startSeconds, float seconds, float level, Noise noise)
    {
        var start = (int)(startSeconds * Rate);
        var filter = new StateVariable();
        var length = Math.Min(into.Length - start, (int)(seconds * Rate));
        var grain = 0f;
        for (var i = 0; i < length; i++)
        {
            if (i % 240 == 0)
            {
                grain = 0.3f + 0.7f * MathF.Abs(noise.Next());
            }
            var t = i / (float)Rate;
            filter.Process(noise.Next(), 1800f, 0.7f);
            into[start + i] += level * grain * filter.Band * Envelope(t, 0.004f, seconds * 0.3f);
        }
    }
}
