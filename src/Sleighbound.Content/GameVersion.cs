using System.Reflection;

namespace Sleighbound.Content;

/// <summary>
/// The game's version as written once in Directory.Build.props, for --version, the log's first line and the title
/// screen.
/// </summary>
public static class GameVersion
{
    /// <summary>The version text, e.g. "1.0.0".</summary>
    public static string Text { get; } = Read();

    /// <summary>"Sleighbound 1.0.0", as a player sees it.</summary>
    public static string Title => "Sleighbound " + Text;

    private static string Read()
    {
        var assembly = typeof(GameVersion).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            return informational;
        }
        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
