using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>Which way the keys and the pad play: steering the team, aiming a gift, or nothing to play.</summary>
internal enum PlayStyle
{
    None,
    Steer,
    Aim,
}

/// <summary>
/// The keyboard and the pad turned into the same input the mouse gives, so the game sees one finger whatever the
/// device: steering keys drag at a set speed with the finger down, the arrows drag the aim while Space holds the
/// finger, Enter taps. While a button can take the focus the keys and the pad move the focus and press it instead.
/// The mouse's own presses, releases and motion pass through unchanged (scaled only by the player's sensitivity).
/// </summary>
internal sealed class KeysAndPad
{
    /// <summary>Reference pixels a second of the steering drag at sensitivity 1 (the team crosses the track in about 1.5 s).</summary>
    public const float SteerPixelsPerSecond = 540f;

    /// <summary>Reference pixels a second of the aiming drag at sensitivity 1 (about 30 degrees of aim a second).</summary>
    public const float AimPixelsPerSecond = 540f;

    /// <summary>A stick nearer the middle than this is at rest.</summary>
    public const float DeadZone = 0.25f;

    private const float RepeatDelaySeconds = 0.4f;
    private const float RepeatSeconds = 0.14f;

    // Where a press made by the keys lands: low in the middle, clear of the corner controls and the panels' buttons.
    private static readonly Vector2 s_fingerSpot = new(540f, 1500f);

    private bool _mouseDown;
    private bool _down;
    private bool _tapPending;
    private Vector2 _heldDirection;
    private float _repeatIn;

    /// <summary>Adds one frame of the devices to the mouse's input already in <paramref name="input"/>.</summary>
    public void Apply(in DeviceFrame devices, InputFrame input, float frameSeconds, PlayStyle style, bool focusTarget,
        float sensitivity)
    {
        if (input.Press)
        {
            _mouseDown = true;
        }
        if (input.Release)
        {
            _mouseDown = false;
        }
        if (focusTarget)
        {
            Navigate(devices, input, new Vector2(Axis(devices.PadHorizontal), Axis(devices.PadVertical)), frameSeconds);
            // Whatever the keys held is let go: the menu is not the level.
            Finger(input, false, false);
            return;
        }
        _heldDirection = Vector2.Zero;
        if (devices.PadBackPressed)
        {
            input.KeysDown.Add(KeyCode.Escape);
        }
        input.PointerDelta *= sensitivity;
        var direction = new Vector2(Axis(devices.Horizontal), Axis(devices.Vertical));
        var drag = Vector2.Zero;
        var hold = false;
        if (style == PlayStyle.Steer && direction.X != 0f)
        {
            drag = new Vector2(direction.X * SteerPixelsPerSecond, 0f);
            hold = true;
        }
        else if (style == PlayStyle.Aim && devices.ActionHeld)
        {
            // Up throws higher and farther, which on the finger is a pull down.
            drag = new Vector2(direction.X, -direction.Y) * AimPixelsPerSecond;
        }
        input.PointerDelta += drag * (frameSeconds * sensitivity);
        var tap = style != PlayStyle.None && (devices.TapPressed || devices.PadConfirmPressed && !devices.ActionHeld);
        Finger(input, style != PlayStyle.None && (hold || devices.ActionHeld), tap);
    }

    /// <summary>Combines the key finger with the mouse into one primary button, with one edge a frame.</summary>
    private void Finger(InputFrame input, bool keysHold, bool tap)
    {
        bool keys;
        if (_tapPending)
        {
            // The frame after a tap: the finger lifts unless the keys hold it.
            _tapPending = false;
            keys = keysHold;
        }
        else
        {
            _tapPending = tap && !keysHold;
            keys = keysHold || tap;
        }
        var down = _mouseDown || keys;
        input.Press = down && !_down;
        input.Release = !down && _down;
        _down = down;
        if (input.Press && !_mouseDown)
        {
            input.PointerPosition = s_fingerSpot;
        }
    }

    private void Navigate(in DeviceFrame devices, InputFrame input, Vector2 direction, float frameSeconds)
    {
        if (devices.PadConfirmPressed)
        {
            input.KeysDown.Add(KeyCode.Return);
        }
        if (devices.PadBackPressed)
        {
            input.KeysDown.Add(KeyCode.Escape);
        }
        // The pad's stick and cross move the focus one step, then repeat while held; the arrow keys come as keys.
        if (direction == Vector2.Zero || direction != _heldDirection)
        {
            _heldDirection = direction;
            _repeatIn = RepeatDelaySeconds;
            if (direction != Vector2.Zero)
            {
                Step(input, direction);
            }
            return;
        }
        _repeatIn -= frameSeconds;
        if (_repeatIn <= 0f)
        {
            _repeatIn = RepeatSeconds;
            Step(input, direction);
        }
    }

    private static void Step(InputFrame input, Vector2 direction)
    {
        var key = MathF.Abs(direction.X) >= MathF.Abs(direction.Y)
            ? direction.X < 0f ? KeyCode.LeftArrow : KeyCode.RightArrow
            : direction.Y > 0f ? KeyCode.UpArrow : KeyCode.DownArrow;
        if (!input.KeysDown.Contains(key))
        {
            input.KeysDown.Add(key);
        }
    }

    private static float Axis(float value) => MathF.Abs(value) < DeadZone ? 0f : Math.Clamp(value, -1f, 1f);
}
