/*
 * Tests the mixer's rules on timing, limiting, voice stealing, muting, placement in space, pausing
 * and the record of played clips. Most tests build a bare AudioMixer with a CaptureSink, start
 * clips with Play, advance time with Mix and then measure the captured samples or ask the returned
 * handles. Those that need a listener or a frame number go through GameEngine and its Audio mixer
 * instead. Nothing reaches the sink between calls to Mix, so a sink.Frames value taken before a
 * change marks where its effect can begin.
 */
using System.Numerics;
using Sleighbound.Tests;

namespace Sleighbound.Engine.Tests.Audio;

public sealed class MixerTests
{
    /// <summary>
    /// Gives each test its own mixer and sink, so no voices or samples carry over between tests.
    /// </summary>
    private static (AudioMixer Mixer, CaptureSink Sink) Mixer()
    {
        var sink = new CaptureSink();
        return (new AudioMixer { Sink = sink }, sink);
    }

    /// <summary>
    /// The cases include frames that are not whole samples: 1/144 s is 333.33, and cutting each to
    /// 333 would lose 48 samples over the second. 0.0173 s is 830.4, which would lose 40 over 100
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 48000)]
    [InlineData(1f / 144f, 144, 48000)]
    [InlineData(1f / 7f, 7, 48000)]
    [InlineData(0.0173f, 100, 83040)]
    public void Frames_of_any_length_add_up_to_exactly_their_time_in_samples(float seconds, int frames, long expected)
    {
        var (mixer, sink) = Mixer();
        for (var i = 0; i < frames; i++)
        {
            mixer.Mix(seconds);
        }
        // One sample either way is allowed for rounding in the float frame times.
        Assert.InRange(mixer.FramesMixed, expected - 1, expected + 1);
        Assert.Equal(mixer.FramesMixed, sink.Frames);
    }

    [Fact]
    public void The_limiter_keeps_every_sample_inside_minus_one_to_one_with_32_voices_at_full_volume()
    {
        var (mixer, sink) = Mixer();
        var clip = CaptureSink.Sine(seconds: 0.5f);
        for (var i = 0; i < AudioMixer.SoundVoiceCount; i++)
        {
            // The slight spread in pitch, from 1 to 1.031, lets the sines drift apart, so the
            // limiter meets a changing sum.
            mixer.Play(clip, new VoiceRequest { Volume = 1f, Pitch = 1f + i * 0.001f });
        }
        for (var i = 0; i < 20; i++)
        {
            mixer.Mix(1f / 60f);
        }

        // Thirty-two sines in step sum to 32 before the limiter.
        Assert.True(sink.Peak() <= 1f, $"peak {sink.Peak()}");
        Assert.True(sink.Peak() > 0.8f, "the limited mix is still loud");
    }

    [Fact]
    public void A_full_pool_gives_the_quietest_voice_to_a_new_sound()
    {
        var (mixer, _) = Mixer();
        var clip = CaptureSink.Sine(seconds: 2f);
        var handles = new VoiceHandle[AudioMixer.SoundVoiceCount];
        for (var i = 0; i < handles.Length; i++)
        {
            // Voice 7 at 0.05 is the only one quieter than the newcomer's 0.5; the others stand at
            // 0.8.
            handles[i] = mixer.Play(clip, new VoiceRequest { Volume = i == 7 ? 0.05f : 0.8f });
        }
        mixer.Mix(1f / 60f);

        var newcomer = mixer.Play(clip, new VoiceRequest { Volume = 0.5f });

        // The count stays at the pool size because the voice fading out is no longer counted.
        Assert.Equal(AudioMixer.SoundVoiceCount, mixer.ActiveSoundVoices);
        Assert.False(handles[7].IsPlaying);
        Assert.True(newcomer.IsPlaying);
        for (var i = 0; i < handles.Length; i++)
        {
            Assert.Equal(i != 7, handles[i].IsPlaying);
        }
        // The stolen voice is not cut: it fades out over the next block beside the newcomer, then is free.
        Assert.True(handles[7].Voice!.Active);
        mixer.Mix(1f / 60f);
        // A voice object can be reused, and its Generation tells one use from the next; the check
        // fails only if the stolen use is still running.
        Assert.False(handles[7].Voice!.Active && handles[7].Voice!.Generation == handles[7].Generation);
    }

    [Fact]
    public void Muted_the_mix_is_silent_and_unmuted_it_fades_back_in_without_a_jump()
    {
        var (mixer, sink) = Mixer();
        var clip = CaptureSink.Sine(seconds: 2f, level: 0.5f);
        mixer.Muted = true;
        mixer.Play(clip, new VoiceRequest());
        for (var i = 0; i < 10; i++)
        {
            mixer.Mix(1f / 60f);
        }
        Assert.Equal(0f, sink.Peak());

        // Index of the first sample mixed after unmuting, since the sink has stored exactly this
        // many so far.
        var before = sink.Frames;
        mixer.Muted = false;
        mixer.Mix(1f / 60f);
        Assert.True(sink.Peak(before) > 0.1f);
        Assert.True(MathF.Abs(sink.Left[before]) < 0.01f, "the first unmuted sample starts from silence");
    }

    [Fact]
    public void A_sound_to_the_right_of_the_listener_is_louder_on_the_right_and_one_beyond_reach_is_silent()
    {
        using var engine = new GameEngine();
        var sink = new CaptureSink();
        engine.Audio.Sink = sink;
        new GameObject("Ears").AddComponent<AudioListener>();
        var clip = CaptureSink.Sine(seconds: 1f, level: 0.5f);

        engine.Audio.Play(clip, new VoiceRequest { SpatialBlend = 1f, Position = new Vector3(8f, 0f, 4f) });
        engine.Frame(0.1f);
        // The listener stands at the origin and the sound at x = 8, z = 4, so the right channel
        // must lead clearly.
        Assert.True(sink.Rms(sink.Right) > 1.5f * sink.Rms(sink.Left));

        var near = sink.Frames;
        // Only 0.1 s of the first 1 s clip has played; left running, it would be heard in the
        // range meant for the distant one.
        engine.Audio.Clear();
        engine.Audio.Play(clip, new VoiceRequest { SpatialBlend = 1f, Position = new Vector3(0f, 0f, 500f), MaxDistance = 100f });
        engine.Frame(0.1f);
        Assert.Equal(0f, sink.Peak(near));
    }

    /// <summary>
    /// Up to the near distance the level is 1, then near / distance: 6 / 12 = 0.5. That ratio alone
    /// would leave 0.06 at 100, so the level must also be brought down to zero at the far distance.
    /// </summary>
    [Theory]
    [InlineData(2f, 6f, 100f, 1f)]
    [InlineData(12f, 6f, 100f, 0.5f)]
    [InlineData(100f, 6f, 100f, 0f)]
    [InlineData(500f, 6f, 100f, 0f)]
    public void Distance_falls_off_inversely_past_the_near_distance_and_to_nothing_at_the_far_one(float distance, float near, float far, float expected)
    {
        Assert.Equal(expected, AudioMixer.Falloff(distance, near, far), 3);
    }

    [Fact]
    public void While_paused_sound_effects_hold_their_place_and_the_music_plays_on_quieter()
    {
        var (mixer, sink) = Mixer();
        var effect = CaptureSink.Sine("effect", 880f, 2f, 0.4f);
        var handle = mixer.Play(effect, new VoiceRequest());
        mixer.Mix(0.1f);
        mixer.Paused = true;
        // This block takes the voice into the pause; position and silence are measured from after
        // it.
        mixer.Mix(0.1f);
        var held = handle.Voice!.Position;
        var pausedStart = sink.Frames;
        for (var i = 0; i < 20; i++)
        {
            mixer.Mix(0.05f);
        }
        // A second of paused mixing must not move the voice at all, so the position is compared
        // exactly.
        Assert.Equal(held, handle.Voice!.Position);
        // No music is started here, so complete silence is expected.
        Assert.Equal(0f, sink.Peak(pausedStart));

        mixer.Paused = false;
        mixer.Mix(0.1f);
        Assert.True(handle.Voice!.Position > held);
        Assert.True(handle.IsPlaying);
    }

    [Fact]
    public void A_frame_of_mixing_allocates_nothing_with_32_voices_and_music()
    {
        var mixer = new AudioMixer();
        var clip = CaptureSink.Sine(seconds: 3f, level: 0.1f);
        for (var i = 0; i < AudioMixer.SoundVoiceCount; i++)
        {
            mixer.Play(clip, new VoiceRequest { Loop = true, Pitch = 0.9f + i * 0.01f, Record = false });
        }
        mixer.PlayMusic(MusicTests.Scale(beatsPerMinute: 240f));
        // Two seconds of mixing before measuring take the tune, eight beats at 240 a minute, once
        // round its loop; the measured 600 frames go round five more times.
        for (var i = 0; i < 120; i++)
        {
            mixer.Mix(1f / 60f);
        }

        Assert.Equal(0, Allocations.Settled(() =>
        {
            for (var i = 0; i < 600; i++)
            {
                mixer.Mix(1f / 60f);
            }
        }));
    }

    [Fact]
    public void The_record_lists_each_started_clip_under_its_engine_frame()
    {
        using var engine = new GameEngine();
        var clip = CaptureSink.Sine("chime", seconds: 0.1f);
        engine.Frame(1f / 60f);
        engine.Frame(1f / 60f);
        engine.Audio.Play(clip, new VoiceRequest());
        engine.Audio.Play(clip, new VoiceRequest { Record = false });

        // Two frames have run, so a start between frames is filed under 2, and the request with
        // Record off leaves no entry.
        Assert.Equal([new PlayedClip(2, "chime")], engine.Audio.Played);
    }

    [Fact]
    public void A_looping_clip_wraps_without_a_jump()
    {
        var (mixer, sink) = Mixer();
        // 480 samples hold exactly four periods of 400 Hz, so the wrap continues the wave.
        var clip = AudioClip.Create("loop", 0.01f, t => 0.5f * MathF.Sin(2f * MathF.PI * 400f * t));
        mixer.Play(clip, new VoiceRequest { Loop = true });
        // At 480 samples a pass, 0.2 s plays the loop 20 times, giving 19 wraps for the scan below
        // to cross.
        mixer.Mix(0.2f);

        var largestStep = 0f;
        for (var i = 1; i < sink.Frames; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(sink.Left[i] - sink.Left[i - 1]));
        }
        // A 400 Hz sine of 0.5 moves at most 2 pi 400 / 48000 x 0.5 = 0.026 a sample.
        Assert.True(largestStep < 0.03f, $"largest step {largestStep}");
    }
}
