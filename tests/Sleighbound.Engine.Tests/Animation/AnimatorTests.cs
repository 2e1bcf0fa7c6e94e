/*
 * Checks how an Animator picks states, fades between them, blends layers and drives bones. Each
 * test builds a small object tree with Deer, sets parameters on the animator, advances frames
 * through the runner and reads the bone's local rotation. The clips turn bones by fixed or
 * time-based angles from rest, so the expected poses can be worked out by hand. The engine, its
 * runner and the log sink are made anew for each test, since xUnit creates one instance per test.
 */
using System.Numerics;
using Sleighbound.Tests;

namespace Sleighbound.Engine.Tests;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Created before any test body runs, because the objects in the tests are made without naming
    /// an engine.
    /// </summary>
    private readonly GameEngine _engine = new();
    private readonly HeadlessRunner _runner;
    private readonly MemoryLogSink _log = new();

    public AnimatorTests()
    {
        _runner = new HeadlessRunner(_engine);
        _engine.Logger.AddSink(_log);
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_bool_parameter_switches_states_with_a_short_cross_fade()
    {
        var (animator, leg) = Deer(RunController());
        _runner.Step();
        Assert.Equal("Idle", animator.GetCurrentStateName(0));
        Assert.Equal(-10f, Pitch(leg), 3);

        animator.SetBool("isRunning", true);
        _runner.Step();
        Assert.Equal("Run", animator.GetCurrentStateName(0));
        Assert.True(animator.IsInTransition(0));
        // The fade covers 50 degrees, from -10 to 40, so this range means that between 2% and 20%
        // of Run shows after one frame.
        Assert.InRange(Pitch(leg), -9f, 0f);

        // Eight frames into the fade it must still be running, and after ten it must be over,
        // which brackets its length.
        _runner.Run(7);
        Assert.True(animator.IsInTransition(0));
        Assert.InRange(Pitch(leg), 25f, 39.9f);
        _runner.Run(2);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(40f, Pitch(leg), 3);

        animator.SetBool("isRunning", false);
        _runner.Run(10);
        Assert.Equal("Idle", animator.GetCurrentStateName(0));
        Assert.Equal(-10f, Pitch(leg), 3);
        Assert.True(animator.GetBool("isRunning") is false);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(3f, 90f)]
    public void A_layer_weight_blends_its_pose_over_the_base_layer(float weight, float expectedDegrees)
    {
        var controller = new AnimatorController("Child",
            new AnimatorLayer("Base", 1f, new AnimatorState("Idle", new PoseClip("Idle", "Arm", Vector3.Zero))),
            new AnimatorLayer("Catch", 0f, new AnimatorState("Hold", new PoseClip("Hold", "Arm", new Vector3(0f, 0f, 90f)))));
        var (animator, arm) = Deer(controller, "Arm");

        animator.SetLayerWeight(1, weight);
        // The base layer has nothing beneath it to blend with, so its weight stays 1 whatever is
        // set; the weight of 3 on the upper layer is clamped to 1.
        animator.SetLayerWeight(0, 0.2f);
        _runner.Step();

        Assert.Equal(MathF.Min(weight, 1f), animator.GetLayerWeight(1));
        Assert.Equal(1f, animator.GetLayerWeight(0));
        Assert.Equal(expectedDegrees, Quat.Angle(Quaternion.Identity, arm.localRotation), 2);
    }

    [Fact]
    public void A_disabled_animator_holds_its_last_pose()
    {
        var (animator, leg) = Deer(RunController());
        animator.SetBool("isRunning", true);
        // Fifteen frames outlast the fade, so the held pose is Run at its full 40 degrees.
        _runner.Run(15);
        var held = leg.localRotation;

        animator.enabled = false;
        // The parameter is changed while nothing is evaluated, and still counts once the animator
        // is enabled again: the leg then ends at -10.
        animator.SetBool("isRunning", false);
        _runner.Run(20);

        Assert.Equal(held, leg.localRotation);
        animator.enabled = true;
        _runner.Run(20);
        Assert.Equal(-10f, Pitch(leg), 3);
    }

    [Fact]
    public void Bones_are_found_once_when_the_controller_is_bound()
    {
        var (animator, leg) = Deer(RunController());
        // This step makes sure the bones are bound before the rename; a later search by name would
        // find the impostor instead.
        _runner.Step();
        leg.gameObject.name = "Renamed";
        var impostor = new GameObject("Leg");
        impostor.transform.SetParent(animator.transform, worldPositionStays: false);
        animator.SetBool("isRunning", true);

        _runner.Run(12);

        Assert.Equal(40f, Pitch(leg), 3);
        Assert.Equal(Quaternion.Identity, impostor.transform.localRotation);
    }

    [Fact]
    public void Clips_naming_the_same_bones_in_another_order_each_drive_the_bones_they_name()
    {
        // Bone indices belong to a clip: index 0 is Head in Swapped but Leg in Plain. Sharing one
        // index table between the clips would turn the wrong bones.
        var controller = new AnimatorController("Look", new AnimatorLayer("Base", 1f,
            new AnimatorState("Swapped", new PairClip("Swapped", "Head", new Vector3(0f, -50f, 0f), "Leg", new Vector3(-15f, 0f, 0f)), "swap"),
            new AnimatorState("Plain", new PairClip("Plain", "Leg", new Vector3(30f, 0f, 0f), "Head", new Vector3(0f, 20f, 0f)))));
        var (animator, leg) = Deer(controller);
        // Head is added after the controller was assigned and is still driven, so the bones are
        // looked up no earlier than the first step.
        var head = new GameObject("Head").transform;
        head.SetParent(animator.transform, worldPositionStays: false);

        _runner.Run(3);
        Assert.Equal(30f, Pitch(leg), 3);
        Assert.Equal(20f, Quat.ToEuler(head.localRotation).Y, 3);

        animator.SetBool("swap", true);
        _runner.Run(20);
        Assert.Equal(-15f, Pitch(leg), 3);
        // The angle is read in the range from 0 to 360, where -50 appears as 310.
        Assert.Equal(-50f, Quat.ToEuler(head.localRotation).Y - 360f, 3);
    }

    [Fact]
    public void A_missing_bone_is_reported_once_and_the_rest_still_plays()
    {
        var controller = new AnimatorController("Broken", new AnimatorLayer("Base", 1f,
            new AnimatorState("Idle", new PoseClip("Tail wag", "Tail", new Vector3(0f, 30f, 0f)))));
        var (animator, _) = Deer(controller);

        _runner.Run(5);

        // Five frames are played but the log must hold this single line, so the report is not
        // repeated per frame.
        Assert.Equal([new LogLine(LogLevel.Error, "Animator on 'Deer': clip 'Tail wag' has no bone 'Tail' under it.")], _log.Lines);
        Assert.Equal("Idle", animator.GetCurrentStateName(0));
    }

    [Fact]
    public void Clip_time_runs_from_the_state_start_and_follows_the_speed()
    {
        var controller = new AnimatorController("Turn", new AnimatorLayer("Base", 1f,
            new AnimatorState("Turn", new TurnClip("Leg", 20f))));
        var (animator, leg) = Deer(controller);
        var rest = leg.localPosition;
        animator.speed = 2f;

        // The state starts at time zero on the first frame, so 31 frames cover 30 steps of 1/60 s.
        // At speed 2 that is one second of clip time: 20 degrees of turn and a lift of 1.
        _runner.Run(31);

        Assert.Equal(20f, Quat.ToEuler(leg.localRotation).Y, 2);
        Assert.Equal(rest.Y + 1f, leg.localPosition.Y, 3);
    }

    [Fact]
    public void Evaluating_a_bound_animator_allocates_nothing()
    {
        var (animator, _) = Deer(RunController());
        // Binding happens in these frames, outside the measurement.
        _runner.Run(2);
        var flip = false;

        Assert.Equal(0, Allocations.Settled(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                // Flipping every 20 evaluations leaves room for a whole fade and some steady
                // frames, so both paths are measured.
                if (i % 20 == 0)
                {
                    flip = !flip;
                    animator.SetBool("isRunning", flip);
                }
                _engine.Animation.Evaluate(1f / 60f);
            }
        }));
    }

    /// <summary>
    /// Run depends on isRunning while Idle has no parameter and plays whenever Run does not apply.
    /// </summary>
    internal static AnimatorController RunController() => new("Deer", new AnimatorLayer("Base", 1f,
        new AnimatorState("Run", new PoseClip("Run", "Leg", new Vector3(40f, 0f, 0f)), "isRunning"),
        new AnimatorState("Idle", new PoseClip("Idle", "Leg", new Vector3(-10f, 0f, 0f)))));

    /// <summary>
    /// The bone sits two levels below the animator, so the search has to go past direct children.
    /// Its position is away from zero so that a clip which replaced the rest position, rather than
    /// adding to it, would show.
    /// </summary>
    private static (Animator Animator, Transform Bone) Deer(AnimatorController controller, string boneName = "Leg")
    {
        var deer = new GameObject("Deer");
        var body = new GameObject("Body");
        body.transform.SetParent(deer.transform, worldPositionStays: false);
        var bone = new GameObject(boneName);
        bone.transform.SetParent(body.transform, worldPositionStays: false);
        bone.transform.localPosition = new Vector3(0.3f, -0.5f, 0.2f);
        var animator = deer.AddComponent<Animator>();
        animator.controller = controller;
        return (animator, bone.transform);
    }

    /// <summary>
    /// Brings the angle into the range from -180 to 180, so that 350 reads as -10 and can be
    /// compared with the clip angles.
    /// </summary>
    private static float Pitch(Transform bone)
    {
        var x = Quat.ToEuler(bone.localRotation).X;
        return x > 180f ? x - 360f : x;
    }
}
