/*
 * Checks that the mixer plays tracks of timed notes on the right sample and pitch, fades between
 * tunes, and lowers music under a sound that asks for it. A track places notes by beat, an
 * instrument turns a note number into a clip and a playing rate, and PlayMusic hands the track to
 * the mixer, which sounds it as Mix advances. Scale is also the stock tune for the allocation and
 * deferred-mix tests.
 */
namespace Sleighbound.Engine.Tests.Audio;

public sealed class MusicTests
{
    /// <summary>
    /// A pulse of about 96 samples followed by silence, whatever the pitch asked for, so the sample
    /// where a note begins stands out.
    /// </summary>
    private static readonly MusicInstrument s_click = new("click", hertz => AudioClip.Create("click", 0.05f, t => t < 0.002f ? 0.5f : 0f));

    private static readonly MusicInstrument s_tone = new("tone", hertz =>
        AudioClip.Create("tone", 0.3f, t => 0.3f * MathF.Sin(2f * MathF.PI * hertz * t) * MathF.Exp(-t * 8f)));

    /// <summary>Eight notes up a scale, one a beat.</summary>
    internal static MusicTrack Scale(float beatsPerMinute = 120f)
    {
        // The steps rise by 2, 2, 1, 2, 2, 2 and 1, a major scale over one octave.
        int[] steps = [60, 62, 64, 65, 67, 69, 71, 72];
        var notes = new List<MusicNote>();
        for (var i = 0; i < steps.Length; i++)
        {
            notes.Add(new MusicNote(i, 1f, s_tone, steps[i]));
        }
        return new MusicTrack("scale", beatsPerMinute, steps.Length, notes);
    }

    [Fact]
    public void Notes_start_on_their_exact_sample_every_time_the_loop_comes_round()
    {
        var sink = new CaptureSink();
        var mixer = new AudioMixer { Sink = sink };
        // One click on each beat of a two-beat loop at 120 bpm: every 24,000 samples.
        mixer.PlayMusic(new MusicTrack("clicks", 120f, 2f, [new MusicNote(0f, 0.1f, s_click, 60), new MusicNote(1f, 0.1f, s_click, 60)]), fadeSeconds: 0f);
        for (var i = 0; i < 200; i++)
        {
            mixer.Mix(1f / 60f);
        }

        // Starts at 1 because the sample before the beat is read too. The loop is two beats long,
        // so beats 2 and 4 are the first notes after a wrap.
        for (var beat = 1; beat < 6; beat++)
        {
            var at = beat * 24000;
            Assert.Equal(0f, sink.Left[at - 1]);
            Assert.True(sink.Left[at] > 0.1f, $"beat {beat} starts at sample {at}");
        }
    }

    [Fact]
    public void A_played_note_lands_on_its_pitch_between_the_rendered_ones()
    {
        var (clip, rate) = s_tone.Resolve(64);

        // Dividing the note's frequency by its rate gives the pitch the clip was rendered at: note
        // 64 borrows the clip of note 66.
        Assert.Equal(MusicInstrument.Frequency(66), MusicInstrument.Frequency(64) / rate, 1);
        Assert.Same(clip, s_tone.Resolve(67).Clip);
    }

    [Fact]
    public void Changing_the_tune_fades_the_old_one_out_and_the_new_one_in()
    {
        var sink = new CaptureSink();
        var mixer = new AudioMixer { Sink = sink };
        var first = Scale();
        var second = Scale(180f);
        mixer.PlayMusic(first, fadeSeconds: 0.5f);
        for (var i = 0; i < 60; i++)
        {
            mixer.Mix(1f / 60f);
        }
        mixer.PlayMusic(second, fadeSeconds: 0.5f);
        // Music names the new track at once, while the old one may still be fading out.
        Assert.Same(second, mixer.Music);
        for (var i = 0; i < 60; i++)
        {
            mixer.Mix(1f / 60f);
        }
        // Sixty blocks of 800 came before the change, so sample 48,000 is where it begins.
        Assert.True(sink.Peak(48000) > 0.05f, "music goes on through the change");

        mixer.PlayMusic(null, fadeSeconds: 0.2f);
        for (var i = 0; i < 120; i++)
        {
            mixer.Mix(1f / 60f);
        }
        Assert.Null(mixer.Music);
        Assert.Equal(0, mixer.ActiveMusicVoices);
        Assert.Equal(0f, sink.Peak(sink.Frames - 4800));
    }

    [Fact]
    public void A_stinger_ducks_the_music_and_the_music_comes_back_after_it()
    {
        var sink = new CaptureSink();
        var mixer = new AudioMixer { Sink = sink };
        // One steady tone that lasts the whole four-second loop, so a change in loudness comes
        // from the mixer and not from the notes.
        var drone = new MusicInstrument("drone", hertz => AudioClip.Create("drone", 4f, t => 0.3f * MathF.Sin(2f * MathF.PI * 200f * t)), sustains: true);
        mixer.PlayMusic(new MusicTrack("drone", 60f, 4f, [new MusicNote(0f, 4f, drone, 60)]), fadeSeconds: 0f);
        mixer.Mix(0.5f);
        var open = sink.Rms(sink.Left, 12000, 24000);
        // The stinger is silent, so what is measured is the music alone.
        var stinger = AudioClip.Create("win", 0.5f, _ => 0f);
        mixer.Play(stinger, new VoiceRequest { DucksMusic = true });
        mixer.Mix(0.3f);
        var ducked = sink.Rms(sink.Left, sink.Frames - 4800);
        // The stinger ends 0.2 s into this block, leaving 1.8 s for the music to recover; the
        // total of 2.8 s stays short of the drone's loop.
        mixer.Mix(2f);
        var back = sink.Rms(sink.Left, sink.Frames - 4800);

        Assert.True(ducked < 0.5f * open, $"ducked {ducked} against {open}");
        Assert.True(back > 0.8f * open, $"back {back} against {open}");
    }
}
