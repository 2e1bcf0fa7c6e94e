using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>
/// Demo scenes that exercise the renderer, one per file; <c>--gallery NAME</c> shows one in place of the game.
/// </summary>
internal static class Gallery
{
    public static readonly IReadOnlyList<SceneBuilder> Scenes =
    [
        new SceneBuilder("demo", DemoScene.Build),
        new SceneBuilder("mirror", MirrorScene.Build),
        new SceneBuilder("crowd", () => CrowdScene.Build(CrowdScene.DefaultObjects, dense: false)),
        new SceneBuilder("crowd-dense", () => CrowdScene.Build(CrowdScene.DefaultObjects, dense: true)),
        new SceneBuilder("tone", ToneScene.Build),
    ];

    public static IEnumerable<string> Names
    {
        get
        {
            foreach (var scene in Scenes)
            {
                yield return scene.Name;
            }
        }
    }

    /// <summary>Puts the gallery in the engine's build list.</summary>
    public static void Install(GameEngine engine) => engine.SetBuildList(Scenes);

    /// <summary>The build index of a gallery scene, or -1.</summary>
    public static int IndexOf(string name)
    {
        for (var i = 0; i < Scenes.Count; i++)
        {
            if (string.Equals(Scenes[i].Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }
        return -1;
    }
}
