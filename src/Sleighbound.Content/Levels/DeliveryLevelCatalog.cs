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
        var problems = new List<string>();
        errors = problems;
        return LevelFileList.ReadAll(
            folder, "delivery-*.json", LevelFileName(), DeliveryLevelReader.ReadFile, DeliveryLevelChecks.Check, problems);
    }

    [GeneratedRegex(@"^delivery-\d+\.json$")]
    internal static partial Regex LevelFileName();
}
