/*
 * Checks an analytics service that appends each event to a file as one line of JSON. Tests work
 * below a temporary folder with a fresh GUID in its name, which Dispose deletes, so they cannot
 * read each other's lines. NewService fixes the run id and the clock, which lets whole lines be
 * compared as text. The folder is mostly not made beforehand, so the first event has to create it.
 */
using System.Text.Json.Nodes;
using Sleighbound.Engine;
using Sleighbound.Game.Services;
using Sleighbound.Tests;

namespace Sleighbound.Game.Tests.Services;

public sealed class JsonlAnalyticsServiceTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sleighbound-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly FixedClock _clock = new(new DateTimeOffset(2024, 12, 24, 18, 30, 5, 250, TimeSpan.FromHours(2)));

    public void Dispose()
    {
        // Some tests write nothing, and deleting a folder that does not exist would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        /// <summary>
        /// The time keeps its offset of two hours, so the service has to convert it itself:
        /// 18:30:05.250 at +02:00 must be written as 16:30:05.250Z.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => now;
    }

    private string FilePath => Path.Combine(_folder, "data", "analytics.jsonl");

    private JsonlAnalyticsService NewService() => new(FilePath, "run-1", _clock);

    private string[] Lines() => File.ReadAllLines(FilePath);

    [Fact]
    public void A_progression_event_is_one_line_with_time_run_kind_status_and_strings()
    {
        NewService().ProgressionEvent(ProgressionStatus.Fail, "CurrentLevel 2", "snowman", "7.25 sec");

        var line = Assert.Single(Lines());
        Assert.Equal(
            """{"time":"2024-12-24T16:30:05.250Z","runId":"run-1","kind":"progression","status":"Fail","progression":["CurrentLevel 2","snowman","7.25 sec"]}""",
            line);
    }

    [Fact]
    public void A_resource_event_carries_its_flow_currency_amount_and_item()
    {
        // German formatting would write 2,5, which is not a JSON number, so the amount has to be
        // written independently of the culture.
        using (new CultureScope("de-DE"))
        {
            NewService().ResourceEvent(ResourceFlow.Source, "Scores", 2.5f, "Count", "TotalScores");
        }

        var json = JsonNode.Parse(Assert.Single(Lines()))!.AsObject();
        Assert.Equal("resource", (string?)json["kind"]);
        Assert.Equal("Source", (string?)json["flow"]);
        Assert.Equal("Scores", (string?)json["currency"]);
        Assert.Equal(2.5, (double)json["amount"]!);
        Assert.Equal("Count", (string?)json["itemType"]);
        Assert.Equal("TotalScores", (string?)json["itemId"]);
        // The parsed value does not show how the number was written, so the raw text is checked
        // too.
        Assert.Contains("\"amount\":2.5", Lines()[0]);
    }

    [Fact]
    public void Events_are_appended_in_order_and_kept_across_service_instances()
    {
        NewService().ProgressionEvent(ProgressionStatus.Start, "CurrentLevel 0", "TotalLevel 1");
        // The second service opens a file that already has a line and must append to it, not start
        // it over.
        var next = NewService();
        next.ProgressionEvent(ProgressionStatus.Complete, "CurrentLevel 0", "3 sec");

        Assert.Equal(["Start", "Complete"], Lines().Select(line => (string?)JsonNode.Parse(line)!["status"]));
    }

    [Fact]
    public void An_event_is_written_through_kept_buffers_and_costs_little_memory()
    {
        var service = NewService();

        var least = Allocations.Settled(() =>
        {
            service.ProgressionEvent(ProgressionStatus.Complete, "CurrentLevel 3", "41.5 sec");
            service.ResourceEvent(ResourceFlow.Source, "Scores", 12f, "Count", "CurrentScores");
        });

        // Opening the file for each line is all that is left: a handle, no stream or text around it.
        Assert.InRange(least, 0, 1024);
        // Each round ends with the resource event, so the last line is known however often the
        // action ran. A whole amount such as 12f is written without decimals.
        Assert.Equal(
            """{"time":"2024-12-24T16:30:05.250Z","runId":"run-1","kind":"resource","flow":"Source","currency":"Scores","amount":12,"itemType":"Count","itemId":"CurrentScores"}""",
            Lines()[^1]);
    }

    [Fact]
    public void A_folder_removed_while_the_game_runs_is_made_again_for_the_next_event()
    {
        var service = NewService();
        service.ProgressionEvent(ProgressionStatus.Start, "CurrentLevel 0", "TotalLevel 1");
        // The first line is deleted with the folder, so a single line remains at the end. The
        // service may not rely on having made the folder once.
        Directory.Delete(_folder, recursive: true);

        service.ProgressionEvent(ProgressionStatus.Complete, "CurrentLevel 0", "3 sec");

        Assert.Equal("Complete", (string?)JsonNode.Parse(Assert.Single(Lines()))!["status"]);
    }

    [Fact]
    public void Without_a_run_id_each_service_makes_its_own()
    {
        var first = new JsonlAnalyticsService(FilePath);
        var second = new JsonlAnalyticsService(FilePath);

        Assert.NotEqual(first.RunId, second.RunId);
        Assert.False(string.IsNullOrWhiteSpace(first.RunId));
    }

    [Fact]
    public void A_file_that_cannot_be_written_costs_the_events_and_is_reported_once()
    {
        // The failure is reported through the engine's log, so this test needs an engine and a
        // sink.
        using var engine = new GameEngine();
        var logs = new MemoryLogSink();
        engine.Logger.AddSink(logs);
        Directory.CreateDirectory(_folder);
        var blocked = Path.Combine(_folder, "blocked");
        // A plain file takes the place of the parent folder, so that folder cannot be created and
        // both events fail.
        File.WriteAllText(blocked, "a file where a folder should be");
        var service = new JsonlAnalyticsService(Path.Combine(blocked, "analytics.jsonl"), "run", _clock);

        service.ProgressionEvent(ProgressionStatus.Start, "CurrentLevel 0", "TotalLevel 1");
        service.ProgressionEvent(ProgressionStatus.Start, "CurrentLevel 0", "TotalLevel 1");

        // Two events fail but one line is logged, and no exception reaches the caller: the game
        // goes on without its analytics.
        var error = Assert.Single(logs.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith("Analytics: cannot write", error.Text);
    }
}
