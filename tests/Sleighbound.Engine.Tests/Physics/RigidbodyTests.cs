/*
 * Builds small scenes in a PhysicsFixture, steps them, and checks where rigid bodies end up and
 * how they move. A test makes its own fixture, adds colliders and then a Rigidbody (or takes a
 * ready body from the fixture's Box and Sphere helpers), and advances time by seconds with Run, by
 * one physics step with StepOnce, or by a frame with Runner.Step. Results are read back from
 * transforms, velocities and the sleep state, often through AssertClose, since simulated values
 * carry rounding. Expected values are worked out by hand from sizes, masses and distances, so
 * changing a scene's numbers means working them out again.
 */
using System.Numerics;

namespace Sleighbound.Engine.Tests.RigidBodies;

public sealed class RigidbodyTests
{
    /// <summary>
    /// Pairs a shape with the height its centre must rest at, which is half its vertical extent:
    /// 0.5 for a unit box, 0.25 for the lying capsule (its radius), and 0.5 * 0.5 = 0.25 for the
    /// box scaled to half height. The names double as switch labels in the test; the last one has
    /// no label and is built by the default case.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        { "box", 0.5f },
        { "sphere", 0.5f },
        { "capsule lying along x", 0.25f },
        { "mesh", 0.5f },
        { "box squashed by its scale", 0.25f },
    };

    /// <summary>
    /// The drop starts at height 3 and away from the origin, so a wrong rest height, sideways drift
    /// and a jump to the origin would all show up.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_body_dropped_on_the_ground_comes_to_rest_at_its_height_and_sleeps(string shape, float restHeight)
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var go = new GameObject(shape);
        go.transform.position = new Vector3(1f, 3f, -2f);
        switch (shape)
        {
            case "box":
                go.AddComponent<BoxCollider>();
                break;
            case "sphere":
                go.AddComponent<SphereCollider>();
                break;
            case "capsule lying along x":
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.radius = 0.25f;
                capsule.height = 2f;
                // Direction 0 lays the capsule along x, so it touches the ground with its side and
                // rests at its radius.
                capsule.direction = 0;
                break;
            case "mesh":
                // Two opposite corners are enough to give bounds of one unit a side. No triangles
                // are set, so the rest height of 0.5 has to come from those bounds, which is why
                // they are recalculated before the mesh is handed over.
                var mesh = new Mesh("cube") { vertices = [new Vector3(-0.5f), new Vector3(0.5f)] };
                mesh.RecalculateBounds();
                go.AddComponent<MeshCollider>().sharedMesh = mesh;
                break;
            default:
                go.transform.localScale = new Vector3(2f, 0.5f, 1f);
                go.AddComponent<BoxCollider>();
                break;
        }
        var body = go.AddComponent<Rigidbody>();

        f.Run(3f);

        var position = go.transform.position;
        // The band is lopsided: a body may settle up to 0.01 into the ground but may float no more
        // than 0.005 above it.
        Assert.InRange(position.Y, restHeight - 0.01f, restHeight + 0.005f);
        Assert.InRange(position.X, 0.95f, 1.05f);
        Assert.InRange(position.Z, -2.05f, -1.95f);
        Assert.True(body.IsSleeping());
    }

    public static TheoryData<string> Throws => new() { "tumbling box", "rolling ball", "gift on a roof", "snowball stack bursting" };

    /// <summary>
    /// Sleep is the measure of rest here: a body that still jitters or rolls after the 2.5 s stays
    /// awake and fails, wherever it lies.
    /// </summary>
    [Theory]
    [MemberData(nameof(Throws))]
    public void Things_that_land_tumbling_come_to_rest_within_about_two_seconds(string scene)
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var bodies = new List<Rigidbody>();
        switch (scene)
        {
            case "tumbling box":
                var box = f.Box(new Vector3(0f, 1.5f, 0f), new Vector3(0.6f, 0.4f, 0.8f));
                box.velocity = new Vector3(3f, 2f, 1f);
                box.angularVelocity = new Vector3(4f, 3f, 5f);
                bodies.Add(box);
                break;
            case "rolling ball":
                var ball = f.Sphere(new Vector3(0f, 0.5f, 0f));
                ball.velocity = new Vector3(4f, 0f, 0f);
                bodies.Add(ball);
                break;
            case "gift on a roof":
                var roof = new GameObject("Roof");
                roof.transform.position = new Vector3(0f, 3f, 0f);
                // The roof has a collider but no body, so it holds its 25 degree tilt. The gift
                // may come to rest on it or slide off to the ground; the checks at the end accept
                // both.
                roof.transform.rotation = Quat.Euler(0f, 0f, 25f);
                roof.AddComponent<BoxCollider>().size = new Vector3(6f, 0.2f, 4f);
                var gift = f.Box(new Vector3(0f, 4.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
                gift.velocity = new Vector3(0f, -2f, 1f);
                bodies.Add(gift);
                break;
            default:
                // Radii are 0.6, 0.45 and 0.3 at heights 0.6, 1.5 and 2.4. The lower two centres
                // are about 0.91 apart with radii adding up to 1.05, so those balls overlap; being
                // kinematic holds the stack together until the burst.
                for (var i = 0; i < 3; i++)
                {
                    var part = f.Sphere(new Vector3(0.1f * i, 0.6f + i * 0.9f, 0f), 0.6f - i * 0.15f);
                    part.isKinematic = true;
                    bodies.Add(part);
                }
                f.Run(0.2f);
                foreach (var part in bodies)
                {
                    // The flag has to be cleared before the push, because a kinematic body ignores
                    // forces.
                    part.isKinematic = false;
                    part.AddExplosionForce(250f, new Vector3(-0.3f, 1f, 0.2f), 5f);
                }
                break;
        }

        f.Run(2.5f);

        Assert.All(bodies, body => Assert.True(body.IsSleeping(), $"{body.name} still moves at {body.velocity.Length()} m/s"));
        Assert.All(bodies, body => Assert.True(body.transform.position.Y > 0f, $"{body.name} fell through"));
    }

    /// <summary>
    /// The time column is how long the push acts: one 0.02 s step for the continuous modes, 1 for
    /// the instant ones. The last column tells whether the mode divides by mass. With mass 2, the
    /// near body's push of 200 becomes 2 m/s as Force, 100 as Impulse, 4 as Acceleration and 200 as
    /// VelocityChange.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.02f, true)]
    [InlineData(ForceMode.Impulse, 1f, true)]
    [InlineData(ForceMode.Acceleration, 0.02f, false)]
    [InlineData(ForceMode.VelocityChange, 1f, false)]
    public void An_explosion_pushes_bodies_away_with_a_linear_falloff_and_spares_those_outside(ForceMode mode, float time, bool perMass)
    {
        using var f = new PhysicsFixture();
        var center = new Vector3(1f, 2f, 3f);
        var near = f.Sphere(center + new Vector3(1f, 0f, 0f), 0.2f, mass: 2f);
        var middle = f.Sphere(center + new Vector3(0f, 0f, -2.5f), 0.2f, mass: 2f);
        var outside = f.Sphere(center + new Vector3(0f, 6f, 0f), 0.2f, mass: 2f);
        foreach (var body in new[] { near, middle, outside })
        {
            // Without gravity, the velocity after the step is the explosion's work alone.
            body.useGravity = false;
        }

        foreach (var body in new[] { near, middle, outside })
        {
            body.AddExplosionForce(250f, center, 5f, 0f, mode);
        }
        f.StepOnce();

        var scale = time / (perMass ? 2f : 1f);
        // The falloff is 1 - distance / radius, measured to the body's centre and not its surface:
        // 1 - 1/5 = 0.8 here, and 1 - 2.5/5 = 0.5 for the middle body.
        AssertClose(new Vector3(250f * 0.8f * scale, 0f, 0f), near.velocity);
        AssertClose(new Vector3(0f, 0f, -250f * 0.5f * scale), middle.velocity);
        // At distance 6 with a radius of 5 the body must get exactly nothing, so no tolerance is
        // allowed.
        Assert.Equal(Vector3.Zero, outside.velocity);
    }

    [Fact]
    public void An_upward_lift_tilts_the_push_upward_without_changing_its_strength()
    {
        using var f = new PhysicsFixture();
        var body = f.Sphere(new Vector3(2f, 0f, 0f), 0.2f);
        body.useGravity = false;

        body.AddExplosionForce(100f, Vector3.Zero, 4f, upwardsModifier: 2f, ForceMode.VelocityChange);
        f.StepOnce();

        // The lift lowers the point the push comes from by 2, which turns the direction to (2, 2,
        // 0). The strength still uses the true distance of 2: 100 * (1 - 2/4) = 50. Measured from
        // the lowered point it would be only about 29.
        var expected = Vector3.Normalize(new Vector3(2f, 2f, 0f)) * 50f;
        AssertClose(expected, body.velocity);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_forces_and_follows_its_moving_parent()
    {
        using var f = new PhysicsFixture();
        var sled = new GameObject("Sled");
        var deer = f.Box(new Vector3(0f, 2f, 0f));
        deer.transform.SetParent(sled.transform);
        deer.isKinematic = true;

        for (var frame = 0; frame < 60; frame++)
        {
            sled.transform.position += new Vector3(0f, 0f, 0.2f);
            deer.AddForce(new Vector3(100f, 0f, 0f));
            f.Runner.Step();
        }

        // 60 frames of 0.2 carry the sled 12 along z. Height 2 shows that gravity had no effect,
        // and x = 0 that the force added in each frame had none.
        AssertClose(new Vector3(0f, 2f, 12f), deer.transform.position);
        Assert.Equal(Vector3.Zero, deer.velocity);
    }

    [Fact]
    public void A_moving_kinematic_body_pushes_a_dynamic_one_out_of_its_way()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var pusher = f.Box(new Vector3(-2f, 0.5f, 0f));
        pusher.isKinematic = true;
        var crate = f.Box(new Vector3(0f, 0.5f, 0f), mass: 5f);
        f.Run(0.5f);

        for (var frame = 0; frame < 60; frame++)
        {
            pusher.transform.position += new Vector3(0.05f, 0f, 0f);
            f.Runner.Step();
        }

        // The pusher travels 60 * 0.05 = 3, from -2 to 1, through the crate's starting place. Unit
        // boxes that just touch have centres 1 apart, so 0.95 tolerates an overlap of 0.05.
        Assert.True(crate.transform.position.X > pusher.transform.position.X + 0.95f, $"crate at {crate.transform.position}");
    }

    [Fact]
    public void Clearing_the_kinematic_flag_starts_the_fall_from_where_the_transform_was_carried()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var sled = new GameObject("Sled");
        var deer = f.Box(new Vector3(0f, 2f, 0f));
        deer.isKinematic = true;
        deer.transform.SetParent(sled.transform);
        for (var frame = 0; frame < 30; frame++)
        {
            sled.transform.position += new Vector3(0.1f, 0f, 0.3f);
            f.Runner.Step();
        }

        // Detaching keeps the world position, so the deer is let go at (3, 2, 9), where 30 frames
        // of (0.1, 0, 0.3) have carried it.
        deer.transform.SetParent(null);
        deer.isKinematic = false;
        f.Run(2f);

        var position = deer.transform.position;
        // Landing straight below the release point also shows that the sled's motion is not passed
        // on to the body as velocity.
        AssertClose(new Vector3(3f, 0.5f, 9f), position, 0.05f);
    }

    [Fact]
    public void A_compound_body_moves_as_one_and_rests_on_its_lowest_child()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var root = new GameObject("Deer");
        root.transform.position = new Vector3(0f, 3f, 0f);
        var torso = new GameObject("Torso");
        torso.transform.SetParent(root.transform);
        // Parenting keeps the world position, which would leave the torso 3 below the root, so its
        // local position is set afterwards.
        torso.transform.localPosition = new Vector3(0f, 0f, 0f);
        torso.AddComponent<BoxCollider>().size = new Vector3(2f, 0.5f, 0.6f);
        foreach (var x in new[] { -0.8f, 0.8f })
        {
            var leg = new GameObject("Leg");
            leg.transform.SetParent(root.transform);
            leg.transform.localPosition = new Vector3(x, -0.5f, 0f);
            leg.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.5f, 0.6f);
        }
        var body = root.AddComponent<Rigidbody>();

        f.Run(3f);

        Assert.True(body.IsSleeping());
        // The legs' centres are 0.5 below the root and reach another 0.25 down, which puts the
        // root at 0.75. The torso's own underside is only 0.25 below the root.
        AssertClose(new Vector3(0f, 0.75f, 0f), root.transform.position, 0.02f);
        // Child 0 is the torso and children 1 and 2 are the legs in order of creation, so this is
        // the leg at x = 0.8.
        AssertClose(new Vector3(0.8f, 0.25f, 0f), root.transform.GetChild(2).position, 0.03f);
        Assert.Same(body, torso.GetComponent<BoxCollider>()!.attachedRigidbody);
    }

    [Fact]
    public void The_centre_of_mass_lies_between_the_solid_colliders_by_their_volume()
    {
        using var f = new PhysicsFixture();
        var root = new GameObject("Body");
        root.transform.position = new Vector3(10f, 0f, 0f);
        var big = new GameObject("Big");
        big.transform.SetParent(root.transform, false);
        big.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 1f);
        var small = new GameObject("Small");
        small.transform.SetParent(root.transform, false);
        small.transform.localPosition = new Vector3(3f, 0f, 0f);
        small.AddComponent<BoxCollider>();
        var sensor = new GameObject("Sensor");
        sensor.transform.SetParent(root.transform, false);
        sensor.transform.localPosition = new Vector3(-20f, 0f, 0f);
        var trigger = sensor.AddComponent<SphereCollider>();
        // A trigger must not count towards the mass. If this one did, its place at -20 would drag
        // the centre well below zero.
        trigger.isTrigger = true;
        var body = root.AddComponent<Rigidbody>();

        // Volumes 2 at x = 0 and 1 at x = 3 give (2 * 0 + 1 * 3) / 3 = 1 in the body's own space;
        // the root's position adds 10 in world space. Both are read before any step has run.
        AssertClose(new Vector3(1f, 0f, 0f), body.centerOfMass);
        AssertClose(new Vector3(11f, 0f, 0f), body.worldCenterOfMass);
    }

    [Fact]
    public void The_centre_of_mass_follows_a_child_collider_that_grows_after_the_body_was_made()
    {
        using var f = new PhysicsFixture();
        var root = new GameObject("Body");
        var left = new GameObject("Left");
        left.transform.SetParent(root.transform, false);
        left.AddComponent<BoxCollider>();
        var right = new GameObject("Right");
        right.transform.SetParent(root.transform, false);
        right.transform.localPosition = new Vector3(2f, 0f, 0f);
        right.AddComponent<BoxCollider>();
        var body = root.AddComponent<Rigidbody>();
        body.useGravity = false;
        AssertClose(new Vector3(1f, 0f, 0f), body.centerOfMass);

        right.transform.localScale = new Vector3(2f, 2f, 2f);
        f.StepOnce();
        f.StepOnce();

        // Doubling the scale makes the right box's volume 8 while its centre stays at 2: (1 * 0 +
        // 8 * 2) / 9 = 16/9.
        AssertClose(new Vector3(16f / 9f, 0f, 0f), body.centerOfMass);
    }

    /// <summary>
    /// Compares the straight-line distance, not single components, and takes a distance equal to
    /// the tolerance as close. A NaN in the result fails, since no comparison with NaN holds.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
