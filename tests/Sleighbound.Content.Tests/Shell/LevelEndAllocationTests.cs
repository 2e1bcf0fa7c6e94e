using Sleighbound.Content.Bots;
using Sleighbound.Content.Shell;
using Sleighbound.Engine;
using Sleighbound.Game.Services;
using Sleighbound.Tests;
using Template.Managers;

namespace Sleighbound.Content.Tests.Shell;

/// <summary>
/// The frame a level ends in, with the program's own stores: settings in their file, analytics in their log. Showing
/// the result card, recording the best stars and sending the level's events may write files, but stay under 4 KB.
/// </summary>
public sealed class LevelEndAllocationTests : IDisposable
{
    private const long Bound = 4096;
    private const int LevelFrames = 60 * 90;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sleighbound-level-end-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(GameMode.Sled, false)]
    [InlineData(GameMode.Sled, true)]
    [InlineData(GameMode.Delivery, false)]
    [InlineData(GameMode.Delivery, true)]
    public void The_frame_a_won_level_ends_in_stays_under_4_KB(GameMode mode, bool newBest)
    {
        Directory.CreateDirectory(_folder);
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        var logs = new MemoryLogSink();
        engine.Logger.AddSink(logs);
        GameContent.Install(engine, mode);
        engine.Settings = new JsonFileSettingsStore(Path.Combine(_folder, "settings.json"), engine.Logger);
        GameServices.Analytics = new MemoryAnalyticsService(new JsonlAnalyticsService(Path.Combine(_folder, "analytics.jsonl")));
        var runner = new HeadlessRunner(engine);
        var starsKey = BestStars.Key(mode, 1);

        var least = Allocations.Settled(() =>
        {
            if (newBest)
            {
                // Each round's stars are then a new best, written to the settings file in the result's frame.
                engine.Settings.DeleteKey(starsKey);
            }
            engine.LoadScene(0);
            engine.Input.Source = Autoplay.TryCreate(mode == GameMode.Sled ? "sled" : "delivery", engine);
            return ResultFrameBytes(runner);
        });

        Assert.True(LevelResults.All.Count > 0 && LevelResults.All[^1].Win, "the bot won the level");
        Assert.True(engine.Settings.GetInt(starsKey) > 0, "the stars were kept");
        Assert.DoesNotContain(logs.Lines, line => line.Level == LogLevel.Error);
        Assert.InRange(least, 0, Bound);
    }

    /// <summary>Plays until the level's result is recorded; the bytes of the frame that recorded it.</summary>
    private static long ResultFrameBytes(HeadlessRunner runner)
    {
        var results = LevelResults.All.Count;
        for (var frame = 0; frame < LevelFrames; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            runner.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (LevelResults.All.Count > results)
            {
                return bytes;
            }
        }
        throw new Xunit.Sdk.XunitException("the level never ended");
    }
}
