/*
 * Tallies progression events in three counters that grow until Clear sets them back to zero.
 * Initialize and ResourceEvent do nothing, and the level names passed to ProgressionEvent are
 * dropped.
 */
using Sleighbound.Game.Services;

namespace Sleighbound.Reliability;

/// <summary>Counts the analytics events per level without keeping them, so a long soak keeps a flat heap.</summary>
internal sealed class CountingAnalytics : IAnalyticsService
{
    public int Starts { get; private set; }
    public int Completes { get; private set; }
    public int Fails { get; private set; }

    public void Initialize()
    {
    }

    public void ProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null, string? progression03 = null)
    {
        switch (status)
        {
            case ProgressionStatus.Start:
                Starts++;
                break;
            case ProgressionStatus.Complete:
                Completes++;
                break;
            // Any status other than Start and Complete lands here, so a new member of the enum
            // would be counted as a fail.
            default:
                Fails++;
                break;
        }
    }

    public void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId)
    {
    }

    public void Clear()
    {
        Starts = 0;
        Completes = 0;
        Fails = 0;
    }
}
