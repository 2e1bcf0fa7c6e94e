/*
 * Sets up an isolated engine for the frame tests and tears it down again. The constructor only
 * makes the assets; Register publishes them to Resources, and Load builds the scene and returns a
 * runner that has not yet stepped. Changes to the assets, the interface or the extra scene objects
 * therefore belong before Load. Saved values go straight to PlayerPrefs, while log lines and
 * analytics are kept in memory for assertions. Static game state is shared between tests, so it is
 * reset both on creation and on disposal.
 */
using System.Numerics;
using Sleighbound.Engine;
using Sleighbound.Game;
using Sleighbound.Game.Services;
using Template.Managers;
using Template.Scriptable;

namespace Sleighbound.Game.Tests.Frame;

/// <summary>
/// A fresh engine with the frame's assets made from small fixtures: a store, the standard game data with a few
/// level templates, and optional game types. Scene 0 holds the analytics wrapper and the flow manager.
/// </summary>
internal sealed class FrameWorld : IDisposable
{
    private readonly List<SceneBuilder> _scenes = new();

    public FrameWorld(int levelCount = 3, bool startByTap = true, bool withSpawnPoints = true)
    {
        Engine = new GameEngine(new EngineOptions { Seed = 1 });
        GameStatics.Reset();
        Logs = new MemoryLogSink();
        Engine.Logger.AddSink(Logs);
        Analytics = new MemoryAnalyticsService();
        // Set after the static reset, so that the reset cannot undo it.
        GameServices.Analytics = Analytics;
        Saves = NewStore("SavesData");
        Standard = new GameDataObject { name = GameDataObject.StandardName };
        Standard.main.saves = Saves;
        Standard.main.startByTap = startByTap;
        Standard.main.playerPrefab = PlayerTemplate;
        for (var i = 0; i < levelCount; i++)
        {
            Standard.main.levelList.Add(LevelTemplate(i, withSpawnPoints));
        }
        // The only scene in the list, which makes it index 0, the one Load asks for.
        Engine.SetBuildList([new SceneBuilder("FrameTest", BuildScene)]);
    }

    public GameEngine Engine { get; }

    public MemoryLogSink Logs { get; }

    public MemoryAnalyticsService Analytics { get; }

    public SavesDataObject Saves { get; }

    public GameDataObject Standard { get; }

    /// <summary>Extra objects the test scene builds after the frame's own.</summary>
    public Action? ExtraSceneObjects { get; set; }

    public static Prefab PlayerTemplate { get; } = new("TestPlayer", () => new GameObject("TestPlayer"));

    /// <summary>
    /// Gives each level a different X, 1 for level 0 and 3 for level 2, so a test can tell from a
    /// position which level's spawn point was used.
    /// </summary>
    public static Vector3 SpawnOf(int level) => new(level + 1f, 0.5f, 2f);

    /// <summary>
    /// Tests remove and replace entries by index, so the order matters: Level at 0, CompletedLevels
    /// at 1, Points at 2. levelType allows a store whose Level is declared with another type.
    /// </summary>
    public static SavesDataObject NewStore(string name, PrefType levelType = PrefType.Int)
    {
        var store = new SavesDataObject { name = name };
        store.prefsValues.Add(new PrefsValue(Prefs.Level, levelType));
        store.prefsValues.Add(new PrefsValue(Prefs.CompletedLevels, PrefType.Int));
        store.prefsValues.Add(new PrefsValue(Prefs.Points, PrefType.Int));
        return store;
    }

    public static Prefab LevelTemplate(int index, bool withSpawnPoint) => new($"Level{index}", () =>
    {
        var root = new GameObject($"Level{index}");
        root.AddComponent<LevelManager>();
        if (withSpawnPoint)
        {
            var track = new GameObject("Track");
            track.transform.SetParent(root.transform);
            var spawn = new GameObject("Spawn");
            spawn.transform.SetParent(track.transform);
            // Set after parenting, as a world position. The spawn point sits two levels below the
            // root, so finding it takes a search through the whole hierarchy.
            spawn.transform.position = SpawnOf(index);
            spawn.AddComponent<SpawnPoint>();
        }
        return root;
    });

    /// <summary>Registers the assets: the store and the standard data unless told otherwise, then the extras.</summary>
    public FrameWorld Register(bool store = true, bool standard = true, params DataAsset[] extras)
    {
        if (store)
        {
            Resources.Register(Saves);
        }
        if (standard)
        {
            Resources.Register(Standard);
        }
        foreach (var asset in extras)
        {
            Resources.Register(asset);
        }
        return this;
    }

    /// <summary>
    /// Without saves the data has no store of its own, which is the case where the standard one is
    /// borrowed.
    /// </summary>
    public static GameDataObject GameType(string name, bool startByTap, AbstractSavesDataObject? saves = null)
    {
        var data = new GameDataObject { name = name };
        data.main.startByTap = startByTap;
        data.main.saves = saves;
        data.main.playerPrefab = PlayerTemplate;
        return data;
    }

    /// <summary>
    /// Keeps the entries in the order given, which decides between two entries for one level. With
    /// no arguments it makes a map that is present but empty.
    /// </summary>
    public static GameDatasManagerObject Map(params (int Level, GameDataObject Data)[] entries)
    {
        var map = new GameDatasManagerObject { name = GameDatasManagerObject.AssetName };
        foreach (var (level, data) in entries)
        {
            map.gameDatas.Add(new LevelAndGameData(level, data));
        }
        return map;
    }

    /// <summary>Gives the standard game data the real interface template.</summary>
    public FrameWorld WithInterface()
    {
        // Only the standard data gets the interface; data made by GameType is left without one.
        Standard.main.canvas = Content.Frame.FrameInterface.Template(Content.Frame.FrameInterface.Standard);
        return this;
    }

    /// <summary>
    /// Writes under the enum member's name and bypasses the store asset, so a value can be saved
    /// even when its declaration has been removed.
    /// </summary>
    public void Store(Prefs prefs, int value) => PlayerPrefs.SetInt(prefs.ToString(), value);

    /// <summary>
    /// The unlikely default tells a value that was never saved from a saved zero.
    /// </summary>
    public int Stored(Prefs prefs) => PlayerPrefs.GetInt(prefs.ToString(), -999);

    public HeadlessRunner Load(IInputSource? input = null)
    {
        Engine.LoadScene(0);
        return new HeadlessRunner(Engine, input);
    }

    /// <summary>
    /// Evaluated anew at each use, so it includes lines logged since the last look; take Count() to
    /// keep a figure for comparison.
    /// </summary>
    public IEnumerable<string> Errors => Logs.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public IEnumerable<string> Infos => Logs.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text);

    /// <summary>
    /// Skips destroyed objects that may still be listed, so the count shows real duplicates.
    /// </summary>
    public int RootsNamed(string name) => Engine.RootObjects.Count(r => r.IsAlive() && r.name == name);

    private void BuildScene()
    {
        new GameObject("GAInstance").AddComponent<GAInstance>();
        new GameObject("GameManager").AddComponent<GameManager>();
        // Read when the scene is built, so a callback assigned after Load has no effect on that
        // scene.
        ExtraSceneObjects?.Invoke();
    }

    public void Dispose()
    {
        // Clears the static references first, while the engine they point into still exists.
        GameStatics.Reset();
        Engine.Dispose();
    }
}
