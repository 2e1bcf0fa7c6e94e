/*
 * Fills the report's "delivery" object from the PresentOptions found in the scene, and leaves the
 * report untouched when there is none.
 */
using System.Text.Json.Nodes;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

internal static partial class SimulationReport
{
    /// <summary>The delivery section, read from the running scene's level state.</summary>
    static partial void AddDeliveryFields(JsonObject report)
    {
        var state = EngineObject.FindObjectOfType<PresentOptions>();
        if (state is null)
        {
            return;
        }
        // Assigning by key replaces a "delivery" value already there instead of merging into it.
        report["delivery"] = new JsonObject
        {
            ["chimneys"] = state.TubeCount,
            ["received"] = state.CheckedTubeCount,
            ["isGame"] = state.IsGame,
            ["isWin"] = state.IsWininng,
        };
    }
}
