using Sleighbound.Content.Delivery;
using Sleighbound.Engine;

namespace Sleighbound.Content.Tests.Delivery;

public sealed class LandingMarkerTests
{
    private static float Flat(System.Numerics.Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    [Fact]
    public void The_marker_shows_where_the_held_flight_line_comes_down_and_goes_with_it()
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        // A street whose first stretch is open snow, so the flight comes down on the ground and not on a roof.
        GameContent.Install(engine, GameMode.Delivery, Path.Combine(AppContext.BaseDirectory, "Delivery", "open-street-levels"));
        engine.LoadScene(0);
        var script = "200 press\n210 move 0 -20\n220 move 0 -20\n260 release\n";
        var runner = new HeadlessRunner(engine, new ScriptedInputSource(InputScript.Parse(script, "aim.txt")));
        runner.Run(240);
        var marker = EngineObject.FindObjectOfType<LandingMarker>()!;
        var line = marker.GetComponent<LineRenderer>()!;

        Assert.True(line.gameObject.activeInHierarchy, "the line is not shown while aiming");
        Assert.True(marker.HasLanding);
        Assert.True(marker._marker.gameObject.activeInHierarchy);
        var ring = marker._marker.position;
        var end = line.GetWorldPosition(line.positionCount - 1);
        var start = line.GetWorldPosition(0);
        // On the drawn flight, somewhere between the hand and the line's end, not up in the air.
        Assert.InRange(ring.Y, -0.1f, start.Y);
        Assert.True(Flat(ring - start) <= Flat(end - start) + 0.5f, $"ring {ring}, start {start}, end {end}");

        runner.Run(30);
        Assert.False(marker._marker.gameObject.activeInHierarchy);
    }
}
