using System.Buffers;
using System.Diagnostics;
using System.Globalization;

namespace Sleighbound.Engine;

/// <summary>
/// The settings store's reach into the disk: one file's reads, its atomic replacement, a lock shared with every
/// other process on the same folder, and the clean-up of writes a crash left unfinished. Tests replace parts of it to
/// stage what a real disk does only to other users (a file that cannot be read, a lock held elsewhere).
/// </summary>
internal class SettingsFileSystem
{
    public static SettingsFileSystem Real { get; } = new();

    /// <summary>What is at the path: nothing, a file with this many bytes (links followed), or something else.</summary>
    public virtual long? Length(string path)
    {
        var entry = new FileInfo(path);
        if (entry.LinkTarget is not null)
        {
            entry = entry.ResolveLinkTarget(returnFinalTarget: true) as FileInfo ?? entry;
        }
        return entry.Exists ? entry.Length : Directory.Exists(path) ? -1 : null;
    }

    /// <summary>Reads at most <paramref name="limit"/> + 1 bytes, so a file that grows while read cannot exhaust memory.</summary>
    public virtual byte[] Read(string path, long limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > limit)
            {
                break;
            }
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Whether the file holds exactly these bytes: a save that finds its own last write there need not read the file
    /// again. Anything that keeps it from being read says no, and the save reads it the careful way.
    /// </summary>
    public virtual bool Holds(string path, ReadOnlySpan<byte> bytes)
    {
        var copy = ArrayPool<byte>.Shared.Rent(Math.Max(1, bytes.Length));
        try
        {
            using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (RandomAccess.GetLength(file) != bytes.Length)
            {
                return false;
            }
            var read = 0;
            while (read < bytes.Length)
            {
                var got = RandomAccess.Read(file, copy.AsSpan(read, bytes.Length - read), read);
                if (got == 0)
                {
                    return false;
                }
                read += got;
            }
            return copy.AsSpan(0, bytes.Length).SequenceEqual(bytes);
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(copy);
        }
    }

    public virtual void Move(string from, string to) => File.Move(from, to, overwrite: false);

    public virtual bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    /// <summary>
    /// Writes the bytes to a temp file of this process's own, flushes it to disk and renames it over the path, so a
    /// reader sees the old file or the new one, never half of either.
    /// </summary>
    public virtual void ReplaceAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = string.Create(CultureInfo.InvariantCulture, $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp");
        try
        {
            // Unbuffered: the bytes go out in one write, with no stream buffer made for them.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Takes the lock every process on this folder takes around a read-merge-write, waiting up to
    /// <paramref name="wait"/>; null when it cannot be had. The OS lets it go when the process dies, so a crash never
    /// leaves the folder locked. The lock file itself stays: removing it would let two processes lock two files.
    /// </summary>
    public virtual IDisposable? Lock(string lockPath, TimeSpan wait)
    {
        var start = Stopwatch.GetTimestamp();
        while (true)
        {
            try
            {
                // A handle with no stream around it: the lock is all it is for.
                return File.OpenHandle(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (Stopwatch.GetElapsedTime(start) < wait)
            {
                Thread.Sleep(2);
            }
            catch (Exception problem) when (problem is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }

    /// <summary>Deletes the temp files of writes that never reached their rename; only safe while holding the lock.</summary>
    public virtual void DeleteUnfinishedWrites(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            return;
        }
        var name = Path.GetFileName(path);
        TryDelete(path + ".tmp");
        try
        {
            foreach (var leftover in Directory.EnumerateFiles(folder, name + ".*.tmp"))
            {
                TryDelete(leftover);
            }
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException)
        {
            // Harmless: a leftover only takes space; the main file is the last complete write.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException)
        {
            // Harmless: a leftover temp file is never read.
        }
    }
}
