using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>The input snapshot of the current frame, derived from the source's events.</summary>
public sealed class InputState
{
    private readonly bool[] _keysDown = new bool[(int)KeyCode.Count];
    private readonly InputFrame _frame = new();

    public bool PrimaryDown { get; private set; }
    public bool PrimaryHeld { get; private set; }
    public bool PrimaryUp { get; private set; }
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Reference canvas pixels (1080 x 1920), origin top left, y down.</summary>
    public Vector2 PointerPosition { get; private set; } = new(540f, 960f);

    /// <summary>Named button clicks requested by an input script this frame.</summary>
    public IReadOnlyList<string> Clicks => _frame.Clicks;

    public IInputSource? Source { get; set; }

    /// <summary>The current press began on an interface that keeps it from the game; cleared after its release.</summary>
    public bool PointerCaptured { get; internal set; }

    /// <summary>The window size a replayed frame asks for, if any.</summary>
    internal Vector2? ScreenSizeRequest => _frame.ScreenSize;

    internal void Snapshot(int frameIndex)
    {
        if (!PrimaryHeld)
        {
            PointerCaptured = false;
        }
        _frame.Clear();
        Source?.Fill(frameIndex, _frame);
        Array.Clear(_keysDown);
        foreach (var key in _frame.KeysDown)
        {
            if (key > KeyCode.None && key < KeyCode.Count)
            {
                _keysDown[(int)key] = true;
            }
        }
        var wasHeld = PrimaryHeld;
        PrimaryDown = _frame.Press && !wasHeld;
        var held = wasHeld || _frame.Press;
        PrimaryUp = _frame.Release && held;
        PrimaryHeld = held && !_frame.Release;
        PointerDelta = _frame.PointerDelta;
        if (_frame.PointerPosition is { } position)
        {
            PointerPosition = position;
        }
        else if (_frame.PointerDelta != Vector2.Zero)
        {
            PointerPosition += new Vector2(_frame.PointerDelta.X, -_frame.PointerDelta.Y);
        }
    }

    public bool GetKeyDown(KeyCode key) => key > KeyCode.None && key < KeyCode.Count && _keysDown[(int)key];

    /// <summary>"Mouse X" and "Mouse Y": pointer motion in reference pixels divided by 10; other names read 0.</summary>
    public float GetAxis(string axisName)
    {
        if (string.Equals(axisName, "Mouse X", StringComparison.Ordinal))
        {
            return PointerDelta.X / 10f;
        }
        if (string.Equals(axisName, "Mouse Y", StringComparison.Ordinal))
        {
            return PointerDelta.Y / 10f;
        }
        return 0f;
    }
}
