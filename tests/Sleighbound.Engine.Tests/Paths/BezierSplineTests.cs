/*
 * Checks that a chain of cubic Bezier segments can be read by distance travelled: the point,
 * direction and rotation found there, and the total length. Several tests share one static spline
 * that they only read, and the others build a small path whose answers follow from simple
 * geometry. Vectors are compared through AssertNear, which allows for numeric error, while the
 * single-point path is held to exact values. Distances outside the path are expected to give the
 * answer at the nearer end.
 */
using System.Numerics;
using Sleighbound.Tests;

namespace Sleighbound.Engine.Tests;

public sealed class BezierSplineTests
{
    private const float Tolerance = 1e-3f;

    // Two straight segments along +x whose control points are bunched, so parameter and distance disagree.
    private static readonly BezierSpline StraightAlongX = new([
        new(0f, 0f, 0f), new(0.2f, 0f, 0f), new(1f, 0f, 0f), new(6f, 0f, 0f),
        new(9f, 0f, 0f), new(9.5f, 0f, 0f), new(10f, 0f, 0f),
    ]);

    /// <summary>
    /// The accepted counts run 1, 4, 7 and so on. Each array holds nothing but zero vectors, so the
    /// count alone can cause the refusal.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void A_control_point_count_that_is_not_3n_plus_1_is_refused(int count)
    {
        var points = new Vector3[count];

        var error = Assert.Throws<ArgumentException>(() => new BezierSpline(points));

        Assert.Contains($"needs 3n + 1 control points (p0, c0, c1, p1, c2, c3, p2, ...), but got {count}", error.Message);
    }

    [Fact]
    public void A_straight_spline_is_as_long_as_the_distance_between_its_ends()
    {
        Assert.Equal(10f, StraightAlongX.Length, Tolerance);
        // Seven control points are 3 * 2 + 1, since the two segments share the point at x = 6.
        Assert.Equal(2, StraightAlongX.SegmentCount);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(5f, 5f)]
    [InlineData(8f, 8f)]
    [InlineData(10f, 10f)]
    [InlineData(-3f, 0f)]
    [InlineData(25f, 10f)]
    public void Points_are_found_by_travelled_distance_and_clamped_to_the_ends(float distance, float expectedX)
    {
        // At parameter 0.5 the first segment is at x = (0 + 3 * 0.2 + 3 * 1 + 6) / 8 = 1.2, not 3,
        // so treating distance as a fraction of the parameter would miss the expected points.
        AssertNear(new Vector3(expectedX, 0f, 0f), StraightAlongX.GetPointAtDistance(distance));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(5f)]
    [InlineData(10f)]
    [InlineData(-1f)]
    [InlineData(11f)]
    public void A_path_along_x_points_along_x_and_faces_it_with_a_quarter_turn_right(float distance)
    {
        var rotation = StraightAlongX.GetRotationAtDistance(distance);

        AssertNear(Vector3.UnitX, StraightAlongX.GetDirectionAtDistance(distance));
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, rotation));
        AssertNear(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, rotation));
        // A quaternion and its negative are the same turn, so the absolute dot product is compared
        // with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f))) > 0.99999f);
    }

    [Fact]
    public void A_path_along_z_keeps_the_identity_rotation()
    {
        var path = new BezierSpline([Vector3.Zero, new(0f, 0f, 1f), new(0f, 0f, 2f), new(0f, 0f, 3f)]);

        Assert.True(MathF.Abs(Quaternion.Dot(path.GetRotationAtDistance(1.5f), Quaternion.Identity)) > 0.99999f);
    }

    [Fact]
    public void A_quarter_circle_has_the_arc_length_and_its_midpoint_halfway_along()
    {
        // The usual four-point cubic fit of a unit quarter circle, from +x round to +z.
        const float k = 0.5522847f;
        var arc = new BezierSpline([new(1f, 0f, 0f), new(1f, 0f, k), new(k, 0f, 1f), new(0f, 0f, 1f)]);
        var half = MathF.Sqrt(0.5f);

        Assert.Equal(MathF.PI / 2f, arc.Length, 3);
        // By symmetry the halfway point is at parameter 0.5, where x = (1 + 3 + 3k) / 8 = 0.7071,
        // the same as half.
        AssertNear(new Vector3(half, 0f, half), arc.GetPointAtDistance(arc.Length / 2f));
        AssertNear(Vector3.Normalize(new Vector3(-1f, 0f, 1f)), arc.GetDirectionAtDistance(arc.Length / 2f));
        AssertNear(-Vector3.UnitX, arc.GetDirectionAtDistance(arc.Length));
    }

    [Fact]
    public void A_control_point_on_its_end_point_still_gives_a_direction_there()
    {
        // With the first two points equal, the curve's derivative at the start is zero and cannot
        // be normalized; the next control point still shows that the path leaves along +z.
        var path = new BezierSpline([Vector3.Zero, Vector3.Zero, new(0f, 0f, 2f), new(0f, 0f, 3f)]);

        AssertNear(Vector3.UnitZ, path.GetDirectionAtDistance(0f));
    }

    [Fact]
    public void A_path_of_one_point_has_no_length_and_stays_there()
    {
        // One point is the n = 0 case of 3n + 1. With no tangent to follow, the direction must
        // fall back to +z, which agrees with the identity rotation.
        var path = new BezierSpline([new Vector3(4f, 1f, 2f)]);

        Assert.Equal(0f, path.Length);
        Assert.Equal(new Vector3(4f, 1f, 2f), path.GetPointAtDistance(3f));
        Assert.Equal(Vector3.UnitZ, path.GetDirectionAtDistance(3f));
        Assert.Equal(Quaternion.Identity, path.GetRotationAtDistance(0f));
    }

    [Fact]
    public void Reading_the_path_allocates_nothing()
    {
        var sum = StraightAlongX.GetPointAtDistance(1f) + Vector3.Transform(Vector3.One, StraightAlongX.GetRotationAtDistance(1f));

        Assert.Equal(0, Allocations.Settled(() =>
        {
            // Distances run from 0 to 9.99, so the measured reads cover both segments.
            for (var i = 0; i < 1000; i++)
            {
                sum += StraightAlongX.GetPointAtDistance(i * 0.01f);
                sum += Vector3.Transform(Vector3.One, StraightAlongX.GetRotationAtDistance(i * 0.01f));
            }
        }));
        Assert.True(sum.X > 0f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }
}
