/*
 * Checks the rules by which PresentOptions decides a level, with no level or house around it.
 * ResetData puts the level in play, SetHouseInfo gives the number of chimneys and SetCheckedTube
 * adds received gifts. While the level is in play, a test on each frame declares a win when the
 * two counts are equal, and Winning can also be called directly. The first decision stands, and
 * its one Info line, "win" or "loose", is what the tests read back.
 */
using Sleighbound.Engine;

namespace Sleighbound.Game.Tests.Delivery;

public sealed class PresentOptionsTests : IDisposable
{
    private readonly GameEngine _engine = new(new EngineOptions { Seed = 1 });
    private readonly MemoryLogSink _logs = new();
    private readonly PresentOptions _state;
    private readonly HeadlessRunner _runner;

    public PresentOptionsTests()
    {
        // Static game state outlives a single test, so it is reset before the component is made.
        // The field initialisers have already run by now, so the engine exists when the GameObject
        // is created.
        GameStatics.Reset();
        _engine.Logger.AddSink(_logs);
        _state = new GameObject("State").AddComponent<PresentOptions>();
        _runner = new HeadlessRunner(_engine);
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_level_without_chimneys_is_won_on_the_first_frame_after_the_reset()
    {
        // ResetData has to come first, because it sets the chimney count back to 0 and would wipe
        // out a value given before it.
        _state.ResetData();
        _state.SetHouseInfo(0);

        _runner.Step();

        Assert.False(_state.IsGame);
        Assert.True(_state.IsWininng);
        Assert.Equal(["win"], InfoLines());
    }

    [Fact]
    public void Before_the_reset_the_stored_values_decide_nothing()
    {
        _runner.Run(3);

        Assert.False(_state.IsGame);
        Assert.False(_state.IsWininng);
        Assert.Empty(InfoLines());
    }

    [Fact]
    public void Two_gifts_in_one_chimney_count_as_two_received_gifts()
    {
        _state.ResetData();
        _state.SetHouseInfo(2);

        // SetCheckedTube adds its argument to the count and does not ask which chimney was hit: 1
        // + 1 reaches the 2 needed.
        _state.SetCheckedTube(1);
        _state.SetCheckedTube(1);
        _runner.Step();

        Assert.Equal(2, _state.CheckedTubeCount);
        Assert.True(_state.IsWininng);
    }

    [Fact]
    public void A_count_that_jumps_past_the_chimneys_between_two_tests_never_wins()
    {
        _state.ResetData();
        _state.SetHouseInfo(3);
        _state.SetCheckedTube(2);
        _runner.Step();

        // The count goes from 2 to 4 with no frame in between, so the frame test never sees 3. It
        // looks for equality, not for "at least", and the level stays in play until Winning is
        // called.
        _state.SetCheckedTube(1);
        _state.SetCheckedTube(1);
        _runner.Run(5);

        Assert.True(_state.IsGame);
        _state.Winning(false);
        Assert.False(_state.IsGame);
        Assert.False(_state.IsWininng);
        Assert.Equal(["loose"], InfoLines());
    }

    /// <summary>
    /// The last two cases repeat the same result, to show that even an agreeing second call logs
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, "win")]
    [InlineData(false, true, false, "loose")]
    [InlineData(true, true, true, "win")]
    [InlineData(false, false, false, "loose")]
    public void The_first_decision_stands_and_is_logged_once(bool first, bool second, bool expectedWin, string expectedLine)
    {
        _state.ResetData();
        _state.SetHouseInfo(1);

        _state.Winning(first);
        _state.Winning(second);

        Assert.False(_state.IsGame);
        Assert.Equal(expectedWin, _state.IsWininng);
        Assert.Equal([expectedLine], InfoLines());
    }

    [Fact]
    public void The_decided_result_is_recorded_once_in_the_runs_level_ends()
    {
        _engine.Settings.SetInt("CurrentLevel", 2);
        _state.ResetData();
        _state.SetHouseInfo(1);
        // Thirty frames of a sixtieth of a second make the 0.5 seconds expected in the record.
        _runner.Run(30);

        _state.Winning(false);
        _state.Winning(true);

        var result = Assert.Single(Template.Managers.LevelResults.All);
        Assert.Equal((false, 2), (result.Win, result.Level));
        Assert.Equal(0.5f, result.Seconds, 2);
    }

    [Fact]
    public void A_win_test_that_comes_true_after_a_loss_leaves_the_level_lost()
    {
        _state.ResetData();
        _state.SetHouseInfo(1);
        _state.Winning(false);

        // The counts now match at 1 of 1, and the win test runs twice, by hand and in a frame.
        // Neither may overturn the loss.
        _state.SetCheckedTube(1);
        _state.IsWinned();
        _runner.Step();

        Assert.False(_state.IsWininng);
        Assert.Equal(["loose"], InfoLines());
    }

    [Fact]
    public void Reset_puts_the_level_in_play_with_no_counts()
    {
        _state.SetHouseInfo(4);
        _state.SetCheckedTube(3);
        _state.Winning(true);

        _state.ResetData();

        Assert.Equal((0, 0, true, false), (_state.TubeCount, _state.CheckedTubeCount, _state.IsGame, _state.IsWininng));
    }

    [Fact]
    public void The_in_play_flag_can_be_set_directly()
    {
        _state.SetGameStag(true);
        Assert.True(_state.IsGame);
        _state.SetGameStag(false);
        Assert.False(_state.IsGame);
    }

    /// <summary>
    /// Gives the Info lines in the order they were logged and leaves out other levels, so comparing
    /// the whole list also checks how often a result was logged.
    /// </summary>
    private List<string> InfoLines()
    {
        var lines = new List<string>();
        foreach (var line in _logs.Lines)
        {
            if (line.Level == LogLevel.Info)
            {
                lines.Add(line.Text);
            }
        }
        return lines;
    }
}
