/*
 * Measures how the solver turns bounciness, locks, forces and drag into motion. Each test sets up
 * one body, advances it by frames or single steps, and compares its position, rotation or velocity
 * with a range worked out from simple mechanics. The ranges leave room for the error of stepping
 * in 0.02 s slices.
 */
using System.Numerics;

namespace Sleighbound.Engine.Tests.RigidBodies;

/// <summary>Forces, bounce, drag and axis locks through the solve.</summary>
public sealed class PhysicsSolverTests
{
    /// <summary>
    /// The ball's underside starts 2 m above the ground, and the rebound height is that drop times
    /// bounciness squared: 0.5 gives 0.25 * 2 = 0.5 m, and 1 gives the full 2 m.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.02f)]
    [InlineData(0.5f, 0.35f, 0.65f)]
    [InlineData(1f, 1.7f, 2.05f)]
    public void A_ball_bounces_back_by_the_square_of_its_bounciness(float bounciness, float minRise, float maxRise)
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var ball = f.Sphere(new Vector3(0f, 2.5f, 0f));
        var collider = ball.GetComponent<SphereCollider>()!;
        collider.material.bounciness = bounciness;
        // Maximum uses the larger of the two bounciness values, so the ground's material cannot
        // lower the ball's.
        collider.material.bounceCombine = PhysicsMaterialCombine.Maximum;

        var landed = false;
        var peak = 0f;
        for (var frame = 0; frame < 120; frame++)
        {
            f.Runner.Step();
            landed |= ball.velocity.Y > 0f || ball.transform.position.Y < 0.52f;
            // Heights count only after landing; otherwise the starting height would be taken as
            // the peak.
            if (landed)
            {
                peak = MathF.Max(peak, ball.transform.position.Y - 0.5f);
            }
        }

        Assert.True(landed);
        Assert.InRange(peak, minRise, maxRise);
    }

    /// <summary>
    /// The flags say whether the body should move along X, fall, and turn under each lock.
    /// </summary>
    public static TheoryData<RigidbodyConstraints, bool, bool, bool> Locks => new()
    {
        { RigidbodyConstraints.None, true, true, true },
        { RigidbodyConstraints.FreezePositionX, false, true, true },
        { RigidbodyConstraints.FreezePositionY, true, false, true },
        { RigidbodyConstraints.FreezePosition, false, false, true },
        { RigidbodyConstraints.FreezeRotation, true, true, false },
        { RigidbodyConstraints.FreezeAll, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Locks))]
    public void Axis_locks_hold_against_gravity_forces_and_torques(RigidbodyConstraints locks, bool movesX, bool falls, bool turns)
    {
        using var f = new PhysicsFixture();
        var body = f.Box(new Vector3(0f, 5f, 0f));
        body.constraints = locks;

        // With no ground, only gravity and the pushes act. Half a second of free fall is about 1.2
        // m, well past the 4.5 mark, so a body that should fall clearly passes it.
        for (var frame = 0; frame < 30; frame++)
        {
            body.AddForce(new Vector3(20f, 0f, 0f));
            body.AddTorque(new Vector3(0f, 3f, 2f));
            f.Runner.Step();
        }

        var position = body.transform.position;
        Assert.Equal(movesX, position.X > 0.5f);
        Assert.Equal(falls, position.Y < 4.5f);
        Assert.Equal(turns, Quat.Angle(Quaternion.Identity, body.transform.rotation) > 5f);
        if (!movesX)
        {
            // Locked coordinates are compared exactly: a lock must leave the value untouched, not
            // merely pull it back.
            Assert.Equal(0f, position.X);
        }
        if (!falls)
        {
            Assert.Equal(5f, position.Y);
        }
    }

    [Fact]
    public void Drag_slows_a_body_each_second()
    {
        using var f = new PhysicsFixture();
        var body = f.Sphere(Vector3.Zero);
        body.useGravity = false;
        body.drag = 1f;
        body.velocity = new Vector3(10f, 0f, 0f);

        // Fifty single steps make exactly one second. Losing 2% per step leaves 10 * 0.98^50 =
        // 3.64, and smooth decay leaves 3.68; the range admits both.
        for (var i = 0; i < 50; i++)
        {
            f.StepOnce();
        }

        Assert.InRange(body.velocity.X, 3.4f, 4f);
    }
}
