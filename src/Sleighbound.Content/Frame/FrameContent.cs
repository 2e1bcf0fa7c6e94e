using Sleighbound.Content.Levels;
using Sleighbound.Content.Sled;
using Sleighbound.Engine;
using Template.Managers;
using Template.Scriptable;

namespace Sleighbound.Content.Frame;

/// <summary>
/// The game frame's data assets (the store "SavesData", the standard game data "GameData", the game type
/// "ExpressRun" and the level map "GameTypes") and the sled scene's frame objects.
/// </summary>
public static class FrameContent
{
    public const string ExpressName = "ExpressRun";

    /// <summary>The stored level (from 0) that plays as an express run: it starts without waiting for a tap.</summary>
    public const int ExpressLevel = 2;

    /// <summary>Registers fresh assets with the running engine (asset state such as a borrowed store is per engine).</summary>
    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var saves = new SavesDataObject { name = "SavesData" };
        saves.prefsValues.Add(new PrefsValue(Prefs.Level, PrefType.Int));
        saves.prefsValues.Add(new PrefsValue(Prefs.CompletedLevels, PrefType.Int));
        saves.prefsValues.Add(new PrefsValue(Prefs.Points, PrefType.Int));

        var standard = new GameDataObject { name = GameDataObject.StandardName };
        standard.main.playerPrefab = SledPlayerTemplate.Player;
        standard.main.canvas = FrameInterface.Template(FrameInterface.Standard);
        standard.main.saves = saves;
        standard.main.startByTap = true;
        standard.main.levelList.AddRange(SledLevelCatalog.Levels);

        // Borrows the standard store; the level list it plays is always the standard one.
        var express = new GameDataObject { name = ExpressName };
        express.main.playerPrefab = SledPlayerTemplate.Player;
        express.main.canvas = FrameInterface.Template(FrameInterface.Express);
        express.main.startByTap = false;
        express.main.levelList.AddRange(standard.main.levelList);

        var map = new GameDatasManagerObject { name = GameDatasManagerObject.AssetName };
        map.gameDatas.Add(new LevelAndGameData(ExpressLevel, express));

        Resources.Register(saves);
        Resources.Register(standard);
        Resources.Register(express);
        Resources.Register(map);
    }

    /// <summary>The sled scene's frame objects: analytics, social SDK start-up, capture key, then the flow manager.</summary>
    public static void BuildSceneObjects()
    {
        new GameObject("GAInstance").AddComponent<GAInstance>();
        new GameObject("FBInitializer").AddComponent<FBInitializer>();
        new GameObject("ScreenshoterInput").AddComponent<ScreenshoterInput>();
        new GameObject("GameManager").AddComponent<GameManager>();
    }
}
