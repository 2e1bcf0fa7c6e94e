/*
 * Adds one figure, giftsCarried, to the sled object that SledReportSection puts in the report, so
 * it has to run after that section.
 */
using System.Text.Json.Nodes;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Desktop;

internal static class FinishReportSection
{
    /// <summary>The gifts the sled carries now (in its grid, or already handed to the children at the finish).</summary>
    public static void Add(JsonObject report)
    {
        var player = GameManager.Player;
        if (report["sled"] is not JsonObject sled || !player.IsAlive())
        {
            return;
        }
        var grid = player!.GetComponentInChildren<PointGenerate>();
        if (grid is null)
        {
            return;
        }
        var carried = 0;
        foreach (var lot in grid.points)
        {
            if (lot.gift.IsAlive())
            {
                carried++;
            }
        }
        var kids = EngineObject.FindObjectOfType<Kids>();
        var served = 0;
        if (kids is not null)
        {
            var all = new List<Children>();
            kids.gameObject.GetComponentsInChildren(all);
            // Children no longer in the childrens list count as served, one gift each: 8 found
            // under the object with 5 still listed gives 3.
            served = all.Count - kids.childrens.Count;
        }
        sled["giftsCarried"] = carried + served;
    }
}
