namespace Sleighbound.Engine;

/// <summary>
/// A synthesized instrument for music: it renders one clip every few semitones and plays the notes between them a
/// little faster or slower, so a tune of twenty pitches costs a handful of clips. Plucked and struck instruments ring
/// out to the clip's end; sustained ones are released when their note's length is over.
/// </summary>
public sealed class MusicInstrument
{
    private readonly Func<float, AudioClip> _render;
    private readonly Dictionary<int, AudioClip> _rendered = new();

    /// <param name="render">Renders one note at the given frequency in hertz (called at set-up, never while mixing).</param>
    public MusicInstrument(string name, Func<float, AudioClip> render, bool sustains = false, float volume = 1f, int spacingSemitones = 6)
    {
        ArgumentNullException.ThrowIfNull(render);
        Name = name;
        _render = render;
        Sustains = sustains;
        Volume = volume;
        SpacingSemitones = Math.Max(1, spacingSemitones);
    }

    public string Name { get; }

    public bool Sustains { get; }

    public float Volume { get; }

    public int SpacingSemitones { get; }

    public static float Frequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>The clip for a MIDI note and the playback rate that lands it on pitch (tunes call it while they are built, never while mixing).</summary>
    public (AudioClip Clip, float Rate) Resolve(int midiNote)
    {
        var spacing = SpacingSemitones;
        var baseNote = (int)MathF.Round(midiNote / (float)spacing) * spacing;
        AudioClip? clip;
        // Two tunes that share an instrument may be built on two threads at start-up.
        lock (_rendered)
        {
            if (!_rendered.TryGetValue(baseNote, out clip))
            {
                clip = _render(Frequency(baseNote));
                _rendered[baseNote] = clip;
            }
        }
        return (clip, MathF.Pow(2f, (midiNote - baseNote) / 12f));
    }
}
