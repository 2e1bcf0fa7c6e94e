/*
 * Assembles a level's object tree from its plan. CreateTemplate makes the snowman templates once
 * and returns a prefab whose factory calls Build. Build creates the root, records the plan, tuning
 * and group transforms in SledTrackInfo, which the player template and the steering read, and then
 * fills the groups. The finish, the growth stock and the result texts come last, because they rely
 * on the plan and on gifts already placed.
 */
using System.Numerics;
using Sleighbound.Content.Finish;
using Sleighbound.Content.Kit;
using Sleighbound.Content.Levels;
using Sleighbound.Engine;
using Template.Managers;
using static Sleighbound.Content.Kit.ModelKit;

namespace Sleighbound.Content.Sled;

/// <summary>
/// Turns a checked level description into a level template: a root with <see cref="LevelManager"/> and the track
/// info, the spawn marker, the groomed track, pickups, snowmen, gifts, trees, fences and the finish.
/// </summary>
public static class SledLevelBuilder
{
    /// <summary>
    /// Half of this lies before the start and half past the plan's end: a plan 200 long gives a
    /// track from z -20 to 220.
    /// </summary>
    private const float TrackRunOff = 40f;

    public static Prefab CreateTemplate(SledLevelPlan plan, SledTuning tuning)
    {
        // Indexed directly by hit count, hence the extra slot; entry 0 stays null, so a plan's
        // snowmen must have from 1 to MaxHits hits.
        var snowmen = new Prefab[SledLevelReader.MaxHits + 1];
        for (var hits = 1; hits <= SledLevelReader.MaxHits; hits++)
        {
            snowmen[hits] = SnowmanTemplate.Create(hits);
        }
        // The factory captures the plan, tuning and snowman array, so repeated builds of this
        // level use the same ones.
        return new Prefab($"Level {plan.Name}", () => Build(plan, tuning, snowmen));
    }

    private static GameObject Build(SledLevelPlan plan, SledTuning tuning, Prefab[] snowmanTemplates)
    {
        var root = new GameObject($"Level {plan.Name}");
        root.AddComponent<LevelManager>();
        var info = root.AddComponent<SledTrackInfo>();
        info.Plan = plan;
        info.Tuning = tuning;
        var t = root.transform;

        Empty("SpawnPoint", t, Vector3.Zero).AddComponent<SpawnPoint>();
        BuildTrack(t, plan);

        // The group sits at the level's origin, so plan coordinates serve directly as local
        // positions.
        info.Pickups = Empty("Pickups", t, Vector3.Zero).transform;
        foreach (var pickup in plan.Pickups)
        {
            Place(PickupTemplate.Pickup, info.Pickups, new Vector3(pickup.X, 0f, pickup.Z));
        }
        info.Snowmen = Empty("Snowmen", t, Vector3.Zero).transform;
        foreach (var snowman in plan.Snowmen)
        {
            Place(snowmanTemplates[snowman.Hits], info.Snowmen, new Vector3(snowman.X, 0f, snowman.Z));
        }
        info.Gifts = Empty("Gifts", t, Vector3.Zero).transform;
        for (var i = 0; i < plan.Gifts.Count; i++)
        {
            var gift = plan.Gifts[i];
            // The yaw varies by index but is the same on each build, from -20 up to just under 20
            // degrees: gifts 0, 1 and 2 get -20, 3 and -14.
            Place(FinishKit.Gift(i), info.Gifts, new Vector3(gift.X, 0f, gift.Z), (i * 23f) % 40f - 20f);
        }
        var trees = Empty("Trees", t, Vector3.Zero).transform;
        foreach (var tree in plan.Trees)
        {
            TrackDecor.Tree(trees, tree);
        }
        var onlookers = Empty("Onlookers", t, Vector3.Zero).transform;
        // Each bank covers 0 to 1.6 beyond the track's edge, so 1.2 stands the onlookers within
        // the bank's outer half. A width of 8 gives 5.2.
        var edge = plan.Width / 2f + 1.2f;
        TrackDecor.Onlooker(onlookers, new Vector3(-edge, 0f, 15f), 150f);
        TrackDecor.Onlooker(onlookers, new Vector3(-edge - 0.9f, 0f, 17f), 120f);
        TrackDecor.Onlooker(onlookers, new Vector3(edge, 0f, 21f), -140f);
        var fences = Empty("Fences", t, Vector3.Zero).transform;
        foreach (var fence in plan.Fences)
        {
            TrackDecor.Fence(fences, fence);
        }
        BuildFinish(root, plan, info.Gifts);
        ColumnGrowthStock.Prepare(plan);
        // Must follow the gift loop, since the gift count is read from the group's children.
        Shell.SledResultPanel.PrepareTexts(info.Gifts.childCount, BonusesOf(plan));
        return root;
    }

    private static int[] BonusesOf(SledLevelPlan plan)
    {
        var bonuses = new int[plan.Finish.Lines.Count];
        // Keeps the order of the finish lines; a finish without lines gives an empty array.
        for (var i = 0; i < bonuses.Length; i++)
        {
            bonuses[i] = plan.Finish.Lines[i].Bonus;
        }
        return bonuses;
    }

    // The one place where the finish is made: the gate, the bonus strip and the children.
    private static void BuildFinish(GameObject levelRoot, SledLevelPlan plan, Transform gifts) =>
        FinishKit.BuildFinish(levelRoot.transform, new FinishLayout(plan.Finish.Z, plan.Width, plan.Finish.Lines, plan.Finish.Children, gifts));

    private static void BuildTrack(Transform parent, SledLevelPlan plan)
    {
        var length = plan.Length + TrackRunOff;
        var track = Empty("Track", parent, new Vector3(0f, 0f, -TrackRunOff / 2f)).transform;
        Primitives.Create(SledMeshes.Strip(plan.Width, length), "Groomed Snow", SledPalette.TrackSnow, track).transform.localPosition = new Vector3(0f, 0.01f, 0f);
        // One mesh serves both sides without mirroring, because its cross-section is symmetric
        // about x = 0.
        var bank = SledMeshes.Bank(1.6f, 0.45f, length);
        for (var side = -1; side <= 1; side += 2)
        {
            Primitives.Create(bank, "Snow Bank", SledPalette.SnowShade, track).transform.localPosition = new Vector3(side * (plan.Width / 2f + 0.8f), 0f, 0f);
        }
    }

    private static void Place(Prefab template, Transform parent, Vector3 localPosition, float yawDegrees = 0f)
    {
        var instance = template.BuildInactive();
        // The local pose is set outright after parenting, so a position or rotation on the
        // template's root is replaced; its scale is kept.
        instance.transform.SetParent(parent, worldPositionStays: false);
        instance.transform.localPosition = localPosition;
        instance.transform.localEulerAngles = new Vector3(0f, yawDegrees, 0f);
    }
}
