/*
 * Plays a whole level with the bot and checks that the bursts played match what was collected and
 * that all of them landed. Play builds the engine and runner for either mode, and the calling test
 * disposes the engine. The tests run two frames before looking up objects, wait for the level to
 * end, then let the last bursts finish before comparing counts.
 */
using Sleighbound.Content.Bots;
using Sleighbound.Content.Shell;
using Sleighbound.Engine;

namespace Sleighbound.Content.Tests.Shell;

/// <summary>The celebrations of a pickup and a chimney catch, on real levels played by the bot.</summary>
public sealed class ScreenBurstsTests
{
    private static (GameEngine Engine, HeadlessRunner Runner) Play(GameMode mode)
    {
        var engine = new GameEngine(new EngineOptions { Seed = 1 });
        GameContent.Install(engine, mode);
        engine.LoadScene(0);
        engine.Input.Source = Autoplay.TryCreate(mode == GameMode.Sled ? "sled" : "delivery", engine);
        return (engine, new HeadlessRunner(engine));
    }

    [Fact]
    public void Every_deer_token_taken_bursts_once_and_its_plus_one_reaches_the_team()
    {
        var (engine, runner) = Play(GameMode.Sled);
        using var _ = engine;
        runner.Run(2);
        var bursts = EngineObject.FindObjectOfType<ScreenBursts>()!;
        var track = Template.Managers.GameManager.CurrentLevel!.GetComponent<Content.Sled.SledTrackInfo>()!;
        // A token that is taken leaves this parent, so the count at the start less the count at
        // the end is the number taken.
        var laidOut = track.Pickups.childCount;
        var winner = EngineObject.FindObjectOfType<Winner>()!;
        Assert.True(runner.RunUntil(() => winner.IsCrossed, 60 * 90));
        // Tokens taken near the finish may still be in flight, and without these frames Landed
        // could trail Played.
        runner.Run(60);

        var taken = laidOut - track.Pickups.childCount;
        Assert.True(taken > 0, "the bot took no token");
        Assert.Equal(taken, bursts.Played);
        Assert.Equal(bursts.Played, bursts.Landed);
    }

    [Fact]
    public void Every_gift_a_chimney_catches_bursts_once_and_lands_on_the_counter()
    {
        var (engine, runner) = Play(GameMode.Delivery);
        using var _ = engine;
        runner.Run(2);
        var bursts = EngineObject.FindObjectOfType<ScreenBursts>()!;
        var state = EngineObject.FindObjectOfType<PresentOptions>()!;
        // IsGame alone is not enough: a village whose chimneys are not yet counted must not pass
        // for a finished one.
        Assert.True(runner.RunUntil(() => !state.IsGame && state.TubeCount > 0, 60 * 90));
        runner.Run(60);

        Assert.Equal(state.CheckedTubeCount, bursts.Played);
        Assert.Equal(bursts.Played, bursts.Landed);
    }
}
