using System.Text.RegularExpressions;

namespace Sleighbound.Content.Levels;

/// <summary>
/// The delivery level files, levels/delivery-NN.json, in file-name order. A file that fails its checks (the reader's
/// and <see cref="DeliveryLevelChecks"/>) is reported with its errors and left out whole; the other levels still play.
/// </summary>
public static partial class DeliveryLevelCatalog
{
    public static string LevelsFolder => SledLevelCatalog.LevelsFolder;

    public static IReadOnlyList<DeliveryLevelPlan> ReadAll(string folder, out IReadOnlyList<string> errors)
    {
        var plans = new List<DeliveryLevelPlan>();
        var problems = new List<string>();
        errors = problems;
        if (!Directory.Exists(folder))
        {
            problems.Add($"{folder}: the level folder is missing");
            return plans;
        }
        foreach (var file in LevelFileList.Files(folder, "delivery-*.json", LevelFileName(), problems))
        {
            try
            {
                var plan = DeliveryLevelReader.ReadFile(file);
                var failed = DeliveryLevelChecks.Check(plan);
                if (failed.Count == 0)
                {
                    plans.Add(plan);
                }
                problems.AddRange(failed);
            }
            catch (LevelFileException exception)
            {
                problems.AddRange(exception.Lines);
            }
            catch (Exception exception) when (LevelFileList.IsUnreadable(exception))
            {
                problems.Add(LevelFileList.Unreadable(file, exception));
            }
        }
        return plans;
    }

    [GeneratedRegex(@"^delivery-\d+\.json$")]
    internal static partial Regex LevelFileName();
}
