using Sleighbound.Content.Levels;
using Sleighbound.Engine;

namespace Sleighbound.Content.Delivery;

/// <summary>The delivery's data assets: the levels read from their files (a bad file is logged and left out).</summary>
public static class DeliveryContent
{
    public static void Register(GameEngine engine) => Register(engine, LevelFolders.Current.DeliveryFolder);

    public static void Register(GameEngine engine, string levelsFolder) => Resources.Register(new DeliveryLevelSet(Read(engine, levelsFolder)));

    /// <summary>Reads the level files again into the registered set; the next load of the village builds from them.</summary>
    public static void ReadAgain(GameEngine engine)
    {
        var levels = Read(engine, LevelFolders.Current.DeliveryFolder);
        if (Resources.Load<DeliveryLevelSet>(DeliveryLevelSet.AssetName) is { } set)
        {
            set.Levels = levels;
        }
        else
        {
            Resources.Register(new DeliveryLevelSet(levels));
        }
    }

    /// <summary>The registered levels of the running engine; none when nothing was registered.</summary>
    public static IReadOnlyList<DeliveryLevelPlan> Levels =>
        Resources.Load<DeliveryLevelSet>(DeliveryLevelSet.AssetName)?.Levels ?? [];

    private static IReadOnlyList<DeliveryLevelPlan> Read(GameEngine engine, string levelsFolder)
    {
        var levels = DeliveryLevelCatalog.ReadAll(levelsFolder, out var errors);
        foreach (var error in errors)
        {
            engine.Logger.Error($"{error} (level skipped)");
        }
        return levels;
    }
}
