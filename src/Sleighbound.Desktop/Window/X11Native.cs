/*
 * Binds libX11 and libXi entry points directly, with structs laid out in the field order the C
 * side uses. A caller opens a connection with OpenOwnDisplay, passes that handle to the other
 * calls and ends with XCloseDisplay. X11SizeGuard selects redirected resizes this way, then drains
 * them with XPending and XNextEvent. C longs and pointers are declared nint or nuint, which
 * matches 64-bit Linux.
 */
using System.Runtime.InteropServices;

namespace Sleighbound.Desktop;

/// <summary>
/// The few Xlib and XInput 2 calls the window needs beside its toolkit: the display check, the raw button events and
/// the guard on the window's size.
/// </summary>
internal static unsafe class X11Native
{
    /// <summary>
    /// Xlib pads its XEvent union to 24 C longs, 192 bytes at 8 bytes each. XNextEvent writes a
    /// whole union, so a smaller buffer would be overrun.
    /// </summary>
    public const int EventSize = 24 * 8;

    [StructLayout(LayoutKind.Sequential)]
    internal struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    internal struct EventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public uint Cookie;
        /// <summary>
        /// Filled by XGetEventData and owned by Xlib until XFreeEventData takes the same cookie.
        /// </summary>
        public void* Data;
    }

    /// <summary>
    /// Only the leading fields of XIRawEvent, for reading through a pointer; the valuator fields
    /// that follow them are left out.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    internal struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    /// <summary>A connection of our own to the display in DISPLAY; 0 off Linux, without a display or without Xlib.</summary>
    internal static nint OpenOwnDisplay()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return 0;
        }
        try
        {
            // A null name makes Xlib read DISPLAY itself. The import is bound when first called,
            // so a missing library throws here.
            return XOpenDisplay(0);
        }
        catch (DllNotFoundException)
        {
            return 0;
        }
    }

    [DllImport("libX11.so.6")]
    internal static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    internal static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    internal static extern nint XDefaultRootWindow(nint display);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    [return: MarshalAs(UnmanagedType.Bool)]
    internal static extern bool XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport("libX11.so.6")]
    internal static extern int XFlush(nint display);

    /// <summary>
    /// Counts waiting events without blocking; XNextEvent waits when there are none, so Drain asks
    /// here first.
    /// </summary>
    [DllImport("libX11.so.6")]
    internal static extern int XPending(nint display);

    [DllImport("libX11.so.6")]
    internal static extern int XNextEvent(nint display, byte* eventReturn);

    [DllImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    internal static extern bool XGetEventData(nint display, EventCookie* cookie);

    [DllImport("libX11.so.6")]
    internal static extern void XFreeEventData(nint display, EventCookie* cookie);

    [DllImport("libXi.so.6")]
    internal static extern int XIQueryVersion(nint display, int* major, int* minor);

    [DllImport("libXi.so.6")]
    internal static extern int XISelectEvents(nint display, nint window, EventMask* masks, int count);

    /// <summary>
    /// Waits until the server has handled everything sent, so the error from a refused XSelectInput
    /// has reached the handler on return; discard 0 keeps queued events.
    /// </summary>
    [DllImport("libX11.so.6")]
    internal static extern int XSync(nint display, int discard);

    [DllImport("libX11.so.6")]
    internal static extern int XSelectInput(nint display, nint window, nint eventMask);

    [DllImport("libX11.so.6")]
    internal static extern int XResizeWindow(nint display, nint window, uint width, uint height);

    [DllImport("libX11.so.6")]
    internal static extern int XGetWindowAttributes(nint display, nint window, byte* attributes);

    /// <summary>
    /// The children array is Xlib's allocation, released with XFree. Zero means failure here,
    /// whereas XGetWindowProperty returns zero for success.
    /// </summary>
    [DllImport("libX11.so.6")]
    internal static extern int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint* children, out uint count);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    internal static extern nint XInternAtom(nint display, string name, int onlyIfExists);

    [DllImport("libX11.so.6")]
    internal static extern int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete,
        nint type, out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* value);

    [DllImport("libX11.so.6")]
    internal static extern int XFree(void* data);

    /// <summary>
    /// The handler serves the whole process, not one display, so TrySelect puts the returned one
    /// back.
    /// </summary>
    [DllImport("libX11.so.6")]
    internal static extern nint XSetErrorHandler(nint handler);
}
