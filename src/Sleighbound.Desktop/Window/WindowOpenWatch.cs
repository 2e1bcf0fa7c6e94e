using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Sleighbound.Desktop;

/// <summary>
/// Watches the toolkit's messages while it opens the window. When its windowing layer cannot reach the display
/// (an X server that refuses the connection just after the display check was let in), the toolkit does not stop:
/// it goes on into GL calls that were never loaded and dies with a signal. Its own warning comes first, so the
/// program ends there with its one line instead.
/// </summary>
internal static unsafe class WindowOpenWatch
{
    private const string WindowingFailed = "GLFW: Failed to initialize GLFW";

    public static void Start() => Raylib.SetTraceLogCallback(&OnMessage);

    /// <summary>Back to the toolkit's own printing once the window is open (or was refused cleanly).</summary>
    public static void Stop() => Raylib.SetTraceLogCallback((delegate* unmanaged[Cdecl]<int, sbyte*, sbyte*, void>)null);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        var message = Logging.GetLogMessage((nint)text, (nint)args);
        if (level < (int)TraceLogLevel.Warning)
        {
            return;
        }
        if (message.StartsWith(WindowingFailed, StringComparison.Ordinal))
        {
            Console.Error.WriteLine($"Sleighbound could not open its window: the display refused the connection; {DisplayCheck.Headless}.");
            Console.Error.Flush();
            // Returning would let the toolkit crash; nothing has been played or stored yet.
            Environment.Exit(CommandLine.Failure);
        }
        // As the toolkit prints them itself.
        Console.WriteLine($"{(level >= (int)TraceLogLevel.Error ? "ERROR" : "WARNING")}: {message}");
    }
}
