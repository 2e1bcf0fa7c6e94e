using System.Text.Json;
using System.Text.Json.Nodes;

namespace Sleighbound.Desktop;

/// <summary>
/// Whether a replay's report matches the recorded run's: every figure alike except the frame timings (another
/// machine, another speed) and the log's first line (it names the command, play or simulate).
/// </summary>
internal static class ReportMatch
{
    public static int Run(string recordedPath, string replayedPath, TextWriter output, TextWriter error)
    {
        JsonObject recorded;
        JsonObject replayed;
        try
        {
            recorded = Read(recordedPath);
            replayed = Read(replayedPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            error.WriteLine($"check-replay: {ex.Message}");
            return CommandLine.Failure;
        }
        var differences = Differences(recorded, replayed);
        foreach (var difference in differences)
        {
            error.WriteLine("check-replay: " + difference);
        }
        if (differences.Count > 0)
        {
            return CommandLine.Failure;
        }
        output.WriteLine($"check-replay: the replay matches ({recorded["frames"]} frames, outcome {recorded["outcome"]}).");
        return CommandLine.Done;
    }

    public static List<string> Differences(JsonObject recorded, JsonObject replayed)
    {
        var differences = new List<string>();
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (key, _) in recorded)
        {
            keys.Add(key);
        }
        foreach (var (key, _) in replayed)
        {
            keys.Add(key);
        }
        foreach (var key in keys)
        {
            if (key == "timing")
            {
                continue;
            }
            var a = Comparable(key, recorded[key]);
            var b = Comparable(key, replayed[key]);
            if (a != b)
            {
                differences.Add($"'{key}' differs: recorded {Shorten(a)}, replayed {Shorten(b)}");
            }
        }
        return differences;
    }

    private static string Comparable(string key, JsonNode? node)
    {
        if (node is null)
        {
            return "(absent)";
        }
        if (key == "log" && node is JsonArray lines && lines.Count > 0)
        {
            var rest = new JsonArray();
            for (var i = 1; i < lines.Count; i++)
            {
                rest.Add(lines[i]?.DeepClone());
            }
            return rest.ToJsonString();
        }
        return node.ToJsonString();
    }

    private static string Shorten(string text) => text.Length <= 400 ? text : text[..400] + "...";

    private static JsonObject Read(string path) =>
        JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new InvalidOperationException($"{path} is not a report");
}
