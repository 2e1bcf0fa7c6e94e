/*
 * Checks that moving an AudioMixer's sample rendering to a MixWorker changes nothing that reaches
 * the sink. Each frame goes Mix, then Begin, then Join: Mix decides what sounds, Begin hands the
 * rendering over, and Join returns once the samples are written, rethrowing whatever failed. While
 * the worker lives the mixer defers its samples; after Dispose it writes them itself again.
 * KeepingSink records samples and thread ids for the comparison.
 */
using Sleighbound.Engine;

namespace Sleighbound.Desktop.Tests;

public sealed class MixWorkerTests
{
    /// <summary>Keeps what it is given, and notes which thread gave it.</summary>
    private sealed class KeepingSink : IAudioSink
    {
        public List<float> Samples { get; } = new();

        public HashSet<int> Threads { get; } = new();

        public bool Fail { get; set; }

        public void Write(ReadOnlySpan<float> interleavedStereo)
        {
            // Failing comes before anything is recorded, so a failed write leaves no samples
            // behind.
            if (Fail)
            {
                throw new IOException("the device went away");
            }
            Threads.Add(Environment.CurrentManagedThreadId);
            Samples.AddRange(interleavedStereo.ToArray());
        }
    }

    private static AudioClip Tone(float hertz) =>
        AudioClip.Create("tone", 0.3f, t => 0.4f * MathF.Sin(2f * MathF.PI * hertz * t));

    // Joined after a pause (the swap's wait: the worker renders) or at once (a crowded machine: whichever thread gets
    // there first renders).
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Frames_handed_to_the_worker_reach_the_sink_as_the_same_samples_in_the_same_order(bool waitForTheSwap)
    {
        var atOnce = new KeepingSink();
        // This mixer has no worker and writes within Mix, which makes its sink the expected
        // result.
        var reference = new AudioMixer { Sink = atOnce };
        var handed = new KeepingSink();
        var mixer = new AudioMixer { Sink = handed };
        using (var worker = new MixWorker(mixer))
        {
            Assert.True(mixer.DefersSamples);
            for (var frame = 0; frame < 90; frame++)
            {
                foreach (var m in new[] { reference, mixer })
                {
                    if (frame % 10 == 0)
                    {
                        m.Play(Tone(300f + frame * 7f), new VoiceRequest { Pitch = 1f + frame * 0.004f });
                    }
                    // Every fourth frame is longer, so the worker also meets frames of uneven
                    // length.
                    m.Mix(frame % 4 == 3 ? 1f / 41f : 1f / 60f);
                }
                worker.Begin();
                if (waitForTheSwap)
                {
                    Thread.Sleep(1 + frame % 3);
                }
                worker.Join();
                Assert.False(mixer.HasPendingSamples);
                Assert.Equal(atOnce.Samples.Count, handed.Samples.Count);
            }
        }

        Assert.False(mixer.DefersSamples);
        Assert.Equal(atOnce.Samples, handed.Samples);
        if (waitForTheSwap)
        {
            // Without the wait Join may get there first and render every frame on this thread, so
            // another thread is expected only in the waiting case.
            Assert.Contains(handed.Threads, thread => thread != Environment.CurrentManagedThreadId);
        }
    }

    [Fact]
    public void What_fails_on_the_worker_is_thrown_on_the_engine_thread_and_the_next_frame_goes_on()
    {
        var sink = new KeepingSink { Fail = true };
        var mixer = new AudioMixer { Sink = sink };
        using var worker = new MixWorker(mixer);
        mixer.Play(Tone(440f), new VoiceRequest());
        mixer.Mix(1f / 60f);

        worker.Begin();
        var failure = Assert.Throws<IOException>(worker.Join);
        Assert.Equal("the device went away", failure.Message);

        sink.Fail = false;
        mixer.Mix(1f / 60f);
        worker.Begin();
        worker.Join();
        // A frame of 1/60 s is 800 stereo pairs, or 1600 floats. Only the second frame is counted:
        // the failed one is not written again.
        Assert.Equal(1600, sink.Samples.Count);
    }

    [Fact]
    public void Closing_renders_what_was_decided_after_the_last_hand_over()
    {
        var sink = new KeepingSink();
        var mixer = new AudioMixer { Sink = sink };
        var worker = new MixWorker(mixer);
        mixer.Play(Tone(440f), new VoiceRequest());
        mixer.Mix(1f / 60f);

        // No Begin came before this, so Dispose itself has to see the pending frame written.
        worker.Dispose();

        Assert.Equal(1600, sink.Samples.Count);
        Assert.False(mixer.HasPendingSamples);
        mixer.Mix(1f / 60f);
        Assert.Equal(3200, sink.Samples.Count);
    }
}
