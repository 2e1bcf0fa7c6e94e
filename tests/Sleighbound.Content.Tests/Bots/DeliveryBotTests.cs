/*
 * Steps a delivery level with one bot until play has begun, then measures the first Fill of
 * several fresh bots and expects no allocation.
 */
using Sleighbound.Content.Bots;
using Sleighbound.Engine;
using Sleighbound.Tests;

namespace Sleighbound.Content.Tests.Bots;

public sealed class DeliveryBotTests
{
    [Fact]
    public void The_bots_first_look_at_a_running_level_allocates_nothing()
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        GameContent.Install(engine, GameMode.Delivery);
        engine.LoadScene(0);
        var runner = new HeadlessRunner(engine, Autoplay.TryCreate("delivery", engine));
        // A missing PresentOptions counts as not started, so stepping goes on until IsGame is true
        // or 600 frames have passed.
        for (var frame = 0; frame < 600 && EngineObject.FindObjectOfType<PresentOptions>() is not { IsGame: true }; frame++)
        {
            runner.Step();
        }
        Assert.True(EngineObject.FindObjectOfType<PresentOptions>()!.IsGame, "the level never started");
        // A bot has only one first frame, so each measured call takes the next unused one; the
        // measurement may run its block at most six times.
        var bots = new IInputSource[6];
        for (var i = 0; i < bots.Length; i++)
        {
            bots[i] = Autoplay.TryCreate("delivery", engine)!;
        }
        var input = new InputFrame();
        var next = 0;

        // Each bot's first frame: it finds the camera, the thrower and its throw point, and the chimneys.
        Assert.Equal(0, Allocations.Settled(() =>
        {
            input.Clear();
            bots[next++].Fill(engine.FramesRun, input);
        }));
    }
}
