namespace Sleighbound.Engine;

/// <summary>Steps an engine frame by frame with a fixed frame time, for tests and the simulate command.</summary>
public sealed class HeadlessRunner
{
    public const float DefaultFrameSeconds = 1f / 60f;

    public HeadlessRunner(GameEngine engine, IInputSource? input = null, float frameSeconds = DefaultFrameSeconds)
    {
        Engine = engine;
        FrameSeconds = frameSeconds;
        if (input is not null)
        {
            engine.Input.Source = input;
        }
    }

    public GameEngine Engine { get; }

    public float FrameSeconds { get; }

    public int FramesRun { get; private set; }

    /// <summary>One frame: the input's recorded time for it when it has one (a replay), else the fixed time.</summary>
    public void Step()
    {
        var seconds = FrameSeconds;
        if (Engine.Input.Source is IFrameTimeSource times && times.TryGetFrameSeconds(Engine.FramesRun, out var recorded))
        {
            seconds = recorded;
        }
        Engine.Frame(seconds);
        FramesRun++;
    }

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Runs until the condition holds after a frame, or the frame budget is spent; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            Step();
            if (condition())
            {
                return true;
            }
        }
        return false;
    }
}
