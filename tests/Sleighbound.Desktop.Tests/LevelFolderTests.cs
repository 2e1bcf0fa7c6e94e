/*
 * Runs the command line inside the test process on level files written to temporary folders, and
 * checks exit codes, printed lines and JSON reports. Run hands CommandLine two string writers, so
 * normal output and errors can be told apart. ShortLevel is the valid level the tests start from:
 * some write it as it is, and one breaks copies of it through text replacement to provoke known
 * problems.
 */
using System.Text.Json.Nodes;
using Sleighbound.Content.Levels;

namespace Sleighbound.Desktop.Tests;

/// <summary>The designer's tools on the command line: validate, and play or simulate with --levels.</summary>
public sealed class LevelFolderTests
{
    /// <summary>
    /// The replacements in the validation test search for exact pieces of this text, such as "z":
    /// 40 with its space. Reformat it and they match nothing, leaving the copies valid.
    /// </summary>
    private const string ShortLevel = """
        {
          "name": "Designer Lane", "length": 120, "width": 12, "start": { "pairs": 2 },
          "gifts": [ { "x": 0, "z": 20 }, { "x": 0, "z": 30 }, { "x": 0, "z": 40 } ],
          "finish": { "z": 70, "lines": [ { "bonus": 1, "color": "#7FD1AE", "size": 10 } ], "children": 3 }
        }
        """;

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = CommandLine.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Validate_passes_the_shipped_levels_with_a_summary()
    {
        var (code, output, _) = Run("validate");
        Assert.Equal(CommandLine.Done, code);
        Assert.EndsWith("and the tuning: no problems", output.Trim(), StringComparison.Ordinal);
    }

    [Fact]
    public void Validate_prints_every_problem_of_every_file_on_its_own_line_and_exits_2()
    {
        using var folder = new TempFolder();
        // Two problems in one file: a gift at z 68, only 2 before the finish at 70, and one at x
        // 5.5, inside the half width of 6 yet too far out to steer to.
        File.WriteAllText(folder.File("sled-01.json"), ShortLevel.Replace("\"z\": 40", "\"z\": 68", StringComparison.Ordinal)
            .Replace("{ \"x\": 0, \"z\": 20 }", "{ \"x\": 5.5, \"z\": 20 }", StringComparison.Ordinal));
        File.WriteAllText(folder.File("sled-02.json"), ShortLevel.Replace("\"pairs\": 2", "\"pairs\": 9", StringComparison.Ordinal)
            .Replace("\"gifts\"", "\"snowmen\": [ { \"x\": 1, \"z\": 30, \"hits\": 5 } ], \"gifts\"", StringComparison.Ordinal));
        // An untouched copy: it adds no line but counts among the 3 levels of the summary.
        File.WriteAllText(folder.File("sled-03.json"), ShortLevel);

        var (code, output, error) = Run("validate", folder.Path);

        Assert.Equal(CommandLine.BadArguments, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(4, lines.Length);
        Assert.StartsWith("sled-01.json: gifts[0].x: off the track the sled can steer to", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("sled-01.json: gifts[2].z: the sled cannot reach it before the crossing", lines[1], StringComparison.Ordinal);
        Assert.Equal("sled-02.json: start.pairs: must be 1 to 6", lines[2]);
        Assert.Equal("sled-02.json: snowmen[0].hits: must be 1 to 3", lines[3]);
        Assert.Contains("3 sled levels, 0 delivery levels: 4 problems", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("validate")]
    [InlineData("simulate", "--levels")]
    [InlineData("play", "--levels")]
    public void A_levels_folder_that_does_not_exist_exits_with_2(params string[] command)
    {
        using var folder = new TempFolder();
        // The name lies in a folder that exists, but nothing creates it. Output and error are
        // searched together, so the test accepts the message on either.
        var (code, output, error) = Run([.. command, folder.File("nowhere")]);
        Assert.Equal(CommandLine.BadArguments, code);
        Assert.Contains("nowhere", output + error, StringComparison.Ordinal);
    }

    [Fact]
    public void Simulate_plays_the_designers_sled_level_and_falls_back_to_the_shipped_deliveries()
    {
        using var levels = new TempFolder();
        using var data = new TempFolder();
        File.WriteAllText(levels.File("sled-01.json"), ShortLevel);

        var (code, output, _) = Run("simulate", "--levels", levels.Path, "--data-dir", data.Path, "--autoplay", "--until", "end", "--report", "-");
        Assert.Equal(CommandLine.Done, code);
        var report = JsonNode.Parse(output)!.AsObject();
        Assert.Equal("win", (string?)report["outcome"]);
        // 70 is the finish and 120 the length of the track, so a winning run has to end between
        // them.
        Assert.InRange((double)report["sled"]!["distance"]!, 70, 120);

        var (deliveryCode, deliveryOutput, _) = Run("simulate", "--mode", "delivery", "--levels", levels.Path, "--data-dir", data.Path, "--frames", "30", "--report", "-");
        Assert.Equal(CommandLine.Done, deliveryCode);
        var delivery = JsonNode.Parse(deliveryOutput)!.AsObject();
        // The levels folder holds no delivery level, so the report's chimney count must match the
        // houses of the shipped delivery-01.
        var shipped = DeliveryLevelReader.ReadFile(Path.Combine(LevelFolders.ShippedFolder, "delivery-01.json"));
        Assert.Equal(shipped.Houses.Count, (int)delivery["delivery"]!["chimneys"]!);
    }

    [Fact]
    public void Measure_prints_the_designers_levels_with_their_win_rate_and_stars()
    {
        using var levels = new TempFolder();
        File.WriteAllText(levels.File("sled-01.json"), ShortLevel);
        var (code, output, _) = Run("measure", "--mode", "sled", "--levels", levels.Path, "--seeds", "2");
        Assert.Equal(CommandLine.Done, code);
        Assert.Contains("sled levels, 2 runs each:", output, StringComparison.Ordinal);
        // Two seeds give two runs, both won, hence 100% (2/2); the stars are matched only as a
        // number with one decimal, so tuning may shift them.
        Assert.Matches(@"\| 1 \| sled-01\.json \| Designer Lane \| 100% \(2/2\) \| [0-3]\.\d \|", output);
        Assert.DoesNotContain("delivery levels", output, StringComparison.Ordinal);
    }
}
