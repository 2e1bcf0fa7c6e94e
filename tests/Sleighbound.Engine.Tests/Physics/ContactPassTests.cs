/*
 * Checks which touching shapes produce a response, by looking at recorded collisions or at where a
 * box ends up. One scene shows a pair that must stay silent, one a sleeping crate that a moving
 * kinematic body has to wake, and one the effect of the layer table on the same drop.
 */
using System.Numerics;

namespace Sleighbound.Engine.Tests.RigidBodies;

/// <summary>Which pairs touch: kinds of pair, layers, and sleepers woken by what moves.</summary>
public sealed class ContactPassTests
{
    [Fact]
    public void A_kinematic_body_meeting_a_static_collider_raises_no_collision()
    {
        using var f = new PhysicsFixture();
        var wall = f.Ground();
        var wallRecorder = wall.gameObject.AddComponent<ContactRecorder>();
        // The box reaches 0.1 below the ground's surface, so the silence is not due to a gap.
        var sled = f.Box(new Vector3(0f, 0.4f, 0f));
        sled.isKinematic = true;

        f.Run(1f);

        Assert.Empty(wallRecorder.Collisions);
    }

    [Fact]
    public void A_sleeping_crate_is_woken_by_a_kinematic_pusher_and_pushed_out_of_its_way()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var pusher = f.Box(new Vector3(-2f, 0.5f, 0f));
        pusher.isKinematic = true;
        var crate = f.Box(new Vector3(0f, 0.5f, 0f), mass: 5f);
        f.Run(2f);
        Assert.True(crate.IsSleeping());

        // The pusher travels 60 * 0.05 = 3, from x = -2 to 1, which carries its front face well
        // past the crate's starting place.
        for (var frame = 0; frame < 60; frame++)
        {
            pusher.transform.position += new Vector3(0.05f, 0f, 0f);
            f.Runner.Step();
        }

        // Unit boxes side by side have centres 1 apart; 0.95 leaves 0.05 for overlap.
        Assert.True(crate.transform.position.X > pusher.transform.position.X + 0.95f, $"crate at {crate.transform.position}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_box_falls_through_ground_on_a_layer_it_ignores_and_rests_on_it_otherwise(bool ignore)
    {
        using var f = new PhysicsFixture();
        var bonus = LayerMask.NameToLayer("Bonus");
        f.Ground().gameObject.layer = bonus;
        // The box stays on layer 0. Passing false exercises the same call and must leave the pair
        // colliding.
        f.World.IgnoreLayerCollision(0, bonus, ignore);
        var box = f.Box(new Vector3(0f, 2f, 0f));

        f.Run(1.5f);

        var y = box.transform.position.Y;
        Assert.True(ignore ? y < -1f : y is > 0.48f and < 0.51f, $"box at y = {y}");
    }
}
