/*
 * Assembles a level's object tree from its plan and returns its Level with the root inactive;
 * LevelInitBinding, added here, finishes the set-up when it starts after activation.
 */
using System.Numerics;
using Sleighbound.Content.Kit;
using Sleighbound.Content.Levels;
using Sleighbound.Engine;

namespace Sleighbound.Content.Delivery;

/// <summary>Builds one inactive level root from its plan: the path, the houses and the decoration.</summary>
internal static class LevelBuilder
{
    public const string PathName = "Path";

    public static Level Build(DeliveryLevelPlan plan, int index)
    {
        var root = new GameObject($"Level {index + 1} {plan.Name}");
        var level = root.AddComponent<Level>();
        root.AddComponent<LevelInitBinding>();
        root.AddComponent<VillageEvening>().night = plan.Night;
        var pathObject = ModelKit.Empty(PathName, root.transform, Vector3.Zero);
        var path = pathObject.AddComponent<BezierPath>();
        // The control points must be set before VillageDecor.Populate, which is given this path's
        // spline.
        path.SetControlPoints(plan.Path);
        for (var i = 0; i < plan.Houses.Count; i++)
        {
            // The list position becomes the house's index, so reordering the plan changes names
            // and decoration.
            HouseBuilder.Build(plan.Houses[i], i, root.transform);
        }
        VillageDecor.Populate(plan, path.spline, root.transform);
        root.SetActive(false);
        return level;
    }
}
