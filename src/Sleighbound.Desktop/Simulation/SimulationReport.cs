using System.Text.Json;
using System.Text.Json.Nodes;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>
/// The JSON report of a simulate run. Every figure is read from the running engine; the game adds its own
/// sections (stage, analytics, sled, delivery) and its outcome through the partial methods, in its own files.
/// </summary>
internal static partial class SimulationReport
{
    public const string NoOutcome = "none";

    /// <summary>The level's result now: "win", "loss", or "none" while undecided.</summary>
    public static string CurrentOutcome()
    {
        var outcome = NoOutcome;
        ReadOutcome(ref outcome);
        return outcome;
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
        AddGameFields(report);
        AddSledFields(report);
        AddFinishFields(report);
        AddDeliveryFields(report);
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

    /// <summary>The game's fields of the report ("stage", "analytics", ...), where they exist.</summary>
    static partial void AddGameFields(JsonObject report);

    /// <summary>The "sled" section, only while a sled level runs.</summary>
    static partial void AddSledFields(JsonObject report);

    /// <summary>The finish's fields of the "sled" section (gifts carried).</summary>
    static partial void AddFinishFields(JsonObject report);

    /// <summary>The "delivery" section, only while a delivery level runs.</summary>
    static partial void AddDeliveryFields(JsonObject report);

    /// <summary>The game's decided result, when it has one; leave <paramref name="outcome"/> alone otherwise. Runs every frame: allocate nothing.</summary>
    static partial void ReadOutcome(ref string outcome);
}
