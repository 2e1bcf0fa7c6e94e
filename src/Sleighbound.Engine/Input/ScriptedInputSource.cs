using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// Plays an <see cref="InputScript"/> back: each frame gets the events of that frame, a tap pressing on its
/// frame and releasing on the next. Frames normally arrive in order; going back rewinds the cursor. Its dt lines
/// time the frames of a headless run; frames without one keep the runner's own time.
/// </summary>
public sealed class ScriptedInputSource : IInputSource, IFrameTimeSource
{
    private readonly ScheduledEvent[] _actions;
    private readonly float[] _frameSeconds;
    private int _cursor;

    public ScriptedInputSource(InputScript script)
    {
        ArgumentNullException.ThrowIfNull(script);
        var actions = new List<ScheduledEvent>(script.Events.Count + 4);
        _frameSeconds = new float[script.TimedFrames];
        Array.Fill(_frameSeconds, float.NaN);
        foreach (var e in script.Events)
        {
            switch (e.Verb)
            {
                case InputVerb.Dt:
                    _frameSeconds[e.Frame] = e.Dx;
                    break;
                case InputVerb.Tap:
                    actions.Add(new ScheduledEvent(e.Frame, InputVerb.Press, default, KeyCode.None, null));
                    actions.Add(new ScheduledEvent(e.Frame + 1, InputVerb.Release, default, KeyCode.None, null));
                    break;
                case InputVerb.Key:
                    InputScript.TryFindKey(e.Name ?? "", out var key);
                    actions.Add(new ScheduledEvent(e.Frame, InputVerb.Key, default, key, null));
                    break;
                default:
                    actions.Add(new ScheduledEvent(e.Frame, e.Verb, new Vector2(e.Dx, e.Dy), KeyCode.None, e.Name));
                    break;
            }
        }
        // A tap's release lands one frame later, possibly past later lines; a stable sort keeps line order within a frame.
        _actions = [.. actions.OrderBy(a => a.Frame)];
    }

    public bool TryGetFrameSeconds(int frame, out float seconds)
    {
        seconds = frame >= 0 && frame < _frameSeconds.Length ? _frameSeconds[frame] : float.NaN;
        return !float.IsNaN(seconds);
    }

    /// <summary>True when no event happens at or after the frame.</summary>
    public bool Finished(int frame) => _actions.Length == 0 || _actions[^1].Frame < frame;

    public void Fill(int frame, InputFrame input)
    {
        if (_cursor > 0 && _actions[_cursor - 1].Frame >= frame)
        {
            _cursor = FirstAtOrAfter(frame);
        }
        while (_cursor < _actions.Length && _actions[_cursor].Frame < frame)
        {
            _cursor++;
        }
        while (_cursor < _actions.Length && _actions[_cursor].Frame == frame)
        {
            Apply(_actions[_cursor], input);
            _cursor++;
        }
    }

    private static void Apply(in ScheduledEvent action, InputFrame input)
    {
        switch (action.Verb)
        {
            case InputVerb.Press:
                input.Press = true;
                break;
            case InputVerb.Release:
                input.Release = true;
                break;
            case InputVerb.Move:
                // Assigned when alone, so a recorded -0 stays -0 (0 + -0 is +0).
                input.PointerDelta = input.PointerDelta == Vector2.Zero ? action.Delta : input.PointerDelta + action.Delta;
                break;
            case InputVerb.Key:
                if (action.Key != KeyCode.None && !input.KeysDown.Contains(action.Key))
                {
                    input.KeysDown.Add(action.Key);
                }
                break;
            case InputVerb.Click:
                input.Clicks.Add(action.Name!);
                break;
            case InputVerb.Point:
                input.PointerPosition = action.Delta;
                break;
            case InputVerb.Screen:
                input.ScreenSize = action.Delta;
                break;
        }
    }

    private int FirstAtOrAfter(int frame)
    {
        var low = 0;
        var high = _actions.Length;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (_actions[middle].Frame < frame)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }
        return low;
    }

    private readonly record struct ScheduledEvent(int Frame, InputVerb Verb, Vector2 Delta, KeyCode Key, string? Name);
}
