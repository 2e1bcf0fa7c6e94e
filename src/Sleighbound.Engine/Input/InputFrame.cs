using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// One frame of raw input events. Pointer motion is in reference pixels of a 1080-wide screen, x right and y up;
/// the pointer position is in reference canvas pixels (1080 x 1920), origin at the top left, y down. The engine
/// snapshots it after the source fills it, so it is also what a recording writes down.
/// </summary>
public sealed class InputFrame
{
    public bool Press;
    public bool Release;
    public Vector2 PointerDelta;
    public Vector2? PointerPosition;

    /// <summary>A replayed window size in pixels; the window itself sets the size directly and leaves this empty.</summary>
    public Vector2? ScreenSize;
    public readonly List<KeyCode> KeysDown = new(4);
    public readonly List<string> Clicks = new(2);

    public void Clear()
    {
        Press = false;
        Release = false;
        PointerDelta = Vector2.Zero;
        PointerPosition = null;
        ScreenSize = null;
        KeysDown.Clear();
        Clicks.Clear();
    }
}
