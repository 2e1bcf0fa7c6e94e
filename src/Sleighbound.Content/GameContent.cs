using Sleighbound.Content.Delivery;
using Sleighbound.Content.Frame;
using Sleighbound.Content.Levels;
using Sleighbound.Content.Scenes;
using Sleighbound.Engine;

namespace Sleighbound.Content;

/// <summary>
/// Installs what an editor would have made into a fresh engine: the data assets and the scene build list, with the
/// chosen kind of level as scene 0 (Next and Restart reload scene 0).
/// </summary>
public static class GameContent
{
    public static void Install(GameEngine engine, GameMode mode) => Install(engine, mode, null);

    /// <summary>Installs the content with the level files of a designer's folder, where it holds them.</summary>
    public static void Install(GameEngine engine, GameMode mode, string? levelsFolder)
    {
        ContentStatics.Reset();
        Resources.Register(new LevelFolders(LevelFolders.ShippedFolder, levelsFolder));
        FrameContent.Register(engine);
        DeliveryContent.Register(engine);
        var sled = new SceneBuilder("Sled", SledScene.Build);
        var delivery = new SceneBuilder("Delivery", DeliveryScene.Build);
        engine.SetBuildList(mode == GameMode.Sled ? [sled, delivery] : [delivery, sled]);
    }

    public static GameMode ParseMode(string mode) => mode.ToLowerInvariant() switch
    {
        "sled" => GameMode.Sled,
        "delivery" => GameMode.Delivery,
        _ => throw new ArgumentException($"unknown mode '{mode}' (expected sled or delivery)"),
    };
}
