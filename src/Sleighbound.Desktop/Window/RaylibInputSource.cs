using System.Numerics;
using Raylib_cs;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>
/// The window's mouse, touch and keyboard as engine input. The left button and a single touch are the same
/// primary button; motion and position are converted to reference units so they feel the same at any size.
/// Button edges go through a queue, from the X server's own events where there are any, so no tap is lost.
/// </summary>
internal sealed class RaylibInputSource : IInputSource, IDisposable
{
    private static readonly KeyCode[] s_keyOf = BuildKeyIndex();

    private readonly InterfaceSystem _interface;
    private readonly ButtonEdgeQueue _edges = new();
    private readonly X11ButtonEvents? _x11 = X11ButtonEvents.TryOpen();
    private Vector2 _lastPosition;
    private bool _hasLast;

    public RaylibInputSource(InterfaceSystem ui) => _interface = ui;

    public void Fill(int frame, InputFrame input)
    {
        var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var touching = Raylib.GetTouchPointCount() > 0;
        var position = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        if (_x11 is not null)
        {
            // The events are the whole screen's: a press counts only over this window while it has the focus.
            _x11.Drain(_edges, Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen());
        }
        else
        {
            _edges.Push(Raylib.IsMouseButtonDown(MouseButton.Left) || touching);
        }
        _edges.Next(out input.Press, out input.Release);
        // A new touch starts where the finger lands; it must not jump from the last one.
        if (!_hasLast || input.Press && touching)
        {
            _lastPosition = position;
            _hasLast = true;
        }
        input.PointerDelta = PointerMapping.ToReferenceDelta(position - _lastPosition, size);
        _lastPosition = position;
        input.PointerPosition = _interface.ScreenToCanvas(position);
        // From the window's queue of presses: a key pressed and let go between two frames still counts.
        for (var ray = Raylib.GetKeyPressed(); ray != 0; ray = Raylib.GetKeyPressed())
        {
            if (ray < s_keyOf.Length && s_keyOf[ray] != KeyCode.None && !input.KeysDown.Contains(s_keyOf[ray]))
            {
                input.KeysDown.Add(s_keyOf[ray]);
            }
        }
    }

    public void Dispose() => _x11?.Dispose();

    /// <summary>The engine's key for each window key code (None where the game has no such key).</summary>
    private static KeyCode[] BuildKeyIndex()
    {
        var table = BuildKeyTable();
        var index = new KeyCode[512];
        foreach (var (key, ray) in table)
        {
            index[(int)ray] = key;
        }
        return index;
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(KeyCode, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
        {
            table.Add((KeyCode.A + i, KeyboardKey.A + i));
        }
        for (var i = 0; i < 10; i++)
        {
            table.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        }
        for (var i = 0; i < 12; i++)
        {
            table.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        }
        table.Add((KeyCode.Space, KeyboardKey.Space));
        table.Add((KeyCode.Escape, KeyboardKey.Escape));
        table.Add((KeyCode.Return, KeyboardKey.Enter));
        table.Add((KeyCode.Return, KeyboardKey.KpEnter));
        table.Add((KeyCode.Tab, KeyboardKey.Tab));
        table.Add((KeyCode.Backspace, KeyboardKey.Backspace));
        table.Add((KeyCode.LeftArrow, KeyboardKey.Left));
        table.Add((KeyCode.RightArrow, KeyboardKey.Right));
        table.Add((KeyCode.UpArrow, KeyboardKey.Up));
        table.Add((KeyCode.DownArrow, KeyboardKey.Down));
        return [.. table];
    }
}
