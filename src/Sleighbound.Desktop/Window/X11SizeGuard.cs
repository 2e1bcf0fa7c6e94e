using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Sleighbound.Desktop.X11Native;

namespace Sleighbound.Desktop;

/// <summary>
/// Keeps the window from ever being larger than the renderer survives. Without a window manager nothing stops another
/// client (a tool, a script) from resizing the window to 32767 x 32767, and the software renderer crashes if a frame
/// starts drawing before the window's own clamp, a frame later, has put it back. So the window's resizes are
/// redirected to a connection of our own: asked for by anyone, the toolkit included, they arrive here as requests and
/// are applied held to the largest size. Null where a window manager runs (it honours the window's largest size, and
/// it would be asked again for every resize made here), where there is no X display, the window cannot be found, or
/// another client already holds its resizes; the toolkit's clamp still applies then.
/// </summary>
internal sealed unsafe class X11SizeGuard : IDisposable
{
    private const nint ResizeRedirectMask = 1 << 18;
    private const nint SubstructureRedirectMask = 1 << 20;
    private const int ResizeRequest = 25;
    private const nint CardinalAtom = 6;
    private const int InputOutput = 1;
    private const int AttributesSize = 256;

    // Byte offsets in Xlib's structs on 64-bit: XResizeRequestEvent's width and height, XWindowAttributes' class.
    private const int RequestWidthAt = 40;
    private const int RequestHeightAt = 44;
    private const int ClassAt = 40;

    private static bool s_refused;

    private nint _display;
    private readonly nint _window;
    private readonly int _maxWidth;
    private readonly int _maxHeight;

    private X11SizeGuard(nint display, nint window, int maxWidth, int maxHeight)
    {
        _display = display;
        _window = window;
        _maxWidth = maxWidth;
        _maxHeight = maxHeight;
    }

    /// <summary>Guards this process's window (the one carrying its process id) on the display in DISPLAY.</summary>
    public static X11SizeGuard? TryOpen(int maxWidth, int maxHeight)
    {
        var processId = Environment.ProcessId;
        var display = OpenOwnDisplay();
        if (display == 0)
        {
            return null;
        }
        var window = WindowManagerRuns(display) ? 0 : FindWindow(display, processId);
        if (window == 0 || !TrySelect(display, window, ResizeRedirectMask))
        {
            XCloseDisplay(display);
            return null;
        }
        return new X11SizeGuard(display, window, maxWidth, maxHeight);
    }

    /// <summary>Applies every resize asked for since the last call, held to the largest size. Call before drawing.</summary>
    public void Drain()
    {
        if (_display == 0)
        {
            return;
        }
        var buffer = stackalloc byte[EventSize];
        var asked = false;
        var (width, height) = (0, 0);
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, buffer);
            if (*(int*)buffer == ResizeRequest)
            {
                // The last request is the one that counts.
                (width, height) = (*(int*)(buffer + RequestWidthAt), *(int*)(buffer + RequestHeightAt));
                asked = true;
            }
        }
        if (asked)
        {
            XResizeWindow(_display, _window, (uint)Math.Clamp(width, 1, _maxWidth), (uint)Math.Clamp(height, 1, _maxHeight));
            XFlush(_display);
        }
    }

    /// <summary>A window manager is the one client holding the root's redirects; asking for them tells, and lets go at once.</summary>
    private static bool WindowManagerRuns(nint display)
    {
        var root = XDefaultRootWindow(display);
        if (!TrySelect(display, root, SubstructureRedirectMask))
        {
            return true;
        }
        XSelectInput(display, root, 0);
        XSync(display, 0);
        return false;
    }

    /// <summary>Selects events on a window; false when the mask is one only a single client may hold and another does.</summary>
    private static bool TrySelect(nint display, nint window, nint mask)
    {
        s_refused = false;
        var previous = XSetErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&OnError);
        try
        {
            XSelectInput(display, window, mask);
            XSync(display, 0);
        }
        finally
        {
            XSetErrorHandler(previous);
        }
        return !s_refused;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, nint error)
    {
        s_refused = true;
        return 0;
    }

    /// <summary>The drawable window that carries the process id, searched from the root (a window manager's frame holds it).</summary>
    private static nint FindWindow(nint display, int processId)
    {
        var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        return pidAtom == 0 ? 0 : Search(display, XDefaultRootWindow(display), pidAtom, processId, depth: 0);
    }

    private static nint Search(nint display, nint window, nint pidAtom, int processId, int depth)
    {
        if (depth > 0 && IsDrawable(display, window) && ProcessOf(display, window, pidAtom) == processId)
        {
            return window;
        }
        if (depth >= 4 || XQueryTree(display, window, out _, out _, out var children, out var count) == 0)
        {
            return 0;
        }
        var found = (nint)0;
        for (var i = 0; i < count && found == 0; i++)
        {
            found = Search(display, children[i], pidAtom, processId, depth + 1);
        }
        if (children != null)
        {
            XFree(children);
        }
        return found;
    }

    private static bool IsDrawable(nint display, nint window)
    {
        var attributes = stackalloc byte[AttributesSize];
        return XGetWindowAttributes(display, window, attributes) != 0 && *(int*)(attributes + ClassAt) == InputOutput;
    }

    private static long ProcessOf(nint display, nint window, nint pidAtom)
    {
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, CardinalAtom, out _, out var format, out var items, out _,
                out var value) != 0 || value == null)
        {
            return -1;
        }
        // Format-32 properties come back as C longs.
        var pid = format == 32 && items == 1 ? (long)*(nint*)value : -1;
        XFree(value);
        return pid;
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
