using System.Runtime.InteropServices;
using Raylib_cs;

namespace Sleighbound.Desktop;

/// <summary>
/// Clears the frame's colour, depth and stencil in one call. The window's depth buffer shares each pixel with an
/// eight-bit stencil; raylib clears colour and depth only, so the software rasteriser must keep every pixel's stencil
/// and clears depth a pixel at a time with a read and a masked write, where a clear of both is a plain fill (about
/// five times faster, and at 1080 x 1920 a good part of each raster thread's frame). Nothing draws with the stencil.
/// </summary>
internal static unsafe class ScreenClear
{
    private const uint ColorBufferBit = 0x4000;
    private const uint DepthBufferBit = 0x0100;
    private const uint StencilBufferBit = 0x0400;

    private static delegate* unmanaged<uint, void> s_clear;
    private static bool s_looked;

    public static void Clear(Color color)
    {
        Look();
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        if (s_clear != null)
        {
            s_clear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
        }
        else
        {
            Rlgl.ClearScreenBuffers();
        }
    }

    // raylib's loader keeps each GL entry in an exported pointer, filled once the window's context exists; the same
    // function raylib calls, so it needs no GL library of our own. A build without the export clears as raylib does.
    private static void Look()
    {
        if (s_looked)
        {
            return;
        }
        var entry = FindEntry();
        if (entry == 0)
        {
            s_looked = true;
            return;
        }
        // Still 0 before the context exists: look again at the next clear.
        var function = *(nint*)entry;
        if (function != 0)
        {
            s_clear = (delegate* unmanaged<uint, void>)function;
            s_looked = true;
        }
    }

    /// <summary>Where raylib keeps its pointer to glClear; 0 when its native library does not export it.</summary>
    internal static nint FindEntry() =>
        NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
        && NativeLibrary.TryGetExport(library, ClearEntryName, out var entry) ? entry : 0;

    internal const string ClearEntryName = "glad_glClear";
}
