/*
 * Checks the analytics wrapper, a component that keeps one static Instance and turns level results
 * into events. The constructor registers the world first and then adds the wrapper, which
 * initialises the analytics service at once. Tests call its event methods and read what arrived
 * through Events. Completing a level also looks up Scores and TotalScores in PlayerPrefs and sends
 * a resource event for each one stored, after the progression event.
 */
using Sleighbound.Engine;
using Sleighbound.Game.Services;
using Sleighbound.Game.Tests.Frame;

namespace Sleighbound.Game.Tests.Services;

public sealed class GAInstanceTests : IDisposable
{
    private readonly FrameWorld _world = new();
    private readonly GAInstance _analytics;

    public GAInstanceTests()
    {
        _world.Register();
        _analytics = new GameObject("GAInstance").AddComponent<GAInstance>();
    }

    public void Dispose() => _world.Dispose();

    private IReadOnlyList<AnalyticsEvent> Events => _world.Analytics.Events;

    [Fact]
    public void The_first_wrapper_registers_itself_and_initialises_the_service_once()
    {
        Assert.Same(_analytics, GAInstance.Instance);
        Assert.Equal(1, _world.Analytics.InitializeCount);
    }

    [Fact]
    public void A_second_wrapper_leaves_the_instance_and_the_service_untouched_and_goes_away()
    {
        var second = new GameObject("GAInstance").AddComponent<GAInstance>();
        // The surplus object is gone only after the engine has stepped, so the step has to come
        // before the check that it is no longer alive.
        new HeadlessRunner(_world.Engine).Step();

        Assert.Same(_analytics, GAInstance.Instance);
        Assert.Equal(1, _world.Analytics.InitializeCount);
        Assert.False(second.gameObject.IsAlive());
    }

    [Fact]
    public void The_wrapper_survives_scene_loads()
    {
        // The scene builds nothing, so a wrapper found after the load was carried over and not
        // made anew.
        _world.Engine.SetBuildList([new SceneBuilder("Empty", () => { })]);

        _world.Engine.LoadScene(0);

        Assert.True(_analytics.IsAlive());
        Assert.Same(_analytics, GAInstance.Instance);
    }

    [Fact]
    public void A_destroyed_wrapper_is_replaced_by_the_next_one()
    {
        EngineObject.Destroy(_analytics.gameObject);
        new HeadlessRunner(_world.Engine).Step();

        var next = new GameObject("GAInstance").AddComponent<GAInstance>();

        // Instance must not hold on to the destroyed wrapper, or the new one would take itself for
        // a surplus copy. The replacement initialises the service again, hence the count of 2.
        Assert.Same(next, GAInstance.Instance);
        Assert.Equal(2, _world.Analytics.InitializeCount);
    }

    [Theory]
    [InlineData(0, 1, "CurrentLevel 0", "TotalLevel 1")]
    [InlineData(11, 12, "CurrentLevel 11", "TotalLevel 12")]
    [InlineData(-1, 0, "CurrentLevel -1", "TotalLevel 0")]
    public void A_level_start_sends_both_counts(int level, int total, string first, string second)
    {
        // Both numbers are sent as given, with no range check and no shift to counting from one:
        // -1 and 0 arrive as they are.
        _analytics.LevelStartedEvent(level, total);

        var sent = Assert.Single(Events);
        Assert.Equal(AnalyticsEvent.ProgressionKind, sent.Kind);
        Assert.Equal(ProgressionStatus.Start, sent.Status);
        Assert.Equal([first, second], sent.Progression);
    }

    [Fact]
    public void A_level_fail_sends_the_reason_unchanged_then_the_seconds()
    {
        _analytics.LevelFailEvent(2, 7.25f, "snowman");

        var sent = Assert.Single(Events);
        Assert.Equal(ProgressionStatus.Fail, sent.Status);
        Assert.Equal(["CurrentLevel 2", "snowman", "7.25 sec"], sent.Progression);
    }

    /// <summary>
    /// Seven significant digits turn 1234.56789 into 1234.568, and 12345678 needs the exponent
    /// form. Trailing zeros are dropped, and de-DE changes just the decimal separator without
    /// grouping thousands.
    /// </summary>
    [Theory]
    [InlineData("en-US", 42.5f, "42.5 sec")]
    [InlineData("en-US", 1234.56789f, "1234.568 sec")]
    [InlineData("en-US", 0f, "0 sec")]
    [InlineData("en-US", 12345678f, "1.234568E+07 sec")]
    [InlineData("de-DE", 42.5f, "42,5 sec")]
    [InlineData("de-DE", 7.25f, "7,25 sec")]
    [InlineData("de-DE", 1234.56789f, "1234,568 sec")]
    [InlineData("de-DE", 0.1f, "0,1 sec")]
    public void Seconds_are_written_with_seven_significant_digits_in_the_current_culture(string culture, float seconds,
        string expected)
    {
        using (new CultureScope(culture))
        {
            // The text is made during this call, so the culture has to be in force here and may be
            // put back before the checks.
            _analytics.LevelCompleteEvent(4, seconds);
        }

        var sent = Assert.Single(Events);
        Assert.Equal(ProgressionStatus.Complete, sent.Status);
        Assert.Equal(["CurrentLevel 4", expected], sent.Progression);
    }

    [Fact]
    public void Level_numbers_stay_plain_under_a_culture_with_grouping()
    {
        using (new CultureScope("de-DE"))
        {
            // A grouped format would give 1.000.000 in this culture and split one level into
            // differently named events.
            _analytics.LevelStartedEvent(12345, 1000000);
        }

        Assert.Equal(["CurrentLevel 12345", "TotalLevel 1000000"], Assert.Single(Events).Progression);
    }

    [Fact]
    public void A_completion_with_no_scores_stored_sends_only_the_progression()
    {
        _analytics.LevelCompleteEvent(0, 1f);

        // A score that was not stored is left out, not sent as 0.
        Assert.Equal(AnalyticsEvent.ProgressionKind, Assert.Single(Events).Kind);
    }

    [Fact]
    public void A_completion_with_only_total_scores_stored_sends_that_one_resource_event()
    {
        PlayerPrefs.SetInt("TotalScores", 40);

        _analytics.LevelCompleteEvent(0, 1f);

        Assert.Equal(2, Events.Count);
        // Events[0] is the progression event, so the resource event is at index 1. The whole event
        // is compared at once.
        Assert.Equal(AnalyticsEvent.ForResource(ResourceFlow.Source, "Scores", 40f, "Count", "TotalScores"), Events[1]);
    }

    [Fact]
    public void A_completion_with_both_scores_sends_current_then_total()
    {
        PlayerPrefs.SetInt("Scores", 3);
        PlayerPrefs.SetInt("TotalScores", 12);

        _analytics.LevelCompleteEvent(1, 2f);

        Assert.Equal(3, Events.Count);
        // The value stored as "Scores" is sent with the item id "CurrentScores", while "Scores"
        // itself serves as the currency.
        Assert.Equal(("CurrentScores", 3f), (Events[1].ItemId, Events[1].Amount));
        Assert.Equal(("TotalScores", 12f), (Events[2].ItemId, Events[2].Amount));
        Assert.All(Events.Skip(1), sent => Assert.Equal(("Scores", "Count", ResourceFlow.Source),
            (sent.Currency, sent.ItemType, sent.Flow!.Value)));
    }

    [Fact]
    public void A_failure_sends_no_score_events()
    {
        // A stored score is needed here: without it a completion would send no score event either,
        // and the test would prove nothing.
        PlayerPrefs.SetInt("Scores", 3);

        _analytics.LevelFailEvent(1, 2f, "snowman");

        Assert.Single(Events);
    }
}
