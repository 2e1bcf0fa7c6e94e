using Raylib_cs;
using Sleighbound.Content;
using Sleighbound.Content.Shell;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>
/// The window's whole input: the mouse and touch as they always were, then the keyboard and the first gamepad
/// made into the same finger by <see cref="KeysAndPad"/>.
/// </summary>
internal sealed class DeviceInputSource : IInputSource, IDisposable
{
    private const int Pad = 0;

    private readonly GameEngine _engine;
    private readonly RaylibInputSource _mouse;
    private readonly KeysAndPad _keys = new();
    private bool _actionFromMenu;

    public DeviceInputSource(GameEngine engine, RaylibInputSource mouse)
    {
        _engine = engine;
        _mouse = mouse;
    }

    public void Fill(int frame, InputFrame input)
    {
        _mouse.Fill(frame, input);
        var devices = Read(input);
        var focusTarget = _engine.Interface.HasFocusTarget;
        // Space or A that pressed a menu button does not go on to hold the finger in the level behind it.
        if (focusTarget && devices.ActionHeld)
        {
            _actionFromMenu = true;
        }
        else if (!devices.ActionHeld)
        {
            _actionFromMenu = false;
        }
        if (_actionFromMenu)
        {
            devices.ActionHeld = false;
        }
        var style = _engine.IsPaused ? PlayStyle.None : StyleOf(_engine.Scenes.ActiveName);
        var sensitivity = style switch
        {
            PlayStyle.Steer => ShellSettings.SteerSensitivity,
            PlayStyle.Aim => ShellSettings.AimSensitivity,
            _ => 1f,
        };
        _keys.Apply(devices, input, Raylib.GetFrameTime(), style, focusTarget, sensitivity);
    }

    /// <summary>How the keys play in the scene of that name.</summary>
    internal static PlayStyle StyleOf(string sceneName) =>
        string.Equals(sceneName, GameContent.SledSceneName, StringComparison.Ordinal) ? PlayStyle.Steer
        : string.Equals(sceneName, GameContent.DeliverySceneName, StringComparison.Ordinal) ? PlayStyle.Aim
        : PlayStyle.None;

    /// <summary>The devices now; the keys pressed this frame (already in the input) count as held for it.</summary>
    private static DeviceFrame Read(InputFrame input)
    {
        var frame = new DeviceFrame
        {
            Horizontal = Held(KeyboardKey.Right, KeyboardKey.D) - Held(KeyboardKey.Left, KeyboardKey.A),
            Vertical = Held(KeyboardKey.Up, KeyboardKey.W) - Held(KeyboardKey.Down, KeyboardKey.S),
            ActionHeld = Raylib.IsKeyDown(KeyboardKey.Space) || input.KeysDown.Contains(KeyCode.Space),
            TapPressed = input.KeysDown.Contains(KeyCode.Return),
        };
        if (!Raylib.IsGamepadAvailable(Pad))
        {
            return frame;
        }
        var cross = new System.Numerics.Vector2(
            PadHeld(GamepadButton.LeftFaceRight) - PadHeld(GamepadButton.LeftFaceLeft),
            PadHeld(GamepadButton.LeftFaceUp) - PadHeld(GamepadButton.LeftFaceDown));
        var stick = new System.Numerics.Vector2(
            Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        var pad = cross != System.Numerics.Vector2.Zero ? cross : stick;
        frame.PadHorizontal = pad.X;
        frame.PadVertical = pad.Y;
        frame.Horizontal = Math.Clamp(frame.Horizontal + pad.X, -1f, 1f);
        frame.Vertical = Math.Clamp(frame.Vertical + pad.Y, -1f, 1f);
        frame.ActionHeld |= Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceDown);
        frame.PadConfirmPressed = Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceDown);
        frame.PadBackPressed = Raylib.IsGamepadButtonPressed(Pad, GamepadButton.MiddleRight)
            || Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceRight);
        return frame;
    }

    private static float Held(KeyboardKey one, KeyboardKey other) => Raylib.IsKeyDown(one) || Raylib.IsKeyDown(other) ? 1f : 0f;

    private static float PadHeld(GamepadButton button) => Raylib.IsGamepadButtonDown(Pad, button) ? 1f : 0f;

    public void Dispose() => _mouse.Dispose();
}
