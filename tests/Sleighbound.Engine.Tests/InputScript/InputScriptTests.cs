/*
 * Checks the text format of input scripts and how a parsed script is played back frame by frame.
 * InputScript turns text into events that carry their frame and source line, or throws an
 * InputScriptException that points at the bad line. ScriptedInputSource then puts the events of
 * one frame into an InputFrame. The playback tests reuse a single InputFrame and clear it between
 * fills, since a press or key left from an earlier frame would otherwise mix with the new ones.
 */
using System.Numerics;
using Sleighbound.Tests;

namespace Sleighbound.Engine.Tests;

public sealed class InputScriptTests
{
    [Theory]
    [InlineData("0 press\n7 jump", "run.txt:2: unknown verb 'jump'")]
    [InlineData("12", "run.txt:1: missing verb after frame 12")]
    [InlineData("x press", "run.txt:1: bad frame 'x' (expected a whole number from 0)")]
    [InlineData("-1 press", "run.txt:1: bad frame '-1' (expected a whole number from 0)")]
    [InlineData("99999999999 press", "run.txt:1: bad frame '99999999999' (expected a whole number from 0)")]
    [InlineData("5 press\n\n# later\n4 release", "run.txt:4: frame 4 comes after frame 5; frames must not go backwards")]
    [InlineData("3 move 1", "run.txt:1: missing arguments: 'move' needs 2 arguments (DX DY), got 1")]
    [InlineData("3 move 1 2 3", "run.txt:1: too many arguments: 'move' needs 2 arguments (DX DY), got 3")]
    [InlineData("3 key", "run.txt:1: missing arguments: 'key' needs 1 argument (NAME), got 0")]
    [InlineData("3 click", "run.txt:1: missing arguments: 'click' needs 1 argument (NAME), got 0")]
    [InlineData("3 click Play Button", "run.txt:1: too many arguments: 'click' needs 1 argument (NAME), got 2")]
    [InlineData("3 press hard", "run.txt:1: 'press' takes no arguments, got 'hard'")]
    [InlineData("3 tap 2 times", "run.txt:1: 'tap' takes no arguments, got '2 times'")]
    [InlineData("3 move 1,5 2", "run.txt:1: bad number '1,5' for DX")]
    [InlineData("3 move 1 up", "run.txt:1: bad number 'up' for DY")]
    [InlineData("3 move NaN 0", "run.txt:1: bad number 'NaN' for DX")]
    [InlineData("1 key Jump", "run.txt:1: unknown key 'Jump'")]
    [InlineData("1 key 5", "run.txt:1: unknown key '5'")]
    [InlineData("1 key None", "run.txt:1: unknown key 'None'")]
    [InlineData("1 dt", "run.txt:1: missing arguments: 'dt' needs 1 argument (SECONDS), got 0")]
    [InlineData("1 dt -0.5", "run.txt:1: bad frame time '-0.5' (expected 0 or more seconds)")]
    [InlineData("1 dt soon", "run.txt:1: bad number 'soon' for SECONDS")]
    [InlineData("1 dt 0.1\n1 press\n1 dt 0.2", "run.txt:3: frame 1 already has a dt line")]
    [InlineData("1 point 10", "run.txt:1: missing arguments: 'point' needs 2 arguments (X Y), got 1")]
    [InlineData("1 screen 0 960", "run.txt:1: bad screen size 0 x 960 (expected at least 1 x 1 pixels)")]
    [InlineData("# seed 7x", "run.txt:1: bad seed '7x' (expected a whole number)")]
    [InlineData("# seed 7\n# seed 8", "run.txt:2: '# seed' is given twice (first on line 1)")]
    [InlineData("# level 3 is hard", "run.txt:1: bad header line (expected '# level N')")]
    [InlineData("# level -1", "run.txt:1: bad level '-1' (expected 0 or more)")]
    [InlineData("# mode", "run.txt:1: bad header line (expected '# mode NAME')")]
    [InlineData("# outcome won 12", "run.txt:1: bad outcome 'won' (expected win, loss or none)")]
    [InlineData("# setting Level", "run.txt:1: bad setting line (expected '# setting KEY int|float|text VALUE')")]
    [InlineData("# setting Level bool 1", "run.txt:1: bad setting kind 'bool' (expected int, float or text)")]
    [InlineData("# setting Name text Rudolph", "run.txt:1: bad text for setting 'Name' (expected a quoted string)")]
    [InlineData("# setting Level int 1\n# setting Level int 2", "run.txt:2: setting 'Level' is given twice (first on line 1)")]
    public void A_bad_line_is_refused_with_file_line_and_problem(string text, string message)
    {
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "run.txt"));

        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void Lines_become_events_with_comments_blank_lines_and_any_verb_case()
    {
        const string text = "# a short run\r\n"
            + "\r\n"
            + "0 PRESS\r\n"
            + "0\tmove  12.5 -3   # drag right and down\r\n"
            + "4 Key space\r\n"
            + "4 click PlayButton#no space needed\r\n"
            + "4 tap\r\n"
            + "30 release\r\n";

        var script = InputScript.Parse(text, "run.txt");

        Assert.Equal(
            [
                new InputEvent(0, InputVerb.Press, 0f, 0f, null, 3),
                new InputEvent(0, InputVerb.Move, 12.5f, -3f, null, 4),
                new InputEvent(4, InputVerb.Key, 0f, 0f, "Space", 5),
                new InputEvent(4, InputVerb.Click, 0f, 0f, "PlayButton", 6),
                new InputEvent(4, InputVerb.Tap, 0f, 0f, null, 7),
                new InputEvent(30, InputVerb.Release, 0f, 0f, null, 8),
            ],
            script.Events);
    }

    [Fact]
    public void A_script_file_is_read_and_errors_name_the_path_as_given()
    {
        // A file that cannot be read must raise the same exception type as a bad line, so callers
        // have one kind of failure to catch. Only the start of that message is compared.
        using var folder = new TempFolder();
        var path = folder.File("bad.txt");
        File.WriteAllText(path, "0 press\n1 jump\n");
        File.WriteAllText(folder.File("good.txt"), "0 tap\n");

        Assert.Single(InputScript.Load(folder.File("good.txt")).Events);
        Assert.Equal($"{path}:2: unknown verb 'jump'", Assert.Throws<InputScriptException>(() => InputScript.Load(path)).Message);
        var missing = Assert.Throws<InputScriptException>(() => InputScript.Load(folder.File("none.txt")));
        Assert.StartsWith($"{folder.File("none.txt")}: cannot read the input script", missing.Message);
    }

    [Fact]
    public void Each_frame_gets_its_own_events_and_a_tap_releases_on_the_next_frame()
    {
        const string text = """
            0 move 3 -2
            0 move 1.5 0.5
            2 tap
            3 key space
            3 key Escape
            3 click PlayButton
            5 press
            9 release
            """;
        // Both the source and the frame live through the whole loop, so this also shows that
        // nothing lingers from one frame to the next.
        var source = new ScriptedInputSource(InputScript.Parse(text, "run.txt"));
        var frame = new InputFrame();
        var seen = new List<string>();

        for (var i = 0; i <= 10; i++)
        {
            frame.Clear();
            source.Fill(i, frame);
            seen.Add(Describe(frame));
        }

        // The list index is the frame number. The two moves of frame 0 add up: 3 + 1.5 and -2 +
        // 0.5. The tap of frame 2 presses there and releases in frame 3, together with that
        // frame's own keys and click.
        Assert.Equal(
            [
                "delta <4.5, -1.5>", "", "press", "release keys Space,Escape clicks PlayButton", "",
                "press", "", "", "", "release", "",
            ],
            seen);
        // Finished takes the number of the frame about to be played: frame 9 still has the release
        // to give, frame 10 has nothing.
        Assert.False(source.Finished(9));
        Assert.True(source.Finished(10));
    }

    [Fact]
    public void A_tap_on_the_last_line_keeps_the_script_running_one_more_frame()
    {
        // The tap presses in frame 4 and releases in frame 5, so the script may end only at 6.
        // Stopping after the last written frame would leave the button held. A script without
        // events is finished before its first frame.
        var source = new ScriptedInputSource(InputScript.Parse("4 tap", "run.txt"));

        Assert.False(source.Finished(0));
        Assert.False(source.Finished(5));
        Assert.True(source.Finished(6));
        Assert.True(new ScriptedInputSource(InputScript.Parse("# nothing", "run.txt")).Finished(0));
    }

    [Fact]
    public void Going_back_to_an_earlier_frame_plays_its_events_again()
    {
        // Frame 3 is filled first, so a source that only moved forward through its events would
        // find nothing left for frame 1.
        var source = new ScriptedInputSource(InputScript.Parse("1 press\n3 release", "run.txt"));
        var frame = new InputFrame();
        source.Fill(3, frame);
        Assert.True(frame.Release);

        frame.Clear();
        source.Fill(1, frame);

        Assert.True(frame.Press);
        Assert.False(frame.Release);
    }

    [Fact]
    public void Filling_frames_allocates_nothing()
    {
        // The loop before the measurement plays the key and the click once, letting the frame's
        // lists grow to the size they need.
        var source = new ScriptedInputSource(InputScript.Parse("0 move 1 1\n1 key A\n2 click Go\n3 tap\n500 release", "run.txt"));
        var frame = new InputFrame();
        for (var i = 0; i < 4; i++)
        {
            frame.Clear();
            source.Fill(i, frame);
        }
        // Going back to frame 0 runs the rewind once before measuring, as the measured loop starts
        // with the same step back.
        source.Fill(0, frame);

        var releases = 0;
        var clicks = 0;
        var bytes = Allocations.Settled(() =>
        {
            // The counts start again inside the measured action, so they describe one pass even if
            // the helper runs it several times.
            releases = 0;
            clicks = 0;
            for (var i = 0; i < 600; i++)
            {
                frame.Clear();
                source.Fill(i, frame);
                releases += frame.Release ? 1 : 0;
                clicks += frame.Clicks.Count;
            }
        });

        Assert.Equal(0, bytes);
        // One release comes from the tap, in frame 4, and one from the line for frame 500. The
        // counts prove that the measured loop really played the script.
        Assert.Equal(2, releases);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Writes the parts in a fixed order whatever the order of the events, and gives an empty
    /// string for a frame without input. The motion is formatted without regard to the machine's
    /// culture, so the expected text holds everywhere. The pointer's position is not included.
    /// </summary>
    private static string Describe(InputFrame frame)
    {
        var parts = new List<string>();
        if (frame.Press)
        {
            parts.Add("press");
        }
        if (frame.Release)
        {
            parts.Add("release");
        }
        if (frame.PointerDelta != Vector2.Zero)
        {
            parts.Add($"delta {frame.PointerDelta.ToString(null, System.Globalization.CultureInfo.InvariantCulture)}");
        }
        if (frame.KeysDown.Count > 0)
        {
            parts.Add("keys " + string.Join(",", frame.KeysDown));
        }
        if (frame.Clicks.Count > 0)
        {
            parts.Add("clicks " + string.Join(",", frame.Clicks));
        }
        return string.Join(" ", parts);
    }
}
