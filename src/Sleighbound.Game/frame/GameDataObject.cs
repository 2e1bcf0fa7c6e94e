namespace Template.Scriptable;

/// <summary>
/// A game data asset: which player, interface, preference store, start mode and levels to use. The standard one is
/// named "GameData"; game types are further assets chosen for stored levels by the "GameTypes" map.
/// </summary>
public sealed class GameDataObject : DataAsset
{
    public const string StandardName = "GameData";
    private const string MissingError = "Quilbrot: GameData missing. Go to Menu>Tools>Quilbrot...";

    public static DebugLevel DebugLevel;

    public GDOMain main = new();

    /// <summary>Every game data asset under its name; null until first built.</summary>
    public static Dictionary<string, GameDataObject>? CachedGameDatas;

    /// <summary>The record of a game data asset.</summary>
    [Serializable]
    public sealed class GDOMain
    {
        public Prefab? playerPrefab;

        public Prefab? canvas;

        public AbstractSavesDataObject? saves;

        public bool startByTap;

        /// <summary>Level templates in play order, each with a LevelManager on its root.</summary>
        public List<Prefab> levelList = new();
    }

    public override void OnEnable() => CacheGameDatas();

    public static GDOMain GetMain(bool getStandardData) => GetData(getStandardData).main;

    /// <summary>The standard game data, or with false the game data for the stored level; never null.</summary>
    public static GameDataObject GetData(bool getStandardData)
    {
        var name = getStandardData ? StandardName : GameDatasManagerObject.GetGameDataByLevel();
        GameDataObject? asset;
        if (CachedGameDatas is not null)
        {
            if (!CachedGameDatas.TryGetValue(name, out asset))
            {
                // An asset registered after the cache was built is found by building it anew.
                CacheGameDatas();
                CachedGameDatas.TryGetValue(name, out asset);
            }
        }
        else
        {
            asset = Resources.Load<GameDataObject>(name);
            CacheGameDatas();
        }
        if (!asset.IsAlive())
        {
            Log.Error(MissingError);
            return new GameDataObject();
        }
        if (!getStandardData && !asset!.main.saves.IsAlive())
        {
            asset.main.saves = GetData(true).main.saves;
        }
        return asset!;
    }

    public static void CacheGameDatas()
    {
        CachedGameDatas = new Dictionary<string, GameDataObject>(StringComparer.Ordinal);
        var all = Resources.LoadAll<GameDataObject>();
        foreach (var asset in all)
        {
            // A nested load may have replaced the map meanwhile; the entries go to the one held now.
            CachedGameDatas.TryAdd(asset.name, asset);
        }
    }

    internal static void ResetClassState()
    {
        DebugLevel = default;
        CachedGameDatas = null;
    }
}
