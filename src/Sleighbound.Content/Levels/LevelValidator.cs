using System.Globalization;

namespace Sleighbound.Content.Levels;

/// <summary>
/// Checks every level and tuning file of a folder as the game would read them, and a little more: a designer's
/// list of problems, one line each, before a level is ever played.
/// </summary>
public static class LevelValidator
{
    /// <summary>What a folder's files came to.</summary>
    public sealed record Result(IReadOnlyList<string> Problems, int SledLevels, int DeliveryLevels, bool Tuning);

    public static Result Validate(string folder)
    {
        var problems = new List<string>();
        if (!Directory.Exists(folder))
        {
            problems.Add($"{folder}: there is no such folder");
            return new Result(problems, 0, 0, false);
        }
        var tuningPath = Path.Combine(folder, SledTuning.FileName);
        var hasTuning = File.Exists(tuningPath);
        var tuning = hasTuning ? ReadTuning(tuningPath, problems) : ShippedTuning();
        var sled = SledLevelCatalog.ReadAll(folder, tuning, out var sledErrors);
        problems.AddRange(sledErrors);
        var delivery = DeliveryLevelCatalog.ReadAll(folder, out var deliveryErrors);
        problems.AddRange(deliveryErrors);
        var sledCount = sled.Count + FilesWithProblems(sledErrors, "sled-");
        var deliveryCount = delivery.Count + FilesWithProblems(deliveryErrors, "delivery-");
        if (sledCount == 0 && deliveryCount == 0 && !hasTuning)
        {
            problems.Add($"{folder}: holds no level files (sled-NN.json, delivery-NN.json) and no {SledTuning.FileName}");
        }
        return new Result(problems, sledCount, deliveryCount, hasTuning);
    }

    /// <summary>One line for the end of a report: what was read and how many problems it had.</summary>
    public static string Summary(Result result) => string.Format(CultureInfo.InvariantCulture,
        "{0} sled levels, {1} delivery levels{2}: {3}",
        result.SledLevels, result.DeliveryLevels, result.Tuning ? " and the tuning" : "",
        result.Problems.Count == 0 ? "no problems" : result.Problems.Count == 1 ? "1 problem" : $"{result.Problems.Count} problems");

    private static SledTuning ReadTuning(string path, List<string> problems)
    {
        try
        {
            return SledTuningReader.ReadFile(path);
        }
        catch (LevelFileException exception)
        {
            problems.Add(exception.Message);
        }
        catch (IOException exception)
        {
            problems.Add($"{Path.GetFileName(path)}: cannot be read: {exception.Message}");
        }
        catch (UnauthorizedAccessException exception)
        {
            problems.Add($"{Path.GetFileName(path)}: cannot be read: {exception.Message}");
        }
        return SledTuning.Fallback;
    }

    // Levels of a folder without its own tuning are checked against the one they will play with.
    private static SledTuning ShippedTuning()
    {
        try
        {
            return SledTuningReader.ReadFile(Path.Combine(LevelFolders.ShippedFolder, SledTuning.FileName));
        }
        catch (Exception exception) when (exception is LevelFileException or IOException or UnauthorizedAccessException)
        {
            return SledTuning.Fallback;
        }
    }

    private static int FilesWithProblems(IReadOnlyList<string> errors, string prefix)
    {
        var files = new HashSet<string>(StringComparer.Ordinal);
        foreach (var error in errors)
        {
            var colon = error.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0 && error.StartsWith(prefix, StringComparison.Ordinal))
            {
                files.Add(error[..colon]);
            }
        }
        return files.Count;
    }
}
