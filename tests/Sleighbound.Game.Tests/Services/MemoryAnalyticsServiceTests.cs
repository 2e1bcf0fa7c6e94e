/*
 * Checks the analytics service that records events in memory, the JSON form of those events, and
 * the reset that puts in-memory services back into GameServices.
 */
using Sleighbound.Game.Services;

namespace Sleighbound.Game.Tests.Services;

public sealed class MemoryAnalyticsServiceTests
{
    [Fact]
    public void The_recorder_keeps_every_event_and_passes_it_on()
    {
        var next = new MemoryAnalyticsService();
        var recorder = new MemoryAnalyticsService(next);

        recorder.Initialize();
        recorder.ProgressionEvent(ProgressionStatus.Start, "CurrentLevel 0", "TotalLevel 1");
        recorder.ResourceEvent(ResourceFlow.Source, "Scores", 3f, "Count", "CurrentScores");

        Assert.Equal(2, recorder.Events.Count);
        // Initialize and both events were called on the outer recorder only, so what the inner one
        // holds was passed on.
        Assert.Equal(recorder.Events, next.Events);
        Assert.Equal(1, next.InitializeCount);
    }

    [Fact]
    public void Events_turn_into_the_report_shape()
    {
        // The missing third string is left out of the array; it does not appear as a JSON null.
        var progression = AnalyticsEvent.ForProgression(ProgressionStatus.Start, "CurrentLevel 0", "TotalLevel 1", null);
        var resource = AnalyticsEvent.ForResource(ResourceFlow.Source, "Scores", 3f, "Count", "CurrentScores");

        Assert.Equal("""{"kind":"progression","status":"Start","progression":["CurrentLevel 0","TotalLevel 1"]}""",
            progression.ToJson().ToJsonString());
        Assert.Equal("""{"kind":"resource","flow":"Source","currency":"Scores","amount":3,"itemType":"Count","itemId":"CurrentScores"}""",
            resource.ToJson().ToJsonString());
    }

    [Fact]
    public void Resetting_the_class_state_brings_back_in_memory_services()
    {
        // Other services are installed first, or the check could pass on defaults that were there
        // already. No event is sent, so the path is not written to.
        GameServices.Analytics = new JsonlAnalyticsService(Path.Combine(Path.GetTempPath(), "unused.jsonl"));
        GameServices.SocialSdk = new FailingSocialSdk();

        GameStatics.Reset();

        Assert.IsType<MemoryAnalyticsService>(GameServices.Analytics);
        Assert.IsType<LocalSocialSdk>(GameServices.SocialSdk);
    }
}
