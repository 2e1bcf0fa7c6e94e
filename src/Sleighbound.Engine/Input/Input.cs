using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>The running engine's input. Button 0 is the primary button: the left mouse button or a touch.</summary>
public static class Input
{
    private static InputState State => GameEngine.Require().Input;

    public static bool GetMouseButtonDown(int button) => button == 0 && State.PrimaryDown;

    public static bool GetMouseButton(int button) => button == 0 && State.PrimaryHeld;

    public static bool GetMouseButtonUp(int button) => button == 0 && State.PrimaryUp;

    public static float GetAxis(string axisName) => State.GetAxis(axisName);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    /// <summary>Reference canvas pixels (1080 x 1920), origin top left, y down.</summary>
    public static Vector2 mousePosition => State.PointerPosition;
}
