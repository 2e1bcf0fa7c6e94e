/*
 * Checks that InputRecorder writes text which InputScript can read back to give the same run. The
 * recorder sits between the engine and the real input source, so it sees each frame's input as the
 * game gets it. The main test plays one run live and one from the recorded text, with a like probe
 * in both, and compares what the probes saw. The others cover the header lines, the frame times
 * and the absence of allocations.
 */
using System.Numerics;
using Sleighbound.Tests;

namespace Sleighbound.Engine.Tests;

/// <summary>A recording, replayed headless, gives the game the same frames the window gave it.</summary>
public sealed class RecordingTests
{
    // Uneven frame times as a window measures them, one very slow frame among them.
    private static readonly float[] s_windowTimes = [0.0161f, 0.0172f, 1f / 60f, 0.25f, 0.0093f, 0.031f, 0.0167f, 0.0166f, 0.9f, 0.0168f];

    [Fact]
    public void A_recorded_window_run_replays_to_the_same_input_time_and_screen_each_frame()
    {
        var text = new StringWriter();
        List<string> live;
        // The live engine is disposed before the replay's engine is made. GameObjects are created
        // without naming an engine, so only one is alive at a time.
        using (var engine = new GameEngine())
        {
            var probe = new GameObject("probe").AddComponent<FrameProbe>();
            var recorder = new InputRecorder(engine, new WindowLikeSource(engine), text);
            engine.Input.Source = recorder;
            for (var i = 0; i < s_windowTimes.Length; i++)
            {
                // The player resizes the window after a few frames.
                var size = i < 5 ? new Vector2(540, 960) : new Vector2(700, 1000);
                // The probe reads both sizes, so both have to change together. The replay gets no
                // such call and must take the new size from the recording.
                engine.Interface.ScreenSize = size;
                engine.Visuals.ScreenSize = size;
                engine.Frame(s_windowTimes[i]);
            }
            live = probe.Seen;
            Assert.Equal(s_windowTimes.Length, recorder.FramesRecorded);
        }

        var script = InputScript.Parse(text.ToString(), "recorded.txt");
        // Each frame needs its own dt line; one left out would replay as one sixtieth of a second
        // and shift all later times.
        Assert.Equal(s_windowTimes.Length, script.TimedFrames);
        using (var engine = new GameEngine())
        {
            var probe = new GameObject("probe").AddComponent<FrameProbe>();
            new HeadlessRunner(engine, new ScriptedInputSource(script)).Run(s_windowTimes.Length);
            Assert.Equal(live, probe.Seen);
        }
    }

    [Fact]
    public void The_header_names_mode_seed_level_and_settings_and_reads_back_exactly()
    {
        // Values chosen to strain the quoting: a key with a space, and a text holding quotes, a #
        // that elsewhere begins a comment, and a line break that would split the header line.
        var settings = new List<KeyValuePair<string, SettingValue>>
        {
            new("Audio.Music", SettingValue.Of(0.1f + 0.2f)),
            new("Level", SettingValue.Of(3)),
            new("Player name", SettingValue.Of("Ru \"dolph\" # 1\n")),
            new("Stars.sled.3", SettingValue.Of(-2)),
        };
        var text = new StringWriter();
        using var engine = new GameEngine();
        var recorder = new InputRecorder(engine, null, text);
        recorder.WriteHeader("delivery", -7, 3, settings);
        recorder.WriteOutcome("win", 812);

        var header = InputScript.Parse("# Sleighbound recording\n" + text, "recorded.txt").Header;

        Assert.True(header.IsRecording);
        Assert.Equal(("delivery", 2, -7, 3), (header.Mode, header.ModeLine, header.Seed, header.Level));
        Assert.Equal(settings, header.Settings);
        Assert.Equal(("win", 812), (header.Outcome, header.OutcomeFrame));
        // Ordinary comments do not make a recording, not even "mode of play" when it follows an
        // event on the same line.
        Assert.False(InputScript.Parse("# warm up\n# a plain comment\n0 tap # mode of play", "run.txt").Header.IsRecording);
    }

    [Fact]
    public void A_headless_run_takes_each_frame_time_from_its_dt_line_and_one_sixtieth_elsewhere()
    {
        using var engine = new GameEngine();
        // Frame 2 shows that a dt line may share its frame with an event. Its time lasts for that
        // frame only: frame 3 is back at one sixtieth.
        var runner = new HeadlessRunner(engine, new ScriptedInputSource(InputScript.Parse("0 dt 0.5\n2 dt 0.004\n2 press", "run.txt")));
        var times = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            runner.Step();
            times.Add(engine.FrameSeconds);
        }
        Assert.Equal([0.5f, 1f / 60f, 0.004f, 1f / 60f], times);
    }

    [Fact]
    public void Recording_frames_allocates_nothing()
    {
        using var engine = new GameEngine();
        using var writer = new StreamWriter(Stream.Null);
        // No named clicks: the interface's message for a missing button would be the only allocation.
        engine.Input.Source = new InputRecorder(engine, new WindowLikeSource(engine, clicks: false), writer);
        // Twenty frames play the source's ten-step pattern twice before measuring begins.
        for (var i = 0; i < 20; i++)
        {
            engine.Frame(0.017f);
        }

        Assert.Equal(0, Allocations.Settled(() =>
        {
            for (var i = 0; i < 600; i++)
            {
                // The remainder is taken first, so the times run from 0.016 to 0.022 seconds and
                // the recorder has to write changing numbers.
                engine.Frame(0.016f + i % 7 * 0.001f);
            }
        }));
    }

    /// <summary>
    /// Input as a window gives it: an absolute pointer whose motion is scaled apart from its position, press and
    /// release in one frame, keys and a named click.
    /// </summary>
    private sealed class WindowLikeSource(GameEngine engine, bool clicks = true) : IInputSource
    {
        public void Fill(int frame, InputFrame input)
        {
            // A pattern of ten steps: a drag from step 1 to 4, and a press with release in step 6.
            // In step 2 the motion is (25, -3.25) while the position is (163.4, 381.8), so a
            // replay cannot derive one from the other.
            var step = frame % 10;
            input.Press = step is 1 or 6;
            input.Release = step is 4 or 6;
            input.PointerDelta = step is 2 or 3 or 7 ? new Vector2(12.5f * step, -3.25f) : Vector2.Zero;
            // Motion comes from the steering keys on frame 7: the pointer itself stays put.
            input.PointerPosition = step == 7 ? engine.Input.PointerPosition : new Vector2(100f + step * 31.7f, 400f - step * 9.1f);
            if (step == 5)
            {
                input.KeysDown.Add(KeyCode.Space);
                input.KeysDown.Add(KeyCode.F1);
                if (clicks)
                {
                    input.Clicks.Add("NextButton");
                }
            }
        }
    }

    private sealed class FrameProbe : Behaviour
    {
        public List<string> Seen { get; } = new();

        public override void Update()
        {
            var input = gameObject.Engine.Input;
            var clock = gameObject.Engine.Clock;
            var screen = gameObject.Engine.Interface.ScreenSize;
            var view = gameObject.Engine.Visuals.ScreenSize;
            // The R format writes the clock values so that they read back exactly; a tiny drift
            // between live run and replay therefore changes the string.
            Seen.Add(FormattableString.Invariant(
                $"{clock.FrameCount} t={clock.TimeExact:R} real={clock.RealtimeExact:R} fixed={clock.FixedTimeExact:R} {input.PrimaryDown} {input.PrimaryHeld} {input.PrimaryUp} d={input.PointerDelta} p={input.PointerPosition} space={input.GetKeyDown(KeyCode.Space)} f1={input.GetKeyDown(KeyCode.F1)} clicks={string.Join(',', input.Clicks)} screen={screen} {view}"));
        }
    }
}
