using Sleighbound.Content.Audio;
using Sleighbound.Content.Frame;
using Sleighbound.Content.Sled;

namespace Sleighbound.Content.Scenes;

/// <summary>Scene of the sled run: the world around the track, then the frame that loads the level.</summary>
public static class SledScene
{
    public static void Build()
    {
        if (NoLevelsScene.BuildIfNeeded(GameMode.Sled))
        {
            return;
        }
        SledWorld.Build();
        FrameContent.BuildSceneObjects();
        SoundScene.Build(GameMode.Sled);
    }
}
