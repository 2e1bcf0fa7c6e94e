using System.Text.Json.Nodes;
using Sleighbound.Engine;
using Sleighbound.Game.Services;
using Template.Managers;

namespace Sleighbound.Desktop;

internal static class FrameReportSection
{
    /// <summary>
    /// The frame's fields, read from the running game: the sled stage and first decided result while the sled frame
    /// runs, and every analytics event the game sent, in the report's shape.
    /// </summary>
    public static void Add(JsonObject report)
    {
        if (GameManager.Instance.IsAlive())
        {
            report["stage"] = GameManager.GameStage.ToString();
            var outcome = SimulationReport.CurrentOutcome();
            if (outcome != SimulationReport.NoOutcome)
            {
                report["outcome"] = outcome;
            }
        }
        if (GameServices.Analytics is MemoryAnalyticsService recorder)
        {
            var events = new JsonArray();
            foreach (var sent in recorder.Events)
            {
                events.Add(sent.ToJson());
            }
            report["analytics"] = events;
        }
    }
}
