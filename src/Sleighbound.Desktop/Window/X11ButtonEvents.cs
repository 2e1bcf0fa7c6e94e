using static Sleighbound.Desktop.X11Native;

namespace Sleighbound.Desktop;

/// <summary>
/// The left button's presses and releases as the X server sends them, in order. The window's own toolkit keeps only
/// whether the button is down when a frame polls, so a tap whose press and release both land between two polls
/// vanishes there; the raw device events on a connection of our own keep every edge. Null where there is no X
/// display or no XInput 2, and the caller falls back to polling.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    private const int Unjudged = 64;

    private readonly List<bool> _unjudged = new(Unjudged);
    private nint _display;
    private readonly int _opcode;
    private bool _waited;

    private X11ButtonEvents(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Connects to the display in DISPLAY and listens for raw button events; null when that is not possible.</summary>
    public static X11ButtonEvents? TryOpen()
    {
        var display = OpenOwnDisplay();
        if (display == 0)
        {
            return null;
        }
        try
        {
            if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) || !SupportsRawEvents(display))
            {
                XCloseDisplay(display);
                return null;
            }
            var mask = stackalloc byte[4];
            mask[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            mask[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var selection = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &selection, 1);
            XFlush(display);
            return new X11ButtonEvents(display, opcode);
        }
        catch (Exception problem) when (problem is DllNotFoundException or EntryPointNotFoundException)
        {
            XCloseDisplay(display);
            return null;
        }
    }

    /// <summary>
    /// Queues every left-button edge received since the last call, oldest first. The events are the whole screen's, so
    /// presses count only when <paramref name="overWindow"/> (the pointer over this window, which has the focus);
    /// releases always do, so the button never sticks. The window learns where the pointer is one poll after the X
    /// server does, so a press it cannot place yet (the pointer just moved in, the first frame) waits one frame to be
    /// judged again before it is dropped.
    /// </summary>
    public void Drain(ButtonEdgeQueue queue, bool overWindow)
    {
        if (_display == 0)
        {
            return;
        }
        var buffer = stackalloc byte[EventSize];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, buffer);
            var cookie = (EventCookie*)buffer;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode || !XGetEventData(_display, cookie))
            {
                continue;
            }
            var raw = (RawEvent*)cookie->Data;
            if (raw->Detail == LeftButton && cookie->EventType is RawButtonPress or RawButtonRelease && _unjudged.Count < Unjudged)
            {
                _unjudged.Add(cookie->EventType == RawButtonPress);
            }
            XFreeEventData(_display, cookie);
        }
        if (!overWindow && !_waited && _unjudged.Contains(true))
        {
            _waited = true;
            return;
        }
        foreach (var down in _unjudged)
        {
            if (overWindow || !down)
            {
                queue.Push(down);
            }
        }
        _unjudged.Clear();
        _waited = false;
    }

    private static bool SupportsRawEvents(nint display)
    {
        // Raw events reach every client that asks only from XInput 2.1 on.
        int major = 2, minor = 1;
        return XIQueryVersion(display, &major, &minor) == 0 && (major > 2 || minor >= 1);
    }

    public void Dispose()
    {
        if (_display != 0)
        {
            XCloseDisplay(_display);
            _display = 0;
        }
    }

}
