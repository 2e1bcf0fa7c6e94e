/*
 * Compares the sled's progress bar and gift badge, frame by frame, with the level objects they
 * report on, and follows the level's name from opening to disappearance. BotOnTheFirstLevel loads
 * the first sled level, attaches the bot and hands back the read-outs beside their sources, the
 * Winner and the grid of gift points. Up to the finish line the badge must follow the occupied
 * points, and from then on the count carried over the line.
 */
using Sleighbound.Content.Bots;
using Sleighbound.Content.Shell;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Content.Tests.Shell;

/// <summary>The sled's read-outs and the level's name, on a real level played by the bot.</summary>
public sealed class SledHudTests
{
    [Fact]
    public void The_bar_fills_to_the_finish_without_going_back_and_the_badge_counts_the_sled_s_gifts()
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        var (runner, hud, winner, grid) = BotOnTheFirstLevel(engine);
        var last = 0f;
        var mostGifts = 0;
        // Ends at the finish line, or after 3600 frames, in which case the check after the loop
        // fails.
        for (var frame = 0; frame < 60 * 60 && !winner.IsCrossed; frame++)
        {
            runner.Step();
            // The previous value is the lower bound, so any step back fails as surely as going
            // past 1.
            Assert.InRange(hud.Shown, last, 1f);
            last = hud.Shown;
            // The source changes in the very frame of the crossing, because gifts start to leave
            // the grid after it and its count no longer tells what was carried.
            Assert.Equal(winner.IsCrossed ? winner.CarriedAtFinish : grid.points.Count(p => !p.IsFree), hud.ShownGifts);
            mostGifts = Math.Max(mostGifts, hud.ShownGifts);
        }
        Assert.True(winner.IsCrossed);
        runner.Step();
        // Allows for rounding: the bar has to be full to two decimals one frame after the
        // crossing.
        Assert.Equal(1f, hud.Shown, 2);
        Assert.True(mostGifts > 0, "the bot carried no gift, so the badge was never tested");
    }

    [Fact]
    public void Through_the_hand_out_at_the_finish_the_badge_holds_the_gifts_carried_over_the_line()
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        var (runner, hud, winner, grid) = BotOnTheFirstLevel(engine);
        Assert.True(runner.RunUntil(() => winner.IsCrossed, 60 * 60), "the bot never reached the finish");
        Assert.True(winner.CarriedAtFinish > 0, "the bot carried no gift over the line, so the hand-out was never seen");

        var handedOut = false;
        for (var frame = 0; frame < 60 * 20 && !Template.Managers.UIManager.Instance!.winUI.activeSelf; frame++)
        {
            runner.Step();
            Assert.Equal(winner.CarriedAtFinish, hud.ShownGifts);
            // Stays true once the grid has held fewer gifts than were carried over the line.
            // Without such a frame, a badge that merely counted the grid would pass too.
            handedOut |= grid.points.Count(p => !p.IsFree) < winner.CarriedAtFinish;
        }
        Assert.True(Template.Managers.UIManager.Instance!.winUI.activeSelf, "no win card came up");
        Assert.True(handedOut, "no gift left the sled, so the badge was never tested against a hand-out");
        Assert.Equal(winner.CarriedAtFinish.ToString(System.Globalization.CultureInfo.InvariantCulture), hud._giftCount.text);
    }

    [Theory]
    [InlineData(GameMode.Sled, "First Tracks")]
    [InlineData(GameMode.Delivery, "Candle Lane")]
    public void The_level_s_name_shows_as_it_opens_and_goes_once_the_run_is_under_way(GameMode mode, string name)
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        GameContent.Install(engine, mode);
        engine.LoadScene(0);
        // The sled waits for this tap. Frames 0 to 399 run in the two steps of 60 and 340, so the
        // tap falls on the first frame after them.
        var runner = new HeadlessRunner(engine, new ScriptedInputSource(InputScript.Parse("400 tap\n", "tap.txt")));
        runner.Run(60);
        var title = EngineObject.FindObjectOfType<LevelTitle>()!;
        Assert.Equal(name, title._label.text);
        Assert.Equal(1f, title.Visibility);
        if (mode == GameMode.Sled)
        {
            // Waiting for the first tap, the name stays.
            runner.Run(340);
            Assert.Equal(1f, title.Visibility);
        }
        // For the sled, these 240 frames begin with the tap, so they cover both the start of the
        // run and the name's going.
        runner.Run(60 * 4);
        Assert.False(title.gameObject.activeSelf);
    }

    /// <summary>The first sled level under the perfect bot, two frames in, with the read-outs and what they read.</summary>
    private static (HeadlessRunner Runner, SledHud Hud, Winner Winner, PointGenerate Grid) BotOnTheFirstLevel(GameEngine engine)
    {
        GameContent.Install(engine, GameMode.Sled);
        engine.LoadScene(0);
        // The bot is attached after the load, so it starts with a level in place.
        engine.Input.Source = Autoplay.TryCreate("sled", engine);
        var runner = new HeadlessRunner(engine);
        // The lookups below use ! and would hand on null if the level's objects were not up yet.
        runner.Run(2);
        return (runner, EngineObject.FindObjectOfType<SledHud>()!, EngineObject.FindObjectOfType<Winner>()!,
            GameManager.Player!.GetComponentInChildren<PointGenerate>()!);
    }
}
