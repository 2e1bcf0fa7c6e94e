using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// The running engine's input as the game sees it. Button 0 is the primary button: the left mouse button or a touch.
/// A press that began on an interface that captures the pointer (the pause button) is not the game's: until its
/// release the game reads the button as up and the pointer as still.
/// </summary>
public static class Input
{
    private static InputState State => GameEngine.Require().Input;

    public static bool GetMouseButtonDown(int button) => button == 0 && State.PrimaryDown && !State.PointerCaptured;

    public static bool GetMouseButton(int button) => button == 0 && State.PrimaryHeld && !State.PointerCaptured;

    public static bool GetMouseButtonUp(int button) => button == 0 && State.PrimaryUp && !State.PointerCaptured;

    public static float GetAxis(string axisName) => State.PointerCaptured ? 0f : State.GetAxis(axisName);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    /// <summary>Reference canvas pixels (1080 x 1920), origin top left, y down.</summary>
    public static Vector2 mousePosition => State.PointerPosition;
}
