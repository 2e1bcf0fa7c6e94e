using static Sleighbound.Content.Audio.Synth;

namespace Sleighbound.Content.Audio;

/// <summary>How the delivery's and the interface's sounds are made: wood and felt for the hands, bells for a gift home.</summary>
internal static class DeliverySounds
{
    /// <summary>The aim moving: a soft wooden tick, like a ratchet under a mitten.</summary>
    public static float[] AimTick()
    {
        var noise = new Noise(61);
        var samples = Buffer(0.06f);
        Thump(samples, 0f, 2200f, 1500f, 0.5f, 0.006f);
        var filter = new StateVariable();
        var soften = new OnePole();
        for (var i = 0; i < samples.Length; i++)
        {
            filter.Process(noise.Next(), 4000f, 0.5f);
            // Wood under a mitten, not a click on glass: nothing much above 6 kHz.
            samples[i] = soften.Low(samples[i] + 0.25f * filter.Band * Envelope(i / (float)Rate, 0.0005f, 0.004f), 6000f);
        }
        return FadeTail(Normalize(samples, 0.35f), 0.005f);
    }

    /// <summary>A throw: a quick airy whoosh rising, then falling away.</summary>
    public static float[] Throw()
    {
        var noise = new Noise(67);
        var samples = Buffer(0.5f);
        Sweep(samples, 0f, 0.45f, 500f, 2600f, 1f, 0.5f, noise);
        return FadeTail(Normalize(samples, 0.6f));
    }

    /// <summary>A chimney catch: a warm chime with a round "ho" of low bells beneath it.</summary>
    public static float[] ChimneyCatch()
    {
        var noise = new Noise(71);
        var samples = Buffer(2f);
        Thump(samples, 0f, 200f, 120f, 0.35f, 0.06f);
        Bell(samples, 0.02f, 392f, 0.45f, 0.9f);
        Bell(samples, 0.02f, 196f, 0.35f, 1f);
        Bell(samples, 0.1f, 784f, 0.4f, 0.8f);
        Bell(samples, 0.18f, 987.77f, 0.35f, 0.8f);
        Bell(samples, 0.26f, 1174.66f, 0.35f, 0.9f);
        Shake(samples, 0.26f, 0.25f, noise, 5);
        return FadeTail(Normalize(samples, 0.75f));
    }

    /// <summary>A missed gift in the snow: a muffled flump and a little crunch.</summary>
    public static float[] SnowLanding()
    {
        var noise = new Noise(73);
        var samples = Buffer(0.45f);
        Thump(samples, 0f, 120f, 60f, 0.8f, 0.07f);
        SledSounds.Crunch(samples, 0f, 0.25f, 0.3f, noise);
        var smooth = new OnePole();
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = smooth.Low(samples[i], 2500f);
        }
        return FadeTail(Normalize(samples, 0.55f));
    }

    /// <summary>Every chimney served: a peal of bells climbing in thirds.</summary>
    public static float[] Win()
    {
        var noise = new Noise(79);
        var samples = Buffer(3.2f);
        float[] notes = [392f, 493.88f, 587.33f, 783.99f, 987.77f];
        for (var i = 0; i < notes.Length; i++)
        {
            Bell(samples, i * 0.15f, notes[i], 0.45f, i == notes.Length - 1 ? 1.3f : 0.7f);
        }
        Bell(samples, 0.6f, 196f, 0.35f, 1.5f);
        for (var i = 0; i < 6; i++)
        {
            Shake(samples, 0.6f + i * 0.1f, 0.3f - i * 0.04f, noise, 5);
        }
        return FadeTail(Normalize(samples, 0.8f));
    }

    /// <summary>The delivery lost: a soft falling pair of low bells, like a door closing kindly.</summary>
    public static float[] Loss()
    {
        var samples = Buffer(2.4f);
        Bell(samples, 0f, 523.25f, 0.45f, 0.6f);
        Bell(samples, 0.3f, 466.16f, 0.45f, 0.6f);
        Bell(samples, 0.6f, 392f, 0.45f, 1.1f);
        Bell(samples, 0.6f, 311.13f, 0.3f, 1.1f);
        return FadeTail(Normalize(samples, 0.7f));
    }

    /// <summary>A button press: a short felt-tipped click with a tiny bell.</summary>
    public static float[] Button()
    {
        var samples = Buffer(0.25f);
        Thump(samples, 0f, 700f, 420f, 0.6f, 0.012f);
        Bell(samples, 0.004f, 1760f, 0.2f, 0.08f);
        return FadeTail(Normalize(samples, 0.45f));
    }

    /// <summary>A panel sliding in (rising) or out (falling): a soft short whoosh with a bell on arrival.</summary>
    public static float[] Panel(bool entering)
    {
        var noise = new Noise(entering ? 83u : 89u);
        var samples = Buffer(0.5f);
        Sweep(samples, 0f, 0.3f, entering ? 600f : 2000f, entering ? 2000f : 600f, 0.5f, 0.6f, noise);
        Bell(samples, entering ? 0.22f : 0.02f, entering ? 1318.5f : 987.77f, 0.18f, 0.15f);
        return FadeTail(Normalize(samples, 0.4f));
    }

    /// <summary>Tap to play: a shake of bells and a bright "go" note.</summary>
    public static float[] TapToPlay()
    {
        var noise = new Noise(97);
        var samples = Buffer(0.9f);
        Shake(samples, 0f, 0.6f, noise, 6);
        Bell(samples, 0.03f, 1046.5f, 0.5f, 0.35f);
        Bell(samples, 0.03f, 1567.98f, 0.25f, 0.3f);
        return FadeTail(Normalize(samples, 0.6f));
    }
}
