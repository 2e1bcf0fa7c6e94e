namespace Sleighbound.Engine;

/// <summary>Scenes by build index. A load happens at the end of the frame; survivors are kept.</summary>
public static class SceneManager
{
    public static void LoadScene(int buildIndex) => GameEngine.Require().Scenes.RequestLoad(buildIndex);

    public static int sceneCountInBuildSettings => GameEngine.Require().Scenes.BuildList.Count;

    public static SceneInfo GetActiveScene()
    {
        var scenes = GameEngine.Require().Scenes;
        return new SceneInfo(scenes.ActiveBuildIndex, scenes.ActiveName);
    }
}

public readonly record struct SceneInfo(int buildIndex, string name);
