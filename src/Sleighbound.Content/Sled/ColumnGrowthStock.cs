using Sleighbound.Content.Finish;
using Sleighbound.Content.Levels;
using Sleighbound.Engine;

namespace Sleighbound.Content.Sled;

/// <summary>
/// What a sled level instantiates while it runs, built while it loads: each pickup adds a lone deer or turns the lone
/// lead into a pair, and every deer and snowman starts with its own four impact bursts under a holder of its own.
/// </summary>
internal static class ColumnGrowthStock
{
    private const int BurstsPerBody = 4;

    public static void Prepare(SledLevelPlan plan)
    {
        // Pickups alternate a lone deer and the pair it becomes; one more of each covers a column that was knocked
        // back to the other kind of lead in between.
        var ofEachKind = (plan.Pickups.Count + 1) / 2 + 1;
        ReindeerTemplates.LoneDeer.Prepare(ofEachKind);
        ReindeerTemplates.FullPair.Prepare(ofEachKind);
        var bodies = 2 * plan.StartPairs + plan.Snowmen.Count + 3 * ofEachKind;
        EffectTemplates.ImpactBurst.Prepare(BurstsPerBody * bodies);
        ParticlesSpawn.HolderTemplate.Prepare(bodies);
    }
}
