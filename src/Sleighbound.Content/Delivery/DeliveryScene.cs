using Sleighbound.Engine;

namespace Sleighbound.Content.Delivery;

/// <summary>Placeholder: the village scene of the house delivery.</summary>
public static class DeliveryScene
{
    public static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new System.Numerics.Vector3(0f, 10f, -10f);
    }
}
