using Sleighbound.Content.Bots;
using Sleighbound.Content.Tests.Sled;
using Sleighbound.Engine;
using Sleighbound.Tests;
using Template.Managers;

namespace Sleighbound.Content.Tests.Bots;

/// <summary>The sled bot's steering on the longest shipped level, the real content and shell loaded.</summary>
public sealed class SledSteeringTests : IDisposable
{
    // More snowmen than a track group's lists hold to begin with.
    private const string LevelFile = "sled-12.json";

    private readonly GameEngine _engine = new(new EngineOptions { Seed = 1 });
    private readonly HeadlessRunner _runner;

    public SledSteeringTests() => _runner = ShippedSledLevel.Start(_engine, LevelFile);

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Room_made_at_load_lets_the_first_steer_allocate_nothing()
    {
        var steerings = new SledSteering[6];
        for (var i = 0; i < steerings.Length; i++)
        {
            steerings[i] = new SledSteering();
            steerings[i].MakeRoom();
        }
        var next = 0;

        Assert.Equal(0, Allocations.Settled(() => steerings[next++].NextDragPixels()));
    }

    [Fact]
    public void Making_room_changes_no_drag_the_steering_chooses()
    {
        var primed = new SledSteering();
        primed.MakeRoom();
        var unprimed = new SledSteering();
        var pilot = new HeadlessRunner(_engine, new SledPilot());
        var turns = 0;
        var lastLane = 0f;

        // Both watch the pilot's run: tokens taken, gifts picked up and snowmen struck change the groups they read.
        for (var frame = 0; frame < 1500; frame++)
        {
            Assert.Equal(unprimed.TryChooseLane(out var lane, out var gain), primed.TryChooseLane(out var primedLane, out var primedGain));
            Assert.Equal((lane, gain), (primedLane, primedGain));
            Assert.Equal(unprimed.NextDragPixels(), primed.NextDragPixels());
            turns += lane != lastLane ? 1 : 0;
            lastLane = lane;
            pilot.Run(1);
        }
        Assert.Equal(GameStage.Game, GameManager.GameStage);
        Assert.True(turns > 10, $"the steering changed lanes {turns} times");
    }
}
