/*
 * Checks that a physics step rereads just the transforms that changed, using the world's
 * BodiesRead counter and the PhysicsItems count on a transform. The tests first run the world
 * until nothing is left to read, then move something and step once, because the counter is
 * compared after single steps. They cover direct moves, colliders and bodies that come and go,
 * static triggers, moved ancestors, and children carried by a simulated body.
 */
using System.Numerics;

namespace Sleighbound.Engine.Tests.RigidBodies;

/// <summary>A step reads only the placements that may have changed.</summary>
public sealed class ChangeTrackerTests
{
    [Fact]
    public void A_step_reads_only_the_bodies_that_moved_or_have_yet_to_come_to_rest()
    {
        using var f = new PhysicsFixture();
        for (var i = 0; i < 200; i++)
        {
            f.Box(new Vector3(i * 3f, 0.5f, 50f), name: "Still").isKinematic = true;
        }
        var mover = f.Box(new Vector3(0f, 0.5f, 0f), name: "Mover");
        mover.isKinematic = true;
        f.Run(1f);
        // With 201 bodies present, zero shows that resting ones cost no reads at all.
        Assert.Equal(0, f.World.BodiesRead);

        mover.transform.position += new Vector3(0f, 0f, 0.1f);
        f.StepOnce();
        Assert.Equal(1, f.World.BodiesRead);
        // The step after a move reads it once more to see it stop.
        f.StepOnce();
        Assert.Equal(1, f.World.BodiesRead);
        f.StepOnce();
        Assert.Equal(0, f.World.BodiesRead);
    }

    [Fact]
    public void A_body_is_read_again_after_its_colliders_and_bodies_came_and_went_on_the_same_object()
    {
        using var f = new PhysicsFixture();
        var mover = f.Box(new Vector3(0f, 0.5f, 0f), name: "Mover");
        mover.isKinematic = true;
        var box = mover.GetComponent<BoxCollider>()!;
        // Another listener on the same objects (the window's renderer grid does this) must not change what is read.
        f.Engine.TransformNotices.Listen(mover.transform);
        f.Run(1f);
        // The two items are the rigidbody and its box collider. The extra listener above must not
        // add to them.
        Assert.Equal(2, mover.transform.PhysicsItems);

        box.enabled = false;
        f.StepOnce();
        Assert.Equal(1, mover.transform.PhysicsItems);
        mover.gameObject.SetActive(false);
        f.StepOnce();
        Assert.Equal(0, mover.transform.PhysicsItems);
        // Nothing physical is registered on the object now, so this move must not lead to a read.
        mover.transform.position += Vector3.UnitZ;
        f.StepOnce();
        Assert.Equal(0, f.World.BodiesRead);

        mover.gameObject.SetActive(true);
        box.enabled = true;
        f.Run(1f);
        // Coming back must restore exactly two items: a leftover from before would raise the
        // count, and a lost one would leave later moves unseen.
        Assert.Equal(2, mover.transform.PhysicsItems);
        Assert.Equal(0, f.World.BodiesRead);
        mover.transform.position += Vector3.UnitZ;
        f.StepOnce();
        Assert.Equal(1, f.World.BodiesRead);
    }

    [Fact]
    public void A_static_trigger_far_down_a_long_track_is_met_where_it_was_moved_long_after_it_was_placed()
    {
        using var f = new PhysicsFixture();
        // The slabs cover z from -1 to 2599, so the pickup starts beyond the track and is later
        // moved in among them.
        for (var i = 0; i < 1300; i++)
        {
            var slab = new GameObject("Slab");
            slab.transform.position = new Vector3(0f, -0.5f, i * 2f);
            slab.AddComponent<BoxCollider>().size = new Vector3(4f, 1f, 2f);
        }
        var pickup = f.Trigger(new Vector3(0f, 0.5f, 3000f), Vector3.One, "Pickup");
        var sensor = f.Box(new Vector3(0f, 0.5f, 1000f), name: "Sensor");
        sensor.isKinematic = true;
        // Two seconds without changes let the placements settle, so the later move is noticed only
        // if the static trigger is still being watched.
        f.Run(2f);
        Assert.Empty(pickup.Triggers);

        pickup.transform.position = new Vector3(0f, 0.5f, 1000f);
        f.Run(0.1f);

        // The slabs around the pickup are static too and must not be listed, which leaves the
        // sensor as the one entry.
        Assert.Equal([sensor.GetComponent<BoxCollider>()!], pickup.Triggers);
    }

    [Fact]
    public void Moving_an_ancestor_reads_the_bodies_below_it_and_no_others()
    {
        using var f = new PhysicsFixture();
        var roots = new List<Transform>();
        for (var i = 0; i < 50; i++)
        {
            var root = new GameObject("Root").transform;
            var body = f.Box(new Vector3(i * 3f, 0.5f, 0f), name: "Carried");
            body.isKinematic = true;
            body.transform.SetParent(root, worldPositionStays: true);
            roots.Add(root);
        }
        // This hierarchy has no bodies or colliders, so moving it must cause no reads.
        var scenery = new GameObject("Scenery").transform;
        new GameObject("Tree").transform.SetParent(scenery, false);
        f.Run(1f);
        Assert.Equal(0, f.World.BodiesRead);

        scenery.position += Vector3.UnitX;
        f.StepOnce();
        Assert.Equal(0, f.World.BodiesRead);

        roots[17].position += Vector3.UnitZ;
        // Position and rotation both change before the same step, yet the carried body is to be
        // read once, not twice.
        roots[17].rotation = Quat.Euler(0f, 5f, 0f);
        f.StepOnce();
        Assert.Equal(1, f.World.BodiesRead);
    }

    /// <summary>
    /// The sled's column rides its body the same way: a resting kinematic body is read again only when told that the
    /// body above it was written back somewhere else.
    /// </summary>
    [Fact]
    public void A_body_carried_by_a_falling_body_is_read_where_the_write_back_put_it()
    {
        using var f = new PhysicsFixture();
        var carrier = f.Box(new Vector3(0f, 10f, 0f), name: "Carrier");
        var rider = f.Box(new Vector3(0f, 11.5f, 0f), name: "Rider");
        rider.isKinematic = true;
        rider.transform.SetParent(carrier.transform, worldPositionStays: true);
        // The carrier is held still at first so that both bodies come to rest and the rider is no
        // longer being read.
        carrier.isKinematic = true;
        f.Run(0.5f);
        Assert.Equal(0, f.World.BodiesRead);

        carrier.isKinematic = false;
        for (var i = 0; i < 30; i++)
        {
            // Taken before the step, this is where the previous write-back left the rider. The
            // step reads that place and then moves the carrier on, so the transform afterwards
            // would already be ahead of rider.Position.
            var placed = rider.transform.position;
            f.StepOnce();
            Assert.Equal(placed, rider.Position);
        }
        // Without this, the comparisons above would also pass if the carrier had never fallen.
        Assert.True(rider.Position.Y < 11f, $"the rider stayed at {rider.Position}");
    }
}
