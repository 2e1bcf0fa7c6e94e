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
    public static string LevelsFolder => LevelFolders.ShippedFolder;

    /// <summary>
    /// The run's levels (the designer's folder if it holds sled levels), read on first use after the content is
    /// installed; errors go to the running engine's log.
    /// </summary>
    public static IReadOnlyList<Prefab> Levels => s_levels ??= Load(LevelFolders.Current.SledFolder, SledTuning.Current);

    internal static void ResetClassState() => s_levels = null;

    /// <summary>Forgets the levels and the tuning read so far, so the next use reads the files again.</summary>
    public static void Forget()
    {
        ResetClassState();
        SledTuning.ResetClassState();
    }

    /// <summary>Reads every level file of a folder, in file-name order, logging and skipping the bad ones.</summary>
    public static IReadOnlyList<Prefab> Load(string folder, SledTuning tuning)
    {
        var plans = ReadAll(folder, tuning, out var errors);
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

    /// <summary>The good level files of a folder and the errors of the bad ones, checked against the shipped tuning.</summary>
    public static IReadOnlyList<SledLevelPlan> ReadAll(string folder, out IReadOnlyList<string> errors) =>
        ReadAll(folder, SledTuning.Fallback, out errors);

    /// <summary>
    /// The good level files of a folder and the errors of the bad ones. A file that reads but fails the checks of
    /// <see cref="SledLevelChecks"/> with this tuning is refused with every one of its problems.
    /// </summary>
    public static IReadOnlyList<SledLevelPlan> ReadAll(string folder, SledTuning tuning, out IReadOnlyList<string> errors)
    {
        var problems = new List<string>();
        errors = problems;
        return LevelFileList.ReadAll(
            folder, "sled-*.json", LevelFileName(), SledLevelReader.ReadFile, plan => SledLevelChecks.Check(plan, tuning), problems);
    }

    [GeneratedRegex(@"^sled-\d+\.json$")]
    internal static partial Regex LevelFileName();
}
