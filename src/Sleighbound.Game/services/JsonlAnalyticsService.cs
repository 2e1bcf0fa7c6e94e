using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Sleighbound.Game.Services;

/// <summary>
/// The default analytics service: appends one JSON line per event to a file (time in ISO-8601 UTC, the run's id,
/// then the event's fields). A file that cannot be written costs the events, never the game; it is reported once.
/// Events come at a level's start and end, in the frame the result shows, so a line is written through buffers kept
/// from one event to the next and the file is opened without a stream around it.
/// </summary>
public sealed class JsonlAnalyticsService : IAnalyticsService
{
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";
    private static readonly byte[] s_newLine = [(byte)'\n'];

    private readonly TimeProvider _clock;
    private readonly string _fullPath;
    private readonly string? _folder;
    private readonly ArrayBufferWriter<byte> _line = new(512);
    private readonly Utf8JsonWriter _writer;
    private bool _folderMade;
    private bool _failureReported;

    public JsonlAnalyticsService(string path, string? runId = null, TimeProvider? clock = null)
    {
        Path = path;
        RunId = runId ?? Guid.NewGuid().ToString("N");
        _clock = clock ?? TimeProvider.System;
        _fullPath = System.IO.Path.GetFullPath(path);
        _folder = System.IO.Path.GetDirectoryName(_fullPath);
        _writer = new Utf8JsonWriter(_line);
    }

    public string Path { get; }

    public string RunId { get; }

    public void Initialize()
    {
    }

    public void ProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null,
        string? progression03 = null)
    {
        var writer = BeginLine();
        writer.WriteString("kind", AnalyticsEvent.ProgressionKind);
        writer.WriteString("status", AnalyticsEvent.NameOf(status));
        writer.WriteStartArray("progression");
        writer.WriteStringValue(progression01);
        if (progression02 is not null)
        {
            writer.WriteStringValue(progression02);
        }
        if (progression03 is not null)
        {
            writer.WriteStringValue(progression03);
        }
        writer.WriteEndArray();
        EndLine();
    }

    public void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId)
    {
        var writer = BeginLine();
        writer.WriteString("kind", AnalyticsEvent.ResourceKind);
        writer.WriteString("flow", AnalyticsEvent.NameOf(flow));
        writer.WriteString("currency", currency);
        writer.WriteNumber("amount", amount);
        writer.WriteString("itemType", itemType);
        writer.WriteString("itemId", itemId);
        EndLine();
    }

    private Utf8JsonWriter BeginLine()
    {
        _line.ResetWrittenCount();
        _writer.Reset(_line);
        _writer.WriteStartObject();
        Span<char> time = stackalloc char[32];
        _clock.GetUtcNow().UtcDateTime.TryFormat(time, out var length, TimeFormat, CultureInfo.InvariantCulture);
        _writer.WriteString("time", time[..length]);
        _writer.WriteString("runId", RunId);
        return _writer;
    }

    private void EndLine()
    {
        _writer.WriteEndObject();
        _writer.Flush();
        _line.Write(s_newLine);
        try
        {
            Append(_line.WrittenSpan);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            if (!_failureReported)
            {
                _failureReported = true;
                GameEngine.Current?.Logger.Error($"Analytics: cannot write '{Path}': {exception.Message}");
            }
        }
    }

    private void Append(ReadOnlySpan<byte> line)
    {
        if (!_folderMade)
        {
            MakeFolder();
        }
        try
        {
            Write(line);
        }
        catch (DirectoryNotFoundException)
        {
            // Someone removed the folder while the game ran: make it again, as the first line did.
            MakeFolder();
            Write(line);
        }
    }

    private void MakeFolder()
    {
        if (!string.IsNullOrEmpty(_folder))
        {
            Directory.CreateDirectory(_folder);
        }
        _folderMade = true;
    }

    private void Write(ReadOnlySpan<byte> line)
    {
        using var file = File.OpenHandle(_fullPath, FileMode.Append, FileAccess.Write, FileShare.Read);
        RandomAccess.Write(file, line, RandomAccess.GetLength(file));
    }
}
