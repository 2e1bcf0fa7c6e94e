using System.Text.Json;
using System.Text.Json.Nodes;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Desktop;

/// <summary>
/// The JSON report of a simulate run. Every figure is read from the running engine: the run's own fields here, the
/// game's sections (stage, analytics, sled, delivery) from the list in <see cref="ReportSections"/>.
/// </summary>
internal static class SimulationReport
{
    public const string NoOutcome = "none";

    /// <summary>The first level end the game recorded this run: "win", "loss", or "none" while undecided. Read every frame for <c>--until end</c>, so it allocates nothing.</summary>
    public static string CurrentOutcome() => LevelResults.First is { } first ? (first.Win ? "win" : "loss") : NoOutcome;

    /// <summary>Writes the report as JSON to the file (its folder made as needed), or to standard output for "-".</summary>
    internal static void Write(JsonObject report, string path, TextWriter output)
    {
        var json = ToJson(report);
        if (path == "-")
        {
            output.WriteLine(json);
            return;
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        File.WriteAllText(path, json + "\n");
    }

    internal static JsonObject Build(SimulationRun run)
    {
        var engine = run.Engine;
        var report = new JsonObject
        {
            ["mode"] = run.Mode,
            ["seed"] = engine.Options.Seed,
            ["frames"] = run.FramesRun,
            ["outcome"] = run.Outcome,
        };
        var settings = new JsonObject();
        foreach (var (key, value) in engine.Settings.Snapshot())
        {
            settings[key] = value.Kind switch
            {
                SettingKind.Int => JsonValue.Create(value.Int),
                SettingKind.Float => JsonValue.Create(value.Float),
                _ => JsonValue.Create(value.Text ?? ""),
            };
        }
        report["settings"] = settings;
        var log = new JsonArray();
        foreach (var line in run.Log.Lines)
        {
            log.Add(new JsonObject
            {
                ["level"] = line.Level == LogLevel.Error ? "error" : "info",
                ["text"] = line.Text,
            });
        }
        report["log"] = log;
        foreach (var section in ReportSections.All)
        {
            section.Add(report);
        }
        report["timing"] = new JsonObject
        {
            ["updateMsMedian"] = Math.Round(run.Timings.Percentile(0.5), 4),
            ["updateMsP99"] = Math.Round(run.Timings.Percentile(0.99), 4),
            ["bytesPerFrame"] = Math.Round(run.Timings.BytesPerFrame(), 1),
        };
        return report;
    }

    internal static string ToJson(JsonObject report) =>
        report.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
}
