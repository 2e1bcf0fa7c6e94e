namespace Sleighbound.Desktop;

/// <summary>
/// Whether a window can open at all, asked before the toolkit tries: on Linux it dies with a signal when the X
/// display is missing, before it could report anything.
/// </summary>
internal static class DisplayCheck
{
    public const string Headless = "to run without one, use 'simulate' (for example: simulate --autoplay --until end --report -)";

    /// <summary>Throws <see cref="RunFailure"/> naming what is missing; does nothing where the check does not apply.</summary>
    public static void Require()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            throw new RunFailure($"Sleighbound needs a display to open its window and DISPLAY is not set; {Headless}.");
        }
        if (!CanOpen())
        {
            throw new RunFailure($"Sleighbound needs a display to open its window and cannot open display {display}; {Headless}.");
        }
    }

    private static bool CanOpen()
    {
        try
        {
            var connection = X11Native.XOpenDisplay(0);
            if (connection == 0)
            {
                return false;
            }
            X11Native.XCloseDisplay(connection);
            return true;
        }
        catch (DllNotFoundException)
        {
            // Without Xlib the toolkit has no X either; let it try another way and report what it finds.
            return true;
        }
    }
}
