using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>
/// Compares a replay with the outcome its recording wrote down: the same result on the same frame, or, when the
/// recorded run ended undecided, no result by its last frame.
/// </summary>
internal static class ReplayCheck
{
    /// <summary>Null when the replay agrees (or there is nothing to compare), else the one line that says how not.</summary>
    public static string? Disagreement(InputScript? script, string? path, SimulationRun run)
    {
        if (script?.Header is not { Outcome: { } recorded, OutcomeFrame: { } frame })
        {
            return null;
        }
        var replayed = run.OutcomeFrame is { } decided && decided <= frame ? run.Outcome : SimulationReport.NoOutcome;
        if (run.FramesRun < frame && replayed == SimulationReport.NoOutcome)
        {
            // Stopped before the recorded frame (--frames): nothing to compare yet.
            return null;
        }
        if (replayed == recorded && (recorded == SimulationReport.NoOutcome || run.OutcomeFrame == frame))
        {
            return null;
        }
        var replayedFrame = replayed == SimulationReport.NoOutcome ? frame : run.OutcomeFrame ?? frame;
        return $"The replay of {path} went another way: recorded {Describe(recorded, frame)}, replayed {Describe(replayed, replayedFrame)}.";
    }

    private static string Describe(string outcome, int frame) =>
        outcome == SimulationReport.NoOutcome ? $"no result by frame {frame}" : $"{outcome} on frame {frame}";
}
