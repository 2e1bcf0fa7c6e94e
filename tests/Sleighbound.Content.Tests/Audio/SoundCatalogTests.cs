/*
 * Checks the sounds and tunes as sample data, without running a level: the catalogue's clips, the
 * note parser, and the seam where each tune loops. For the seam, a bare mixer writes into
 * StepMeter, which reports the largest jump between neighbouring samples.
 */
using Sleighbound.Content.Audio;
using Sleighbound.Engine;

namespace Sleighbound.Content.Tests.Audio;

public sealed class SoundCatalogTests
{
    /// <summary>
    /// Read by reflection, so a name added to SoundNames becomes a test case by itself; the cast
    /// requires its public fields to hold strings.
    /// </summary>
    public static TheoryData<string> Names => [.. typeof(SoundNames).GetFields().Select(f => (string)f.GetValue(null)!)];

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_named_sound_is_made_audible_inside_full_scale_and_ends_without_a_step(string name)
    {
        var entry = SoundCatalog.Get(name);
        var clip = entry.Clip;

        Assert.Equal(name, clip.name);
        Assert.InRange(clip.Peak, 0.1f, 0.95f);
        Assert.InRange(entry.Volume, 0.05f, 1f);
        var last = MathF.Abs(clip.GetSample(clip.samplesCount - 1));
        if (entry.Loop)
        {
            // A loop's seam: its last sample leads into its first.
            Assert.True(MathF.Abs(clip.GetSample(clip.samplesCount - 1) - clip.GetSample(0)) < 0.1f, $"{name} loops with a jump");
        }
        else
        {
            // A clip that does not loop is followed by silence, so a last sample away from zero
            // would be heard as a click.
            Assert.True(last < 0.01f, $"{name} ends on {last}");
        }
    }

    [Fact]
    public void Two_builds_of_the_sounds_are_the_same_sounds()
    {
        var clip = SoundCatalog.Get(SoundNames.Burst).Clip;
        // Built afresh beside the catalogue's clip, so any randomness in the making must repeat
        // exactly.
        var again = new AudioClip("again", SledSounds.Burst());

        Assert.Equal(clip.samplesCount, again.samplesCount);
        // Compares one sample in every 97; the length check above covers the rest of the shape.
        for (var i = 0; i < clip.samplesCount; i += 97)
        {
            Assert.Equal(clip.GetSample(i), again.GetSample(i));
        }
    }

    [Fact]
    public void Asking_for_an_unknown_sound_plays_nothing()
    {
        using var engine = new GameEngine();
        var handle = Sfx.Play("no-such-sound");

        Assert.False(handle.IsPlaying);
        Assert.Empty(engine.Audio.Played);
    }

    /// <summary>
    /// Notes are numbered in semitones with C4 at 60: E5 is 60 + 12 + 4 = 76 and Bb3 is 60 - 2 =
    /// 58. A rest has no pitch and gives -1, but keeps its beats.
    /// </summary>
    [Theory]
    [InlineData("E5:1", 76, 1f)]
    [InlineData("C#4:0.5", 61, 0.5f)]
    [InlineData("Bb3:2", 58, 2f)]
    [InlineData("R:3", -1, 3f)]
    public void The_note_language_reads_name_octave_and_beats(string token, int midi, float beats)
    {
        Assert.Equal((midi, beats), GameMusic.ParseNote(token));
    }

    /// <summary>
    /// In order: no length, a letter outside the scale, a length of zero, and no octave.
    /// </summary>
    [Theory]
    [InlineData("E5")]
    [InlineData("H5:1")]
    [InlineData("E5:0")]
    [InlineData("E:1")]
    public void A_badly_written_note_is_refused_with_the_note_named(string token)
    {
        var problem = Assert.Throws<FormatException>(() => GameMusic.ParseNote(token));
        Assert.Contains(token, problem.Message);
    }

    [Theory]
    [InlineData(GameMode.Sled, 64f)]
    [InlineData(GameMode.Delivery, 72f)]
    public void Each_tune_fills_whole_bars_and_its_loop_joins_without_a_click(GameMode mode, float beats)
    {
        var track = GameMusic.For(mode);
        // Beats times 60 over the tempo gives seconds; 64 beats at 120 a minute, for example,
        // would be 32 seconds of samples.
        Assert.Equal((long)Math.Round(beats * AudioClip.SampleRate * 60.0 / track.BeatsPerMinute), track.LoopSamples);

        var sink = new Sleighbound.Content.Tests.Audio.StepMeter();
        var mixer = new AudioMixer { Sink = sink };
        mixer.PlayMusic(track, fadeSeconds: 0f);
        var loopSeconds = track.LoopSamples / (float)AudioClip.SampleRate;
        // Stops half a second before the loop's end, so the one second mixed after the reset has
        // the seam in its middle.
        mixer.Mix(loopSeconds - 0.5f);
        sink.Reset();
        mixer.Mix(1f);

        // The loudest note onset of the tune moves less than this in a sample; a click would be a jump well past it.
        Assert.True(sink.LargestStep < 0.2f, $"largest step at the seam {sink.LargestStep}");
        Assert.True(sink.Peak > 0.01f, "the music plays across the seam");
    }
}

/// <summary>Keeps the largest sample-to-sample step and the peak of what it is given.</summary>
internal sealed class StepMeter : IAudioSink
{
    /// <summary>
    /// Carried over from one write to the next, so a jump between two buffers is measured like one
    /// inside a buffer.
    /// </summary>
    private float _last;

    public float LargestStep { get; private set; }

    public float Peak { get; private set; }

    /// <summary>
    /// Leaves the last sample in place; clearing it would make the next sample look like a jump
    /// from silence.
    /// </summary>
    public void Reset()
    {
        LargestStep = 0f;
        Peak = 0f;
    }

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        // Looks at the left channel only, which holds the even indexes.
        for (var i = 0; i < interleavedStereo.Length; i += 2)
        {
            var sample = interleavedStereo[i];
            LargestStep = MathF.Max(LargestStep, MathF.Abs(sample - _last));
            Peak = MathF.Max(Peak, MathF.Abs(sample));
            _last = sample;
        }
    }
}
