using System.Globalization;
using System.Text;

namespace Sleighbound.Engine;

/// <summary>
/// Appends "2026-12-23T10:00:00.000Z INFO text" lines to a file, flushed one by one so a crash keeps
/// everything written before it. A line repeated frame after frame is written once, and its count of repeats when
/// another line comes or the log closes, so a fault in a frame cannot flood the disk. Lines written after disposal
/// are dropped.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly Func<DateTime> _utcNow;
    // The time is formatted here, so a line (a level's end writes a few) costs the game no string.
    private readonly char[] _time = new char[32];
    private StreamWriter? _writer;
    private LogLevel _lastLevel;
    private string? _lastText;
    private int _repeats;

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
            if (_lastText is not null && level == _lastLevel && string.Equals(text, _lastText, StringComparison.Ordinal))
            {
                _repeats++;
                return;
            }
            WriteRepeats();
            WriteLine(level, text);
            _lastLevel = level;
            _lastText = text;
        }
    }

    private void WriteLine(LogLevel level, string text)
    {
        _utcNow().ToUniversalTime().TryFormat(_time, out var length, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        _writer!.Write(_time, 0, length);
        _writer.Write(level == LogLevel.Error ? " ERROR " : " INFO ");
        _writer.WriteLine(text);
        _writer.Flush();
    }

    private void WriteRepeats()
    {
        if (_repeats == 0)
        {
            return;
        }
        var times = _repeats == 1 ? "once more" : string.Create(CultureInfo.InvariantCulture, $"{_repeats} more times");
        WriteLine(_lastLevel, $"(the line above came {times})");
        _repeats = 0;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_writer is not null)
            {
                WriteRepeats();
            }
            _writer?.Dispose();
            _writer = null;
        }
    }
}
