/*
 * Checks what GameManager reports when a level ends: the log line, the analytics events and the
 * entry kept in LevelResults. Each test loads a world, runs a known number of frames and calls
 * OnLevelEnd, then compares the recorded seconds with a sum rebuilt here step by step. That sum
 * has to be made the same way as the game's, because adding 0.02 repeatedly in single precision
 * does not land on the exact product.
 */
using Sleighbound.Engine;
using Sleighbound.Game.Services;
using Template.Managers;
using Template.Scriptable;

namespace Sleighbound.Game.Tests.Frame;

public sealed class LevelEndReportTests : IDisposable
{
    private readonly FrameWorld _world = new(levelCount: 5);

    public void Dispose() => _world.Dispose();

    private static string[] Describe(AnalyticsEvent analyticsEvent) =>
        [analyticsEvent.Status.ToString()!, .. analyticsEvent.Progression];

    /// <summary>The counter as the game sums it, one 0.02 s physics step at a time in single precision.</summary>
    private static float StepSum(int steps)
    {
        var sum = 0f;
        for (var i = 0; i < steps; i++)
        {
            sum += Time.fixedDeltaTime;
        }
        return sum;
    }

    /// <summary>
    /// The seconds are formatted with up to seven significant digits in the current culture, so
    /// rounding and the decimal sign match on any machine.
    /// </summary>
    private static string SecondsText(int steps) =>
        StepSum(steps).ToString("G7", System.Globalization.CultureInfo.CurrentCulture) + " sec";

    [Theory]
    [InlineData(true, "Win Event exec", new[] { "Complete", "CurrentLevel 3", "{50 steps}" })]
    [InlineData(false, "Loose Event exec", new[] { "Fail", "CurrentLevel 3", "snowman", "{50 steps}" })]
    public void The_result_and_a_start_for_the_unchanged_level_are_reported(bool win, string line, string[] result)
    {
        _world.Store(Prefs.Level, 3);
        _world.Store(Prefs.CompletedLevels, 5);
        var runner = _world.Register().Load();
        runner.Run(60);

        GameManager.OnLevelEnd(win);

        Assert.Equal(GameStage.EndWait, GameManager.GameStage);
        Assert.Equal([line], _world.Infos);
        Assert.Equal(2, _world.Analytics.Events.Count);
        Assert.Equal(result.Select(text => text == "{50 steps}" ? SecondsText(50) : text), Describe(_world.Analytics.Events[0]));
        // The start event follows the result and still carries the old numbers, 3 and 5, because
        // ending a level does not move progress on.
        Assert.Equal(["Start", "CurrentLevel 3", "TotalLevel 5"], Describe(_world.Analytics.Events[1]));
        Assert.Equal(3, _world.Stored(Prefs.Level));
        Assert.Equal(5, _world.Stored(Prefs.CompletedLevels));
    }

    [Fact]
    public void The_reported_seconds_include_the_wait_for_the_tap_and_slow_motion_at_its_rate()
    {
        // The press at index 30 leaves half a second of waiting, which has to be part of the
        // total.
        var runner = _world.Register().Load(new TestInput().Press(30));
        runner.Run(60);
        Time.timeScale = 0.5f;
        runner.Run(60);

        GameManager.OnLevelEnd(false);

        // 60 frames at full speed are 50 steps, 60 frames at half speed 25 more.
        Assert.Equal(["Fail", "CurrentLevel 0", "snowman", SecondsText(75)], Describe(_world.Analytics.Events[0]));
    }

    [Fact]
    public void The_end_event_fires_in_the_end_stage_before_the_report()
    {
        var runner = _world.Register().Load();
        // Beginning at -1 tells an event that never fired apart from one that fired with no
        // analytics recorded yet.
        var eventsWhenEnded = -1;
        var stageWhenEnded = GameStage.StartWait;
        GameManager.EndGame += () =>
        {
            eventsWhenEnded = _world.Analytics.Events.Count;
            stageWhenEnded = GameManager.GameStage;
        };

        GameManager.OnLevelEnd(true);

        Assert.Equal(0, eventsWhenEnded);
        Assert.Equal(GameStage.EndWait, stageWhenEnded);
    }

    [Fact]
    public void Each_level_end_is_kept_in_the_results_of_the_run()
    {
        var runner = _world.Register().Load();
        runner.Run(30);
        GameManager.OnLevelEnd(false);
        GameManager.Restart();
        runner.Step();
        GameManager.OnLevelEnd(true);

        // Thirty frames are half a second, so 25 steps. The result survives the restart, and the
        // second one is added behind it.
        Assert.Equal(new LevelResult(false, 0, StepSum(25)), LevelResults.First);
        Assert.Equal([false, true], LevelResults.All.Select(result => result.Win));
    }

    [Fact]
    public void Without_an_analytics_wrapper_the_level_still_ends_and_says_so()
    {
        _world.Register();
        // The wrapper's static state is cleared and the scene is swapped for one holding only a
        // GameManager, so no wrapper exists when the level ends.
        GAInstance.ResetClassState();
        _world.Engine.SetBuildList([new SceneBuilder("Bare", () => new GameObject("GameManager").AddComponent<GameManager>())]);
        _world.Engine.LoadScene(0);

        GameManager.OnLevelEnd(true);

        Assert.Equal(GameStage.EndWait, GameManager.GameStage);
        Assert.Equal(["Win Event exec"], _world.Infos);
        Assert.Equal(["Quilbrot: GAInstance Not Found"], _world.Errors);
        Assert.Single(LevelResults.All);
    }
}
