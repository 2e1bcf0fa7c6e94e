namespace Sleighbound.Desktop;

/// <summary>
/// Proves before a run that its folders and output files can be written, so a path that cannot be used is one line
/// naming it and why (exit 1) before anything is played, not a trace after the work is done.
/// </summary>
internal static class WritablePaths
{
    /// <summary>Creates <paramref name="folder"/> when needed and writes a probe file in it; throws <see cref="RunFailure"/>.</summary>
    public static void RequireFolder(string folder, string what)
    {
        try
        {
            Directory.CreateDirectory(folder);
            Probe(folder);
        }
        catch (Exception problem) when (IsPathProblem(problem))
        {
            throw new RunFailure($"Sleighbound cannot use {what} {folder}: {Reason(folder, problem)}.");
        }
    }

    /// <summary>Proves that <paramref name="file"/> can be written, creating its folder but leaving the file as it is.</summary>
    public static void RequireFile(string file, string what)
    {
        try
        {
            var full = Path.GetFullPath(file);
            if (Directory.Exists(full))
            {
                throw new RunFailure($"Sleighbound cannot write {what} to {file}: it is a folder.");
            }
            var folder = Path.GetDirectoryName(full) ?? full;
            Directory.CreateDirectory(folder);
            if (File.Exists(full))
            {
                using var existing = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            }
            else
            {
                Probe(folder);
            }
        }
        catch (Exception problem) when (IsPathProblem(problem))
        {
            throw new RunFailure($"Sleighbound cannot write {what} to {file}: {Reason(file, problem)}.");
        }
    }

    private static bool IsLinkLoop(string place)
    {
        try
        {
            var entry = new FileInfo(place);
            if (entry.LinkTarget is null)
            {
                return false;
            }
            entry.ResolveLinkTarget(returnFinalTarget: true);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    private static void Probe(string folder)
    {
        var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}-{Guid.NewGuid():N}");
        using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
    }

    private static bool IsPathProblem(Exception problem) =>
        problem is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    /// <summary>Why the path failed, in words a player can act on where the system's own message is vague.</summary>
    internal static string Reason(string path, Exception problem)
    {
        if (problem is UnauthorizedAccessException)
        {
            return "permission denied";
        }
        if (problem.Message.Contains("symbolic links", StringComparison.OrdinalIgnoreCase))
        {
            return "it goes through a loop of symbolic links";
        }
        var full = Path.GetFullPath(path);
        for (var place = full; place is not null; place = Path.GetDirectoryName(place))
        {
            if (IsLinkLoop(place))
            {
                return "it goes through a loop of symbolic links";
            }
            if (File.Exists(place) && !Directory.Exists(place))
            {
                return place == full ? "it is a file, not a folder" : $"{place} is a file, not a folder";
            }
        }
        if (problem is DirectoryNotFoundException or FileNotFoundException)
        {
            return "that place cannot hold files";
        }
        return problem.Message.TrimEnd('.');
    }
}
