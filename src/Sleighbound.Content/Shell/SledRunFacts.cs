using Sleighbound.Content.Sled;
using Sleighbound.Engine;
using Template.Managers;
using Template.Scriptable;

namespace Sleighbound.Content.Shell;

/// <summary>What the sled run's interface reads of the level being played: which level, its name, how far along.</summary>
internal static class SledRunFacts
{
    /// <summary>The stored level's place in the list, from 0 (the frame keeps it normalised while a level plays).</summary>
    public static int LevelIndex()
    {
        var saves = GameManager.GameData?.main.saves;
        if (!saves.IsAlive())
        {
            return 0;
        }
        return Math.Max(0, Convert.ToInt32(saves!.GetPref(Prefs.Level), System.Globalization.CultureInfo.InvariantCulture));
    }

    public static int LevelCount() => Math.Max(1, GameManager.GameData?.main.levelList.Count ?? 1);

    /// <summary>The level's name from its file; empty when the level has none to give.</summary>
    public static string LevelName()
    {
        var level = GameManager.CurrentLevel;
        var track = level.IsAlive() ? level!.GetComponent<SledTrackInfo>() : null;
        return track?.Plan.Name ?? "";
    }

    /// <summary>The share of the way from the spawn to the finish line the sled has come, 0 to 1.</summary>
    public static float Progress(Transform sled, float spawnZ, float finishZ)
    {
        var length = finishZ - spawnZ;
        return length <= 0f ? 1f : Math.Clamp((sled.position.Z - spawnZ) / length, 0f, 1f);
    }
}
