/*
 * Runs the real program against paths and surroundings it cannot use, and checks how it gives up.
 * Each test builds its bad place inside a temporary folder or points into /sys, starts the program
 * through ProgramProcess, and reads back the exit code and both output streams. Place turns a case
 * name from Places into a path, and OneLine holds the shape expected of a refusal. The /sys paths
 * tie these cases to Linux.
 */
namespace Sleighbound.Desktop.Tests;

/// <summary>Paths and places a run cannot use, each through the real program: one line naming it and why, exit 1.</summary>
public sealed class ProgramFailureTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Overwrites the file on each call, so a test may ask for the place several times and get the
    /// same path.
    /// </summary>
    private string InTheWay()
    {
        var file = _folder.File("a-file");
        File.WriteAllText(file, "not a folder");
        return file;
    }

    /// <summary>
    /// The links are made on the first call only: creating a link where one exists throws, and the
    /// output test asks for this place three times. LinkTarget is null while nothing has been
    /// created there yet.
    /// </summary>
    private string Loop()
    {
        var first = _folder.File("loop-a");
        var second = _folder.File("loop-b");
        if (new FileInfo(first).LinkTarget is null)
        {
            File.CreateSymbolicLink(first, second);
            File.CreateSymbolicLink(second, first);
        }
        return first;
    }

    public static TheoryData<string, string> Places => new()
    {
        { "under a file", "is a file" },
        { "a file", "is a file" },
        { "a loop of links", "loop of symbolic links" },
        { "no permission", "permission denied" },
        { "read-only", "permission denied" },
    };

    /// <summary>
    /// The last arm serves "read-only", but also catches a misspelt case name, which would then
    /// quietly test /sys/kernel.
    /// </summary>
    private string Place(string place) => place switch
    {
        "under a file" => Path.Combine(InTheWay(), "data"),
        "a file" => InTheWay(),
        "a loop of links" => Path.Combine(Loop(), "data"),
        "no permission" => "/sys/sleighbound-data",
        _ => "/sys/kernel",
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_data_folder_that_cannot_be_used_is_one_line_and_exit_1(string place, string reason)
    {
        var folder = Place(place);
        foreach (var command in new[] { "simulate", "play" })
        {
            var (code, output, error) = ProgramProcess.Run(command, "--data-dir", folder);
            var line = OneLine(code, error);
            Assert.Contains(folder, line);
            Assert.Contains(reason, line);
            Assert.Empty(output);
        }
    }

    /// <summary>
    /// Dropping empty entries ignores the final newline, so a second line of text is what makes
    /// Single fail. "   at " is how a .NET stack frame begins.
    /// </summary>
    private static string OneLine(int code, string error)
    {
        Assert.Equal(CommandLine.Failure, code);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain("   at ", line);
        Assert.DoesNotContain("Exception", line);
        return line;
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void An_output_that_cannot_be_written_is_refused_before_the_run(string place, string reason)
    {
        // The place is used as the parent here: "a file" gives a-file/report.json, "under a file"
        // gives a-file/data/report.json.
        var target = Path.Combine(Place(place), "report.json");
        var data = _folder.File("data");
        var (code, output, error) = ProgramProcess.Run("simulate", "--data-dir", data, "--frames", "5", "--report", target);
        var line = OneLine(code, error);
        Assert.Contains(target, line);
        Assert.Contains(reason, line);
        Assert.Empty(output);
        Assert.False(File.Exists(Path.Combine(data, "game.log")), "the run started");

        (code, _, error) = ProgramProcess.Run("play", "--data-dir", data, "--screenshot", Path.Combine(Place(place), "shot.png"));
        // ProgramProcess removes the display, yet the one line must name the output path, so play
        // has to check its outputs before it tries for a window.
        line = OneLine(code, error);
        Assert.Contains("shot.png", line);
        Assert.Contains(reason, line);

        (code, _, error) = ProgramProcess.Run("play", "--data-dir", data, "--record", Path.Combine(Place(place), "run.txt"));
        line = OneLine(code, error);
        Assert.Contains("run.txt", line);
        Assert.Contains(reason, line);
    }

    [Fact]
    public void A_report_path_that_is_a_folder_is_refused_before_the_run()
    {
        var (code, _, error) = ProgramProcess.Run("simulate", "--data-dir", _folder.File("data"), "--report", _folder.Path);
        Assert.Contains("it is a folder", OneLine(code, error));
    }

    [Fact]
    public void Without_a_display_the_window_says_how_to_run_headless()
    {
        var (code, _, error) = ProgramProcess.Run("play", "--data-dir", _folder.File("data"));
        var line = OneLine(code, error);
        Assert.Contains("needs a display", line);
        Assert.Contains("simulate", line);

        (code, _, error) = ProgramProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = ":4093" }, "--data-dir", _folder.File("data"));
        Assert.Contains("cannot open display :4093", OneLine(code, error));
    }

    [Theory]
    [InlineData("sled")]
    [InlineData("delivery")]
    public void Without_a_playable_level_simulate_says_where_it_looked_and_exits_1(string mode)
    {
        var levels = _folder.File("levels");
        Directory.CreateDirectory(levels);
        // Both files exist and are valid JSON but hold no level, so the mode's own file must be
        // tried and named in game.log.
        File.WriteAllText(Path.Combine(levels, "sled-01.json"), "{}");
        File.WriteAllText(Path.Combine(levels, "delivery-01.json"), "{}");
        var data = _folder.File("data");

        var (code, output, error) = ProgramProcess.Run("simulate", "--mode", mode, "--levels", levels, "--data-dir", data, "--until", "end");

        Assert.Equal(CommandLine.Failure, code);
        // Other lines may come before the last one, so OneLine would be too strict here.
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal($"No playable levels in {levels}; see game.log", lines[^1]);
        Assert.DoesNotContain("   at ", error);
        Assert.Empty(output);
        Assert.Contains($"{mode}-01.json", File.ReadAllText(Path.Combine(data, "game.log")));
    }
}
