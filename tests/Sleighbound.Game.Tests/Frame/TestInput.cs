/*
 * Lets a test script its input in a chain of calls, such as Press(3).Key(6, KeyCode.X). Each call
 * stores an action under its frame index, and Fill applies that action when the frame comes up.
 */
using Sleighbound.Engine;

namespace Sleighbound.Game.Tests.Frame;

/// <summary>Input from a table of frame indices: presses, releases and keys.</summary>
internal sealed class TestInput : IInputSource
{
    private readonly Dictionary<int, Action<InputFrame>> _frames = new();

    public TestInput Press(int frame) => On(frame, input => input.Press = true);

    public TestInput Release(int frame) => On(frame, input => input.Release = true);

    public TestInput Key(int frame, KeyCode key) => On(frame, input => input.KeysDown.Add(key));

    public TestInput Click(int frame, string button) => On(frame, input => input.Clicks.Add(button));

    public void Fill(int frame, InputFrame input)
    {
        // A frame without an entry leaves the input untouched.
        if (_frames.TryGetValue(frame, out var fill))
        {
            fill(input);
        }
    }

    private TestInput On(int frame, Action<InputFrame> fill)
    {
        // Actions for the same frame are joined and run in the order they were added, so a second
        // call adds to the first instead of replacing it.
        _frames[frame] = _frames.TryGetValue(frame, out var earlier) ? earlier + fill : fill;
        return this;
    }
}
