namespace Sleighbound.Game.Services;

/// <summary>The analytics service the game reports to; calls report nothing back and never block the game.</summary>
public interface IAnalyticsService
{
    void Initialize();

    /// <summary>A progression event with one to three progression strings, in order.</summary>
    void ProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null,
        string? progression03 = null);

    void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId);
}
