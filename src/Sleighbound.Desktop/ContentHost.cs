using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>
/// The one seam between the program and the game's content: installs the scenes, data and services for a
/// mode. Until the game's content installer exists it installs the gallery of demo scenes.
/// </summary>
public static class ContentHost
{
    public static void Install(GameEngine engine, string mode, string dataDir)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Gallery.Install(engine);
    }
}
