/*
 * Checks what reacts to the sled's run: the follow camera's view and speed lines, the snow puffs,
 * the random start of idle animations and the pivot of the bend. Each test first creates a
 * SledFixture, which starts the engine and builds the player, then adds its own objects, then
 * advances frames on the fixture's runner and reads the result. Camera tests get their objects
 * from BuildCamera, which has to be called after the fixture and before the first frame. Frames
 * last 1/60 second, so Run(60) is one second of play.
 */
using System.Numerics;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Game.Tests.Sled;

public sealed class CameraAndEffectsTests
{
    private const float StartFieldOfView = 50f;

    /// <summary>
    /// The view widens by 3 degrees per pair, so 4 pairs turn 50 into 62. Three seconds of frames
    /// give the eased value time to settle before the check to two decimals.
    /// </summary>
    [Fact]
    public void Four_pairs_widen_the_view_by_twelve_degrees_and_speed_the_lines_up_to_at_least_one_point_two()
    {
        using var fixture = new SledFixture(pairs: 4);
        var camera = BuildCamera();
        fixture.Runner.Run(180);
        Assert.Equal(StartFieldOfView + 12f, camera.Camera.fieldOfView, 2);
        Assert.True(camera.Lines.isPlaying);
        Assert.True(camera.Lines.playbackSpeed >= 1.2f - 1e-5f);
    }

    /// <summary>
    /// Going from 4 pairs to 2 brings the widening from 12 degrees down to 2 x 3 = 6, while the
    /// playback speed stays at the 1.2 reached with 4 pairs. The view follows the current column,
    /// the lines keep their peak.
    /// </summary>
    [Fact]
    public void A_column_shrinking_from_four_to_two_narrows_the_view_but_keeps_the_fastest_lines()
    {
        using var fixture = new SledFixture(pairs: 4);
        var camera = BuildCamera();
        fixture.Runner.Run(120);
        // Index 3 goes before index 2, so the second index still names the intended pair after the
        // first removal.
        fixture.Stack.DeleteTruple(fixture.Pair(3));
        fixture.Stack.DeleteTruple(fixture.Pair(2));
        fixture.Runner.Run(180);
        Assert.Equal(StartFieldOfView + 6f, camera.Camera.fieldOfView, 2);
        Assert.Equal(1.2f, camera.Lines.playbackSpeed, 4);
    }

    [Fact]
    public void When_the_sled_stops_the_lines_stop_and_the_view_returns_to_its_start()
    {
        using var fixture = new SledFixture(pairs: 3);
        var camera = BuildCamera();
        fixture.Runner.Run(60);
        fixture.Movement.SetSpeedForwardZero(true);
        fixture.Runner.Run(180);
        Assert.False(camera.Lines.isPlaying);
        Assert.Equal(StartFieldOfView, camera.Camera.fieldOfView, 2);
    }

    /// <summary>
    /// One frame runs before the switch, so the held value is whatever the camera had set by then,
    /// not necessarily 50. Comparing without a tolerance proves that the view is not written at
    /// all, even by a small easing step, while the lines still react within one frame of the stop.
    /// </summary>
    [Fact]
    public void With_its_view_control_off_the_camera_leaves_the_view_alone_but_still_starts_and_stops_the_lines()
    {
        using var fixture = new SledFixture(pairs: 3);
        var camera = BuildCamera();
        fixture.Runner.Step();
        camera.Follow.SetIsChangeFieldOfView(false);
        var held = camera.Camera.fieldOfView;
        fixture.Runner.Run(60);
        Assert.Equal(held, camera.Camera.fieldOfView);
        Assert.True(camera.Lines.isPlaying);
        fixture.Movement.SetSpeedForwardZero(true);
        fixture.Runner.Step();
        Assert.False(camera.Lines.isPlaying);
        Assert.Equal(held, camera.Camera.fieldOfView);
    }

    [Fact]
    public void The_camera_starts_at_its_offset_and_reaches_a_far_jump_of_the_mover_at_its_speed_limit()
    {
        using var fixture = new SledFixture();
        // Waiting for the start keeps the sled still, so the only movement the camera has to
        // follow is the jump made by the test.
        GameManager.GameStage = GameStage.StartWait;
        var camera = BuildCamera();
        fixture.Runner.Step();
        var offset = new Vector3(0f, 6f, -8f);
        Assert.Equal(fixture.Movement.GetMover().position + offset, camera.Follow.transform.position);
        fixture.Player.transform.position += new Vector3(0f, 0f, 100f);
        // The jump opens a gap of 100 units and the camera closes 20 of them in 60 frames, which
        // leaves it 80 short of its resting place behind the mover.
        fixture.Runner.Run(60);
        // 20 units per second for one second.
        Assert.Equal(fixture.Movement.GetMover().position.Z + offset.Z - 80f, camera.Follow.transform.position.Z, 2);
    }

    [Fact]
    public void A_snow_puff_follows_its_deer_and_goes_the_frame_after_the_deer_is_destroyed()
    {
        using var fixture = new SledFixture();
        fixture.Runner.Run(3);
        var pair = fixture.Pair(1);
        var puff = pair._leftDeer.GetComponentInChildren<Smoke>(includeInactive: true);
        // The puff is not among the deer's children, so it has to be found among all puffs by the
        // deer it refers to. Being outside the deer's hierarchy, it is not destroyed along with
        // the deer and must remove itself.
        Assert.Null(puff);
        var puffs = new List<Smoke>();
        EngineObject.FindObjectsOfType(puffs);
        var own = puffs.Find(smoke => smoke._deer == pair._leftDeer)!;
        Assert.Null(own.transform.parent);
        Assert.Equal(pair._leftDeer.position, own.transform.position);
        EngineObject.Destroy(pair.gameObject);
        fixture.Runner.Step();
        // After the first frame the puff still exists although its deer is gone; only the second
        // frame removes it.
        Assert.True(own.IsAlive());
        fixture.Runner.Step();
        Assert.False(own.IsAlive());
    }

    [Fact]
    public void Figures_start_their_animations_at_independent_random_times_a_fifth_to_one_and_a_fifth_seconds_in()
    {
        using var fixture = new SledFixture();
        var animators = new List<Animator>();
        for (var i = 0; i < 2; i++)
        {
            var figure = new GameObject($"Figure {i}");
            var animator = figure.AddComponent<Animator>();
            // Starts switched off, so the frame in which it becomes enabled is the frame in which
            // the component under test started it.
            animator.enabled = false;
            figure.AddComponent<StartIdleAnim>()._animator = animator;
            animators.Add(animator);
        }
        // Zero means not started yet, which works because frames are counted from 1. A figure that
        // never starts keeps 0 and fails the range check.
        var startFrames = new int[2];
        for (var frame = 1; frame <= 90; frame++)
        {
            fixture.Runner.Step();
            for (var i = 0; i < 2; i++)
            {
                if (startFrames[i] == 0 && animators[i].enabled)
                {
                    startFrames[i] = frame;
                }
            }
        }
        // 0.2 seconds is frame 12 and 1.2 seconds is frame 72; the upper bound leaves two frames
        // of slack. The 90 frames run past both.
        Assert.All(startFrames, frame => Assert.InRange(frame, 12, 74));
        Assert.NotEqual(startFrames[0], startFrames[1]);
    }

    [Fact]
    public void The_bend_pivot_becomes_the_player_object_at_start()
    {
        using var fixture = new SledFixture();
        var frameObject = new GameObject("Frame");
        var bend = new GameObject("Bend");
        var controller = bend.AddComponent<BendingController>();
        bend.AddComponent<SetPlayer>();
        // Has to happen before the first frame, because the pivot is taken from the player when
        // the components start.
        SetPlayerObject(fixture.Player);
        fixture.Runner.Step();
        Assert.Same(fixture.Player.transform, controller.pivot);
        EngineObject.Destroy(frameObject);
    }

    /// <summary>
    /// Sets the property through reflection, which also reaches a setter that is not public. The
    /// fixture builds a player but does not register it here, so a test that needs it calls this
    /// itself.
    /// </summary>
    private static void SetPlayerObject(GameObject player) =>
        typeof(GameManager).GetProperty(nameof(GameManager.Player))!.SetValue(null, player);

    /// <summary>
    /// Builds the camera with its speed lines as a child and returns the parts the tests read. The
    /// lines do not play on awake, so isPlaying shows only what the follower did. The follower's
    /// fields are filled before any frame runs, which the check of the starting offset relies on.
    /// </summary>
    private static (MoveCamera Follow, Camera Camera, ParticleSystem Lines) BuildCamera()
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = StartFieldOfView;
        var lines = new GameObject("Speed Lines");
        lines.transform.SetParent(cameraObject.transform, false);
        var particles = lines.AddComponent<ParticleSystem>();
        particles.playOnAwake = false;
        var follow = cameraObject.AddComponent<MoveCamera>();
        follow._offcetPostion = new Vector3(0f, 6f, -8f);
        follow._forwardSpeed = 20f;
        follow._speedParticle = particles;
        return (follow, camera, particles);
    }
}
