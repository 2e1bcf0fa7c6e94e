/*
 * Builds two looping-length note lists, one per game mode, each on first request and then shared.
 * A build first lays down the parsed melody, then walks the chord list one bar at a time and adds
 * the accompaniment at bar index times beats per bar. Melody and chords meet only through these
 * beat positions, so the note text and the chord array must cover the same bars. AddMelody keeps
 * the running beat and ParseNote turns each token into a MIDI number and a length.
 */
using System.Globalization;
using Sleighbound.Engine;

namespace Sleighbound.Content.Audio;

/// <summary>
/// The music of both kinds of level, written as notes: "Jingle Bells" (J. L. Pierpont, 1857) at a trot for the sled
/// run, and "Silent Night" (F. X. Gruber, 1818) rocking gently for the dusk village; both long in the public domain.
/// Melodies are written in a small note language ("E5:1.5" is E in the fifth octave for a beat and a half, "R:1" a
/// rest); each bar's chord gives the bass, the accompaniment and the pad.
/// </summary>
public static class GameMusic
{
    /// <summary>
    /// Lazy also matters for order: static fields initialize from top to bottom, so building here
    /// directly would run before the chord tables below exist.
    /// </summary>
    private static readonly Lazy<MusicTrack> s_sled = new(BuildSled);
    private static readonly Lazy<MusicTrack> s_village = new(BuildVillage);

    public static MusicTrack Sled => s_sled.Value;

    public static MusicTrack Village => s_village.Value;

    public static MusicTrack For(GameMode mode) => mode == GameMode.Sled ? Sled : Village;

    /// <summary>
    /// Sixteen bars of four beats, 64 in all. The bar signs are only for the reader, so a bar with
    /// a wrong sum shifts every later note against the chords.
    /// </summary>
    private const string JingleBellsChorus =
        "E5:1 E5:1 E5:2 | E5:1 E5:1 E5:2 | E5:1 G5:1 C5:1.5 D5:0.5 | E5:4 | " +
        "F5:1 F5:1 F5:1.5 F5:0.5 | F5:1 E5:1 E5:1 E5:0.5 E5:0.5 | E5:1 D5:1 D5:1 E5:1 | D5:2 G5:2 | " +
        "E5:1 E5:1 E5:2 | E5:1 E5:1 E5:2 | E5:1 G5:1 C5:1.5 D5:0.5 | E5:4 | " +
        "F5:1 F5:1 F5:1.5 F5:0.5 | F5:1 E5:1 E5:1 E5:0.5 E5:0.5 | G5:1 G5:1 F5:1 D5:1 | C5:4";

    /// <summary>
    /// One chord per melody bar; a name missing from s_chords throws when the track is first built.
    /// </summary>
    private static readonly string[] s_jingleBellsChords =
        ["C", "C", "C", "C", "F", "C", "D7", "G7", "C", "C", "C", "C", "F", "C", "G7", "C"];

    /// <summary>
    /// Twenty-four bars of three beats, 72 in all; the closing rest still counts towards the
    /// length.
    /// </summary>
    private const string SilentNight =
        "G5:1.5 A5:0.5 G5:1 | E5:3 | G5:1.5 A5:0.5 G5:1 | E5:3 | D6:2 D6:1 | B5:3 | C6:2 C6:1 | G5:3 | " +
        "A5:2 A5:1 | C6:1.5 B5:0.5 A5:1 | G5:1.5 A5:0.5 G5:1 | E5:3 | A5:2 A5:1 | C6:1.5 B5:0.5 A5:1 | G5:1.5 A5:0.5 G5:1 | E5:3 | " +
        "D6:2 D6:1 | F6:1.5 D6:0.5 B5:1 | C6:3 | E6:3 | C6:1 G5:1 E5:1 | G5:1.5 F5:0.5 D5:1 | C5:3 | R:3";

    private static readonly string[] s_silentNightChords =
        ["C", "C", "C", "C", "G", "G", "C", "C", "F", "F", "C", "C", "F", "F", "C", "C", "G7", "G7", "C", "C", "C", "G7", "C", "C"];

    /// <summary>Chord name to its bass root and three middle voices (MIDI).</summary>
    private static readonly Dictionary<string, (int Root, int[] Voices)> s_chords = new()
    {
        ["C"] = (48, [60, 64, 67]),
        ["F"] = (53, [60, 65, 69]),
        ["G"] = (55, [59, 62, 67]),
        ["G7"] = (55, [59, 65, 67]),
        ["D7"] = (50, [60, 62, 66]),
    };

    private static MusicTrack BuildSled()
    {
        const int beatsPerBar = 4;
        var notes = new List<MusicNote>();
        var length = AddMelody(notes, JingleBellsChorus, MusicInstruments.Celesta, 0.9f);
        for (var bar = 0; bar < s_jingleBellsChords.Length; bar++)
        {
            var (root, voices) = s_chords[s_jingleBellsChords[bar]];
            float start = bar * beatsPerBar;
            notes.Add(new MusicNote(start, 1f, MusicInstruments.Bass, root, 1f));
            // The second bass note is the fifth above the root, dropped an octave when it would
            // pass 57: C gives 48 + 7 = 55 and stays, F gives 53 + 7 = 60 and becomes 48.
            notes.Add(new MusicNote(start + 2f, 1f, MusicInstruments.Bass, root + 7 - 12 * (root + 7 > 57 ? 1 : 0), 0.85f));
            foreach (var offbeat in (ReadOnlySpan<float>)[1f, 3f])
            {
                for (var v = 0; v < voices.Length; v++)
                {
                    // Each voice enters a hundredth of a beat after the one before, so the chord
                    // is slightly rolled instead of struck at once.
                    notes.Add(new MusicNote(start + offbeat + v * 0.01f, 0.5f, MusicInstruments.Harp, voices[v], 0.8f));
                }
            }
            for (var beat = 0; beat < beatsPerBar; beat++)
            {
                // With the half-beat shake below, the loudness over two beats runs 1, 0.35, 0.7,
                // 0.35, which stresses the first and third beats.
                notes.Add(new MusicNote(start + beat, 0.25f, MusicInstruments.SleighBells, 84, beat % 2 == 0 ? 1f : 0.7f));
                notes.Add(new MusicNote(start + beat + 0.5f, 0.25f, MusicInstruments.SleighBells, 84, 0.35f));
            }
        }
        // The longer of melody and chords sets the length, so neither is cut off; here both come
        // to 64 beats.
        return new MusicTrack("Jingle Bells", 138f, Math.Max(length, s_jingleBellsChords.Length * beatsPerBar), notes);
    }

    private static MusicTrack BuildVillage()
    {
        const int beatsPerBar = 3;
        var notes = new List<MusicNote>();
        var length = AddMelody(notes, SilentNight, MusicInstruments.MusicBox, 0.85f);
        for (var bar = 0; bar < s_silentNightChords.Length; bar++)
        {
            var (root, voices) = s_chords[s_silentNightChords[bar]];
            float start = bar * beatsPerBar;
            // The bass drops an octave unless that falls below 40: F goes from 53 to 41, but C
            // would reach 36 and so stays at 48.
            notes.Add(new MusicNote(start, 3f, MusicInstruments.Bass, root - 12 < 40 ? root : root - 12, 0.9f));
            for (var v = 0; v < voices.Length; v++)
            {
                notes.Add(new MusicNote(start, 3f, MusicInstruments.Pad, voices[v], 1f));
            }
            // The harp answers on the second and third beats with the middle and top voices an
            // octave up, 76 and 79 for C.
            notes.Add(new MusicNote(start + 1f, 1f, MusicInstruments.Harp, voices[1] + 12, 0.5f));
            notes.Add(new MusicNote(start + 2f, 1f, MusicInstruments.Harp, voices[2] + 12, 0.45f));
        }
        return new MusicTrack("Silent Night", 72f, Math.Max(length, s_silentNightChords.Length * beatsPerBar), notes);
    }

    /// <summary>Adds a melody written in the note language; returns its length in beats.</summary>
    internal static float AddMelody(List<MusicNote> notes, string melody, MusicInstrument instrument, float velocity)
    {
        var beat = 0f;
        foreach (var token in melody.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                continue;
            }
            var (midi, beats) = ParseNote(token);
            // A rest adds no note but still moves the beat on below, which keeps what follows in
            // place.
            if (midi >= 0)
            {
                notes.Add(new MusicNote(beat, beats, instrument, midi, velocity));
            }
            beat += beats;
        }
        return beat;
    }

    /// <summary>"C#5:0.5" to (MIDI 73, half a beat); "R:2" is a rest (-1).</summary>
    internal static (int Midi, float Beats) ParseNote(string token)
    {
        var colon = token.IndexOf(':');
        // The colon must follow at least one character, and the length must be above zero. The
        // invariant culture makes "0.5" read the same under every system language.
        if (colon <= 0 || !float.TryParse(token.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var beats) || beats <= 0f)
        {
            throw new FormatException($"A note is NAME OCTAVE:BEATS, like E5:1; '{token}' is not.");
        }
        var name = token[..colon];
        if (name == "R")
        {
            return (-1, beats);
        }
        // The position in this string is the semitone above C, with spaces holding the places of
        // the black keys: E is 4, F is 5, B is 11.
        var letter = "C D EF G A B".IndexOf(name[0]);
        var at = 1;
        var accidental = 0;
        if (at < name.Length && name[at] is '#' or 'b')
        {
            accidental = name[at] == '#' ? 1 : -1;
            at++;
        }
        // A space as the first character would match one of those gaps, so it is refused
        // separately; a missing octave fails the integer parse.
        if (letter < 0 || name[0] == ' ' || !int.TryParse(name.AsSpan(at), NumberStyles.Integer, CultureInfo.InvariantCulture, out var octave))
        {
            throw new FormatException($"A note is NAME OCTAVE:BEATS, like E5:1; '{token}' is not.");
        }
        // Octave 4 starts at MIDI 60, so "Bb4" is 12 * 5 + 11 - 1 = 70.
        return (12 * (octave + 1) + letter + accidental, beats);
    }
}
