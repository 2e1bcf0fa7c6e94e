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

    public int FramesRun { get; set; }

    /// <summary>The level's first decided result, or "none".</summary>
    public string Outcome { get; set; } = SimulationReport.NoOutcome;
}
