/*
 * Follows a collider's attachedRigidbody as bodies are destroyed and colliders are moved in the
 * hierarchy. Each test changes the ownership, runs a frame so the world can take it in, then
 * checks both the link and the motion: a collider with no body must stay put in later frames.
 */
using System.Numerics;

namespace Sleighbound.Engine.Tests.RigidBodies;

/// <summary>Bodies and colliders joining and leaving the world, and which body a collider belongs to.</summary>
public sealed class PhysicsRegistryTests
{
    [Fact]
    public void A_destroyed_rigid_body_still_moves_until_the_end_of_the_frame_then_its_collider_is_static()
    {
        using var f = new PhysicsFixture();
        var box = f.Box(new Vector3(0f, 10f, 0f));
        var collider = box.GetComponent<BoxCollider>()!;
        f.Run(0.5f);

        EngineObject.Destroy(box);
        // Destroy takes effect later, so the collider still belongs to the body until the frame
        // below has run.
        Assert.Same(box, collider.attachedRigidbody);
        f.Runner.Step();
        // Taken after that frame, because the body may still move during it; from here on the
        // position must not change at all.
        var stopped = box.gameObject.transform.position;
        f.Run(0.5f);

        Assert.Null(collider.attachedRigidbody);
        Assert.Equal(stopped, collider.transform.position);
        Assert.Equal(0, f.World.BodyCount);
    }

    [Fact]
    public void A_static_collider_put_under_a_body_joins_it_and_is_static_again_when_taken_out()
    {
        using var f = new PhysicsFixture();
        var body = f.Box(new Vector3(0f, 5f, 0f));
        body.useGravity = false;
        var fin = new GameObject("Fin");
        // Three units to the side keeps the fin clear of the box, so contact cannot disturb
        // either.
        fin.transform.position = new Vector3(3f, 5f, 0f);
        var collider = fin.AddComponent<SphereCollider>();
        f.StepOnce();
        Assert.Null(collider.attachedRigidbody);

        fin.transform.SetParent(body.transform, worldPositionStays: true);
        f.StepOnce();
        Assert.Same(body, collider.attachedRigidbody);
        body.velocity = new Vector3(0f, 0f, 1f);
        f.Run(1f);
        // At 1 m/s for one second the fin should be near Z = 1, carried by its new parent body.
        Assert.InRange(collider.bounds.center.Z, 0.9f, 1.1f);

        fin.transform.SetParent(null, worldPositionStays: true);
        f.StepOnce();
        Assert.Null(collider.attachedRigidbody);
        // Nothing here stops the body, so a fin still attached to it would keep drifting and fail
        // the comparison below.
        var resting = collider.bounds.center;
        f.Run(0.5f);
        Assert.Equal(resting, collider.bounds.center);
    }
}
