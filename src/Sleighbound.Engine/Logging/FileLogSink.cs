using System.Globalization;
using System.Text;

namespace Sleighbound.Engine;

/// <summary>
/// Appends "2026-12-23T10:00:00.000Z INFO text" lines to a file, flushed one by one so a crash keeps
/// everything written before it. Lines written after disposal are dropped.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly Func<DateTime> _utcNow;
    private StreamWriter? _writer;

    public FileLogSink(string path)
        : this(path, static () => DateTime.UtcNow)
    {
    }

    internal FileLogSink(string path, Func<DateTime> utcNow)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _utcNow = utcNow;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { NewLine = "\n" };
    }

    public void Write(LogLevel level, string text)
    {
        lock (_gate)
        {
            if (_writer is null)
            {
                return;
            }
            _writer.Write(_utcNow().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            _writer.Write(level == LogLevel.Error ? " ERROR " : " INFO ");
            _writer.WriteLine(text);
            _writer.Flush();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
