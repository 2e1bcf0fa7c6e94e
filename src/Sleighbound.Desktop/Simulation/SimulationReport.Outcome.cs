using Template.Managers;

namespace Sleighbound.Desktop;

internal static partial class SimulationReport
{
    /// <summary>The first level end the game recorded this run, read every frame for <c>--until end</c>.</summary>
    static partial void ReadOutcome(ref string outcome)
    {
        if (LevelResults.First is { } first)
        {
            outcome = first.Win ? "win" : "loss";
        }
    }
}
