/*
 * Runs the simulate command in process and reads back the JSON report it prints, to check outcome,
 * frame count, mode sections and analytics of whole runs. Simulate is the shared way in: it gives
 * each call a new data folder, so no run sees progress stored by another, and it fails the test
 * with the command's own error text. The warm-up test leaves the command aside and feeds made-up
 * times straight to FrameTimings.
 */
using System.Text.Json.Nodes;

namespace Sleighbound.Desktop.Tests;

/// <summary>The report's sections read back from whole runs, and how long a run goes with and without --until end.</summary>
public sealed class ReportTests
{
    private static JsonObject Simulate(params string[] args)
    {
        using var folder = new TempFolder();
        var output = new StringWriter();
        var error = new StringWriter();
        var code = CommandLine.Run(["simulate", "--data-dir", folder.Path, "--report", "-", .. args], output, error, (_, _) => 99);
        Assert.True(code == CommandLine.Done, error.ToString());
        return JsonNode.Parse(output.ToString())!.AsObject();
    }

    private static IEnumerable<string> Progressions(JsonObject report) =>
        report["analytics"]!.AsArray().Where(e => (string?)e!["kind"] == "progression").Select(e => (string)e!["status"]!);

    [Fact]
    public void A_won_sled_run_reports_its_column_distance_gifts_and_analytics()
    {
        // The one-frame run supplies the starting values. The gifts picked up are worked out as a
        // difference between these two separate runs, so the sum holds only while both begin with
        // the same gifts on the track.
        var start = Simulate("--autoplay", "--frames", "1");
        var end = Simulate("--autoplay", "--until", "end");

        Assert.Equal("win", (string?)end["outcome"]);
        Assert.Equal("EndWait", (string?)end["stage"]);
        var before = start["sled"]!.AsObject();
        var after = end["sled"]!.AsObject();
        Assert.Equal(0, (double)before["distance"]!);
        Assert.Equal(0, (int)before["giftsCarried"]!);
        Assert.True((double)after["distance"]! > 100, $"the sled ran {after["distance"]}");
        Assert.InRange((int)after["pairs"]!, 1, 20);
        // By the end every gift picked up has been handed to a child: the count must include them.
        var picked = (int)before["giftsOnTrack"]! - (int)after["giftsOnTrack"]!;
        Assert.True(picked > 0);
        Assert.Equal(picked, (int)after["giftsCarried"]!);
        Assert.Null(end["delivery"]);
        // The sequence is compared in report order, so Complete has to come before Start.
        Assert.Equal(["Complete", "Start"], Progressions(end));
    }

    [Fact]
    public void A_won_delivery_run_reports_every_chimney_filled_and_its_start()
    {
        var report = Simulate("--mode", "delivery", "--autoplay", "--until", "end");

        Assert.Equal("win", (string?)report["outcome"]);
        var delivery = report["delivery"]!.AsObject();
        // Without this check a level with no chimneys would pass the next line as 0 equal to 0.
        Assert.True((int)delivery["chimneys"]! > 0);
        Assert.Equal((int)delivery["chimneys"]!, (int)delivery["received"]!);
        Assert.False((bool)delivery["isGame"]!);
        Assert.True((bool)delivery["isWin"]!);
        Assert.Null(report["sled"]);
        Assert.Null(report["stage"]);
        var start = report["analytics"]!.AsArray()[0]!;
        Assert.Equal(["CurrentLevel 0", "TotalLevel 1"], start["progression"]!.AsArray().Select(p => (string)p!));
    }

    [Fact]
    public void Without_until_end_a_run_goes_on_past_its_result_for_every_frame_asked()
    {
        var ended = Simulate("--autoplay", "--until", "end");
        // The run is asked for 120 frames more than it took to reach the result, so stopping early
        // would show in the frame count.
        var frames = (int)ended["frames"]! + 120;

        var report = Simulate("--autoplay", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(frames, (int)report["frames"]!);
        Assert.Equal("win", (string?)report["outcome"]);
    }

    [Fact]
    public void Until_end_alone_stops_a_run_that_never_decides_at_ten_minutes_of_frames()
    {
        var report = Simulate("--gallery", "demo", "--until", "end");

        Assert.Equal(SimulateSession.UntilEndFrameLimit, (int)report["frames"]!);
        // Ten minutes at 60 frames a second is 600 * 60 = 36000. The number is pinned here because
        // the line above would follow any change to the constant.
        Assert.Equal(36000, SimulateSession.UntilEndFrameLimit);
        Assert.Equal("none", (string?)report["outcome"]);
    }

    /// <summary>
    /// Warm-up is a quarter of the frames, at most 60: 20 frames give 5, and 400 give 60 rather
    /// than 100. With 70 slow frames out of 400, 10 remain among the 340 measured, nearly 3
    /// percent, so the 99th percentile is slow while the median stays at 1.0. Bytes per frame are
    /// then 10 * 4096 / 340, about 120.5.
    /// </summary>
    [Theory]
    [InlineData(20, 5, false)]
    [InlineData(400, 60, false)]
    [InlineData(400, 70, true)]
    public void Short_runs_leave_a_quarter_of_their_frames_out_as_warm_up_and_long_runs_sixty(int frames, int slowFirstFrames, bool slowMeasured)
    {
        var timings = new FrameTimings(frames);
        for (var i = 0; i < frames; i++)
        {
            // The slow frames come first, as compiling and filling caches do.
            var slow = i < slowFirstFrames;
            timings.Add(slow ? 1000.0 : 1.0, slow ? 4096 : 0);
        }

        var warmUp = Math.Min(60, frames / 4);
        Assert.Equal(warmUp, timings.WarmUpFrames);
        Assert.Equal(1.0, timings.Percentile(0.5));
        Assert.Equal(slowMeasured, timings.Percentile(0.99) > 1.0);
        Assert.Equal((slowFirstFrames - warmUp) * 4096.0 / (frames - warmUp), timings.BytesPerFrame(), 6);
    }
}
