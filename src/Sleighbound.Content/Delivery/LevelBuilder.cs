using System.Numerics;
using Sleighbound.Content.Sled;
using Sleighbound.Engine;

namespace Sleighbound.Content.Delivery;

/// <summary>Builds one inactive level root from its spec: the path, the houses and the decoration.</summary>
internal static class LevelBuilder
{
    public const string PathName = "Path";

    public static Level Build(DeliveryLevelSpec spec, int index)
    {
        var root = new GameObject($"Level {index + 1} {spec.Name}");
        var level = root.AddComponent<Level>();
        root.AddComponent<LevelInitBinding>();
        var pathObject = SledParts.Empty(PathName, root.transform, Vector3.Zero);
        var path = pathObject.AddComponent<BezierPath>();
        path.SetControlPoints(spec.Path);
        for (var i = 0; i < spec.Houses.Count; i++)
        {
            HouseBuilder.Build(spec.Houses[i], i, root.transform);
        }
        VillageDecor.Populate(spec, path.spline, root.transform);
        root.SetActive(false);
        return level;
    }
}
