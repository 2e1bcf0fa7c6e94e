using Sleighbound.Content;
using Sleighbound.Content.Levels;
using Sleighbound.Content.Shell;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>
/// The one seam between the program and the game's content: installs the scenes, data and services for a mode.
/// </summary>
public static class ContentHost
{
    public static void Install(GameEngine engine, string mode, string dataDir) => Install(engine, mode, dataDir, null);

    /// <summary>Installs the content reading level files from a designer's folder where it holds them.</summary>
    public static void Install(GameEngine engine, string mode, string dataDir, string? levelsFolder)
    {
        ArgumentNullException.ThrowIfNull(engine);
        GameContent.Install(engine, GameContent.ParseMode(mode), levelsFolder);
        GameShell.Install(engine, VersionStamp.Text);
        LevelWorkbench.Install(engine);
        // After the content: installing it resets the game's class-wide services to their in-memory defaults.
        FrameServices.Install(engine, dataDir);
    }
}
