using System.Numerics;
using Sleighbound.Tests;

namespace Sleighbound.Engine.Tests.RigidBodies;

public sealed class AllocationTests
{
    [Fact]
    public void Physics_steps_with_moving_resting_and_triggering_bodies_allocate_nothing()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        for (var i = 0; i < 10; i++)
        {
            f.Box(new Vector3(i % 3, 0.5f + i / 3, 0f));
            f.Sphere(new Vector3(5f + i, 2f + i, 3f)).velocity = new Vector3(1f, 0f, 0f);
            var pickup = new GameObject("Pickup");
            pickup.transform.position = new Vector3(-5f, 0.5f, i * 2f);
            pickup.AddComponent<SphereCollider>().isTrigger = true;
        }
        var sled = f.Box(new Vector3(-5f, 0.5f, -3f), name: "Sled");
        sled.isKinematic = true;
        var counter = sled.gameObject.AddComponent<EntryCounter>();
        var world = f.World;
        void Steps(int count)
        {
            for (var i = 0; i < count; i++)
            {
                sled.transform.position += new Vector3(0f, 0f, 0.05f);
                world.Step(Clock.FixedDeltaTime);
                world.Raycast(new Vector3(0f, 5f, 0f), Vec3.Down, out _);
            }
        }
        Assert.Equal(0, Allocations.Settled(() => Steps(200)));
        Assert.True(counter.Entries > 0);
    }

    [Fact]
    public void Pairs_that_form_after_the_colliders_registered_allocate_nothing()
    {
        // The same run on a small scale first, so that only growing the tables could allocate in the big one; each
        // round is a fresh world, so a table that must grow shows in every round.
        Crossing(triggers: 20, boxes: 10, out _);
        var peak = 0;
        var bytes = Allocations.Settled(() => Crossing(triggers: 300, boxes: 150, out peak));

        Assert.True(peak > 300, $"{peak} pairs");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Room_for_pairs_is_taken_when_a_level_registers_not_each_time_a_collider_joins()
    {
        using var f = new PhysicsFixture();
        for (var i = 0; i < 200; i++)
        {
            var pickup = new GameObject("Pickup");
            pickup.transform.position = new Vector3(i * 2f, 0f, 0f);
            pickup.AddComponent<SphereCollider>().isTrigger = true;
        }
        f.World.Step(Clock.FixedDeltaTime);
        var pairs = f.World.Broadphase.Pairs;
        var loaded = pairs.Capacity;
        Assert.True(loaded >= 400, $"{loaded}");

        // Joining one by one past the room taken at load: the table grows only if the pairs themselves need it.
        for (var i = 0; i < 60; i++)
        {
            var gift = new GameObject("Gift");
            gift.transform.position = new Vector3(i * 2f, 10f, 0f);
            gift.AddComponent<SphereCollider>().isTrigger = true;
            f.World.Step(Clock.FixedDeltaTime);
        }
        Assert.Equal(loaded, pairs.Capacity);
    }

    // A crowded stretch: a column of kinematic boxes runs just under a row of triggers, near enough for hundreds of
    // pairs at once (far more than there were while it loaded), not near enough to touch.
    private static long Crossing(int triggers, int boxes, out int peak)
    {
        using var f = new PhysicsFixture();
        for (var i = 0; i < triggers; i++)
        {
            var pickup = new GameObject("Pickup");
            pickup.transform.position = new Vector3(i * 0.5f, 1.15f, 0f);
            pickup.AddComponent<SphereCollider>().isTrigger = true;
        }
        var column = new List<Rigidbody>();
        for (var i = 0; i < boxes; i++)
        {
            var deer = f.Box(new Vector3(i * 1f, 0f, -50f), name: "Deer");
            deer.isKinematic = true;
            column.Add(deer);
        }
        var world = f.World;
        for (var step = 0; step < 3; step++)
        {
            MoveColumn(column);
            world.Step(Clock.FixedDeltaTime);
        }
        peak = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var step = 0; step < 100; step++)
        {
            MoveColumn(column);
            world.Step(Clock.FixedDeltaTime);
            peak = Math.Max(peak, world.PairCount);
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static void MoveColumn(List<Rigidbody> column)
    {
        for (var i = 0; i < column.Count; i++)
        {
            column[i].transform.position += new Vector3(0f, 0f, 1f);
        }
    }

    private sealed class EntryCounter : Behaviour
    {
        public int Entries { get; private set; }

        public override void OnTriggerEnter(Collider other) => Entries++;

        public override void OnCollisionEnter(Collision collision) => Entries += collision.contactCount;
    }
}
