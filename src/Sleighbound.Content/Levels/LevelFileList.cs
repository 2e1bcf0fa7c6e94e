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

    /// <summary>
    /// Reads and checks every level file of one kind in <paramref name="folder"/>: a file that fails to read or fails
    /// its checks is left out whole with every one of its problems, and the others still play.
    /// </summary>
    public static List<TPlan> ReadAll<TPlan>(
        string folder, string pattern, Regex kind, Func<string, TPlan> read, Func<TPlan, IReadOnlyList<string>> check,
        List<string> problems)
    {
        var plans = new List<TPlan>();
        if (!Directory.Exists(folder))
        {
            problems.Add($"{folder}: the level folder is missing");
            return plans;
        }
        foreach (var file in Files(folder, pattern, kind, problems))
        {
            try
            {
                var plan = read(file);
                var failed = check(plan);
                if (failed.Count == 0)
                {
                    plans.Add(plan);
                }
                problems.AddRange(failed);
            }
            catch (LevelFileException exception)
            {
                problems.AddRange(exception.Lines);
            }
            catch (Exception exception) when (IsUnreadable(exception))
            {
                problems.Add(Unreadable(file, exception));
            }
        }
        return plans;
    }

    /// <summary>Why a file could not be read, when the reason is the disk's rather than the file's content.</summary>
    public static bool IsUnreadable(Exception problem) => problem is IOException or UnauthorizedAccessException;

    public static string Unreadable(string file, Exception problem) =>
        $"{Path.GetFileName(file)}: cannot be read: {(problem is UnauthorizedAccessException ? "permission denied" : problem.Message)}";
}
