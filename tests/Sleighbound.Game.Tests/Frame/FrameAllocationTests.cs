/*
 * Measures that a loaded level waiting with the debug overlay open allocates no managed memory per
 * frame.
 */
using Sleighbound.Engine;
using Template.Managers;
using Sleighbound.Tests;

namespace Sleighbound.Game.Tests.Frame;

public sealed class FrameAllocationTests : IDisposable
{
    private readonly FrameWorld _world = new FrameWorld(levelCount: 2).WithInterface();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_waiting_level_with_the_overlay_shown_allocates_nothing_per_frame()
    {
        var runner = _world.Register().Load(new TestInput().Key(1, KeyCode.F1));
        // Opens the overlay on frame 1 and lets start-up allocations pass before measuring.
        runner.Run(120);
        // Inactive objects are not asked for here, so finding the overlay confirms that it is
        // really shown and part of the measurement.
        Assert.True(GameManager.Canvas!.GetComponentInChildren<CanvasTemplateText>().IsAlive());

        Assert.Equal(0, Allocations.Settled(() => runner.Run(120)));
    }
}
