/*
 * Drives AudioSource through whole engine frames and checks what arrives at the output, then
 * checks the WAV sink with a bare mixer. The source tests change a source, run frames, and read
 * the newest block from a CaptureSink or the mixer's own counters. Output runs at 48,000 samples a
 * second, so a frame of 1/60 s mixes 800 samples, which is why that number recurs. A change to a
 * source reaches the sink only when a later frame is mixed.
 */
namespace Sleighbound.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    [Fact]
    public void A_source_plays_loops_follows_its_volume_and_stops()
    {
        using var engine = new GameEngine();
        var sink = new CaptureSink();
        engine.Audio.Sink = sink;
        var source = new GameObject("Bells").AddComponent<AudioSource>();
        source.clip = CaptureSink.Sine(seconds: 0.1f, level: 0.5f);
        source.loop = true;

        source.Play();
        // Thirty frames are 0.5 s, five times the length of the 0.1 s clip, so a source that is
        // still playing must have wrapped.
        for (var i = 0; i < 30; i++)
        {
            engine.Frame(1f / 60f);
        }
        Assert.True(source.isPlaying, "a loop outlasts its clip");
        var loud = sink.Rms(sink.Left, sink.Frames - 800);

        source.volume = 0.25f;
        engine.Frame(1f / 60f);
        // Only this second block is measured, so a gain change spread over the first one cannot
        // blur the ratio.
        engine.Frame(1f / 60f);
        Assert.Equal(loud * 0.25f, sink.Rms(sink.Left, sink.Frames - 800), 2);

        source.Stop();
        engine.Frame(1f / 60f);
        engine.Frame(1f / 60f);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, sink.Peak(sink.Frames - 800));
        // A looping Play leaves no entry in the record, unlike the plain Play in the
        // destroyed-source test, which is listed.
        Assert.Empty(engine.Audio.Played);
    }

    [Fact]
    public void A_loop_held_at_zero_level_keeps_its_place_in_time_and_is_heard_when_raised()
    {
        using var engine = new GameEngine();
        var sink = new CaptureSink();
        engine.Audio.Sink = sink;
        var source = new GameObject("Runners").AddComponent<AudioSource>();
        source.clip = CaptureSink.Sine(seconds: 0.05f, level: 0.5f);
        source.loop = true;
        source.volume = 0f;
        source.Play();
        engine.Frame(1f / 60f);
        // This holds the number of recorded starts; finding it unchanged at the end shows that
        // raising the volume added no new entry.
        var voice = engine.Audio.Played.Count;
        // Forty frames take the 2,400-sample clip round more than 13 times at zero volume, so a
        // silent voice that was dropped at the clip's end would show.
        for (var i = 0; i < 40; i++)
        {
            engine.Frame(1f / 60f);
        }
        Assert.True(source.isPlaying, "a silent loop still runs");
        Assert.Equal(0f, sink.Peak());

        source.volume = 1f;
        engine.Frame(1f / 60f);
        engine.Frame(1f / 60f);
        Assert.True(sink.Peak(sink.Frames - 800) > 0.4f);
        Assert.Equal(voice, engine.Audio.Played.Count);
    }

    [Fact]
    public void A_destroyed_source_goes_quiet_and_a_one_shot_is_recorded()
    {
        using var engine = new GameEngine();
        var sink = new CaptureSink();
        engine.Audio.Sink = sink;
        var go = new GameObject("Bells");
        var source = go.AddComponent<AudioSource>();
        // Five seconds far outlast the four frames run here, so the silence at the end comes from
        // the destruction and not from the clip running out.
        source.clip = CaptureSink.Sine(seconds: 5f, level: 0.5f);
        source.Play();
        source.PlayOneShot(CaptureSink.Sine("ting", seconds: 0.05f));
        engine.Frame(1f / 60f);

        EngineObject.Destroy(go);
        engine.Frame(1f / 60f);
        engine.Frame(1f / 60f);
        // The 0.05 s one-shot fills three blocks, samples 0 to 2,399; this fourth block lies past
        // its end as well.
        engine.Frame(1f / 60f);

        Assert.Equal(0f, sink.Peak(sink.Frames - 800));
        Assert.Equal(["sine", "ting"], engine.Audio.Played.Select(p => p.Clip));
    }

    [Fact]
    public void A_paused_engine_keeps_the_output_fed_while_its_sounds_hold()
    {
        using var engine = new GameEngine();
        var source = new GameObject("Bells").AddComponent<AudioSource>();
        source.clip = CaptureSink.Sine(seconds: 5f, level: 0.5f);
        source.Play();
        engine.Frame(1f / 60f);
        engine.Pause();
        engine.Frame(1f / 60f);
        // Two paused frames go by before the baseline is taken, so the move into the pause is not
        // part of the comparison.
        engine.Frame(1f / 60f);
        var mixed = engine.Audio.FramesMixed;
        var voice = engine.Audio.ActiveSoundVoices;

        for (var i = 0; i < 30; i++)
        {
            engine.Frame(1f / 60f);
        }

        Assert.True(engine.Audio.Paused);
        // Time still reaches the output while paused: 30 frames add 24,000 samples, yet the voice
        // count below stays put.
        Assert.Equal(mixed + 30 * 800, engine.Audio.FramesMixed);
        Assert.Equal(voice, engine.Audio.ActiveSoundVoices);
        engine.Resume();
        engine.Frame(1f / 60f);
        Assert.False(engine.Audio.Paused);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void The_wav_writer_leaves_a_file_whose_header_matches_its_samples()
    {
        var path = Path.Combine(Path.GetTempPath(), "sleighbound-wav-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            var mixer = new AudioMixer();
            // The sink must be disposed before the file is read, so this block closes ahead of
            // ReadAllBytes.
            using (var wav = new WavFileSink(path))
            {
                mixer.Sink = wav;
                mixer.Play(CaptureSink.Sine(seconds: 0.5f, level: 0.5f), new VoiceRequest());
                for (var i = 0; i < 30; i++)
                {
                    mixer.Mix(1f / 60f);
                }
            }
            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
            Assert.Equal(48000, BitConverter.ToInt32(bytes, 24));
            // Thirty blocks of 800 give 24,000 stereo frames of 4 bytes, 96,000 bytes of data;
            // with the 44-byte header the file has 96,044 bytes and its RIFF size reads 96,036.
            Assert.Equal(24000 * 4, BitConverter.ToInt32(bytes, 40));
            Assert.Equal(bytes.Length - 44, BitConverter.ToInt32(bytes, 40));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
