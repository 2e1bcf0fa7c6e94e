using Sleighbound.Content.Levels;
using Sleighbound.Content.Shell;
using Sleighbound.Engine;

namespace Sleighbound.Content.Tests.Sled;

/// <summary>A shipped sled level loaded with the real content and shell, its sled waiting a few frames in.</summary>
internal static class ShippedSledLevel
{
    public static HeadlessRunner Start(GameEngine engine, string levelFile)
    {
        GameContent.Install(engine, GameMode.Sled);
        GameShell.Install(engine);
        var plans = SledLevelCatalog.ReadAll(SledLevelCatalog.LevelsFolder, out _);
        PlayerPrefs.SetInt("Level", plans.ToList().FindIndex(p => p.FileName == levelFile));
        engine.LoadScene(0);
        var runner = new HeadlessRunner(engine);
        runner.Run(5);
        return runner;
    }
}
