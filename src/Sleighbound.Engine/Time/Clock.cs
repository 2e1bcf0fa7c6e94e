namespace Sleighbound.Engine;

/// <summary>The engine's clock. Times are kept in double so long runs do not drift.</summary>
public sealed class Clock
{
    public const float FixedDeltaTime = 0.02f;
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>At most this many fixed steps per frame, so a slow frame cannot spiral.</summary>
    public const int MaximumFixedStepsPerFrame = 17;

    private double _accumulator;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double TimeExact { get; private set; }
    public double UnscaledTimeExact { get; private set; }
    public double RealtimeExact { get; private set; }
    public double FixedTimeExact { get; private set; }
    public int FrameCount { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public bool InFixedStep { get; private set; }

    /// <summary>Starts a frame of <paramref name="realSeconds"/> measured (or, headless, fixed) seconds.</summary>
    internal void BeginFrame(float realSeconds)
    {
        realSeconds = Math.Max(0f, realSeconds);
        FrameCount++;
        RealtimeExact += realSeconds;
        UnscaledDeltaTime = Math.Min(realSeconds, MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * Math.Max(0f, TimeScale);
        UnscaledTimeExact += UnscaledDeltaTime;
        TimeExact += DeltaTime;
        _accumulator += DeltaTime;
    }

    /// <summary>How many fixed steps this frame owes; the accumulator keeps the remainder.</summary>
    internal int TakeFixedSteps()
    {
        var steps = 0;
        while (_accumulator >= FixedDeltaTime - 1e-7 && steps < MaximumFixedStepsPerFrame)
        {
            _accumulator -= FixedDeltaTime;
            steps++;
        }
        if (steps == MaximumFixedStepsPerFrame && _accumulator > FixedDeltaTime)
        {
            _accumulator = 0;
        }
        return steps;
    }

    internal void BeginFixedStep()
    {
        InFixedStep = true;
        FixedTimeExact += FixedDeltaTime;
    }

    internal void EndFixedStep() => InFixedStep = false;
}
