using System.Text.RegularExpressions;

namespace Sleighbound.Content.Levels;

/// <summary>
/// The level files of one kind in a folder, in file-name order, and the reading of each: a folder or an unreadable
/// file named like a level is a problem line of its own, never a silent gap or a stop of the whole program.
/// </summary>
internal static class LevelFileList
{
    /// <summary>The files whose names match <paramref name="kind"/>; a folder with such a name is reported.</summary>
    public static List<string> Files(string folder, string pattern, Regex kind, List<string> problems)
    {
        var files = new List<string>();
        foreach (var entry in Directory.GetFileSystemEntries(folder, pattern))
        {
            var name = Path.GetFileName(entry);
            if (!kind.IsMatch(name))
            {
                continue;
            }
            if (Directory.Exists(entry))
            {
                problems.Add($"{name}: is a folder, not a level file");
                continue;
            }
            files.Add(entry);
        }
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    /// <summary>Why a file could not be read, when the reason is the disk's rather than the file's content.</summary>
    public static bool IsUnreadable(Exception problem) => problem is IOException or UnauthorizedAccessException;

    public static string Unreadable(string file, Exception problem) =>
        $"{Path.GetFileName(file)}: cannot be read: {(problem is UnauthorizedAccessException ? "permission denied" : problem.Message)}";
}
