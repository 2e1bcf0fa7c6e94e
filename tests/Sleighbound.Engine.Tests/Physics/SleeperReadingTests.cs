/*
 * Checks that sleeping bodies cost the physics step no reading and that a wake or change puts them
 * back into it. Tests let boxes fall asleep on the ground, disturb one, and then use two kinds of
 * evidence: World.BodiesRead for how many bodies the last step read, and RunCheckingColliders for
 * whether colliders still follow their objects. Two further tests run the same scene in two
 * variants through LandOnSleeper and FlyAt and compare the recorded velocities exactly, so the
 * variants must go through the same number of steps. A disturbance belongs after the sleep
 * assertion, or it would test an awake body.
 */
using System.Numerics;

namespace Sleighbound.Engine.Tests.RigidBodies;

/// <summary>
/// A sleeping body is left out of the steps' reading until something flags it; whatever wakes, moves or changes it
/// must, or its colliders stay where it fell asleep while it moves on.
/// </summary>
public sealed class SleeperReadingTests
{
    [Fact]
    public void A_settled_pile_is_not_read_and_a_box_pushed_out_of_it_is_read_until_it_sleeps_again()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        // Centres 3 apart leave gaps of 2 between the unit boxes, so pushing one straight up does
        // not wake its neighbours, and the count below can be exactly 1.
        var boxes = Enumerable.Range(0, 12).Select(i => f.Box(new Vector3(i * 3f - 16f, 0.5f, 0f))).ToList();
        f.Run(3f);
        Assert.All(boxes, box => Assert.True(box.IsSleeping()));
        // The count is that of the latest step, so one more step is run after everything sleeps
        // before expecting 0.
        f.StepOnce();
        Assert.Equal(0, f.World.BodiesRead);

        boxes[5].AddForce(new Vector3(0f, 6f, 0f), ForceMode.VelocityChange);
        f.StepOnce();
        Assert.Equal(1, f.World.BodiesRead);
        RunCheckingColliders(f, boxes, 2.5f);
        Assert.True(boxes[5].IsSleeping());
        Assert.InRange(boxes[5].transform.position.Y, 0.45f, 0.51f);
        f.StepOnce();
        Assert.Equal(0, f.World.BodiesRead);
    }

    /// <summary>
    /// Names the ways to disturb a sleeper; they are the switch labels of the test below, with the
    /// last one handled by the default case.
    /// </summary>
    public static TheoryData<string> Wakes => new()
    {
        "impulse", "velocity", "landed on", "moved", "re-parented under a moving object", "collider added",
        "collider resized", "collider removed", "made kinematic and back",
    };

    [Theory]
    [MemberData(nameof(Wakes))]
    public void A_sleeper_woken_or_changed_any_way_takes_its_colliders_along(string how)
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var boxes = Enumerable.Range(0, 4).Select(i => f.Box(new Vector3(i * 3f, 0.5f, 0f))).ToList();
        var sleeper = boxes[2];
        f.Run(2f);
        Assert.True(sleeper.IsSleeping());

        switch (how)
        {
            case "impulse":
                sleeper.AddForce(new Vector3(2f, 5f, 0f), ForceMode.VelocityChange);
                break;
            case "velocity":
                sleeper.velocity = new Vector3(0f, 4f, 3f);
                break;
            case "landed on":
                // The ball joins the list so that its own collider is checked as well. It comes
                // down 0.3 off the sleeper's centre.
                boxes.Add(f.Sphere(sleeper.transform.position + new Vector3(0.3f, 3f, 0f), mass: 4f));
                break;
            case "moved":
                sleeper.transform.position += new Vector3(0f, 2f, 1f);
                break;
            case "re-parented under a moving object":
                var carrier = new GameObject("Carrier");
                carrier.transform.position = new Vector3(0f, 3f, 0f);
                sleeper.transform.SetParent(carrier.transform);
                // The step between parenting and moving lets the world deal with the new parent
                // first. The move that follows changes the carrier alone, so the sleeper has to be
                // noticed through its parent.
                f.StepOnce();
                carrier.transform.position += new Vector3(0f, 0f, 4f);
                break;
            case "collider added":
                var arm = new GameObject("Arm");
                arm.transform.SetParent(sleeper.transform, worldPositionStays: false);
                arm.transform.localPosition = new Vector3(1f, 0.5f, 0f);
                arm.AddComponent<SphereCollider>().radius = 0.4f;
                break;
            case "collider resized":
                // Growing to a height of 2 around a centre at 0.5 puts the box's underside at
                // -0.5, inside the ground; the body has to wake and be pushed out.
                sleeper.GetComponent<BoxCollider>()!.size = new Vector3(1f, 2f, 1f);
                break;
            case "collider removed":
                var second = new GameObject("Second");
                second.transform.SetParent(sleeper.transform, worldPositionStays: false);
                second.transform.localPosition = new Vector3(0f, 1f, 0f);
                second.AddComponent<BoxCollider>().size = new Vector3(0.5f, 1f, 0.5f);
                // Adding the second collider disturbs the sleeper too, so it has to fall asleep
                // again before the removal can be tested by itself.
                f.Run(2f);
                Assert.True(sleeper.IsSleeping());
                // The second box's underside is level with the top of the first, 1 above the
                // ground. With the first switched off, the body must wake and drop by that much.
                sleeper.GetComponent<BoxCollider>()!.enabled = false;
                break;
            default:
                // Steps run between the changes so that the world sees the switch to kinematic,
                // the lift of 1.5 and the switch back one after another, not as a single change.
                sleeper.isKinematic = true;
                f.StepOnce();
                sleeper.transform.position += new Vector3(0f, 1.5f, 0f);
                f.StepOnce();
                sleeper.isKinematic = false;
                break;
        }

        RunCheckingColliders(f, boxes, 3f);
        foreach (var collider in sleeper.gameObject.GetComponentsInChildren<Collider>())
        {
            // RunCheckingColliders compares a collider with its object, so it would not notice
            // both sinking together. This catches a body left in the ground, with 0.05 to spare.
            Assert.True(!collider.enabled || collider.bounds.min.Y > -0.05f, $"{collider.gameObject.name} sank to {collider.bounds}");
        }
    }

    [Fact]
    public void A_sleeper_moved_into_a_removed_body_s_slot_is_still_woken_and_read_there()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var boxes = Enumerable.Range(0, 5).Select(i => f.Box(new Vector3(i * 3f, 0.5f, 0f))).ToList();
        f.Run(2f);
        Assert.All(boxes, box => Assert.True(box.IsSleeping()));

        // The last body takes the first one's index.
        EngineObject.Destroy(boxes[0].gameObject);
        // Keeps the destroyed body out of the collider checks below.
        boxes.RemoveAt(0);
        f.StepOnce();
        // Taking over another index must not by itself cause a sleeper to be read.
        Assert.Equal(0, f.World.BodiesRead);
        var last = boxes[^1];
        last.AddForce(new Vector3(0f, 5f, 2f), ForceMode.VelocityChange);
        RunCheckingColliders(f, boxes, 3f);
        // The sideways part of the push, 2 m/s along z, shows that the right body was woken and
        // really moved.
        Assert.True(last.transform.position.Z > 0.3f);
        Assert.InRange(last.transform.position.Y, 0.45f, 0.51f);
    }

    [Fact]
    public void A_sleeper_disabled_moved_and_enabled_again_is_read_where_it_now_is()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var boxes = Enumerable.Range(0, 3).Select(i => f.Box(new Vector3(i * 3f, 0.5f, 0f))).ToList();
        f.Run(2f);
        var sleeper = boxes[1];
        Assert.True(sleeper.IsSleeping());

        sleeper.gameObject.SetActive(false);
        // A step passes while the object is inactive, so the world has let go of the body before
        // it is moved and comes back.
        f.StepOnce();
        sleeper.transform.position = new Vector3(3f, 2f, 5f);
        sleeper.gameObject.SetActive(true);
        RunCheckingColliders(f, boxes, 2f);
        // The box was enabled 1.5 above its rest height at z = 5. Coming down there, and not at
        // its old z = 0, proves that the new place was read.
        Assert.InRange(sleeper.transform.position.Z, 4.9f, 5.1f);
        Assert.InRange(sleeper.transform.position.Y, 0.45f, 0.51f);
    }

    [Fact]
    public void A_mass_set_while_asleep_is_the_mass_a_landing_on_it_meets()
    {
        // One sleeper takes its new mass at once (reading its centre of mass works it out), the other leaves it to
        // the steps: a body landing on them must meet the same mass in the very step it wakes them.
        var told = LandOnSleeper(workOutAtOnce: true);
        var left = LandOnSleeper(workOutAtOnce: false);
        Assert.Equal(told.Length, left.Length);
        for (var i = 0; i < told.Length; i++)
        {
            // Compared without a tolerance: the moment at which the mass is worked out must not
            // change even the last bit.
            Assert.Equal(told[i], left[i]);
        }
        // Guards against an empty success, where two runs in which nothing moved would match as
        // well.
        Assert.Contains(told, v => v.Y != 0f || v.X != 0f);
    }

    [Fact]
    public void A_sleeper_met_by_a_fast_body_before_it_wakes_holds_like_the_world()
    {
        // Until it wakes, a sleeper in a solved pair stands for the world: the same as a collider without a body.
        var (metSleeper, wokeIn) = FlyAt(sleeper: true);
        var (metStatic, _) = FlyAt(sleeper: false);
        // Rejects -1, a target that did not wake, and requires at least two steps before the
        // waking one, so that the last check compares two different steps.
        Assert.InRange(wokeIn, 2, metSleeper.Count - 1);
        // Takes the steps before the waking one. From then on the sleeper is solved as a body, and
        // the two runs may differ.
        Assert.Equal(metStatic.Take(wokeIn), metSleeper.Take(wokeIn));
        // The pair was solved while it slept: the ball was slowed to meet it.
        Assert.NotEqual(metSleeper[0], metSleeper[wokeIn - 1]);
    }

    /// <summary>
    /// Shoots a ball at a floating box and records its velocity after each of 20 steps. The box
    /// either has a sleeping body or none, and stands in the same place both times.
    /// </summary>
    private static (List<Vector3> BallVelocities, int WokeIn) FlyAt(bool sleeper)
    {
        using var f = new PhysicsFixture();
        var target = new GameObject("Target");
        target.transform.position = new Vector3(0f, 5f, 0f);
        target.AddComponent<BoxCollider>();
        Rigidbody? body = null;
        if (sleeper)
        {
            body = target.AddComponent<Rigidbody>();
            // Without gravity the target can fall asleep in mid-air at the height of the bodiless
            // one.
            body.useGravity = false;
            f.Run(1.5f);
            Assert.True(body.IsSleeping());
        }
        else
        {
            // Lets the same time pass as in the other branch, so that both runs shoot after
            // equally many steps.
            f.Run(1.5f);
        }
        var ball = f.Sphere(new Vector3(-6f, 5.2f, 0f));
        ball.useGravity = false;
        // At 40 m/s the ball covers 0.8 in a 0.02 s step. It starts with 5 between its surface and
        // the box, so it needs about six steps to arrive.
        ball.velocity = new Vector3(40f, 0f, 0f);
        var velocities = new List<Vector3>();
        // The step in which the target woke (and was solved as a body), or -1.
        var wokeIn = -1;
        for (var step = 0; step < 20; step++)
        {
            f.StepOnce();
            velocities.Add(ball.velocity);
            // Keeps the first step that leaves the target awake. The index matches the velocity
            // just added, so entries before it belong to the sleeping target.
            if (wokeIn < 0 && body is not null && !body.IsSleeping())
            {
                wokeIn = step;
            }
        }
        return (velocities, wokeIn);
    }

    /// <summary>
    /// Returns the sleeper's and the ball's velocities by turns, 180 in all, from a heavy ball
    /// dropped off-centre on a box whose mass was changed in its sleep.
    /// </summary>
    private static Vector3[] LandOnSleeper(bool workOutAtOnce)
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var sleeper = f.Box(new Vector3(0f, 0.5f, 0f));
        f.Run(2f);
        Assert.True(sleeper.IsSleeping());
        sleeper.mass = 0.2f;
        if (workOutAtOnce)
        {
            // Read for its side effect alone: it makes the body work out its mass now, before a
            // step does.
            _ = sleeper.worldCenterOfMass;
        }
        f.Run(0.5f);
        var ball = f.Sphere(new Vector3(0.35f, 2.5f, 0f), radius: 0.3f, mass: 3f);
        var velocities = new List<Vector3>();
        for (var frame = 0; frame < 90; frame++)
        {
            f.StepOnce();
            velocities.Add(sleeper.velocity);
            velocities.Add(ball.velocity);
        }
        return velocities.ToArray();
    }

    /// <summary>
    /// Runs frames of one step each, checking after each that every collider of the bodies was placed where its
    /// object stood as the step began (a step places the colliders, then moves the bodies).
    /// </summary>
    private static void RunCheckingColliders(PhysicsFixture f, List<Rigidbody> bodies, float seconds)
    {
        // Rounded because the division can land just below a whole number, and cutting it off
        // would then lose a frame.
        var frames = (int)MathF.Round(seconds / Clock.FixedDeltaTime);
        var expected = new List<(Collider Collider, Vector3 Center)>();
        for (var frame = 0; frame < frames; frame++)
        {
            // Gathered anew before each step, because the step moves the bodies after placing the
            // colliders; read afterwards, the objects would already be ahead.
            expected.Clear();
            foreach (var body in bodies)
            {
                foreach (var collider in body.gameObject.GetComponentsInChildren<Collider>())
                {
                    if (collider.enabled)
                    {
                        var t = collider.transform;
                        // Works out the world box independently from the collider's local shape
                        // and its object's present pose. Its middle is then comparable with the
                        // bounds the step leaves behind.
                        var box = WorldShape.From(collider.GetLocalShape(), t.position, t.rotation, t.lossyScale).ComputeAabb();
                        expected.Add((collider, (box.Min + box.Max) * 0.5f));
                    }
                }
            }
            f.StepOnce();
            foreach (var (collider, center) in expected)
            {
                var placed = collider.bounds.center;
                Assert.True(Vector3.Distance(placed, center) < 1e-3f,
                    $"frame {frame}: {collider.gameObject.name}'s collider placed at {placed}, its object was at {center}");
            }
        }
    }
}
