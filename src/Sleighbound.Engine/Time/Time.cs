namespace Sleighbound.Engine;

/// <summary>The running engine's time. Inside a fixed step, deltaTime is the fixed step.</summary>
public static class Time
{
    private static Clock Clock => GameEngine.Require().Clock;

    /// <summary>Scaled seconds of this frame, capped at 1/3 s before scaling.</summary>
    public static float deltaTime => Clock.InFixedStep ? Clock.FixedDeltaTime : Clock.DeltaTime;

    public static float unscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float fixedDeltaTime => Clock.FixedDeltaTime;

    /// <summary>Scaled seconds since start.</summary>
    public static float time => (float)Clock.TimeExact;

    public static float unscaledTime => (float)Clock.UnscaledTimeExact;

    public static float fixedTime => (float)Clock.FixedTimeExact;

    /// <summary>Real seconds since start (headless: the sum of the fixed frame times).</summary>
    public static float realtimeSinceStartup => (float)Clock.RealtimeExact;

    public static float timeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = Math.Max(0f, value);
    }

    public static int frameCount => Clock.FrameCount;
}
