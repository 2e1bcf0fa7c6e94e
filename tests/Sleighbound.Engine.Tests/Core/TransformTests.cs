/*
 * Pins the rotation conventions, the parent and child arithmetic and the movement methods of
 * Transform, along with the Quat conversions they build on. Each test sets up a small hierarchy
 * whose result can be worked out by hand, then compares through AssertNear, which allows for float
 * rounding. Angles are in degrees, forward is +z, and a positive yaw turns it towards +x.
 */
using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// The last two rows fix the order of the turns. For (90, 90, 0) the x turn takes forward down
    /// and the yaw leaves it there; yaw first would have ended on right. For (0, 90, 90) the z turn
    /// likewise comes before the yaw.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> RotatedDirections => new()
    {
        // Euler angles, direction, expected: +y turns forward right, +x tilts it down.
        { new Vector3(0, 90, 0), Vec3.Forward, Vec3.Right },
        { new Vector3(90, 0, 0), Vec3.Forward, Vec3.Down },
        { new Vector3(0, 0, 90), Vec3.Right, Vec3.Up },
        { new Vector3(90, 90, 0), Vec3.Forward, Vec3.Down },
        { new Vector3(0, 90, 90), Vec3.Right, Vec3.Up },
    };

    [Theory]
    [MemberData(nameof(RotatedDirections))]
    public void Euler_angles_follow_the_left_handed_conventions(Vector3 euler, Vector3 direction, Vector3 expected)
    {
        AssertNear(expected, Vector3.Transform(direction, Quat.Euler(euler)));
    }

    [Theory]
    [InlineData(30, 40, 50)]
    [InlineData(350, 10, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(80, 200, 300)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        var back = Quat.ToEuler(Quat.Euler(x, y, z));
        // Compares the rotations and not the three numbers, because different Euler angles can
        // describe the same rotation.
        Assert.InRange(Quat.Angle(Quat.Euler(x, y, z), Quat.Euler(back)), 0f, 0.01f);
        // Negative readings are ruled out: a tilt of 350 may not come back as -10.
        Assert.All(new[] { back.X, back.Y, back.Z }, v => Assert.InRange(v, 0f, 360f));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_and_keeps_up_near_world_up()
    {
        using var engine = new GameEngine();
        var t = new GameObject("eye").transform;
        t.position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(4, 1, 5));
        // The target lies (3, 0, 4) away, a distance of 5, which gives (0.6, 0, 0.8).
        AssertNear(new Vector3(0.6f, 0, 0.8f), t.forward);
        AssertNear(Vec3.Up, t.up);
    }

    [Fact]
    public void Children_follow_their_parents_placement()
    {
        using var engine = new GameEngine();
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = Quat.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("child").transform;
        child.SetParent(parent, worldPositionStays: false);
        child.localPosition = new Vector3(0, 0, 1);
        // Scale, then turn, then move: (0, 0, 1) doubles to (0, 0, 2), the yaw takes it to (2, 0,
        // 0), and the parent's position makes it (12, 0, 0).
        AssertNear(new Vector3(12, 0, 0), child.position);
        AssertNear(Vec3.Right, child.forward);
        AssertNear(new Vector3(12, 0, 0), parent.TransformPoint(new Vector3(0, 0, 1)));
        AssertNear(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 0)));
        // A direction takes only the rotation, so neither the scale of 2 nor the offset of 10
        // appears.
        AssertNear(Vec3.Right, parent.TransformDirection(Vec3.Forward));
    }

    [Fact]
    public void SetParent_keeps_the_world_placement_unless_told_otherwise()
    {
        using var engine = new GameEngine();
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(5, 0, 0);
        parent.rotation = Quat.Euler(0, 45, 0);
        var kept = new GameObject("kept").transform;
        kept.position = new Vector3(1, 2, 3);
        // Leaving out the second argument keeps the world placement; passing false below keeps the
        // local values instead.
        kept.SetParent(parent);
        AssertNear(new Vector3(1, 2, 3), kept.position);
        var moved = new GameObject("moved").transform;
        moved.position = new Vector3(1, 2, 3);
        moved.SetParent(parent, worldPositionStays: false);
        AssertNear(new Vector3(1, 2, 3), moved.localPosition);
        // New children join at the end, so this one follows the child attached earlier, until it
        // is given index 0.
        Assert.Equal(1, moved.GetSiblingIndex());
        moved.SetSiblingIndex(0);
        Assert.Same(moved, parent.GetChild(0));
    }

    [Fact]
    public void SetParent_keeps_the_world_scale_under_a_scaled_parent_and_back_at_the_root()
    {
        using var engine = new GameEngine();
        var parent = new GameObject("parent").transform;
        parent.localScale = new Vector3(2f, 4f, 0.5f);
        var child = new GameObject("child").transform;
        child.localScale = new Vector3(1f, 2f, 3f);

        child.SetParent(parent);
        AssertNear(new Vector3(1f, 2f, 3f), child.lossyScale);
        // World scale divided by the parent's, axis by axis: 1 / 2, 2 / 4 and 3 / 0.5.
        AssertNear(new Vector3(0.5f, 0.5f, 6f), child.localScale);

        // A null parent puts the child back at the root, where local and world scale are the same.
        child.SetParent(null);
        AssertNear(new Vector3(1f, 2f, 3f), child.localScale);
    }

    [Fact]
    public void Translate_and_Rotate_work_in_own_or_world_axes()
    {
        using var engine = new GameEngine();
        var t = new GameObject("mover").transform;
        t.rotation = Quat.Euler(0, 90, 0);
        // Own axes are the default: after the yaw, the mover's +z is the world's +x.
        t.Translate(new Vector3(0, 0, 2));
        AssertNear(new Vector3(2, 0, 0), t.position);
        t.Translate(new Vector3(0, 0, 2), Space.World);
        AssertNear(new Vector3(2, 0, 2), t.position);
        // In own axes the tilt acts before the yaw, so forward goes down and the yaw leaves it
        // there.
        t.Rotate(new Vector3(90, 0, 0));
        AssertNear(Vec3.Down, t.forward);
        // Restores the plain yaw so that the world-axis turn starts from the same rotation as the
        // own-axis one.
        t.rotation = Quat.Euler(0, 90, 0);
        t.Rotate(new Vector3(90, 0, 0), Space.World);
        // A world x turn applied after the yaw: forward (+x) stays on the x axis.
        AssertNear(Vec3.Right, t.forward);
    }

    [Fact]
    public void A_parent_cannot_become_the_child_of_its_descendant()
    {
        using var engine = new GameEngine();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.SetParent(a);
        // Accepting this would close a loop, and any walk up the parents would never reach a root.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    /// <summary>
    /// Allows a distance under 0.0001 between the points. A NaN in either vector fails too, since
    /// the comparison is then false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
