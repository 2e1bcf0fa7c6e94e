namespace Sleighbound.Desktop;

/// <summary>The version the title shows: the program's informational version, its build suffix shortened.</summary>
internal static class VersionStamp
{
    /// <summary>From the one version the game carries, so the title, --version and the log agree.</summary>
    public static string Text { get; } = Format(Sleighbound.Content.GameVersion.Text);

    /// <summary>"1.0.0+0123456789abcdef" reads "Version 1.0.0 (0123456)".</summary>
    public static string Format(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational))
        {
            return "";
        }
        var plus = informational.IndexOf('+');
        if (plus < 0)
        {
            return "Version " + informational;
        }
        var build = informational[(plus + 1)..];
        return $"Version {informational[..plus]} ({build[..Math.Min(7, build.Length)]})";
    }
}
