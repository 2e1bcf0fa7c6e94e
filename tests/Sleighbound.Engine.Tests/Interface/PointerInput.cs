/*
 * Feeds scripted pointer input to the engine, one queued action for each call to Fill. The
 * building methods return the same instance so that a script can be chained in frame order, and
 * the runner later consumes it.
 */
using System.Numerics;

namespace Sleighbound.Engine.Tests;

/// <summary>Queued pointer frames for interface tests: each step is one frame's press, release, position and clicks.</summary>
public sealed class PointerInput : IInputSource
{
    private readonly Queue<Action<InputFrame>> _frames = new();

    public PointerInput Press(float x, float y) => Add(f =>
    {
        f.PointerPosition = new Vector2(x, y);
        f.Press = true;
    });

    public PointerInput MoveTo(float x, float y) => Add(f => f.PointerPosition = new Vector2(x, y));

    public PointerInput Release(float x, float y) => Add(f =>
    {
        f.PointerPosition = new Vector2(x, y);
        f.Release = true;
    });

    public PointerInput Click(string name) => Add(f => f.Clicks.Add(name));

    public PointerInput Idle() => Add(_ => { });

    public void Fill(int frame, InputFrame input)
    {
        // Once the script has run out, further frames leave the input as it was passed in.
        if (_frames.Count > 0)
        {
            _frames.Dequeue()(input);
        }
    }

    private PointerInput Add(Action<InputFrame> frame)
    {
        _frames.Enqueue(frame);
        return this;
    }
}
