using Sleighbound.Engine;

namespace Sleighbound.Content.Frame;

/// <summary>Placeholder: the game frame's data assets and scene objects.</summary>
public static class FrameContent
{
    public static void Register(GameEngine engine)
    {
    }

    /// <summary>The sled scene's frame objects: flow manager, analytics, social SDK start-up, capture key.</summary>
    public static void BuildSceneObjects()
    {
    }
}
