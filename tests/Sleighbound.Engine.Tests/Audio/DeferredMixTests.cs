/*
 * Checks that a mixer with DefersSamples set produces the same sound as one that renders inside
 * Mix. In deferred mode Mix decides at once which voices go on and queues the block, and
 * RenderPending later writes the queued samples to the sink. The main test plays one scripted
 * scene both ways and compares the samples and the visible state; the others pin down the queue,
 * the order of a direct MixFrames call, and allocations. Both runs of the scene must see identical
 * inputs, so its script depends on nothing but the frame number.
 */
using System.Numerics;
using Sleighbound.Tests;

namespace Sleighbound.Engine.Tests.Audio;

/// <summary>The window renders a frame's samples later, on another thread; what reaches the sink must not change.</summary>
public sealed class DeferredMixTests
{
    /// <summary>What a run sent to its sink, and what the game could see of its sounds each frame.</summary>
    private sealed record Heard(CaptureSink Sink, List<string> Seen);

    // Rendered after every frame (the window), every third, and every seventh (more blocks wait than the room holds).
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void Samples_rendered_later_are_bit_for_bit_the_ones_rendered_at_once(int renderEvery)
    {
        // Zero turns deferral off, which makes this run the reference.
        var atOnce = Play(deferredEvery: 0);
        var later = Play(renderEvery);

        // Voice counts, mixed frames and the playing flag must agree after each frame, even while
        // blocks are still waiting to be rendered.
        Assert.Equal(atOnce.Seen, later.Seen);
        Assert.Equal(atOnce.Sink.Frames, later.Sink.Frames);
        // Without this check two silent runs would count as a match.
        Assert.True(atOnce.Sink.Peak() > 0.1f, "the scenario is heard");
        for (var i = 0; i < atOnce.Sink.Frames; i++)
        {
            // Comparing bits is stricter than comparing floats, since 0 and -0 are equal as floats
            // but differ here.
            Assert.True(BitConverter.SingleToInt32Bits(atOnce.Sink.Left[i]) == BitConverter.SingleToInt32Bits(later.Sink.Left[i])
                && BitConverter.SingleToInt32Bits(atOnce.Sink.Right[i]) == BitConverter.SingleToInt32Bits(later.Sink.Right[i]),
                $"sample {i}: {atOnce.Sink.Left[i]:R}/{atOnce.Sink.Right[i]:R} at once, {later.Sink.Left[i]:R}/{later.Sink.Right[i]:R} later");
        }
    }

    [Fact]
    public void A_deferred_frame_decides_its_voices_at_once_and_leaves_the_samples_to_the_render()
    {
        var sink = new CaptureSink();
        var mixer = new AudioMixer { Sink = sink, DefersSamples = true };
        // 960 samples: the clip runs out inside the second block of 800.
        var handle = mixer.Play(CaptureSink.Sine(seconds: 0.02f, level: 0.5f), new VoiceRequest());

        mixer.Mix(1f / 60f);
        Assert.True(mixer.HasPendingSamples);
        Assert.Equal(0, sink.Frames);
        Assert.True(handle.IsPlaying);
        // The two blocks cover 1,600 samples, past the clip's 960, so the voice has to end in this
        // call although nothing has reached the sink.
        mixer.Mix(1f / 60f);
        Assert.False(handle.IsPlaying, "the end of the clip is known before its samples are rendered");
        Assert.Equal(0, sink.Frames);

        mixer.RenderPending();
        Assert.False(mixer.HasPendingSamples);
        Assert.Equal(1600, sink.Frames);
        Assert.True(sink.Peak(0, 800) > 0.4f);
        // The clip fills samples 0 to 959; the check starts at 961 and leaves the sample right at
        // the end alone.
        Assert.Equal(0f, sink.Peak(960 + 1));
    }

    [Fact]
    public void The_device_top_up_is_rendered_at_once_after_what_waited()
    {
        var sink = new CaptureSink();
        var mixer = new AudioMixer { Sink = sink, DefersSamples = true };
        mixer.Play(CaptureSink.Sine(seconds: 1f, level: 0.5f), new VoiceRequest());
        mixer.Mix(1f / 60f);

        // The 800 samples still queued must go out ahead of these 200, or the sound would be out
        // of order; together they make the 1,000 frames expected below.
        mixer.MixFrames(200);

        Assert.False(mixer.HasPendingSamples);
        Assert.Equal(1000, sink.Frames);
        var reference = new CaptureSink();
        var atOnce = new AudioMixer { Sink = reference };
        atOnce.Play(CaptureSink.Sine(seconds: 1f, level: 0.5f), new VoiceRequest());
        atOnce.Mix(1f / 60f);
        atOnce.MixFrames(200);
        // The total alone would not reveal swapped blocks, so the samples are compared in order
        // with a mixer that never deferred.
        Assert.Equal(reference.Left, sink.Left);
    }

    [Fact]
    public void A_deferred_frame_and_its_render_allocate_nothing_with_32_voices_and_music()
    {
        var mixer = new AudioMixer { DefersSamples = true };
        var clip = CaptureSink.Sine(seconds: 3f, level: 0.1f);
        for (var i = 0; i < AudioMixer.SoundVoiceCount; i++)
        {
            // Looping keeps all the voices busy for the 10 s measured below, which the 3 s clip
            // alone would not; the differing pitches make them read the clip at different rates.
            mixer.Play(clip, new VoiceRequest { Loop = true, Pitch = 0.9f + i * 0.01f, Record = false });
        }
        mixer.PlayMusic(MusicTests.Scale(beatsPerMinute: 240f));

        Assert.Equal(0, Allocations.Settled(() =>
        {
            for (var i = 0; i < 600; i++)
            {
                mixer.Mix(1f / 60f);
                // Rendering on every third pass lets up to three blocks queue, so the queue's own
                // storage is part of the measurement.
                if (i % 3 == 0)
                {
                    mixer.RenderPending();
                }
            }
        }));
    }

    /// <summary>
    /// Two minutes of a busy scene's sound: a looping source that moves and changes pitch past a moving listener,
    /// one-shots that run out inside blocks, a burst that fills the pool and steals, music faded in and out, a pause,
    /// a mute, a stereo clip, and the source destroyed while it plays.
    /// </summary>
    private static Heard Play(int deferredEvery)
    {
        using var engine = new GameEngine();
        var sink = new CaptureSink();
        var mixer = engine.Audio;
        mixer.Sink = sink;
        // Set before the first frame, so that no block of a deferred run is rendered inside Mix.
        mixer.DefersSamples = deferredEvery > 0;
        var ears = new GameObject("Ears");
        ears.AddComponent<AudioListener>();
        var bells = new GameObject("Bells").AddComponent<AudioSource>();
        bells.clip = CaptureSink.Sine("bells", 660f, 0.07f, 0.3f);
        bells.loop = true;
        bells.spatialBlend = 1f;
        bells.Play();
        // At 48,000 a second this is 1,488 samples, which end inside the second block of 800.
        var chime = CaptureSink.Sine("chime", 990f, 0.031f, 0.4f);
        var stereo = new float[2 * 1500];
        for (var i = 0; i < 1500; i++)
        {
            // Left and right follow different waves, so swapped or merged channels would change
            // the samples.
            stereo[2 * i] = 0.3f * MathF.Sin(i * 0.05f);
            stereo[2 * i + 1] = 0.2f * MathF.Cos(i * 0.031f);
        }
        var wide = new AudioClip("wide", stereo, channels: 2);
        var seen = new List<string>();
        // The 240 frames come to about 4.5 s: 192 of 1/60 s and 48 of 1/37 s.
        for (var frame = 0; frame < 240; frame++)
        {
            ears.transform.position = new Vector3(MathF.Sin(frame * 0.05f) * 3f, 0f, frame * 0.1f);
            if (bells.IsAlive())
            {
                bells.transform.position = new Vector3(4f, 0f, 10f - frame * 0.05f);
                bells.pitch = 0.8f + 0.4f * MathF.Sin(frame * 0.1f);
            }
            if (frame % 9 == 0 && bells.IsAlive())
            {
                // The volume cycles with the frame number: frames 0, 9, 18 and 27 give 0.5, 0.6,
                // 0.7 and 0.8.
                bells.PlayOneShot(chime, 0.5f + frame % 4 * 0.1f);
            }
            if (frame == 20)
            {
                mixer.Play(wide, new VoiceRequest { Pitch = 1.3f });
            }
            if (frame == 30)
            {
                mixer.PlayMusic(MusicTests.Scale(beatsPerMinute: 240f), 0.3f);
            }
            if (frame is >= 60 and < 64)
            {
                for (var i = 0; i < 12; i++)
                {
                    // Pitches from 0.5 to 1.93 make the chime last from 2,976 down to 771 samples,
                    // so the 48 started in these four frames end in different blocks.
                    mixer.Play(chime, new VoiceRequest { Pitch = 0.5f + i * 0.13f, Volume = 0.2f + i * 0.05f });
                }
            }
            if (frame == 100)
            {
                // Frames 108 and 117 still fire one-shots during the pause, so starting a sound on
                // a paused mixer is compared too.
                engine.Pause();
            }
            if (frame == 120)
            {
                engine.Resume();
            }
            if (frame == 150)
            {
                mixer.PlayMusic(null, 0.5f);
            }
            mixer.Muted = frame is >= 170 and < 180;
            if (frame == 200)
            {
                EngineObject.Destroy(bells.gameObject);
            }
            // Each fifth frame lasts 1/37 s, about 1,297.3 samples, so block lengths vary and a
            // fraction of a sample has to be carried over.
            engine.Frame(frame % 5 == 4 ? 1f / 37f : 1f / 60f);
            if (deferredEvery > 0 && frame % deferredEvery == 0)
            {
                mixer.RenderPending();
            }
            seen.Add($"{frame}: {mixer.ActiveSoundVoices} {mixer.ActiveMusicVoices} {mixer.FramesMixed} "
                + $"{(bells.IsAlive() && bells.isPlaying)}");
        }
        // Renders what the last frames left queued: rendering every seventh frame stops at frame
        // 238, so the block of frame 239 would otherwise be missing from the comparison.
        mixer.RenderPending();
        seen.Add(string.Join(",", mixer.Played));
        return new Heard(sink, seen);
    }
}
