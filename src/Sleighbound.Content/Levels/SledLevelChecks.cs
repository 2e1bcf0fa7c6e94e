using System.Globalization;
using Sleighbound.Content.Finish;
using Sleighbound.Content.Sled;

namespace Sleighbound.Content.Levels;

/// <summary>
/// What a sled level's schema cannot tell: whether the column can reach every pickup and gift at all. The run is
/// decided when the lead pair meets the finish, while the sled rides one slot behind every element of the column,
/// so a gift just before the line may never reach the cargo. Each problem names the file and the field.
/// </summary>
public static class SledLevelChecks
{
    // A gift is picked up when the sled's trigger overlaps its box; the smallest gift is about half a metre deep.
    private const float GiftHalfSize = 0.25f;

    /// <summary>Every problem of the plan with this tuning, one line each; empty when the level is sound.</summary>
    public static List<string> Check(SledLevelPlan plan, SledTuning tuning)
    {
        var problems = new List<string>();
        var sledReach = tuning.SideLimit + SledModel.TriggerHalfWidth + GiftHalfSize;
        var deerReach = tuning.SideLimit + ReindeerTemplates.PairHalfSpacing + ReindeerTemplates.DeerHalfWidth + PickupTemplate.TriggerRadius;
        for (var i = 0; i < plan.Pickups.Count; i++)
        {
            if (MathF.Abs(plan.Pickups[i].X) > deerReach)
            {
                problems.Add($"{plan.FileName}: pickups[{Index(i)}].x: off the track the column can steer to (keep it within ±{Text(deerReach)})");
            }
        }
        var lastGift = LastReachableGiftZ(plan, tuning);
        for (var i = 0; i < plan.Gifts.Count; i++)
        {
            var gift = plan.Gifts[i];
            if (MathF.Abs(gift.X) > sledReach)
            {
                problems.Add($"{plan.FileName}: gifts[{Index(i)}].x: off the track the sled can steer to (keep it within ±{Text(sledReach)})");
            }
            if (gift.Z > lastGift)
            {
                problems.Add($"{plan.FileName}: gifts[{Index(i)}].z: the sled cannot reach it before the crossing with a full column of " +
                    $"{Index(MostElements(plan))} (keep it before z {Text(lastGift)})");
            }
        }
        return problems;
    }

    /// <summary>The most elements the column can hold: the start pairs and one more for every two pickups.</summary>
    public static int MostElements(SledLevelPlan plan) => plan.StartPairs + (plan.Pickups.Count + 1) / 2;

    /// <summary>
    /// The furthest z at which a gift still reaches the cargo when the player has taken every pickup: at the crossing
    /// the lead's front touches the finish trigger, and the sled's front trails it by one slot per element.
    /// </summary>
    public static float LastReachableGiftZ(SledLevelPlan plan, SledTuning tuning)
    {
        var leadOrigin = plan.Finish.Z - FinishKit.TriggerHalfDepth - ReindeerTemplates.DeerFront;
        var sledFront = leadOrigin - tuning.SlotOffset.Z * MostElements(plan) + SledModel.TriggerHalfLength;
        return sledFront + GiftHalfSize;
    }

    private static string Index(int i) => i.ToString(CultureInfo.InvariantCulture);

    private static string Text(float value) => value.ToString("0.#", CultureInfo.InvariantCulture);
}
