using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>A headless run's state as the report reads it.</summary>
internal sealed class SimulationRun
{
    public SimulationRun(GameEngine engine, string mode, MemoryLogSink log, int capacity)
    {
        Engine = engine;
        Mode = mode;
        Log = log;
        Timings = new FrameTimings(capacity);
    }

    public GameEngine Engine { get; }

    public string Mode { get; }

    public MemoryLogSink Log { get; }

    public FrameTimings Timings { get; }

    public int FramesRun { get; private set; }

    /// <summary>The level's first decided result, or "none".</summary>
    public string Outcome { get; private set; } = SimulationReport.NoOutcome;

    /// <summary>The frame count at which <see cref="Outcome"/> was decided, if it was.</summary>
    public int? OutcomeFrame { get; private set; }

    /// <summary>Counts a finished frame and notes the first decided result; allocates nothing.</summary>
    public void FrameDone()
    {
        FramesRun++;
        if (OutcomeFrame is null)
        {
            var outcome = SimulationReport.CurrentOutcome();
            if (outcome != SimulationReport.NoOutcome)
            {
                Outcome = outcome;
                OutcomeFrame = FramesRun;
            }
        }
    }
}
