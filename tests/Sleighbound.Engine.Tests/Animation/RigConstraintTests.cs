/*
 * Checks the two rig constraints, aiming a head at weighted sources and bending a two-bone arm to
 * a target. Child and Arm build the object trees, Point places targets, and a test then fills in
 * the constraint and steps the engine. A RigBuilder takes in the constraint data when it is built:
 * the first step does this by itself, and later changes to the sources need another Build. Several
 * tests run many frames to show that a solve does not pile up on its own last result.
 */
using System.Numerics;
using Sleighbound.Tests;

namespace Sleighbound.Engine.Tests;

public sealed class RigConstraintTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private readonly HeadlessRunner _runner;

    public RigConstraintTests() => _runner = new HeadlessRunner(_engine);

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void An_aim_constraint_points_the_head_at_its_source_and_keeps_it_upright()
    {
        var (_, head, aim) = Child();
        var gift = Point("Gift", new Vector3(3f, 4f, 5f));
        aim.sources.Add(new WeightedTransform(gift, 1f));

        _runner.Step();

        Assert.True(Vec3.Angle(head.forward, gift.position - head.position) < 0.05f, $"forward {head.forward}");
        // A level right axis means the head has no roll, which the forward check alone would not
        // notice.
        Assert.True(MathF.Abs(head.right.Y) < 1e-4f, $"right {head.right}");
    }

    [Fact]
    public void Several_sources_are_aimed_at_through_their_weighted_average()
    {
        var (_, head, aim) = Child();
        aim.sources.Add(new WeightedTransform(Point("A", head.position + new Vector3(10f, 0f, 0f)), 1f));
        aim.sources.Add(new WeightedTransform(Point("B", head.position + new Vector3(0f, 0f, 10f)), 3f));
        // Weight zero must drop this source entirely; its height of 50 would otherwise tilt the
        // head. The other two average to (10 * 1, 0, 10 * 3) / 4 = (2.5, 0, 7.5).
        aim.sources.Add(new WeightedTransform(Point("Off", head.position + new Vector3(0f, 50f, 0f)), 0f));

        _runner.Step();

        Assert.True(Vec3.Angle(head.forward, new Vector3(2.5f, 0f, 7.5f)) < 0.05f, $"forward {head.forward}");
    }

    [Theory]
    [InlineData(1f, -180f, 180f, 90f)]
    [InlineData(0.5f, -180f, 180f, 45f)]
    [InlineData(0f, -180f, 180f, 0f)]
    [InlineData(1f, -30f, 30f, 30f)]
    public void The_weight_blends_the_turn_and_the_limits_clamp_it(float weight, float min, float max, float expectedYaw)
    {
        var (_, head, aim) = Child();
        aim.sources.Add(new WeightedTransform(Point("Right", head.position + new Vector3(5f, 0f, 0f)), 1f));
        aim.weight = weight;
        aim.limits = new Vector2(min, max);

        // With weight 0.5, a solve that began from the previous result would creep from 45 toward
        // 90 over these frames.
        _runner.Run(10);

        // The source lies straight to the right, a turn of 90 degrees. Weight 0.5 gives 45, and
        // the limits of -30 to 30 cut the full turn to 30.
        Assert.Equal(expectedYaw, Quat.ToEuler(head.rotation).Y, 2);
    }

    [Fact]
    public void New_constraint_data_takes_effect_only_after_the_rig_is_built_again()
    {
        var (rig, head, aim) = Child();
        // The rig is built here while the source list is still empty, so the source added next is
        // unknown to it.
        _runner.Step();
        var gift = Point("Gift", head.position + new Vector3(-4f, 0f, 4f));
        aim.sources.Add(new WeightedTransform(gift, 1f));

        _runner.Run(3);
        // The list already holds the gift, yet the head has not turned, because the solver works
        // from what the last Build took in.
        Assert.Equal(Quaternion.Identity, head.localRotation);

        rig.Build();
        _runner.Step();
        Assert.True(Vec3.Angle(head.forward, gift.position - head.position) < 0.05f);
    }

    [Fact]
    public void A_constraint_over_an_animated_head_starts_from_the_animated_pose_each_frame()
    {
        var (rig, head, aim) = Child();
        var animator = rig.gameObject.AddComponent<Animator>();
        animator.controller = new AnimatorController("Look", new AnimatorLayer("Base", 1f,
            new AnimatorState("Idle", new PoseClip("Idle", "Head", new Vector3(0f, -20f, 0f)))));
        aim.sources.Add(new WeightedTransform(Point("Right", head.position + new Vector3(5f, 0f, 0f)), 1f));
        aim.weight = 0.5f;

        _runner.Run(20);

        // Halfway between the animated -20 and the aimed 90 is 35. Starting from rest instead
        // would give 45, and starting from the last result would drift toward 90.
        Assert.Equal(35f, Quat.ToEuler(head.rotation).Y, 2);
    }

    [Fact]
    public void Two_bone_ik_reaches_a_reachable_target_keeping_bone_lengths_and_bending_toward_the_hint()
    {
        var (ik, root, mid, tip) = Arm();
        // The target is about 1.42 from the shoulder, within the arm's full length of 2, so the
        // tip can reach it exactly.
        var target = Point("Grip", new Vector3(0.8f, -1.1f, 0.4f));
        ik.target = target;
        ik.hint = Point("Elbow hint", new Vector3(0f, -1f, 2f));
        Rebuild(ik);

        _runner.Step();

        Assert.True(Vector3.Distance(tip.position, target.position) < 1e-3f, $"tip {tip.position}");
        Assert.Equal(1f, Vector3.Distance(root.position, mid.position), 3);
        Assert.Equal(1f, Vector3.Distance(mid.position, tip.position), 3);
        var reach = Vector3.Normalize(target.position - root.position);
        // Taking away the part along the reach leaves only the sideways offset of the elbow, whose
        // direction is then compared with the hint's.
        var elbowOut = mid.position - root.position - reach * Vector3.Dot(mid.position - root.position, reach);
        Assert.True(Vector3.Dot(elbowOut, ik.hint.position - root.position) > 0f, $"elbow {mid.position}");
    }

    [Theory]
    [InlineData(5f, 0f, 0f)]
    [InlineData(0f, -40f, 3f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, -2f, 0f)]
    public void Two_bone_ik_stretches_toward_a_target_out_of_reach_without_breaking(float x, float y, float z)
    {
        var (ik, root, mid, tip) = Arm();
        // The cases are two targets too far away, one on the shoulder itself, where there is no
        // direction to reach in, and one at exactly full length. No hint is set in any of them.
        ik.target = Point("Far", new Vector3(x, y, z));
        Rebuild(ik);

        _runner.Run(3);

        foreach (var p in new[] { mid.position, tip.position })
        {
            Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z), $"{p}");
        }
        Assert.Equal(1f, Vector3.Distance(root.position, mid.position), 3);
        Assert.Equal(1f, Vector3.Distance(mid.position, tip.position), 3);
        var toTarget = ik.target.position - root.position;
        // The targets at distance 0 and 2 skip this block; for them only finite positions and kept
        // bone lengths are required. Beyond 2 the arm must be straight and point at the target.
        if (toTarget.Length() > 2f)
        {
            Assert.Equal(2f, Vector3.Distance(root.position, tip.position), 2);
            Assert.True(Vec3.Angle(tip.position - root.position, toTarget) < 0.5f);
        }
    }

    [Fact]
    public void A_half_weighted_arm_reaches_halfway_and_stays_there_frame_after_frame()
    {
        var (ik, _, _, tip) = Arm();
        var start = tip.position;
        var target = Point("Grip", new Vector3(0.8f, -1.1f, 0.4f));
        ik.target = target;
        ik.weight = 0.5f;
        Rebuild(ik);

        _runner.Run(30);

        // The hand starts at (0, -2, 0), so half weight puts it at (0.4, -1.55, 0.2). Solving from
        // the last result would take it three quarters of the way on the second frame and onward
        // from there.
        Assert.True(Vector3.Distance(tip.position, Vector3.Lerp(start, target.position, 0.5f)) < 1e-3f, $"tip {tip.position}");
    }

    [Fact]
    public void The_tip_takes_on_the_targets_rotation()
    {
        var (ik, _, _, tip) = Arm();
        var target = Point("Grip", new Vector3(0.5f, -1.2f, 0.3f));
        target.rotation = Quat.Euler(10f, 70f, -20f);
        ik.target = target;
        // Arm sets this weight to 0 so that other tests look at position alone; here the hand has
        // to turn fully with the target.
        ik.targetRotationWeight = 1f;
        Rebuild(ik);

        _runner.Step();

        Assert.True(Quat.Angle(target.rotation, tip.rotation) < 0.05f);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("object deactivated")]
    [InlineData("parent deactivated")]
    public void A_constraint_switched_off_mid_play_lets_go_and_takes_hold_again_when_switched_back_on(string how)
    {
        var (_, head, aim) = Child();
        aim.sources.Add(new WeightedTransform(Point("Right", head.position + new Vector3(5f, 0f, 0f)), 1f));
        _runner.Step();
        Assert.Equal(90f, Quat.ToEuler(head.rotation).Y, 2);

        SwitchOn(aim, how, false);
        // Undone by hand, so that a constraint still at work would show by turning the head back
        // to 90 degrees.
        head.localRotation = Quaternion.Identity;
        _runner.Run(3);
        Assert.Equal(Quaternion.Identity, head.localRotation);

        SwitchOn(aim, how, true);
        _runner.Step();
        Assert.Equal(90f, Quat.ToEuler(head.rotation).Y, 2);
    }

    [Fact]
    public void An_arm_whose_target_is_destroyed_keeps_its_last_reach_without_a_fault()
    {
        var (ik, root, mid, _) = Arm();
        var target = Point("Grip", new Vector3(0.8f, -1.1f, 0.4f));
        ik.target = target;
        Rebuild(ik);
        _runner.Step();
        var (shoulder, elbow) = (root.localRotation, mid.localRotation);

        // The constraint still refers to the target after this, so the solver has to cope with a
        // destroyed object and leave the joints as they were.
        EngineObject.Destroy(target.gameObject);
        _runner.Run(3);

        Assert.Equal(shoulder, root.localRotation);
        Assert.Equal(elbow, mid.localRotation);
    }

    private static void SwitchOn(MultiAimConstraint aim, string how, bool on)
    {
        switch (how)
        {
            case "disabled":
                aim.enabled = on;
                break;
            case "object deactivated":
                aim.gameObject.SetActive(on);
                break;
            default:
                // The parent is the rig object, which does not hold the head, so the head stays
                // active while its constraint is switched off.
                aim.transform.parent!.gameObject.SetActive(on);
                break;
        }
    }

    [Fact]
    public void Solving_the_rig_allocates_nothing()
    {
        // Arm and Child live in the same engine, so one evaluation solves both kinds of
        // constraint.
        var (ik, _, _, _) = Arm();
        ik.target = Point("Grip", new Vector3(0.8f, -1.1f, 0.4f));
        var (_, head, aim) = Child();
        aim.sources.Add(new WeightedTransform(Point("Gift", head.position + Vec3.Forward), 1f));
        // The first frame builds the rigs, which is kept out of the measurement.
        _runner.Run(2);

        Assert.Equal(0, Allocations.Settled(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                _engine.Animation.Evaluate(1f / 60f);
            }
        }));
    }

    [Fact]
    public void Rebuilding_with_a_new_aim_source_allocates_nothing_and_drops_the_old_sources()
    {
        var (rig, head, aim) = Child();
        var first = Point("First", head.position + Vec3.Forward);
        var second = Point("Second", head.position + Vec3.Right);
        // Builds the rig once beforehand, so that only rebuilding is measured.
        _runner.Run(1);

        // A child's catch adds the gift as a source and rebuilds the rig in the hand-out's frame.
        Assert.Equal(0, Allocations.Settled(() =>
        {
            aim.sources.Clear();
            aim.sources.Add(new WeightedTransform(first, 1f));
            aim.sources.Add(new WeightedTransform(second, 1f));
            rig.Build();
        }));

        aim.sources.Clear();
        aim.sources.Add(new WeightedTransform(second, 1f));
        rig.Build();
        _runner.Run(1);
        var looking = Vector3.Transform(Vec3.Forward, head.rotation);
        // First lies ahead and second to the right, so a leftover first source would pull the gaze
        // to 45 degrees and the dot product down to about 0.71.
        Assert.True(Vector3.Dot(looking, Vec3.Right) > 0.999f, $"the head looks along {looking}, not at the one source left");
    }

    /// <summary>
    /// The builder sits on the child and the constraint two levels below it, under the rig object.
    /// The head is placed 1.5 up and the source list is left empty for the test to fill.
    /// </summary>
    private static (RigBuilder Rig, Transform Head, MultiAimConstraint Aim) Child()
    {
        var child = new GameObject("Child");
        var head = new GameObject("Head");
        head.transform.SetParent(child.transform, worldPositionStays: false);
        head.transform.localPosition = new Vector3(0f, 1.5f, 0f);
        var rigObject = new GameObject("Rig");
        rigObject.transform.SetParent(child.transform, worldPositionStays: false);
        var aim = new GameObject("Head aim").AddComponent<MultiAimConstraint>();
        aim.transform.SetParent(rigObject.transform, worldPositionStays: false);
        aim.constrainedObject = head.transform;
        return (child.AddComponent<RigBuilder>(), head.transform, aim);
    }

    /// <summary>
    /// Builds a straight arm hanging down from the origin with two bones of length 1, so its reach
    /// is 2 and the hand rests at (0, -2, 0). Target and hint stay unset; a test assigns them and
    /// then calls Rebuild.
    /// </summary>
    private static (TwoBoneIKConstraint Ik, Transform Root, Transform Mid, Transform Tip) Arm()
    {
        var body = new GameObject("Body");
        var root = new GameObject("Shoulder");
        root.transform.SetParent(body.transform, worldPositionStays: false);
        var mid = new GameObject("Elbow");
        mid.transform.SetParent(root.transform, worldPositionStays: false);
        mid.transform.localPosition = new Vector3(0f, -1f, 0f);
        var tip = new GameObject("Hand");
        tip.transform.SetParent(mid.transform, worldPositionStays: false);
        tip.transform.localPosition = new Vector3(0f, -1f, 0f);
        var ik = new GameObject("Arm IK").AddComponent<TwoBoneIKConstraint>();
        ik.transform.SetParent(body.transform, worldPositionStays: false);
        ik.root = root.transform;
        ik.mid = mid.transform;
        ik.tip = tip.transform;
        ik.targetRotationWeight = 0f;
        body.AddComponent<RigBuilder>();
        return (ik, root.transform, mid.transform, tip.transform);
    }

    /// <summary>
    /// Relies on the layout made by Arm, where the constraint is a direct child of the body that
    /// carries the builder; a constraint placed any deeper would not find it.
    /// </summary>
    private static void Rebuild(TwoBoneIKConstraint ik) => ik.transform.parent!.gameObject.GetComponent<RigBuilder>()!.Build();

    private static Transform Point(string name, Vector3 position)
    {
        var point = new GameObject(name);
        point.transform.position = position;
        return point.transform;
    }
}
