namespace Template.Scriptable;

/// <summary>The level map "GameTypes": which game data asset serves which stored level.</summary>
public sealed class GameDatasManagerObject : DataAsset
{
    public const string AssetName = "GameTypes";

    public List<LevelAndGameData> gameDatas = new();

    public static GameDatasManagerObject? Instance;

    /// <summary>The store the stored level is read from; the standard game data's, taken once.</summary>
    public static AbstractSavesDataObject? SavesData;

    /// <summary>True once the map was looked for and not found; it is not looked for again.</summary>
    public static bool IsNull;

    /// <summary>The name of the game data asset for the stored level.</summary>
    public static string GetGameDataByLevel()
    {
        if (!Instance.IsAlive() && !IsNull)
        {
            SavesData = GameDataObject.GetData(true).main.saves;
            Instance = Resources.Load<GameDatasManagerObject>(AssetName);
            if (!Instance.IsAlive())
            {
                IsNull = true;
            }
        }
        // Without a store there is no stored level to map; the standard data then serves.
        if (Instance.IsAlive() && SavesData.IsAlive())
        {
            foreach (var entry in Instance!.gameDatas)
            {
                if (entry.levelID == (int)SavesData!.GetPref(Prefs.Level) && entry.gameData.IsAlive())
                {
                    return entry.gameData!.name;
                }
            }
        }
        return GameDataObject.StandardName;
    }

    internal static void ResetClassState()
    {
        Instance = null;
        SavesData = null;
        IsNull = false;
    }
}
