using System.Globalization;
using System.Text.Json.Nodes;

namespace Sleighbound.Game.Services;

/// <summary>
/// The default analytics service: appends one JSON line per event to a file (time in ISO-8601 UTC, the run's id,
/// then the event's fields). A file that cannot be written costs the events, never the game; it is reported once.
/// </summary>
public sealed class JsonlAnalyticsService : IAnalyticsService
{
    private readonly TimeProvider _clock;
    private bool _failureReported;

    public JsonlAnalyticsService(string path, string? runId = null, TimeProvider? clock = null)
    {
        Path = path;
        RunId = runId ?? Guid.NewGuid().ToString("N");
        _clock = clock ?? TimeProvider.System;
    }

    public string Path { get; }

    public string RunId { get; }

    public void Initialize()
    {
    }

    public void ProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null,
        string? progression03 = null) =>
        Append(AnalyticsEvent.ForProgression(status, progression01, progression02, progression03));

    public void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId) =>
        Append(AnalyticsEvent.ForResource(flow, currency, amount, itemType, itemId));

    private void Append(AnalyticsEvent analyticsEvent)
    {
        var line = new JsonObject
        {
            ["time"] = _clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
            ["runId"] = RunId,
        };
        analyticsEvent.WriteTo(line);
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            File.AppendAllText(Path, line.ToJsonString() + "\n");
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
}
