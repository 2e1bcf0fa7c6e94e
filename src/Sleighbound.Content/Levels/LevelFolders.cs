using System.Text.RegularExpressions;
using Sleighbound.Engine;

namespace Sleighbound.Content.Levels;

/// <summary>
/// Where a run reads its level and tuning files: the shipped folder beside the program, and optionally a designer's
/// folder (<c>--levels DIR</c>). A kind of file the designer's folder does not hold comes from the shipped folder, so
/// a designer can try one sled level without copying the deliveries or the tuning.
/// </summary>
public sealed class LevelFolders : DataAsset
{
    public const string AssetName = "LevelFolders";

    public LevelFolders(string shipped, string? designer)
    {
        name = AssetName;
        Shipped = shipped;
        Designer = designer;
    }

    /// <summary>The folder the level files are copied to beside the program.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "levels");

    /// <summary>The running engine's folders; the shipped ones when the content registered none.</summary>
    public static LevelFolders Current =>
        GameEngine.Current is null ? new LevelFolders(ShippedFolder, null) : Resources.Load<LevelFolders>(AssetName) ?? new LevelFolders(ShippedFolder, null);

    public string Shipped { get; }

    public string? Designer { get; }

    /// <summary>The folder the sled levels come from.</summary>
    public string SledFolder => Holds(Designer, SledLevelCatalog.LevelFileName()) ? Designer! : Shipped;

    /// <summary>The folder the delivery levels come from.</summary>
    public string DeliveryFolder => Holds(Designer, DeliveryLevelCatalog.LevelFileName()) ? Designer! : Shipped;

    /// <summary>The sled tuning file in use.</summary>
    public string TuningPath =>
        Designer is not null && File.Exists(Path.Combine(Designer, SledTuning.FileName))
            ? Path.Combine(Designer, SledTuning.FileName)
            : Path.Combine(Shipped, SledTuning.FileName);

    /// <summary>Whether a folder holds level files of a kind, judged by their names alone.</summary>
    private static bool Holds(string? folder, Regex kind)
    {
        if (folder is null || !Directory.Exists(folder))
        {
            return false;
        }
        foreach (var file in Directory.EnumerateFileSystemEntries(folder))
        {
            if (kind.IsMatch(Path.GetFileName(file)))
            {
                return true;
            }
        }
        return false;
    }
}
