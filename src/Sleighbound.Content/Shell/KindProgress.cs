using Sleighbound.Content.Delivery;
using Sleighbound.Engine;
using Template.Scriptable;

namespace Sleighbound.Content.Shell;

/// <summary>
/// What the title and the level maps show of one kind of level, read from the game's own stored keys; choosing a
/// level writes only through the stores' own SetLevel operations.
/// </summary>
public static class KindProgress
{
    private const string SledPrefabPrefix = "Level ";

    public static int LevelCount(GameMode mode) => mode == GameMode.Sled
        ? GameDataObject.GetMain(true).levelList.Count
        : DeliveryContent.Levels.Count;

    /// <summary>The level's own name, from its file.</summary>
    public static string LevelName(GameMode mode, int index)
    {
        if (mode == GameMode.Delivery)
        {
            return DeliveryContent.Levels[index].Name;
        }
        var name = GameDataObject.GetMain(true).levelList[index].Name;
        return name.StartsWith(SledPrefabPrefix, StringComparison.Ordinal) ? name[SledPrefabPrefix.Length..] : name;
    }

    /// <summary>The 0-based level the next play of this kind loads.</summary>
    public static int StoredIndex(GameMode mode)
    {
        var stored = mode == GameMode.Sled ? PlayerPrefs.GetInt(PrefKeys.KeyOf(Prefs.Level)) : PlayerPrefs.GetInt(LevelLoader.CurrentLevelKey);
        var count = LevelCount(mode);
        return stored >= 0 && stored < count ? stored : 0;
    }

    /// <summary>The number the level shows as it starts ("Level 7"); it keeps growing after the list starts over.</summary>
    public static int LevelNumber(GameMode mode)
    {
        var stored = mode == GameMode.Sled
            ? PlayerPrefs.GetInt(PrefKeys.KeyOf(Prefs.CompletedLevels))
            : PlayerPrefs.GetInt(LevelLoader.TotalLevelKey);
        return Math.Max(1, stored);
    }

    /// <summary>How many levels of the list the player has reached (1 on a first start, all once the list came round).</summary>
    public static int Reached(GameMode mode)
    {
        var count = LevelCount(mode);
        if (count == 0)
        {
            return 0;
        }
        return Math.Clamp(Math.Max(StoredIndex(mode) + 1, LevelNumber(mode)), 1, count);
    }

    /// <summary>The best stars won on the level at the 0-based index (0 when never won).</summary>
    public static int BestStars(GameMode mode, int index) => Shell.BestStars.Get(GameEngine.Require().Settings, mode, index + 1);

    public static int TotalStars(GameMode mode) => Shell.BestStars.Total(GameEngine.Require().Settings, mode, LevelCount(mode));

    /// <summary>Makes the level the one the next load of this kind's scene plays.</summary>
    public static void Choose(GameMode mode, int index)
    {
        if (mode == GameMode.Sled)
        {
            // The store's own operation: it also raises a first start's completed levels to 1, as loading would.
            GameDataObject.GetMain(true).saves?.SetLevel(index);
            return;
        }
        if (!PlayerPrefs.HasKey(LevelLoader.CurrentLevelKey) && index == 0)
        {
            // First delivery: the loader itself writes both keys on its first start; writing one here would skip that.
            return;
        }
        // The loader's own override, on a loader that never starts (its start would load a level).
        var holder = new GameObject("Level Choice");
        holder.SetActive(false);
        var loader = holder.AddComponent<LevelLoader>();
        loader._levelForLoad = index + 1;
        loader.SetLevel();
        EngineObject.Destroy(holder);
    }
}
