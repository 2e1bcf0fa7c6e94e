using Sleighbound.Engine;

namespace Sleighbound.Content.Sled;

/// <summary>Placeholder: the sled scene's world (camera, light, ground, snow).</summary>
public static class SledWorld
{
    public static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new System.Numerics.Vector3(0f, 8f, -10f);
    }
}
