/*
 * Checks both sides of skipping unchanged placements: that resting bodies cost no reading, and
 * that a moved one is still noticed. The first test moves a nested kinematic body by four routes
 * into a trigger. The second counts World.BodiesRead around a single move. The third moves a
 * static trigger onto a resting body in a scene with many other colliders. All three first let the
 * scene rest, since reading stops only after that.
 */
using System.Numerics;

namespace Sleighbound.Engine.Tests.RigidBodies;

/// <summary>A step reads only the placements that may have changed, and still meets every body and collider where it is.</summary>
public sealed class PlacementReadingTests
{
    /// <summary>A kinematic box two levels below a root, resting long enough to drop out of the step's reading.</summary>
    private static (Transform Root, Rigidbody Body) RestingNestedBody(PhysicsFixture f)
    {
        var root = new GameObject("Root").transform;
        var middle = new GameObject("Middle").transform;
        middle.SetParent(root, worldPositionStays: false);
        var body = f.Box(new Vector3(0f, 0.5f, 0f), name: "Carried");
        body.isKinematic = true;
        body.transform.SetParent(middle, worldPositionStays: true);
        // One second without movement is what brings the body to rest; a shorter wait could test a
        // body that is still being read.
        f.Run(1f);
        return (root, body);
    }

    [Theory]
    [InlineData("its root moves")]
    [InlineData("it is put under a moved object")]
    [InlineData("it is moved by MovePosition")]
    [InlineData("its own transform is set")]
    public void A_resting_kinematic_body_is_met_at_its_new_place_when(string move)
    {
        using var f = new PhysicsFixture();
        var target = f.Trigger(new Vector3(0f, 0.5f, 10f), Vector3.One, "Target");
        var (root, body) = RestingNestedBody(f);
        Assert.Empty(target.Triggers);

        // Every route ends with the body at (0, 0.5, 10). The first changes only the root, so the
        // change has to reach the body through the middle object.
        switch (move)
        {
            case "its root moves":
                root.position = new Vector3(0f, 0f, 10f);
                break;
            case "it is put under a moved object":
                var holder = new GameObject("Holder").transform;
                holder.position = new Vector3(0f, 0f, 10f);
                body.transform.SetParent(holder, worldPositionStays: false);
                body.transform.localPosition = new Vector3(0f, 0.5f, 0f);
                break;
            case "it is moved by MovePosition":
                body.MovePosition(new Vector3(0f, 0.5f, 10f));
                break;
            default:
                body.transform.position = new Vector3(0f, 0.5f, 10f);
                break;
        }
        f.Run(0.1f);

        // Exactly one entry is expected, from the body's own collider.
        Assert.Equal([body.GetComponent<BoxCollider>()!], target.Triggers);
        Assert.Equal(10f, body.GetComponent<BoxCollider>()!.bounds.center.Z, 3);
    }

    [Fact]
    public void A_step_reads_only_the_bodies_that_moved_or_have_yet_to_come_to_rest()
    {
        using var f = new PhysicsFixture();
        for (var i = 0; i < 200; i++)
        {
            // Being kinematic, the boxes need no ground to stay still. They stand 3 apart and far
            // from the mover, so no contact complicates the count.
            f.Box(new Vector3(i * 3f, 0.5f, 50f), name: "Still").isKinematic = true;
        }
        var mover = f.Box(new Vector3(0f, 0.5f, 0f), name: "Mover");
        mover.isKinematic = true;
        f.Run(1f);
        Assert.Equal(0, f.World.BodiesRead);

        mover.transform.position += new Vector3(0f, 0f, 0.1f);
        // A single step per check keeps the sequence exact: 1 for the move, 1 to see it stop, then
        // 0.
        f.StepOnce();
        Assert.Equal(1, f.World.BodiesRead);
        // The step after a move reads it once more to see it stop.
        f.StepOnce();
        Assert.Equal(1, f.World.BodiesRead);
        f.StepOnce();
        Assert.Equal(0, f.World.BodiesRead);
    }

    [Fact]
    public void A_static_trigger_far_down_a_long_track_is_met_where_it_was_moved_long_after_it_was_placed()
    {
        using var f = new PhysicsFixture();
        // The slabs are 2 long and 2 apart, forming an unbroken track from Z = -1 to 2599. The
        // pickup waits beyond its end.
        for (var i = 0; i < 1300; i++)
        {
            var slab = new GameObject("Slab");
            slab.transform.position = new Vector3(0f, -0.5f, i * 2f);
            slab.AddComponent<BoxCollider>().size = new Vector3(4f, 1f, 2f);
        }
        var pickup = f.Trigger(new Vector3(0f, 0.5f, 3000f), Vector3.One, "Pickup");
        var sensor = f.Box(new Vector3(0f, 0.5f, 1000f), name: "Sensor");
        sensor.isKinematic = true;
        // Two seconds of rest let both the static pickup and the kinematic sensor settle before
        // the move.
        f.Run(2f);
        Assert.Empty(pickup.Triggers);

        pickup.transform.position = new Vector3(0f, 0.5f, 1000f);
        f.Run(0.1f);

        // The pickup's underside touches the track's top face here, yet only the sensor may be
        // listed; the slabs are as static as the pickup.
        Assert.Equal([sensor.GetComponent<BoxCollider>()!], pickup.Triggers);
    }
}
