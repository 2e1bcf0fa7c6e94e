/*
 * Checks the points that TrajectoryDraw puts into the LineRenderer on its own object.
 * ShowTrajectory samples the flight from an origin and a starting velocity every 0.1 seconds. It
 * stops after the first point below height 0, or after 100 points if the flight stays above the
 * ground. Each call replaces the line drawn before.
 */
using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Game.Tests.Delivery;

public sealed class TrajectoryDrawTests : IDisposable
{
    private readonly GameEngine _engine = new(new EngineOptions { Seed = 1 });
    private readonly TrajectoryDraw _draw;
    private readonly LineRenderer _line;

    public TrajectoryDrawTests()
    {
        GameStatics.Reset();
        var lineObject = new GameObject("Line");
        _line = lineObject.AddComponent<LineRenderer>();
        _draw = lineObject.AddComponent<TrajectoryDraw>();
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// A start at -0.5 is already below ground and gives one point. A start at rest at height 0
    /// gives two: 0 itself does not count as below, and the next point does.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.5f, 0f, 5f, 5f, 0f, 1)]
    [InlineData(0f, 1000f, 0f, 1f, 0f, 0f, 100)]
    [InlineData(0f, 5f, 0f, 10f, 0f, 0f, 12)]
    [InlineData(0f, 0f, 0f, 0f, 10f, 0f, 22)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 2)]
    public void The_line_ends_with_the_first_point_below_the_ground_or_after_a_hundred(
        float ox, float oy, float oz, float vx, float vy, float vz, int expectedCount)
    {
        _draw.ShowTrajectory(new Vector3(ox, oy, oz), new Vector3(vx, vy, vz));

        Assert.Equal(expectedCount, _line.positionCount);
    }

    [Fact]
    public void Each_point_lies_on_the_ballistic_flight_a_tenth_of_a_second_apart()
    {
        var origin = new Vector3(1f, 6f, -2f);
        var speed = new Vector3(2f, 4f, 9f);

        _draw.ShowTrajectory(origin, speed);

        for (var k = 0; k < _line.positionCount; k++)
        {
            var t = k * 0.1f;
            var expected = origin + speed * t + Physics.gravity * (t * t / 2f);
            Assert.True(Vector3.Distance(expected, _line.GetPosition(k)) < 1e-4f, $"point {k}");
        }
        // The last point lies under the ground and the one before it does not, so the line neither
        // stops early nor runs on.
        Assert.True(_line.GetPosition(_line.positionCount - 1).Y < 0f);
        Assert.True(_line.GetPosition(_line.positionCount - 2).Y >= 0f);
    }

    [Fact]
    public void A_shorter_flight_drawn_after_a_longer_one_shows_only_its_own_points()
    {
        // Fills the line to its limit of 100 points first, so that leftovers would show in the
        // count of 12.
        _draw.ShowTrajectory(new Vector3(0f, 1000f, 0f), Vector3.Zero);
        _draw.ShowTrajectory(new Vector3(0f, 5f, 0f), new Vector3(10f, 0f, 0f));

        Assert.Equal(12, _line.positionCount);
    }

    [Fact]
    public void The_line_renderer_is_the_one_on_the_drawing_object()
    {
        Assert.Same(_line, _draw.GetLineRenderer());
    }
}
