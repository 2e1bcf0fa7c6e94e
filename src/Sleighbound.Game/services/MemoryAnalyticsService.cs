namespace Sleighbound.Game.Services;

/// <summary>
/// Records every event in memory, for tests and the simulate report, and passes each on to an optional next
/// service (the program's file writer).
/// </summary>
public sealed class MemoryAnalyticsService : IAnalyticsService
{
    private readonly List<AnalyticsEvent> _events = new();
    private readonly IAnalyticsService? _next;

    public MemoryAnalyticsService(IAnalyticsService? next = null) => _next = next;

    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public int InitializeCount { get; private set; }

    public void Initialize()
    {
        InitializeCount++;
        _next?.Initialize();
    }

    public void ProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null,
        string? progression03 = null)
    {
        _events.Add(AnalyticsEvent.ForProgression(status, progression01, progression02, progression03));
        _next?.ProgressionEvent(status, progression01, progression02, progression03);
    }

    public void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId)
    {
        _events.Add(AnalyticsEvent.ForResource(flow, currency, amount, itemType, itemId));
        _next?.ResourceEvent(flow, currency, amount, itemType, itemId);
    }
}
