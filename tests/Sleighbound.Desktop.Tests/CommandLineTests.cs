/*
 * Runs the command line in process and judges it by its exit code, captured text and the files it
 * leaves. Most tests go through Run, which passes two writers and a delegate that stands where the
 * window would open; SimulateDemo adds a fixed demo run whose JSON report is parsed. Others call
 * Session directly when they need a live scene or the data folder's path. Tests that change
 * process-wide or thread-wide state, such as the log path or the culture, put it back in a finally
 * block.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Sleighbound.Engine;
using Sleighbound.Tests;

namespace Sleighbound.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>What a play command returns here instead of opening a window.</summary>
    private const int WindowWouldOpen = 99;

    /// <summary>
    /// Both writers are new for each call, so the text returned belongs to that one command.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = CommandLine.Run(args, output, error, (_, _) => WindowWouldOpen);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Trimming also removes the carriage return that Windows line ends leave after the split.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// The first value is the text the error must name and the rest is the command line. 2147483648
    /// is one past the largest int, and some rows give a sound value to the wrong command, such as
    /// --frames to play.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--mode", "simulate", "--mode", "xmas")]
    [InlineData("--frames", "simulate", "--frames", "0")]
    [InlineData("--frames", "simulate", "--frames", "abc")]
    [InlineData("--frames", "simulate", "--frames", "2147483648")]
    [InlineData("--frames", "simulate", "--frames", "-5")]
    [InlineData("--frames", "simulate", "--frames", "1.5")]
    [InlineData("--frames", "simulate", "--frames")]
    [InlineData("--seed", "simulate", "--seed", "abc")]
    [InlineData("--seed", "simulate", "--seed", "99999999999999999999")]
    [InlineData("--until", "simulate", "--until", "forever")]
    [InlineData("--screenshot", "simulate", "--screenshot", "x.png")]
    [InlineData("--screenshot-frame", "play", "--screenshot-frame", "0")]
    [InlineData("--screenshot-frame", "play", "--screenshot-frame", "1.5")]
    [InlineData("--screenshot-frame", "--screenshot-frame", "abc")]
    [InlineData("--frames", "play", "--frames", "10")]
    [InlineData("--data-dir", "simulate", "--data-dir", "")]
    [InlineData("--report", "simulate", "--report", "")]
    [InlineData("--input", "play", "--input", " ")]
    [InlineData("--gallery", "play", "--gallery", "nowhere")]
    public void Every_bad_value_exits_with_2_and_one_line_naming_it(string named, params string[] args)
    {
        var (code, output, error) = Run(args);
        Assert.Equal(CommandLine.BadArguments, code);
        // Assert.Single fails on no line as well as on two, so the message and the usage hint must
        // share one line.
        var line = Assert.Single(Lines(error));
        Assert.Contains("Usage: Sleighbound", line);
        Assert.Contains(named, line);
        // Stack trace lines start with this text, so a leaked trace would be caught here.
        Assert.DoesNotContain("   at ", line);
        Assert.Empty(output);
    }

    /// <summary>
    /// Signed seeds and the largest int must parse. Reaching the window delegate, and so returning
    /// 99, shows that the arguments passed.
    /// </summary>
    [Theory]
    [InlineData("--seed", "-3")]
    [InlineData("--seed", "+4")]
    [InlineData("--screenshot-frame", "2147483647")]
    [InlineData("--mode", "delivery")]
    public void Good_values_at_the_edges_are_accepted(string option, string value) =>
        Assert.Equal(WindowWouldOpen, Run("play", option, value).Code);

    [Fact]
    public void An_unexpected_fault_is_one_line_for_the_player_and_its_trace_goes_to_the_log()
    {
        using var folder = new TempFolder();
        var log = folder.File("game.log");
        // LogPath is static, so the old value is kept; otherwise later faults would be logged to a
        // path in this test's temporary folder.
        var kept = FailureTrace.LogPath;
        FailureTrace.LogPath = log;
        try
        {
            var error = new StringWriter();
            // The delegate throws in place of opening a window, so the fault starts inside the
            // command and CommandLine.Run has to turn it into an exit code.
            var code = CommandLine.Run(["play"], new StringWriter(), error, (_, _) => throw new InvalidOperationException("the sleigh fell over"));

            Assert.Equal(CommandLine.Failure, code);
            Assert.Equal($"Sleighbound failed: the sleigh fell over (the full trace is in {log})", Assert.Single(Lines(error.ToString())));
            var trace = File.ReadAllText(log);
            // The log holds the exception's type and stack, which the player's single line leaves
            // out.
            Assert.Contains("ERROR Sleighbound failed: System.InvalidOperationException: the sleigh fell over", trace);
            Assert.Contains("   at ", trace);
        }
        finally
        {
            FailureTrace.LogPath = kept;
        }
    }

    [Fact]
    public void A_bad_input_script_exits_with_2_naming_its_file_and_line()
    {
        using var folder = new TempFolder();
        var script = folder.File("run.txt");
        File.WriteAllText(script, "# warm up\n10 press\n12 jump\n");
        var (code, _, error) = Run("simulate", "--input", script, "--data-dir", folder.Path, "--gallery", "demo");
        Assert.Equal(CommandLine.BadArguments, code);
        Assert.Contains(script + ":3:", error);
    }

    [Fact]
    public void A_missing_input_script_exits_with_2()
    {
        using var folder = new TempFolder();
        var (code, _, error) = Run("simulate", "--input", folder.File("none.txt"), "--data-dir", folder.Path);
        Assert.Equal(CommandLine.BadArguments, code);
        Assert.Contains("none.txt", error);
    }

    [Fact]
    public void An_input_script_and_the_bot_cannot_play_at_once()
    {
        using var folder = new TempFolder();
        var script = folder.File("run.txt");
        // The script is valid by itself, so the refusal can only come from pairing it with
        // --autoplay.
        File.WriteAllText(script, "1 tap\n");
        var (code, _, error) = Run("simulate", "--input", script, "--autoplay", "--data-dir", folder.Path);
        Assert.Equal(CommandLine.BadArguments, code);
        Assert.Contains("--autoplay", error);
    }

    [Fact]
    public void A_mode_without_a_bot_is_refused_with_a_message_naming_it()
    {
        // The null stands for a bot that could not be made. It is passed by hand because the sled
        // mode does have a bot.
        var problem = Assert.Throws<UsageException>(() => Session.RequireBot("sled", null));
        Assert.Equal("autoplay is not available for mode 'sled'", problem.Message);
    }

    [Fact]
    public void Simulate_writes_a_report_read_from_the_run()
    {
        using var folder = new TempFolder();
        var report = SimulateDemo(folder);
        Assert.Equal("sled", (string?)report["mode"]);
        Assert.Equal(7, (int?)report["seed"]);
        Assert.Equal(90, (int?)report["frames"]);
        // The demo scene is not a level, so the run ends with neither a win nor a loss.
        Assert.Equal("none", (string?)report["outcome"]);
        Assert.IsType<JsonObject>(report["settings"]);
        Assert.IsType<JsonArray>(report["log"]);
        var timing = report["timing"]!.AsObject();
        Assert.True((double)timing["updateMsMedian"]! > 0);
        Assert.True((double)timing["updateMsP99"]! > 0);
        Assert.True(File.Exists(Path.Combine(folder.Path, "game.log")));

        // The demo's frames allocate nothing once warm; a report that counted the warm-up or its own work would not.
        // The runtime's recompiling can charge a one-off few kilobytes to a run, so the figure is the settled one.
        var tenthsOfBytes = Allocations.Settled(() =>
        {
            // Each repeat gets its own folder, so settings and logs from one run cannot affect the
            // next one's figure.
            using var again = new TempFolder();
            // Tenths of a byte keep small averages from rounding away: 24 bytes over 90 frames is
            // about 0.27 a frame, which becomes 3 and fails, where whole bytes would give 0.
            return (long)Math.Round(10 * (double)SimulateDemo(again)["timing"]!["bytesPerFrame"]!);
        });
        Assert.Equal(0, tenthsOfBytes);
    }

    /// <summary>
    /// Runs the demo for 90 frames with seed 7 and returns the report written to the output. A
    /// failed run stops here and shows its error text, before any parsing.
    /// </summary>
    private static JsonObject SimulateDemo(TempFolder folder)
    {
        var (code, output, error) = Run("simulate", "--gallery", "demo", "--frames", "90", "--seed", "7",
            "--data-dir", folder.Path, "--report", "-");
        Assert.True(code == CommandLine.Done, error);
        return JsonNode.Parse(output)!.AsObject();
    }

    [Theory]
    [InlineData("sled", "sled", "delivery")]
    [InlineData("delivery", "delivery", "sled")]
    public void Each_mode_reports_its_own_section_and_never_the_other(string mode, string present, string absent)
    {
        using var folder = new TempFolder();
        var (code, output, error) = Run("simulate", "--mode", mode, "--autoplay", "--frames", "120", "--data-dir", folder.Path,
            "--report", "-");
        Assert.True(code == CommandLine.Done, error);
        var report = JsonNode.Parse(output)!.AsObject();
        Assert.IsType<JsonObject>(report[present]);
        // A JsonObject gives null for a key it does not hold, so this passes when the other mode's
        // section is left out.
        Assert.Null(report[absent]);
        Assert.IsType<JsonArray>(report["analytics"]);
    }

    [Fact]
    public void The_report_lists_every_stored_setting_in_the_invariant_culture_and_every_log_line()
    {
        using var folder = new TempFolder();
        // The run opens the same data folder, so values set through this store must already be in
        // settings.json when it starts.
        var store = new JsonFileSettingsStore(folder.File("settings.json"));
        store.SetInt("Level", 3);
        store.SetFloat("Volume", 0.5f);
        store.SetString("Name", "Rudolph");
        var reportPath = folder.File("out/report.json");
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German writes one half as 0,5, so a number formatted with the current culture would
            // show up in the report.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var (code, _, error) = Run("simulate", "--gallery", "demo", "--frames", "5", "--data-dir", folder.Path,
                "--report", reportPath);
            Assert.True(code == CommandLine.Done, error);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
        var text = File.ReadAllText(reportPath);
        // The raw text is searched because the decimal point itself is under test.
        Assert.Contains("\"Volume\": 0.5", text);
        var settings = JsonNode.Parse(text)!["settings"]!.AsObject();
        Assert.Equal(3, (int?)settings["Level"]);
        Assert.Equal("Rudolph", (string?)settings["Name"]);
    }

    [Fact]
    public void A_damaged_settings_file_shows_as_an_error_line_in_the_report_and_the_run_goes_on()
    {
        using var folder = new TempFolder();
        // The file exists but does not parse, which is a different case from the missing settings
        // file of a fresh folder.
        File.WriteAllText(folder.File("settings.json"), "{ not json");
        var (code, output, error) = Run("simulate", "--gallery", "demo", "--frames", "5", "--data-dir", folder.Path, "--report", "-");
        Assert.True(code == CommandLine.Done, error);
        var log = JsonNode.Parse(output)!["log"]!.AsArray();
        // The damage must reach the player's report as an error that names the file, while the
        // exit code stays Done.
        Assert.Contains(log, line => (string?)line!["level"] == "error" && ((string?)line["text"])!.Contains("settings.json"));
    }

    [Fact]
    public void A_scripted_click_reaches_the_demo_button_headless()
    {
        using var folder = new TempFolder();
        var script = folder.File("click.txt");
        // The click is set for frame 5 of 10, which leaves frames after it for the button to
        // respond.
        File.WriteAllText(script, "5 click Ride\n");
        var settings = new RunSettings { InputPath = script, DataDir = folder.Path, Frames = 10, GalleryScene = "demo" };
        // The session is opened here and not through Run, because the labels have to be read after
        // the frames while the engine is still alive.
        using var session = Session.Open(settings, headless: true);
        session.LoadFirstScene(settings.GalleryScene);
        // The first scene must be loaded before this call, or the script would have no Ride button
        // to click.
        SimulateSession.Execute(session, settings);
        var labels = new List<Label>();
        EngineObject.FindObjectsOfType(labels);
        // Single throws if there is no label of this name or more than one, so the text checked is
        // surely the right one.
        var subtitle = labels.Single(l => l.name == "Subtitle");
        Assert.Contains("Merry Christmas!", subtitle.text);
        Assert.DoesNotContain(session.Log.Lines, line => line.Level == LogLevel.Error);
    }

    [Fact]
    public void A_headless_run_without_a_data_folder_uses_a_fresh_temporary_one_and_removes_it()
    {
        // Declared outside the using block so that the path can still be checked once the session
        // is disposed.
        string folder;
        using (var session = Session.Open(new RunSettings(), headless: true))
        {
            folder = session.DataDir;
            Assert.StartsWith(Path.GetTempPath(), folder);
            Assert.True(Directory.Exists(folder));
            // An existing settings.json would mean that the folder had been used before.
            Assert.Empty(Directory.GetFiles(folder, "settings.json"));
        }
        // Disposing the session is what removes the folder, so a caller that needs its files must
        // read them first or name a data folder.
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void An_unknown_gallery_scene_is_refused()
    {
        // The name is a well-formed value, so it can only be refused by checking it against the
        // known scenes.
        var (code, _, error) = Run("simulate", "--gallery", "nowhere");
        Assert.Equal(CommandLine.BadArguments, code);
        Assert.Contains("nowhere", error);
    }
}
