/*
 * Compares two JSON reports key by key and lists what differs. Run reads both files, prints the
 * differences and picks the exit code; Differences does the comparison on parsed objects, without
 * files. Each top-level value goes through Comparable, which drops the parts that may differ and
 * returns text, so equality is plain string equality.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Sleighbound.Desktop;

/// <summary>
/// Whether a replay's report matches the recorded run's: every figure alike except what belongs to the machine, not
/// the run: the frame timings, the program's own log lines (the version line naming play or simulate, the sound
/// device's), and the kind played last, which only a window stores.
/// </summary>
internal static class ReportMatch
{
    /// <summary>
    /// Names listed here are left out of the "settings" object on both sides before it is compared.
    /// </summary>
    private static readonly string[] s_windowOnlySettings = [Sleighbound.Content.Shell.ShellSettings.LastModeKey];

    /// <summary>
    /// Both reports must be read before anything is compared; an unreadable file, broken JSON or a
    /// document that is not an object ends in one line and Failure. Otherwise every difference is
    /// printed before the exit code is chosen.
    /// </summary>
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

    /// <summary>
    /// An empty list means a match. The keys of both reports are merged, so a key that stands in
    /// one report alone is found whichever side lacks it, and ordinal sorting gives the messages a
    /// fixed order.
    /// </summary>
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
            // Values are compared as JSON text, so inside a nested object the order of the
            // properties matters, while the order of the top-level keys does not.
            var a = Comparable(key, recorded[key]);
            var b = Comparable(key, replayed[key]);
            if (a != b)
            {
                differences.Add($"'{key}' differs: recorded {Shorten(a)}, replayed {Shorten(b)}");
            }
        }
        return differences;
    }

    /// <summary>
    /// A missing key and a JSON null both arrive here as null and so compare equal. The marker
    /// cannot be mistaken for a real string value, since those are serialized with quotes.
    /// </summary>
    private static string Comparable(string key, JsonNode? node)
    {
        if (node is null)
        {
            return "(absent)";
        }
        if (key == "log" && node is JsonArray lines)
        {
            var rest = new JsonArray();
            foreach (var line in lines)
            {
                if (!IsProgramLine((string?)line?["text"]))
                {
                    // A JsonNode can have one parent only, so the line must be cloned before it
                    // joins another array; adding it directly would throw. The settings below are
                    // cloned for the same reason.
                    rest.Add(line?.DeepClone());
                }
            }
            return rest.ToJsonString();
        }
        if (key == "settings" && node is JsonObject settings)
        {
            var kept = new JsonObject();
            foreach (var (name, value) in settings)
            {
                if (Array.IndexOf(s_windowOnlySettings, name) < 0)
                {
                    kept[name] = value?.DeepClone();
                }
            }
            return kept.ToJsonString();
        }
        return node.ToJsonString();
    }

    /// <summary>
    /// A log line without a text is not a program line, so it stays in the comparison.
    /// </summary>
    private static bool IsProgramLine(string? text) =>
        text is not null
        && (text.StartsWith(Sleighbound.Content.GameVersion.Title + ": ", StringComparison.Ordinal)
            || text.EndsWith("the game plays on without sound.", StringComparison.Ordinal));

    /// <summary>
    /// Applied to the message alone, after the comparison: a text of 401 characters is cut to 400
    /// plus dots, but a difference beyond the cut is still reported.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 400 ? text : text[..400] + "...";

    /// <summary>
    /// A document that is valid JSON but an array, a number or null fails the cast and throws the
    /// exception type that Run catches.
    /// </summary>
    private static JsonObject Read(string path) =>
        JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new InvalidOperationException($"{path} is not a report");
}
