/*
 * Copies the chimney counts and two state flags of the scene's PresentOptions into the report as
 * they stand when the section runs.
 */
using System.Text.Json.Nodes;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

internal static class DeliveryReportSection
{
    /// <summary>The delivery section, read from the running scene's level state.</summary>
    public static void Add(JsonObject report)
    {
        var state = EngineObject.FindObjectOfType<PresentOptions>();
        if (state is null)
        {
            // With no level state the key is left out, not written with zeros.
            return;
        }
        report["delivery"] = new JsonObject
        {
            ["chimneys"] = state.TubeCount,
            ["received"] = state.CheckedTubeCount,
            ["isGame"] = state.IsGame,
            ["isWin"] = state.IsWininng,
        };
    }
}
