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

    private sealed class EntryCounter : Behaviour
    {
        public int Entries { get; private set; }

        public override void OnTriggerEnter(Collider other) => Entries++;

        public override void OnCollisionEnter(Collision collision) => Entries += collision.contactCount;
    }
}
