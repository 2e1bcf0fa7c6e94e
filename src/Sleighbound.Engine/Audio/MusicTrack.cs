namespace Sleighbound.Engine;

/// <summary>One note of a tune: when (in beats from the loop's start), how long, on what, which MIDI pitch, how hard.</summary>
public readonly record struct MusicNote(float Beat, float Beats, MusicInstrument Instrument, int Midi, float Velocity = 1f);

/// <summary>
/// A looping tune written as notes. Building it resolves every note to its clip, rate and sample times once, so the
/// mixer only walks an array while it plays.
/// </summary>
public sealed class MusicTrack
{
    public MusicTrack(string name, float beatsPerMinute, float loopBeats, IEnumerable<MusicNote> notes)
    {
        ArgumentNullException.ThrowIfNull(notes);
        if (beatsPerMinute <= 0f || loopBeats <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(beatsPerMinute), "A tune needs a positive tempo and length.");
        }
        Name = name;
        BeatsPerMinute = beatsPerMinute;
        var samplesPerBeat = AudioClip.SampleRate * 60.0 / beatsPerMinute;
        LoopSamples = (long)Math.Round(loopBeats * samplesPerBeat);
        var sorted = new List<MusicNote>(notes);
        sorted.Sort((a, b) => a.Beat.CompareTo(b.Beat));
        Events = new Event[sorted.Count];
        for (var i = 0; i < sorted.Count; i++)
        {
            var note = sorted[i];
            if (note.Beat < 0f || note.Beat >= loopBeats)
            {
                throw new ArgumentOutOfRangeException(nameof(notes), $"Tune '{name}': a note at beat {note.Beat} lies outside its {loopBeats} beats.");
            }
            var (clip, rate) = note.Instrument.Resolve(note.Midi);
            var release = note.Instrument.Sustains ? (long)Math.Round(note.Beats * samplesPerBeat) : -1;
            Events[i] = new Event((long)Math.Round(note.Beat * samplesPerBeat), clip, rate, note.Velocity * note.Instrument.Volume, release);
        }
    }

    public string Name { get; }

    public float BeatsPerMinute { get; }

    /// <summary>The loop's length in output samples; the tune starts again exactly there.</summary>
    public long LoopSamples { get; }

    public int NoteCount => Events.Length;

    internal Event[] Events { get; }

    internal readonly record struct Event(long Start, AudioClip Clip, float Rate, float Volume, long ReleaseAfter);
}
