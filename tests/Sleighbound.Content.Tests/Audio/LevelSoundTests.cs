/*
 * Lets a bot play a whole level while a recording sink keeps the mixed samples, then checks the
 * engine's list of played clips against what can be measured in the mix. Run does this for each
 * test and hands back the list, the recording and the outcome. SampleOf links the two, turning the
 * frame of a played clip into an index in the recording.
 */
using Sleighbound.Content.Audio;
using Sleighbound.Content.Bots;
using Sleighbound.Engine;

namespace Sleighbound.Content.Tests.Audio;

/// <summary>Whole runs of both kinds of level, played by their bots, heard through the real mixer.</summary>
public sealed class LevelSoundTests
{
    private const int MaxFrames = 4000;

    private sealed class Recording : IAudioSink
    {
        public List<float> Left { get; } = new();

        /// <summary>
        /// Left samples sit at the even indexes of interleaved stereo, so a step of two stores one
        /// value per moment and an index in Left is a position in time.
        /// </summary>
        public void Write(ReadOnlySpan<float> interleavedStereo)
        {
            for (var i = 0; i < interleavedStereo.Length; i += 2)
            {
                Left.Add(interleavedStereo[i]);
            }
        }

        /// <summary>
        /// The end is cut to what was recorded, and an empty range gives 0, so a sound past the end
        /// of the recording counts as not heard.
        /// </summary>
        public double Rms(int from, int to)
        {
            var sum = 0.0;
            to = Math.Min(to, Left.Count);
            for (var i = from; i < to; i++)
            {
                sum += Left[i] * Left[i];
            }
            return to > from ? Math.Sqrt(sum / (to - from)) : 0.0;
        }

        /// <summary>Goertzel power at one frequency over [from, to).</summary>
        public double Power(double hertz, int from, int to)
        {
            // The filter's coefficient is 2cos(2πf / sample rate); each step then needs just the
            // two states before it.
            var k = 2.0 * Math.Cos(2.0 * Math.PI * hertz / AudioClip.SampleRate);
            double s1 = 0.0, s2 = 0.0;
            for (var i = from; i < to; i++)
            {
                var s = Left[i] + k * s1 - s2;
                s2 = s1;
                s1 = s;
            }
            // The power comes from the last two states alone; Max keeps an empty range from
            // dividing by zero. Unlike Rms, the range is not cut to the recording, so the caller
            // must keep it inside.
            return (s1 * s1 + s2 * s2 - k * s1 * s2) / Math.Max(1, to - from);
        }
    }

    private static (IReadOnlyList<PlayedClip> Played, Recording Mix, string Outcome) Run(GameMode mode, int seed, Action<ISettingsStore>? settings = null)
    {
        using var engine = new GameEngine(new EngineOptions { Seed = seed });
        var mix = new Recording();
        // Sink and settings are in place before the content is installed and the scene loaded, so
        // the recording starts at the first sample and stored settings already apply there.
        engine.Audio.Sink = mix;
        settings?.Invoke(engine.Settings);
        GameContent.Install(engine, mode);
        engine.LoadScene(0);
        var runner = new HeadlessRunner(engine, Autoplay.TryCreate(mode == GameMode.Sled ? "sled" : "delivery", engine));
        runner.RunUntil(() => Template.Managers.LevelResults.First is not null, MaxFrames);
        // Let the stinger ring.
        runner.Run(90);
        var outcome = Template.Managers.LevelResults.First is { } first ? (first.Win ? "win" : "loss") : "none";
        // The played list is copied because the engine is disposed on return.
        return ([.. engine.Audio.Played], mix, outcome);
    }

    /// <summary>
    /// Frames count from 1, so frame 1 starts at sample 0; with 800 samples to a frame, frame 3
    /// starts at 1600.
    /// </summary>
    private static int SampleOf(int frame) => (int)((frame - 1) * (AudioClip.SampleRate / 60.0));

    [Theory]
    [InlineData(GameMode.Sled, SoundNames.Pickup, SoundNames.SledWin)]
    [InlineData(GameMode.Delivery, SoundNames.ChimneyCatch, SoundNames.DeliveryWin)]
    public void A_bot_run_is_heard_at_its_events_and_ends_on_its_stinger(GameMode mode, string eventClip, string stinger)
    {
        var (played, mix, outcome) = Run(mode, seed: 1);

        Assert.Equal("win", outcome);
        Assert.Contains(played, p => p.Clip == eventClip);
        // Takes the last of all four result stingers, so a wrong one played after the right one
        // fails the test.
        Assert.Equal(stinger, played.Last(p => p.Clip is SoundNames.SledWin or SoundNames.DeliveryWin or SoundNames.SledLoss or SoundNames.DeliveryLoss).Clip);
        foreach (var sound in played)
        {
            // The window of 4800 samples is six frames long and starts with the frame that played
            // the clip.
            var at = SampleOf(sound.Frame);
            Assert.True(mix.Rms(at, at + 4800) > 0.005, $"{sound.Clip} at frame {sound.Frame} is not heard");
        }
    }

    [Fact]
    public void A_pickup_puts_its_chime_into_the_mix_within_two_frames()
    {
        // The music is turned down to zero so that its notes cannot add power at the chime's
        // frequency.
        var (played, mix, _) = Run(GameMode.Sled, seed: 1, store => store.SetFloat(Sleighbound.Content.Shell.ShellSettings.MusicVolumeKey, 0f));
        var pickup = played.First(p => p.Clip == SoundNames.Pickup);
        var at = SampleOf(pickup.Frame);
        // The quiet window below runs from eight to four frames before the pickup, so the pickup
        // must not come before frame 9.
        const int twoFrames = 1600;

        // The chime's lowest bell is C6; nothing else of the sled run rings there.
        var before = mix.Power(1046.5, at - 4 * twoFrames, at - 2 * twoFrames);
        var after = mix.Power(1046.5, at, at + twoFrames);
        Assert.True(after > 20 * before, $"chime power {after} against {before} before it");
    }

    [Fact]
    public void The_same_seed_plays_the_same_sounds_in_the_same_frames()
    {
        var first = Run(GameMode.Sled, seed: 3).Played;
        var second = Run(GameMode.Sled, seed: 3).Played;

        // Two empty lists would be equal as well.
        Assert.NotEmpty(first);
        Assert.Equal(first, second);
    }

    [Fact]
    public void A_stored_mute_silences_the_whole_run_and_changes_nothing_else()
    {
        var heard = Run(GameMode.Delivery, seed: 2);
        var muted = Run(GameMode.Delivery, seed: 2, store => store.SetInt(SoundSettings.MuteKey, 1));

        // The unmuted run has to be audible, or the silence of the muted one would show nothing.
        Assert.True(heard.Mix.Rms(0, heard.Mix.Left.Count) > 0.01);
        Assert.All(muted.Mix.Left, sample => Assert.Equal(0f, sample));
        // Clips are listed even while muted: the mute acts on the mix, not on which sounds are
        // started.
        Assert.Equal(heard.Played, muted.Played);
        Assert.Equal(heard.Outcome, muted.Outcome);
    }
}
