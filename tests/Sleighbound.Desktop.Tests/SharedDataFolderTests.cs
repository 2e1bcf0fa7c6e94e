/*
 * Starts a sled run and a delivery run as separate processes on the same data folder and checks
 * that the settings file they leave holds the progress of both. The overlap depends on timing, so
 * it is tried three times, each in a new folder.
 */
using System.Text.Json.Nodes;

namespace Sleighbound.Desktop.Tests;

/// <summary>Two real processes of the program on one data folder, as a player with a window and a headless run has.</summary>
public sealed class SharedDataFolderTests
{
    [Fact]
    public async Task A_sled_and_a_delivery_run_at_once_keep_each_others_progress()
    {
        for (var round = 0; round < 3; round++)
        {
            using var folder = new TempFolder();
            var sled = Task.Run(() => ProgramProcess.Run("simulate", "--mode", "sled", "--autoplay", "--until", "end", "--data-dir", folder.Path));
            var delivery = Task.Run(() => ProgramProcess.Run("simulate", "--mode", "delivery", "--autoplay", "--until", "end", "--data-dir", folder.Path));
            foreach (var run in await Task.WhenAll(sled, delivery))
            {
                Assert.True(run.Code == CommandLine.Done, run.Error);
            }
            var values = JsonNode.Parse(File.ReadAllText(folder.File("settings.json")))!["values"]!.AsObject();
            var keys = values.Select(pair => pair.Key).ToHashSet();
            // Extra keys are allowed, but these four must be there together: a process that saved
            // only its own values over the file would drop the other's.
            Assert.Superset(new HashSet<string> { "Level", "CompletedLevels", "CurrentLevel", "TotalLevel" }, keys);
            Assert.Equal(1, (int)values["CompletedLevels"]!["value"]!);
            Assert.Equal(1, (int)values["TotalLevel"]!["value"]!);
            Assert.Empty(Directory.GetFiles(folder.Path, "settings.json.*tmp"));
        }
    }
}
