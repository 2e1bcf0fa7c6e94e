/*
 * Ties the version the game reports to the one written in Directory.Build.props. One test compares
 * the two directly, and the others run the command line and look for the same text in its output,
 * its JSON report and its log file.
 */
using System.Text.Json.Nodes;
using System.Xml.Linq;
using Sleighbound.Content;

namespace Sleighbound.Desktop.Tests;

public sealed class VersionTests
{
    [Fact]
    public void The_version_comes_from_the_build_properties()
    {
        var props = XDocument.Load(Path.Combine(RepositoryRoot(), "Directory.Build.props"));
        // Single throws unless the file holds exactly one Version element, so a second one would
        // fail the test as well.
        var written = props.Descendants("Version").Single().Value;
        Assert.Equal(written, GameVersion.Text);
        Assert.Equal("Sleighbound " + written, GameVersion.Title);
    }

    [Fact]
    public void Dash_dash_version_prints_the_name_and_version_and_exits_0()
    {
        var output = new StringWriter();
        var code = CommandLine.Run(["--version"], output, new StringWriter());
        Assert.Equal(CommandLine.Done, code);
        Assert.Equal(GameVersion.Title, output.ToString().Trim());
    }

    [Fact]
    public void The_log_starts_with_the_version_both_in_the_report_and_in_game_log()
    {
        using var folder = new TempFolder();
        var output = new StringWriter();
        // The report goes to the output writer through "-", and the text must parse as JSON by
        // itself.
        var code = CommandLine.Run(["simulate", "--frames", "2", "--data-dir", folder.Path, "--report", "-"], output, new StringWriter());
        Assert.Equal(CommandLine.Done, code);
        var first = (string?)JsonNode.Parse(output.ToString())!["log"]![0]!["text"];
        Assert.StartsWith(GameVersion.Title + ": simulate sled", first);
        var fileLine = File.ReadLines(folder.File("game.log")).First();
        // Only the end is compared, because the file puts more in front of the level than the
        // report does.
        Assert.EndsWith(" INFO " + first, fileLine);
    }

    /// <summary>
    /// Climbs from the folder the tests run in to the nearest parent holding Directory.Build.props,
    /// and throws once there is no parent left.
    /// </summary>
    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Directory.Build.props")))
        {
            folder = folder.Parent;
        }
        return folder?.FullName ?? throw new InvalidOperationException("the repository root was not found");
    }
}
