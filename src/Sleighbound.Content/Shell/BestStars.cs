using Sleighbound.Engine;

namespace Sleighbound.Content.Shell;

/// <summary>
/// The best stars won on each level, kept in the settings store under "Stars.sled.N" and "Stars.delivery.N", where N
/// is the level's 1-based place in its list (sled-03.json is 3). A best is only ever raised, never lowered, and the
/// store's game keys are never touched.
/// </summary>
public static class BestStars
{
    public const string SledPrefix = "Stars.sled.";
    public const string DeliveryPrefix = "Stars.delivery.";

    // Built once per level number, so a title card or map that reads stars every frame allocates nothing.
    private static readonly List<string> s_sledKeys = [];
    private static readonly List<string> s_deliveryKeys = [];

    /// <summary>The settings key of a level's best stars; <paramref name="levelNumber"/> starts at 1.</summary>
    public static string Key(GameMode mode, int levelNumber)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(levelNumber, 1);
        var keys = mode == GameMode.Sled ? s_sledKeys : s_deliveryKeys;
        var prefix = mode == GameMode.Sled ? SledPrefix : DeliveryPrefix;
        while (keys.Count < levelNumber)
        {
            keys.Add(prefix + (keys.Count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return keys[levelNumber - 1];
    }

    /// <summary>The best stars of a level, 0 when never won; a hand-edited value out of range is read as 0 to 3.</summary>
    public static int Get(ISettingsStore store, GameMode mode, int levelNumber) =>
        Math.Clamp(store.GetInt(Key(mode, levelNumber)), 0, StarRating.MaxStars);

    /// <summary>Keeps <paramref name="stars"/> when it beats the stored best; true when it was a new best.</summary>
    public static bool Record(ISettingsStore store, GameMode mode, int levelNumber, int stars)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(stars);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(stars, StarRating.MaxStars);
        var key = Key(mode, levelNumber);
        if (stars <= Get(store, mode, levelNumber))
        {
            return false;
        }
        store.SetInt(key, stars);
        return true;
    }

    /// <summary>The stars won over the first <paramref name="levelCount"/> levels of a kind.</summary>
    public static int Total(ISettingsStore store, GameMode mode, int levelCount)
    {
        var total = 0;
        for (var number = 1; number <= levelCount; number++)
        {
            total += Get(store, mode, number);
        }
        return total;
    }
}
