/*
 * Plays whole levels in a DeliveryWorld to check which level starts, what is stored and how a
 * level is set up again. The PlayerPrefs keys CurrentLevel, a zero-based index, and TotalLevel, a
 * running count, carry progress from one scene load to the next. Tests that need stored progress
 * write it through Engine.Settings before Load, then step a runner so that the level starts. After
 * that they press a scripted button or call the loader, the state or OnLoad directly. Results are
 * read back from the store, the active level, the analytics events and the log.
 */
using Sleighbound.Engine;
using Sleighbound.Game.Services;

namespace Sleighbound.Game.Tests.Delivery;

public sealed class LevelLoopTests
{
    /// <summary>
    /// Has one chimney, the TestHouse default, so a level holding it is not won on its first frame
    /// as a level without chimneys would be.
    /// </summary>
    private static readonly TestHouse FarHouse = new(60f, 300f);

    /// <summary>
    /// Each level is its own TestLevel with one unserved chimney. The levels are otherwise alike,
    /// so tests tell them apart by index.
    /// </summary>
    private static TestLevel[] Levels(int count)
    {
        var levels = new TestLevel[count];
        for (var i = 0; i < count; i++)
        {
            levels[i] = new TestLevel(300f, FarHouse);
        }
        return levels;
    }

    /// <summary>
    /// FindIndex gives the first active level, or -1 when none is active. It would not notice a
    /// second active level further on, so the test of activation compares the whole list instead.
    /// </summary>
    private static int ActiveIndex(DeliveryWorld world) => world.Loader._levels.FindIndex(level => level.gameObject.activeSelf);

    /// <summary>
    /// Builds the start event expected for a stored pair: the numbers go into the texts, so (2, 7)
    /// gives "CurrentLevel 2" and "TotalLevel 7". The comparison in the tests covers the complete
    /// event list, so a second start event would fail them too.
    /// </summary>
    private static AnalyticsEvent StartEvent(int current, int total) =>
        AnalyticsEvent.ForProgression(ProgressionStatus.Start, $"CurrentLevel {current}", $"TotalLevel {total}", null);

    [Fact]
    public void An_empty_store_plays_the_first_level_and_reports_zero_and_one()
    {
        using var world = new DeliveryWorld(Levels(3));
        world.Load();
        world.Runner().Step();

        // The default of -1 tells a key that was written as 0 from a key that is missing, which a
        // default of 0 would hide.
        Assert.Equal(0, PlayerPrefs.GetInt("CurrentLevel", -1));
        Assert.Equal(1, PlayerPrefs.GetInt("TotalLevel", -1));
        Assert.Equal(0, ActiveIndex(world));
        Assert.Equal([StartEvent(0, 1)], world.Analytics.Events);
    }

    [Fact]
    public void Only_the_chosen_level_root_is_activated()
    {
        using var world = new DeliveryWorld(Levels(4));
        // Index 2 is the third of the four levels. TotalLevel is set to a different number so that
        // the event shows which key each value came from.
        world.Engine.Settings.SetInt("CurrentLevel", 2);
        world.Engine.Settings.SetInt("TotalLevel", 7);
        world.Load();
        world.Runner().Step();

        Assert.Equal([false, false, true, false], world.Loader._levels.ConvertAll(level => level.gameObject.activeSelf));
        Assert.Equal([StartEvent(2, 7)], world.Analytics.Events);
    }

    [Fact]
    public void Next_on_the_last_of_five_levels_starts_over_and_counts_on()
    {
        using var world = new DeliveryWorld(Levels(5));
        world.Engine.Settings.SetInt("CurrentLevel", 4);
        world.Engine.Settings.SetInt("TotalLevel", 5);
        world.Load();
        var runner = world.Runner(DeliveryWorld.Script("3 click Next"));
        runner.Step();
        // The result has to be decided before the click, because that is what brings up the Next
        // button. The step before it is frame 0, so the run below covers frames 1 to 4 and leaves
        // one frame after the click on frame 3.
        world.State.Winning(true);
        // Counted after the first load, so that the assertion measures just the load caused by the
        // click.
        var loads = world.Engine.SceneLoadCount;

        runner.Run(4);

        // Index 4 is the last of five, so the next one wraps to 0, while the total goes on from 5
        // to 6 and does not wrap.
        Assert.Equal(0, PlayerPrefs.GetInt("CurrentLevel"));
        Assert.Equal(6, PlayerPrefs.GetInt("TotalLevel"));
        Assert.Equal(loads + 1, world.Engine.SceneLoadCount);
        Assert.Equal(0, ActiveIndex(world));
        Assert.Equal([StartEvent(4, 5), StartEvent(0, 6)], world.Analytics.Events);
        // The wrap is Next's own: the check at start must find nothing to mend.
        Assert.DoesNotContain(world.Logs.Lines, line => line.Level == LogLevel.Error);
    }

    [Fact]
    public void Restart_changes_neither_key_and_the_same_level_loads_again()
    {
        using var world = new DeliveryWorld(Levels(3));
        world.Engine.Settings.SetInt("CurrentLevel", 1);
        world.Engine.Settings.SetInt("TotalLevel", 4);
        world.Load();
        var runner = world.Runner(DeliveryWorld.Script("3 click Restart"));
        runner.Step();
        // A loss brings up the Restart button, which the script clicks on frame 3.
        world.State.Winning(false);
        var loads = world.Engine.SceneLoadCount;

        runner.Run(4);

        Assert.Equal(loads + 1, world.Engine.SceneLoadCount);
        Assert.Equal((1, 4), (PlayerPrefs.GetInt("CurrentLevel"), PlayerPrefs.GetInt("TotalLevel")));
        Assert.Equal(1, ActiveIndex(world));
        // The loss above had ended play, so this shows that the reload put the level back in play.
        Assert.True(world.State.IsGame);
    }

    [Fact]
    public void Next_while_the_level_is_still_in_play_moves_on_and_reloads_all_the_same()
    {
        using var world = new DeliveryWorld(Levels(3));
        world.Load();
        var runner = world.Runner();
        runner.Step();
        var loads = world.Engine.SceneLoadCount;

        // Called with no result decided: LoadNextLevel does not ask whether the level is over.
        // From an empty store the pair goes from (0, 1) to (1, 2).
        world.Loader.LoadNextLevel();
        runner.Step();

        Assert.Equal(loads + 1, world.Engine.SceneLoadCount);
        Assert.Equal((1, 2), (PlayerPrefs.GetInt("CurrentLevel"), PlayerPrefs.GetInt("TotalLevel")));
    }

    /// <summary>
    /// The debug choice counts levels from one and the store from zero, so 3 is stored as 2 and 1
    /// as 0.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(1, 0)]
    public void The_debug_choice_stores_its_level_and_loads_nothing(int levelForLoad, int stored)
    {
        using var world = new DeliveryWorld(Levels(4));
        world.Load();
        world.Runner().Step();
        world.Loader._levelForLoad = levelForLoad;
        // A stored value that differs from both expected results, so that a SetLevel which wrote
        // nothing would fail.
        PlayerPrefs.SetInt("CurrentLevel", 3);

        world.Loader.SetLevel();

        Assert.Equal(stored, PlayerPrefs.GetInt("CurrentLevel"));
        // The running level stays where it was: SetLevel changes the store, and the choice waits
        // there for a later load.
        Assert.Equal(0, world.Loader._currentLevel);
        Assert.Equal(0, ActiveIndex(world));
    }

    [Fact]
    public void The_debug_choice_of_zero_writes_nothing()
    {
        using var world = new DeliveryWorld(Levels(4));
        world.Load();
        world.Runner().Step();
        // _levelForLoad is not touched in this test, so SetLevel sees the value the world starts
        // with. The 3 has to survive; taking one from a choice of zero would have stored -1, which
        // lies outside the list.
        PlayerPrefs.SetInt("CurrentLevel", 3);

        world.Loader.SetLevel();

        Assert.Equal(3, PlayerPrefs.GetInt("CurrentLevel"));
    }

    /// <summary>
    /// With three levels the valid indexes are 0 to 2. The cases are one below, the first index
    /// past the end, and one far beyond it.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(99)]
    public void A_stored_level_outside_the_list_plays_the_first_level_and_stores_it(int stored)
    {
        using var world = new DeliveryWorld(Levels(3));
        world.Engine.Settings.SetInt("CurrentLevel", stored);
        world.Engine.Settings.SetInt("TotalLevel", 9);
        world.Load();
        world.Runner().Step();

        Assert.Equal(0, ActiveIndex(world));
        Assert.Equal(0, PlayerPrefs.GetInt("CurrentLevel"));
        // Mending the index leaves the total alone, so the start event reports 0 together with the
        // stored 9.
        Assert.Equal(9, PlayerPrefs.GetInt("TotalLevel"));
        Assert.Equal([StartEvent(0, 9)], world.Analytics.Events);
        Assert.Contains(world.Logs.Lines, line => line.Level == LogLevel.Error && line.Text.Contains("CurrentLevel", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stored_level_of_another_type_plays_the_first_level_and_says_why()
    {
        using var world = new DeliveryWorld(Levels(3));
        world.Engine.Settings.SetFloat("CurrentLevel", 2f);
        world.Load();
        world.Runner().Step();

        Assert.Equal(0, ActiveIndex(world));
        // Single demands exactly one error line, so the wrong type must not also be reported as an
        // index out of range.
        var error = Assert.Single(world.Logs.Lines, line => line.Level == LogLevel.Error);
        Assert.Contains("stored CurrentLevel is not a whole number", error.Text);
    }

    [Fact]
    public void Without_the_analytics_wrapper_the_level_still_starts()
    {
        // The start of play must not depend on analytics: the level is activated and in play
        // though no event is recorded.
        using var world = new DeliveryWorld(withAnalytics: false, startCooldown: 0.5f, Levels(2));
        world.Load();
        world.Runner().Step();

        Assert.Equal(0, ActiveIndex(world));
        Assert.Empty(world.Analytics.Events);
        Assert.True(world.State.IsGame);
    }

    [Fact]
    public void The_level_is_initialised_once_before_the_first_frame_of_play()
    {
        using var world = new DeliveryWorld(new TestLevel(300f, new TestHouse(60f, 100f, Chimneys: 2), new TestHouse(-60f, 200f)));
        world.Load();
        world.Runner().Step();

        Assert.True(world.State.IsGame);
        // Two chimneys on the first house and the default one on the second make three.
        Assert.Equal(3, world.State.TubeCount);
        Assert.Same(world.ActiveLevel.GetComponentInChildren<BezierPath>(), world.Camera._path);
        // One frame of travel at cruise speed, a sixtieth of a second. A reset after that move
        // would leave 0 here, so the initialisation has to come before the camera's first update
        // and not be repeated after it.
        Assert.Equal(DeliveryWorld.CruiseSpeed / 60f, world.Camera._distanceTravelled, 4);
        Assert.False(world.Buttons._buttonNext.gameObject.activeSelf);
        Assert.False(world.Buttons._buttonRestart.gameObject.activeSelf);
    }

    [Fact]
    public void The_initialisation_counts_only_active_chimneys_and_clears_every_house_inactive_ones_too()
    {
        using var world = new DeliveryWorld(new TestLevel(300f, new TestHouse(60f, 100f), new TestHouse(-60f, 200f)));
        world.Load();
        world.Runner().Step();
        // Both lists are taken while the two houses are still active. The chimney list therefore
        // proves that the scene holds two chimneys, and that a count of 1 later comes from
        // skipping the one on the inactive house.
        var houses = world.FindAll<HousePoint>();
        var chimneys = world.FindAll<TriggeredObject>();
        // Leaves marks of earlier play on the house that is about to be hidden, since its gift
        // flag must be cleared even while it is inactive.
        houses[1].SetIsGift(true);
        houses[1].gameObject.SetActive(false);
        world.State.SetCheckedTube(1);

        world.ActiveLevel.OnLoad();

        Assert.Equal(1, world.State.TubeCount);
        Assert.Equal(0, world.State.CheckedTubeCount);
        Assert.False(houses[1]._isGift);
        Assert.Equal(2, chimneys.Count);
    }

    [Fact]
    public void A_level_initialised_again_after_its_result_is_in_play_again_from_the_start()
    {
        using var world = new DeliveryWorld(withAnalytics: false, startCooldown: -1f, new TestLevel(300f, FarHouse));
        world.Load();
        // The press and release make one throw, so that the throw counter has something to lose
        // when the level is initialised again.
        var runner = world.Runner(DeliveryWorld.Script("1 move 0 -700\n3 press\n4 release"));
        runner.Run(60);
        world.State.Winning(false);
        runner.Run(3);
        Assert.True(world.Buttons._buttonRestart.gameObject.activeSelf);
        Assert.Equal(1, world.Thrower._throws);

        // OnLoad alone, without a scene load or a further frame, has to undo the result, the
        // button, the distance and the throw count. The assertions follow at once for that reason.
        world.ActiveLevel.OnLoad();

        Assert.True(world.State.IsGame);
        Assert.False(world.State.IsWininng);
        Assert.False(world.Buttons._buttonRestart.gameObject.activeSelf || world.Buttons._buttonNext.gameObject.activeSelf);
        Assert.Equal(0f, world.Camera._distanceTravelled);
        Assert.Equal(0, world.Thrower._throws);
    }

    [Fact]
    public void A_level_initialised_again_while_a_house_holds_the_camera_lets_it_go()
    {
        // The first house is close enough to hold the camera within ten frames.
        using var world = new DeliveryWorld(withAnalytics: false, startCooldown: 5f,
            new TestLevel(300f, new TestHouse(4f, 6f, 14f), new TestHouse(-60f, 250f)));
        world.Load();
        var runner = world.Runner();
        runner.Run(10);
        // Guards the setup: if the house did not hold the camera here, the release checked below
        // would prove nothing.
        Assert.True(world.Camera.IsPointRadius);

        world.ActiveLevel.OnLoad();

        Assert.False(world.Camera.IsPointRadius);
        Assert.Equal(0f, world.Camera._distanceTravelled);
    }

    [Fact]
    public void A_level_without_chimneys_shows_the_next_button_right_after_its_initialisation()
    {
        // With no houses the chimney count is 0 and equals the 0 gifts received, so the win and
        // its button both come within the first step.
        using var world = new DeliveryWorld(new TestLevel(300f));
        world.Load();
        world.Runner().Step();

        Assert.True(world.State.IsWininng);
        Assert.True(world.Buttons._buttonNext.gameObject.activeSelf);
        Assert.False(world.Buttons._buttonRestart.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    public void The_result_shows_its_button_and_never_hides_the_other(bool won, bool nextShown, bool restartShown)
    {
        using var world = new DeliveryWorld(Levels(1));
        world.Load();
        var runner = world.Runner();
        runner.Step();
        Assert.False(world.Buttons._buttonNext.gameObject.activeSelf || world.Buttons._buttonRestart.gameObject.activeSelf);

        world.State.Winning(won);
        runner.Run(3);

        Assert.Equal(nextShown, world.Buttons._buttonNext.gameObject.activeSelf);
        Assert.Equal(restartShown, world.Buttons._buttonRestart.gameObject.activeSelf);
        // With both buttons forced on, ShowButton must leave both on whichever way the level
        // ended, which shows that it switches its own button on and leaves the other alone.
        // Clearing them is the work of HideButton.
        world.Buttons._buttonRestart.gameObject.SetActive(true);
        world.Buttons._buttonNext.gameObject.SetActive(true);
        world.Buttons.ShowButton();
        Assert.True(world.Buttons._buttonNext.gameObject.activeSelf && world.Buttons._buttonRestart.gameObject.activeSelf);
        world.Buttons.HideButton();
        Assert.False(world.Buttons._buttonNext.gameObject.activeSelf || world.Buttons._buttonRestart.gameObject.activeSelf);
    }
}
