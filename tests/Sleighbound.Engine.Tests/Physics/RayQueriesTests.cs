/*
 * Checks what Physics.Raycast reports: the nearest hit, its point, normal and distance, and the
 * filters by layer, trigger and length. Each test keeps a PhysicsFixture alive while it queries,
 * because the Physics calls are static and take no engine. Several query straight after creating
 * colliders, without a step, so a ray must see the scene as it stands. The last test covers
 * colliders moved after long rest, where a step or SyncTransforms comes first.
 */
using System.Numerics;

namespace Sleighbound.Engine.Tests.RigidBodies;

public sealed class RayQueriesTests
{
    /// <summary>
    /// The layer name also names the object. It must be a defined layer, since NameToLayer returns
    /// -1 for others.
    /// </summary>
    private static BoxCollider StaticBox(Vector3 position, Vector3 size, string layer = "Default", bool trigger = false)
    {
        var go = new GameObject(layer) { layer = LayerMask.NameToLayer(layer) };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>
    /// The box at 3.5 has its near face at 3. It sits in the middle of the creation order both
    /// ways, so returning the first or last collider made would fail.
    /// </summary>
    [Theory]
    [InlineData(-1, 3f)]
    [InlineData(0, 3f)]
    public void A_ray_meets_the_nearest_collider_whatever_the_order_they_were_made_in(int order, float expected)
    {
        using var f = new PhysicsFixture();
        var positions = new[] { 10f, 3.5f, 6f };
        if (order < 0)
        {
            Array.Reverse(positions);
        }
        foreach (var z in positions)
        {
            StaticBox(new Vector3(0f, 0f, z), Vector3.One);
        }

        Assert.True(Physics.Raycast(Vector3.Zero, Vec3.Forward, out var hit));

        Assert.Equal(expected, hit.distance, 4);
        Assert.Equal(new Vector3(0f, 0f, 3f), hit.point);
        Assert.Equal(-Vector3.UnitZ, hit.normal);
        Assert.Equal(3.5f, hit.transform.position.Z);
    }

    [Fact]
    public void A_layer_mask_skips_colliders_on_other_layers()
    {
        using var f = new PhysicsFixture();
        StaticBox(new Vector3(0f, -1f, 0f), new Vector3(10f, 1f, 10f), "Ground");
        var line = StaticBox(new Vector3(0f, -3f, 0f), new Vector3(10f, 1f, 10f), "Bonus");

        // The ground's top at -0.5 is nearer but masked out, so the ray goes on to the line's top
        // at -2.5, a distance of 7.5.
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), Vec3.Down, out var hit, float.PositiveInfinity, LayerMask.GetMask("Bonus")));
        Assert.Same(line, hit.collider);
        Assert.Equal(7.5f, hit.distance, 4);
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), Vec3.Down, out _, float.PositiveInfinity, LayerMask.GetMask("Gift")));
    }

    /// <summary>
    /// Distances run to the surface. For the sphere hit 0.3 off centre, half the chord is sqrt(0.25
    /// - 0.09) = 0.4, giving 4.6 and the normal (0.6, 0, -0.8). The capsule's cap tops out at 1.25,
    /// giving 3.75. The turned box meets the ray with a vertical edge 0.707 from its centre, where
    /// two faces are equally near; the table expects the one facing (-1, 0, 1).
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3> Shapes => new()
    {
        { "sphere", new Vector3(0f, 0f, -5f), Vec3.Forward, 4.5f, -Vector3.UnitZ },
        { "sphere from the side", new Vector3(0.3f, 0f, -5f), Vec3.Forward, 5f - MathF.Sqrt(0.25f - 0.09f), Vector3.Normalize(new Vector3(0.3f, 0f, -MathF.Sqrt(0.16f))) },
        { "capsule side", new Vector3(-5f, 0.2f, 0f), Vec3.Right, 4.75f, -Vector3.UnitX },
        { "capsule cap", new Vector3(0f, 5f, 0f), Vec3.Down, 3.75f, Vector3.UnitY },
        { "turned box corner face", new Vector3(-5f, 0f, 0f), Vec3.Right, 5f - MathF.Sqrt(0.5f), Vector3.Normalize(new Vector3(-1f, 0f, 1f)) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_ray_reports_the_point_normal_and_distance_on_each_shape(string shape, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        using var f = new PhysicsFixture();
        var go = new GameObject(shape);
        // The name's prefix picks the collider, and any other prefix makes the turned box. The
        // sphere and box keep their default sizes, so the table depends on those defaults.
        if (shape.StartsWith("sphere"))
        {
            go.AddComponent<SphereCollider>();
        }
        else if (shape.StartsWith("capsule"))
        {
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.radius = 0.25f;
            capsule.height = 2.5f;
        }
        else
        {
            go.transform.rotation = Quat.Euler(0f, 45f, 0f);
            go.AddComponent<BoxCollider>();
        }

        Assert.True(Physics.Raycast(origin, direction, out var hit));

        Assert.Equal(distance, hit.distance, 3);
        Assert.True(Vector3.Distance(origin + direction * distance, hit.point) < 1e-3f);
        Assert.True(Vector3.Distance(normal, hit.normal) < 1e-3f, $"normal {hit.normal}");
    }

    [Fact]
    public void Triggers_are_met_unless_the_global_setting_or_the_query_says_otherwise()
    {
        using var f = new PhysicsFixture();
        StaticBox(new Vector3(0f, 0f, 3f), Vector3.One, trigger: true);
        var wall = StaticBox(new Vector3(0f, 0f, 8f), Vector3.One);

        Physics.Raycast(Vector3.Zero, Vec3.Forward, out var byDefault);
        // This setting is global. It is switched back before any assertion runs, so a failed check
        // cannot leave it off for later tests.
        Physics.queriesHitTriggers = false;
        Physics.Raycast(Vector3.Zero, Vec3.Forward, out var globallyOff);
        // Collide wins over the setting while it is off, and Ignore below wins while it is on. The
        // mask -1 has every bit set, so no layer is left out.
        Physics.Raycast(Vector3.Zero, Vec3.Forward, out var askedFor, 100f, -1, QueryTriggerInteraction.Collide);
        Physics.queriesHitTriggers = true;
        Physics.Raycast(Vector3.Zero, Vec3.Forward, out var ignored, 100f, -1, QueryTriggerInteraction.Ignore);

        Assert.Equal(2.5f, byDefault.distance);
        Assert.Same(wall, globallyOff.collider);
        Assert.Equal(2.5f, askedFor.distance);
        Assert.Same(wall, ignored.collider);
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_meets_the_next_one()
    {
        using var f = new PhysicsFixture();
        StaticBox(Vector3.Zero, new Vector3(2f, 2f, 2f));
        var next = StaticBox(new Vector3(0f, 0f, 5f), Vector3.One);

        // The far side of the enclosing box, at Z = 1, must not count as a hit.
        Assert.True(Physics.Raycast(Vector3.Zero, Vec3.Forward, out var hit));
        Assert.Same(next, hit.collider);
    }

    /// <summary>
    /// The box's near face is at 4.5, so the two lengths fall just short of it and just past it.
    /// </summary>
    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.6f, true)]
    public void A_ray_stops_at_its_length(float length, bool hits)
    {
        using var f = new PhysicsFixture();
        StaticBox(new Vector3(0f, 0f, 5f), Vector3.One);

        Assert.Equal(hits, Physics.Raycast(Vector3.Zero, Vec3.Forward, length));
    }

    [Fact]
    public void A_ray_without_direction_meets_nothing()
    {
        using var f = new PhysicsFixture();
        StaticBox(Vector3.Zero, Vector3.One);

        // A zero vector cannot be normalised, so the query has to answer false rather than return
        // a meaningless hit.
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.Zero, out _));
    }

    [Fact]
    public void A_hit_body_collider_names_its_rigid_body()
    {
        using var f = new PhysicsFixture();
        var box = f.Box(new Vector3(0f, 0f, 5f));
        // Without gravity the box stays level with the ray during the frame.
        box.useGravity = false;
        f.Runner.Step();

        Assert.True(Physics.Raycast(Vector3.Zero, Vec3.Forward, out var hit));
        Assert.Same(box, hit.rigidbody);
        Assert.Same(box.transform, hit.transform);
    }

    [Fact]
    public void Colliders_made_or_switched_off_this_frame_are_seen_as_they_are_now()
    {
        using var f = new PhysicsFixture();
        var down = LayerMask.GetMask("Bonus");
        var line = StaticBox(new Vector3(0f, -1f, 0f), Vector3.One, "Bonus");
        var seenFresh = Physics.Raycast(new Vector3(0f, 5f, 0f), Vec3.Down, float.PositiveInfinity, down);
        // Growing Z tenfold stretches the box from 0.5 to 5 either way, so the ray at 4.5 can hit
        // only if the new scale is already seen. No step runs anywhere in this test.
        line.transform.localScale = new Vector3(1f, 1f, 10f);
        var seenGrown = Physics.Raycast(new Vector3(0f, 5f, 4.5f), Vec3.Down, float.PositiveInfinity, down);
        line.enabled = false;
        var seenOff = Physics.Raycast(new Vector3(0f, 5f, 0f), Vec3.Down, float.PositiveInfinity, down);

        Assert.True(seenFresh);
        Assert.True(seenGrown);
        Assert.False(seenOff);
    }

    [Fact]
    public void A_static_collider_moved_long_after_it_was_placed_is_met_at_its_new_place_after_a_step_or_a_sync()
    {
        using var f = new PhysicsFixture();
        // At Z = 40 the box is far from the rays below, so a hit proves that its new place is
        // used.
        var line = StaticBox(new Vector3(0f, -1f, 40f), new Vector3(2f, 1f, 2f));
        f.Run(3f);

        line.transform.position = new Vector3(0f, -1f, 0f);
        f.StepOnce();
        var afterStep = Physics.Raycast(new Vector3(0f, 5f, 0f), Vec3.Down, out var hit);
        line.transform.position = new Vector3(30f, -1f, 0f);
        // Takes the place of a step: the second move becomes visible to rays without advancing
        // time.
        Physics.SyncTransforms();
        var afterSync = Physics.Raycast(new Vector3(30f, 5f, 0f), Vec3.Down);

        Assert.True(afterStep);
        Assert.Same(line, hit.collider);
        Assert.True(afterSync);
        // The place it left must be empty too, so no stale copy remains there.
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), Vec3.Down));
    }
}
