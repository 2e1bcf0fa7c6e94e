/*
 * Runs small scenes and checks what collision callbacks report: who was hit, the contact points
 * and normals, the relative velocity, and how often a contact counts as new. A ContactRecorder is
 * added to an object before the run and gathers the collisions that object is told about. Each
 * report is written from its receiver's side, so the two sides of one contact carry opposite
 * velocities and normals. Expected numbers come from free fall, box dimensions and momentum.
 */
using System.Numerics;

namespace Sleighbound.Engine.Tests.RigidBodies;

public sealed class CollisionTests
{
    [Fact]
    public void A_ball_landing_on_the_ground_tells_both_sides_once_with_the_contact_seen_from_each()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground();
        var groundRecorder = ground.gameObject.AddComponent<ContactRecorder>();
        var ball = f.Sphere(new Vector3(1f, 2.5f, 0f));
        var ballCollider = ball.GetComponent<SphereCollider>()!;
        var ballRecorder = ball.gameObject.AddComponent<ContactRecorder>();

        // The fall takes about 0.64 seconds, so the ball then lies on the ground for over a
        // second, and the single entry shows that lasting contact is not reported again.
        f.Run(2f);

        var hit = Assert.Single(ballRecorder.Collisions);
        Assert.Same(ground, hit.Collider);
        Assert.Same(ground.gameObject, hit.GameObject);
        // The ground has a collider but no body, so a receiver must expect null here.
        Assert.Null(hit.Rigidbody);
        // The centre drops from 2.5 to 0.5, so the speed is the square root of 2 * 9.81 * 2, about
        // 6.26. The range below allows 10 percent for the fixed steps.
        var impact = MathF.Sqrt(2f * 9.81f * 2f);
        // Relative velocity is the other side's minus the receiver's: 0 - (-6.26) is positive for
        // the ball, and the ground sees the negative.
        Assert.InRange(hit.RelativeVelocity.Y, impact * 0.9f, impact * 1.1f);
        Assert.InRange(MathF.Abs(hit.RelativeVelocity.X) + MathF.Abs(hit.RelativeVelocity.Z), 0f, 1e-3f);
        var contact = Assert.Single(hit.Contacts);
        // The normal points from the other collider towards the receiver, so it is up for the ball
        // and down for the ground.
        Assert.True(Vector3.Dot(contact.normal, Vector3.UnitY) > 0.999f);
        Assert.Equal(1f, contact.point.X, 2);
        Assert.InRange(contact.point.Y, -0.02f, 0.05f);
        Assert.Same(ballCollider, contact.thisCollider);
        Assert.Same(ground, contact.otherCollider);
        Assert.True(hit.Impulse.Y > 0f);

        var seen = Assert.Single(groundRecorder.Collisions);
        Assert.Same(ballCollider, seen.Collider);
        Assert.Same(ball, seen.Rigidbody);
        Assert.Same(ball.gameObject, seen.GameObject);
        Assert.InRange(seen.RelativeVelocity.Y, -impact * 1.1f, -impact * 0.9f);
        Assert.True(Vector3.Dot(seen.Contacts[0].normal, -Vector3.UnitY) > 0.999f);
        Assert.Same(ground, seen.Contacts[0].thisCollider);
    }

    [Fact]
    public void A_box_landing_flat_reports_its_four_corners()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var box = f.Box(new Vector3(0f, 1.5f, 0f), new Vector3(1f, 0.5f, 2f));
        var recorder = box.gameObject.AddComponent<ContactRecorder>();

        f.Run(1.5f);

        var hit = Assert.Single(recorder.Collisions);
        Assert.Equal(4, hit.Contacts.Length);
        // Rounding hides small drift and sorting removes any dependence on the order in which
        // contacts are reported.
        var corners = hit.Contacts.Select(c => (MathF.Round(c.point.X, 1), MathF.Round(c.point.Z, 1))).OrderBy(c => c).ToArray();
        Assert.Equal([(-0.5f, -1f), (-0.5f, 1f), (0.5f, -1f), (0.5f, 1f)], corners);
    }

    [Fact]
    public void Each_new_bounce_is_a_new_collision_but_resting_is_not()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var ball = f.Sphere(new Vector3(0f, 2.5f, 0f));
        var collider = ball.GetComponent<SphereCollider>()!;
        collider.material.bounciness = 0.7f;
        // Maximum takes the larger bounciness of the two materials, so the ground cannot weaken
        // the 0.7 set on the ball.
        collider.material.bounceCombine = PhysicsMaterialCombine.Maximum;
        var recorder = ball.gameObject.AddComponent<ContactRecorder>();

        f.Run(4f);
        var count = recorder.Collisions.Count;
        f.Run(2f);

        // At least two entries prove that a contact which ended and began again counts anew. The
        // unchanged count after two more seconds covers the resting part.
        Assert.InRange(count, 2, 20);
        Assert.Equal(count, recorder.Collisions.Count);
        Assert.True(ball.IsSleeping());
    }

    [Fact]
    public void A_compound_body_names_the_child_collider_that_touched()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground();
        var root = new GameObject("Gift");
        root.transform.position = new Vector3(0f, 2f, 0f);
        var bodyRecorder = root.AddComponent<ContactRecorder>();
        var box = new GameObject("Box");
        box.transform.SetParent(root.transform, false);
        box.AddComponent<BoxCollider>();
        var bow = new GameObject("Bow");
        bow.transform.SetParent(root.transform, false);
        bow.transform.localPosition = new Vector3(0f, 0.7f, 0f);
        // The bow spans 0.5 to 0.9 above the root, on top of the box, so the box alone should
        // reach the ground.
        bow.AddComponent<SphereCollider>().radius = 0.2f;
        // The body is added after the child colliders exist, so it has to take in colliders that
        // are already there.
        var rigidbody = root.AddComponent<Rigidbody>();

        f.Run(2f);

        var hit = Assert.Single(bodyRecorder.Collisions);
        Assert.Same(ground, hit.Collider);
        Assert.All(hit.Contacts, c => Assert.Same(box.GetComponent<BoxCollider>(), c.thisCollider));
        Assert.Same(rigidbody, box.GetComponent<BoxCollider>()!.attachedRigidbody);
    }

    [Fact]
    public void Two_bodies_meeting_each_see_the_other_and_the_same_closing_speed()
    {
        using var f = new PhysicsFixture();
        var left = f.Sphere(new Vector3(-2f, 0f, 0f));
        var right = f.Sphere(new Vector3(2f, 0f, 0f));
        left.useGravity = false;
        right.useGravity = false;
        left.velocity = new Vector3(3f, 0f, 0f);
        right.velocity = new Vector3(-1f, 0f, 0f);
        var leftRecorder = left.gameObject.AddComponent<ContactRecorder>();
        var rightRecorder = right.gameObject.AddComponent<ContactRecorder>();

        // The surfaces start 3 apart and close at 4 per second, so they meet after 0.75 seconds.
        f.Run(1.5f);

        var seenByLeft = Assert.Single(leftRecorder.Collisions);
        var seenByRight = Assert.Single(rightRecorder.Collisions);
        Assert.Same(right, seenByLeft.Rigidbody);
        Assert.Same(left, seenByRight.Rigidbody);
        // For the left ball this is -1 - 3 = -4, and for the right ball 3 - (-1) = 4.
        Assert.Equal(-4f, seenByLeft.RelativeVelocity.X, 2);
        Assert.Equal(4f, seenByRight.RelativeVelocity.X, 2);
        Assert.True(seenByLeft.Contacts[0].normal.X < -0.99f);
        Assert.True(seenByRight.Contacts[0].normal.X > 0.99f);
        // Equal masses, no bounce: they move on together at the mean velocity.
        Assert.Equal(1f, left.velocity.X, 2);
        Assert.Equal(1f, right.velocity.X, 2);
    }
}
