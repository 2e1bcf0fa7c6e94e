using Sleighbound.Content.Audio;
using Sleighbound.Content.Delivery;
using Sleighbound.Content.Frame;
using Sleighbound.Content.Levels;
using Sleighbound.Content.Scenes;
using Sleighbound.Content.Shell;
using Sleighbound.Engine;

namespace Sleighbound.Content;

/// <summary>
/// Installs what an editor would have made into a fresh engine: the data assets and the scene build list, with the
/// chosen kind of level as scene 0 (Next and Restart reload scene 0) and the title's scene last.
/// </summary>
public static class GameContent
{
    public const string SledSceneName = "Sled";
    public const string DeliverySceneName = "Delivery";
    public const string TitleSceneName = "Title";

    /// <summary>The title's scene: after both kinds of level, so neither Next nor Restart ever reaches it.</summary>
    public const int TitleSceneIndex = 2;

    public static void Install(GameEngine engine, GameMode mode) => Install(engine, mode, null);

    /// <summary>Installs the content with the level files of a designer's folder, where it holds them.</summary>
    public static void Install(GameEngine engine, GameMode mode, string? levelsFolder)
    {
        ContentStatics.Reset();
        Resources.Register(new LevelFolders(LevelFolders.ShippedFolder, levelsFolder));
        FrameContent.Register(engine);
        DeliveryContent.Register(engine);
        SoundScene.Prepare();
        SelectMode(engine, mode);
    }

    /// <summary>Makes the kind scene 0, as --mode does; the next load of scene 0 plays it.</summary>
    public static void SelectMode(GameEngine engine, GameMode mode)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var sled = new SceneBuilder(SledSceneName, SledScene.Build);
        var delivery = new SceneBuilder(DeliverySceneName, DeliveryScene.Build);
        var title = new SceneBuilder(TitleSceneName, TitleScene.Build);
        engine.SetBuildList(mode == GameMode.Sled ? [sled, delivery, title] : [delivery, sled, title]);
    }

    /// <summary>The stored key that holds the kind's current level (what a recording calls its level).</summary>
    public static string StoredLevelKey(GameMode mode) =>
        mode == GameMode.Sled ? Template.Scriptable.PrefKeys.KeyOf(Template.Scriptable.Prefs.Level) : global::LevelLoader.CurrentLevelKey;

    public static GameMode ParseMode(string mode) => mode.ToLowerInvariant() switch
    {
        "sled" => GameMode.Sled,
        "delivery" => GameMode.Delivery,
        _ => throw new ArgumentException($"unknown mode '{mode}' (expected sled or delivery)"),
    };

    /// <summary>The stored and command-line name of a kind.</summary>
    public static string ModeName(GameMode mode) => mode == GameMode.Sled ? "sled" : "delivery";
}
