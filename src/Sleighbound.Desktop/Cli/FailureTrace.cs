using System.Globalization;

namespace Sleighbound.Desktop;

/// <summary>Keeps the full trace of an unexpected failure in the run's game.log, so the console shows one line.</summary>
internal static class FailureTrace
{
    /// <summary>The game.log of the data folder opened last, if any.</summary>
    public static string? LogPath { get; set; }

    /// <summary>Appends the trace to the log; returns the log's path, or null when there is none or it cannot be written.</summary>
    public static string? Keep(Exception problem)
    {
        if (LogPath is not { } path)
        {
            return null;
        }
        try
        {
            var stamp = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
            File.AppendAllText(path, $"{stamp} ERROR Sleighbound failed: {problem}{Environment.NewLine}");
            return path;
        }
        catch (Exception unwritable) when (unwritable is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
