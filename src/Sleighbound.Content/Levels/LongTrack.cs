using Sleighbound.Content.Sled;
using Sleighbound.Engine;
using Template.Scriptable;

namespace Sleighbound.Content.Levels;

/// <summary>
/// A level's track laid out several times in a row on one long track, with the finish after the last copy, to see
/// how a frame's cost grows with the objects a track holds (benchmarks).
/// </summary>
public static class LongTrack
{
    /// <summary>The level's track objects repeated one level-length further each time.</summary>
    public static SledLevelPlan Repeat(SledLevelPlan plan, int copies)
    {
        var stride = plan.Finish.Z;
        List<T> Copy<T>(IReadOnlyList<T> items, Func<T, float, T> shift)
        {
            var all = new List<T>(items.Count * copies);
            for (var k = 0; k < copies; k++)
            {
                foreach (var item in items)
                {
                    all.Add(shift(item, k * stride));
                }
            }
            return all;
        }

        return plan with
        {
            Length = plan.Length + (copies - 1) * stride,
            Pickups = Copy(plan.Pickups, (p, dz) => p with { Z = p.Z + dz }),
            Snowmen = Copy(plan.Snowmen, (s, dz) => s with { Z = s.Z + dz }),
            Gifts = Copy(plan.Gifts, (g, dz) => g with { Z = g.Z + dz }),
            Trees = Copy(plan.Trees, (t, dz) => t with { Z = t.Z + dz }),
            Fences = Copy(plan.Fences, (f, dz) => f with { Z = f.Z + dz }),
            Finish = plan.Finish with { Z = plan.Finish.Z + (copies - 1) * stride },
        };
    }

    /// <summary>Track objects of a plan: pickups, snowmen, gifts, trees and fences.</summary>
    public static int ObjectCount(SledLevelPlan plan) =>
        plan.Pickups.Count + plan.Snowmen.Count + plan.Gifts.Count + plan.Trees.Count + plan.Fences.Count;

    /// <summary>Makes every game data asset play this one level, as an editor would set the list; call after the content is installed.</summary>
    public static void PlayOnly(SledLevelPlan plan)
    {
        var template = SledLevelBuilder.CreateTemplate(plan, SledTuning.Current);
        foreach (var data in Resources.LoadAll<GameDataObject>())
        {
            data.main.levelList.Clear();
            data.main.levelList.Add(template);
        }
    }
}
