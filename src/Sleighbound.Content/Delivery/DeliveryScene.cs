using Sleighbound.Content.Audio;
using Sleighbound.Engine;

namespace Sleighbound.Content.Delivery;

/// <summary>
/// The dusk village of the house delivery: the shared level state with its gift catalogue, the path camera with the
/// thrower, every level root (inactive until the loader picks one), the interface, the analytics wrapper and the social SDK start-up.
/// </summary>
public static class DeliveryScene
{
    public const string StateName = "Delivery State";
    public const string LoaderName = "Level Loader";

    public static void Build()
    {
        if (Scenes.NoLevelsScene.BuildIfNeeded(GameMode.Delivery))
        {
            return;
        }
        DuskEnvironment.Build();
        var state = new GameObject(StateName).AddComponent<PresentOptions>();
        state._stuffList = GiftCatalog.Create();
        GiftStock.ExpectLooks(state._stuffList);

        var camera = ThrowerRig.Build();
        var loader = new GameObject(LoaderName).AddComponent<LevelLoader>();
        var levels = DeliveryContent.Levels;
        for (var i = 0; i < levels.Count; i++)
        {
            loader._levels.Add(LevelBuilder.Build(levels[i], i));
        }
        if (loader._levels.Count > 0)
        {
            // The path the scene stores for the camera until a level installs its own.
            camera._path = loader._levels[0].GetComponentInChildren<BezierPath>(includeInactive: true)!;
        }
        else
        {
            // No level file could be used (each was logged): a path without length keeps the camera still.
            camera._path = new GameObject("No Level Path").AddComponent<BezierPath>();
            camera._path.SetControlPoints([camera.transform.position]);
        }
        DeliveryInterface.Build(loader);
        // The wrapper of the first load survives; a later one removes itself.
        new GameObject("GAInstance").AddComponent<GAInstance>();
        new GameObject("FBInitializer").AddComponent<FBInitializer>();
        SoundScene.Build(GameMode.Delivery);
    }
}
