using System.Text.RegularExpressions;
using Sleighbound.Content.Sled;
using Sleighbound.Engine;

namespace Sleighbound.Content.Levels;

/// <summary>
/// The sled level templates in play order, one per levels/sled-NN.json file. A file that fails its checks is logged
/// with its error and left out; the other levels still play.
/// </summary>
public static partial class SledLevelCatalog
{
    private static IReadOnlyList<Prefab>? s_levels;

    /// <summary>The folder the level files are copied to beside the program.</summary>
    public static string LevelsFolder => Path.Combine(AppContext.BaseDirectory, "levels");

    /// <summary>The shipped levels, read on first use after the content is installed (errors go to the running engine's log).</summary>
    public static IReadOnlyList<Prefab> Levels => s_levels ??= Load(LevelsFolder, SledTuning.Current);

    internal static void ResetClassState() => s_levels = null;

    /// <summary>Reads every level file of a folder, in file-name order, logging and skipping the bad ones.</summary>
    public static IReadOnlyList<Prefab> Load(string folder, SledTuning tuning)
    {
        var plans = ReadAll(folder, out var errors);
        foreach (var error in errors)
        {
            Log.Error($"{error} (level skipped)");
        }
        var levels = new List<Prefab>(plans.Count);
        foreach (var plan in plans)
        {
            levels.Add(SledLevelBuilder.CreateTemplate(plan, tuning));
        }
        return levels;
    }

    /// <summary>The good level files of a folder and the errors of the bad ones.</summary>
    public static IReadOnlyList<SledLevelPlan> ReadAll(string folder, out IReadOnlyList<string> errors)
    {
        var plans = new List<SledLevelPlan>();
        var problems = new List<string>();
        if (!Directory.Exists(folder))
        {
            problems.Add($"{folder}: the level folder is missing");
            errors = problems;
            return plans;
        }
        var files = Directory.GetFiles(folder, "sled-*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            if (!LevelFileName().IsMatch(Path.GetFileName(file)))
            {
                continue;
            }
            try
            {
                plans.Add(SledLevelReader.ReadFile(file));
            }
            catch (LevelFileException exception)
            {
                problems.Add(exception.Message);
            }
            catch (IOException exception)
            {
                problems.Add($"{Path.GetFileName(file)}: cannot be read: {exception.Message}");
            }
        }
        errors = problems;
        return plans;
    }

    [GeneratedRegex(@"^sled-\d+\.json$")]
    private static partial Regex LevelFileName();
}
