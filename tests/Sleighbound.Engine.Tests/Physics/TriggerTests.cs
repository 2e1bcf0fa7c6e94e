/*
 * Checks when overlapping a trigger raises an entry, on which objects, and how often. Most scenes
 * pair a recorder from the fixture's Trigger helper with a kinematic Mover that Drive carries
 * along z, frame by frame, through or into the trigger. ContactRecorder gathers the colliders met
 * in Triggers and can run a test's own OnTrigger callback, which lets tests destroy or switch
 * things off in the middle of an entry. Counts are exact, so a missed entry and a repeated one
 * both fail. Drive ends with a short run, so its last move has reached the physics before anything
 * is asserted.
 */
using System.Numerics;

namespace Sleighbound.Engine.Tests.RigidBodies;

public sealed class TriggerTests
{
    /// <summary>A kinematic body (like the sled) carried along z by setting its transform every frame.</summary>
    private static (Rigidbody Body, ContactRecorder Recorder) Mover(PhysicsFixture f, float z = 0f)
    {
        var body = f.Box(new Vector3(0f, 0.5f, z), name: "Sled");
        body.isKinematic = true;
        return (body, body.gameObject.AddComponent<ContactRecorder>());
    }

    /// <summary>
    /// Moves by at most perFrame and shortens the last move to land on toZ, forwards or backwards:
    /// from 0 to 10 at 0.1 takes about 100 frames. If the mover is already there, just the closing
    /// run happens. A perFrame of zero would loop forever.
    /// </summary>
    private static void Drive(PhysicsFixture f, Transform mover, float toZ, float perFrame = 0.1f)
    {
        var direction = MathF.Sign(toZ - mover.position.Z);
        while (MathF.Abs(toZ - mover.position.Z) > 1e-3f)
        {
            var step = MathF.Min(perFrame, MathF.Abs(toZ - mover.position.Z));
            mover.position += new Vector3(0f, 0f, direction * step);
            f.Runner.Step();
        }
        // The closing run gives the physics steps to see the final position.
        f.Run(0.1f);
    }

    [Fact]
    public void A_body_moved_through_a_trigger_raises_one_entry_on_each_side()
    {
        using var f = new PhysicsFixture();
        var pickup = f.Trigger(new Vector3(0f, 0.5f, 5f), Vector3.One, "Pickup");
        var (sled, sledRecorder) = Mover(f);

        Drive(f, sled.transform, 10f);

        // Comparing whole lists checks two things at once: there was one entry, and it names the
        // other side's collider.
        Assert.Equal([sled.GetComponent<BoxCollider>()!], pickup.Triggers);
        Assert.Equal([pickup.GetComponent<BoxCollider>()!], sledRecorder.Triggers);
    }

    [Fact]
    public void Leaving_and_entering_again_raises_again()
    {
        using var f = new PhysicsFixture();
        var pickup = f.Trigger(new Vector3(0f, 0.5f, 5f), Vector3.One);
        var (sled, _) = Mover(f);

        Drive(f, sled.transform, 10f);
        Drive(f, sled.transform, 0f);

        // One entry on the way out and one on the way back; the sled is well clear of the trigger
        // at z = 10.
        Assert.Equal(2, pickup.Triggers.Count);
    }

    [Fact]
    public void Staying_inside_a_trigger_raises_nothing_more()
    {
        using var f = new PhysicsFixture();
        // The zone spans z from 2 to 8. The unit-sized sled goes from 5 to 6 and so reaches from
        // 4.5 to 6.5 at most, inside the whole time; its single entry comes from starting there.
        var zone = f.Trigger(new Vector3(0f, 0.5f, 5f), new Vector3(4f, 4f, 6f));
        var (sled, _) = Mover(f, z: 5f);

        f.Run(1f);
        Drive(f, sled.transform, 6f, perFrame: 0.01f);

        Assert.Single(zone.Triggers);
    }

    /// <summary>
    /// Names the setups that must stay silent; they are the switch labels of the test below, and
    /// the layer setup is the default case.
    /// </summary>
    public static TheoryData<string> Silent => new()
    {
        "trigger collider switched off",
        "trigger object inactive",
        "mover collider switched off",
        "mover without a rigid body",
        "mover not detecting collisions",
        "layers ignoring each other",
    };

    [Theory]
    [MemberData(nameof(Silent))]
    public void Nothing_is_raised_for_switched_off_colliders_inactive_objects_or_pairs_without_a_body(string setup)
    {
        using var f = new PhysicsFixture();
        var pickup = f.Trigger(new Vector3(0f, 0.5f, 5f), Vector3.One);
        var (sled, sledRecorder) = Mover(f);
        switch (setup)
        {
            case "trigger collider switched off":
                pickup.GetComponent<BoxCollider>()!.enabled = false;
                break;
            case "trigger object inactive":
                pickup.gameObject.SetActive(false);
                break;
            case "mover collider switched off":
                sled.GetComponent<BoxCollider>()!.enabled = false;
                break;
            case "mover without a rigid body":
                // Removes the body but leaves the object and its collider. Destruction takes
                // effect at the end of a frame, so one frame runs before the drive. After that
                // neither side has a body, and such a pair raises nothing.
                EngineObject.Destroy(sled);
                f.Runner.Step();
                break;
            case "mover not detecting collisions":
                sled.detectCollisions = false;
                break;
            default:
                sled.gameObject.layer = LayerMask.NameToLayer("Player");
                pickup.gameObject.layer = LayerMask.NameToLayer("Bonus");
                // Silences the pair by layer while both colliders stay switched on and the sled
                // keeps its body.
                f.World.IgnoreLayerCollision(LayerMask.NameToLayer("Player"), LayerMask.NameToLayer("Bonus"), true);
                break;
        }

        Drive(f, sled.transform, 10f);

        Assert.Empty(pickup.Triggers);
        Assert.Empty(sledRecorder.Triggers);
    }

    [Fact]
    public void A_collider_switched_back_on_inside_a_trigger_enters_again()
    {
        using var f = new PhysicsFixture();
        var zone = f.Trigger(new Vector3(0f, 0.5f, 0f), new Vector3(4f, 4f, 4f));
        var (sled, _) = Mover(f);
        f.Run(0.2f);
        var collider = sled.GetComponent<BoxCollider>()!;

        collider.enabled = false;
        // Steps have to run while the collider is off, or the world would not see that it was gone
        // and there would be nothing to enter anew.
        f.Run(0.2f);
        collider.enabled = true;
        f.Run(0.2f);

        Assert.Equal(2, zone.Triggers.Count);
    }

    [Fact]
    public void A_child_collider_reports_to_its_own_object_and_to_its_body_object()
    {
        using var f = new PhysicsFixture();
        var pickup = f.Trigger(new Vector3(0f, 0.5f, 5f), Vector3.One);
        var player = new GameObject("Player");
        player.AddComponent<Rigidbody>().isKinematic = true;
        var playerRecorder = player.AddComponent<ContactRecorder>();
        var deer = new GameObject("Deer");
        deer.transform.SetParent(player.transform);
        deer.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        var deerCollider = deer.AddComponent<BoxCollider>();
        var deerRecorder = deer.AddComponent<ContactRecorder>();

        Drive(f, player.transform, 10f);

        var pickupCollider = pickup.GetComponent<BoxCollider>()!;
        // The trigger hears of the child once, though two objects on the other side are told: the
        // child that holds the collider and the parent that holds the body.
        Assert.Equal([deerCollider], pickup.Triggers);
        Assert.Equal([pickupCollider], deerRecorder.Triggers);
        Assert.Equal([pickupCollider], playerRecorder.Triggers);
    }

    [Fact]
    public void A_child_collider_moved_on_a_resting_kinematic_body_is_met_where_it_now_is()
    {
        using var f = new PhysicsFixture();
        var pickup = f.Trigger(new Vector3(0f, 0.5f, 3f), Vector3.One);
        var deer = new GameObject("Deer");
        deer.AddComponent<Rigidbody>().isKinematic = true;
        var leg = new GameObject("Leg");
        leg.transform.SetParent(deer.transform, false);
        leg.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        leg.AddComponent<SphereCollider>().radius = 0.2f;
        // Lets the body come to rest first, so that the leg's moves must be noticed although the
        // body itself stays still.
        f.Run(1.5f);

        for (var frame = 0; frame < 30; frame++)
        {
            // 30 moves of 0.1 bring the leg to z = 3, the middle of the trigger. With its radius
            // of 0.2 it first touches the near face, at 2.5, from about z = 2.3.
            leg.transform.localPosition += new Vector3(0f, 0f, 0.1f);
            f.Runner.Step();
        }

        Assert.Single(pickup.Triggers);
        // The body's object stayed at the origin, so the entry can come only from the child's own
        // movement.
        Assert.Equal(Vector3.Zero, deer.transform.position);
    }

    [Fact]
    public void A_collider_destroyed_in_its_entry_callback_is_met_until_the_end_of_the_frame()
    {
        using var f = new PhysicsFixture();
        var cargo = f.Trigger(new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), "Sled");
        cargo.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        var gift = new GameObject("Gift");
        gift.transform.position = new Vector3(0f, 0.5f, 4f);
        var giftCollider = gift.AddComponent<BoxCollider>();
        var metInFrame = false;
        cargo.OnTrigger = other =>
        {
            EngineObject.Destroy(other);
            // Looks straight down from inside the callback, just after the destroy call. Triggers
            // are ignored, so the ray passes the cargo's own collider and has to find the gift's,
            // which remains in the world until the frame ends.
            metInFrame = Physics.Raycast(new Vector3(0f, 5f, other.transform.position.Z), Vec3.Down, out var hit, 10f, -1,
                QueryTriggerInteraction.Ignore) && hit.collider == other;
        };

        Drive(f, cargo.transform, 4f);

        Assert.Single(cargo.Triggers);
        Assert.True(metInFrame);
        // After the frame the collider is gone but its object lives on, and the same ray finds
        // nothing, though the cargo's trigger now stands there.
        Assert.False(giftCollider.IsAlive());
        Assert.True(gift.IsAlive());
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 4f), Vec3.Down, 10f, -1, QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void A_static_trigger_moved_by_code_long_after_it_was_placed_is_met_where_it_now_is()
    {
        using var f = new PhysicsFixture();
        var pickup = f.Trigger(new Vector3(30f, 0.5f, 0f), Vector3.One);
        var (_, sledRecorder) = Mover(f);
        // Leaves the bodiless trigger untouched for 3 s, so the later move has to be noticed on
        // something long at rest.
        f.Run(3f);

        pickup.transform.position = new Vector3(0f, 0.5f, 0f);
        f.Runner.Step();
        f.Runner.Step();

        Assert.Single(sledRecorder.Triggers);
    }

    [Fact]
    public void A_body_placed_far_away_enters_only_what_is_at_its_new_place()
    {
        using var f = new PhysicsFixture();
        // A row of thin triggers, one at each whole z from 1 to 200. The jump from -5 to 150
        // passes 149 of them.
        var pickups = Enumerable.Range(1, 200).Select(z => f.Trigger(new Vector3(0f, 0.5f, z), new Vector3(0.5f, 0.5f, 0.1f))).ToList();
        var (sled, _) = Mover(f, z: -5f);
        f.Run(0.5f);

        sled.transform.position = new Vector3(0f, 0.5f, 150f);
        f.StepOnce();

        // Bounds the pairs the world keeps, so a jump that gathered the whole row along its way
        // would fail even if no entry were raised.
        Assert.InRange(f.World.PairCount, 1, 5);
        // The unit-sized sled covers z from 149.5 to 150.5 and its neighbours end at 149.05 and
        // begin at 150.95, so 150 alone is entered. Setting a transform is thus a jump, not a
        // sweep.
        Assert.Equal([150], pickups.Select((p, i) => (p, z: i + 1)).Where(x => x.p.Triggers.Count > 0).Select(x => x.z));
    }

    [Fact]
    public void A_fast_body_that_passes_through_a_thin_trigger_within_one_step_still_enters_it()
    {
        using var f = new PhysicsFixture();
        var chimney = f.Trigger(new Vector3(0f, 5f, 10f), new Vector3(2f, 2f, 0.2f), "Chimney");
        var gift = f.Sphere(new Vector3(0f, 5f, 0f), 0.2f);
        gift.useGravity = false;
        // At 65 m/s a 0.02 s step covers 1.3. The ball overlaps the trigger while its centre is
        // between 9.7 and 10.3, but the steps end at 9.1 and 10.4, so overlap tests at the step
        // ends would miss it.
        gift.velocity = new Vector3(0f, 0f, 65f);

        f.Run(0.5f);

        // Having got this far, the ball was not held up by the trigger.
        Assert.True(gift.transform.position.Z > 20f);
        Assert.Equal([gift.GetComponent<SphereCollider>()!], chimney.Triggers);
    }

    [Fact]
    public void A_falling_body_enters_a_trigger_and_removing_its_body_in_the_callback_stops_it_counting_again()
    {
        using var f = new PhysicsFixture();
        var chimney = f.Trigger(new Vector3(0f, 2f, 0f), new Vector3(1f, 1f, 1f), "Chimney");
        var gift = f.Box(new Vector3(0f, 5f, 0f), new Vector3(0.3f, 0.3f, 0.3f), name: "Gift");
        chimney.OnTrigger = other =>
        {
            var body = other.GetComponent<Rigidbody>();
            if (body.IsAlive())
            {
                // The gift's collider outlives its body and may still lie inside the trigger. With
                // no body on either side the pair must not count again.
                EngineObject.Destroy(body);
            }
        };

        f.Run(1.5f);

        Assert.Single(chimney.Triggers);
        Assert.False(gift.IsAlive());
        // The recorded collider is still there, but it no longer belongs to a body.
        Assert.Null(chimney.Triggers[0].attachedRigidbody);
    }

    [Fact]
    public void A_callback_that_switches_its_trigger_off_stops_the_other_entries_of_that_step()
    {
        using var f = new PhysicsFixture();
        var snowman = f.Trigger(new Vector3(0f, 0.5f, 5f), new Vector3(4f, 1f, 1f), "Snowman");
        // Both deer have the same z and reach the 4-wide trigger in the same step. The first entry
        // switches the trigger off, so the second, already due in that step, must be dropped.
        snowman.OnTrigger = _ => snowman.GetComponent<BoxCollider>()!.enabled = false;
        var player = new GameObject("Player");
        player.AddComponent<Rigidbody>().isKinematic = true;
        foreach (var x in new[] { -1f, 1f })
        {
            var deer = new GameObject("Deer");
            deer.transform.SetParent(player.transform);
            deer.transform.localPosition = new Vector3(x, 0.5f, 0f);
            deer.AddComponent<BoxCollider>();
        }

        Drive(f, player.transform, 10f);

        Assert.Single(snowman.Triggers);
    }

    [Fact]
    public void A_failing_trigger_callback_is_logged_and_the_other_side_still_hears_of_it()
    {
        // With this option a component's exception is logged and the frame goes on, which the test
        // needs to look at the other side.
        using var f = new PhysicsFixture(new EngineOptions { CatchComponentExceptions = true });
        var log = new MemoryLogSink();
        f.Engine.Logger.AddSink(log);
        var pickup = f.Trigger(new Vector3(0f, 0.5f, 5f), Vector3.One, "Pickup");
        pickup.OnTrigger = _ => throw new InvalidOperationException("boom");
        var (sled, sledRecorder) = Mover(f);

        Drive(f, sled.transform, 10f);

        Assert.Single(sledRecorder.Triggers);
        // The log must name the callback as well as carry the exception's message, so that the
        // failure can be traced.
        Assert.Contains(log.Lines, line => line.Level == LogLevel.Error && line.Text.Contains("OnTriggerEnter") && line.Text.Contains("boom"));
    }
}
