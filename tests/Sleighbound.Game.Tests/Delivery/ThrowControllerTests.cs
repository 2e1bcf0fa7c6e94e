/*
 * Drives the thrower through scripted pointer input and checks aiming, throwing, the flight line
 * and the cooldown. A gift is spawned once the cooldown has run out, a held press aims it and
 * shows the line, and the release throws it and starts a new cooldown of one second. Script frames
 * count from 0, so Run(4) plays frames 0 to 3 and an entry for frame 4 takes effect in the step
 * after it. Deciding the level stops the thrower, and OnLoad puts it back to its start.
 */
using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Game.Tests.Delivery;

public sealed class ThrowControllerTests
{
    private static readonly TestHouse FarHouse = new(60f, 300f);

    /// <summary>
    /// The default cooldown of -1 has already run out, so a gift is ready for the early presses in
    /// the scripts. Houses come after the cooldown in the parameter list, so a test that names a
    /// house must give the cooldown too. Without houses the level gets FarHouse, whose chimney
    /// keeps it from being won at once.
    /// </summary>
    private static DeliveryWorld ReadyWorld(float startCooldown = -1f, params TestHouse[] houses) =>
        new(withAnalytics: false, startCooldown, new TestLevel(300f, houses.Length == 0 ? [FarHouse] : houses));

    /// <summary>
    /// Counts the thrown gifts that still hang under the parent, not the throws made, so it drops
    /// back when gifts are cleared.
    /// </summary>
    private static int Thrown(DeliveryWorld world) => world.Thrower._parentMissed.childCount;

    private static GameObject LineObject(DeliveryWorld world) => world.Thrower._lineRenderer.gameObject;

    [Fact]
    public void Press_and_release_on_consecutive_frames_throw_along_the_current_aim_without_showing_the_line()
    {
        using var world = ReadyWorld();
        world.Load();
        var runner = world.Runner(DeliveryWorld.Script("5 press\n6 release"));
        var lineShown = false;
        for (var frame = 0; frame < 7; frame++)
        {
            runner.Step();
            // Collected after each of the frames 0 to 6, because a line shown for a single frame
            // would be gone again by the end.
            lineShown |= LineObject(world).activeSelf;
        }

        Assert.False(lineShown);
        Assert.Equal(1, Thrown(world));
        var body = world.Thrower._parentMissed.GetChild(0).GetComponent<Rigidbody>()!;
        // Read on the frame of the throw itself, where the velocity is still the aim direction
        // times the throw power.
        var expected = world.Thrower._throwPoint.forward * DeliveryWorld.ThrowPower;
        Assert.True(Vector3.Distance(expected, body.velocity) < 1e-4f);
    }

    [Fact]
    public void A_throw_frees_the_body_spins_it_lights_its_trail_and_removes_the_gift_root()
    {
        using var world = ReadyWorld();
        world.Load();
        var runner = world.Runner(DeliveryWorld.Script("5 press\n6 release"));
        runner.Run(6);
        // Fetched on the frame before the release, since the throw sets the thrower's reference to
        // null.
        var gift = world.Thrower._stuffSpawned!;

        runner.Step();

        var body = gift.Children.GetComponent<Rigidbody>()!;
        // The thrown body is a child of the gift. It moves to the parent for missed gifts first,
        // and so outlives the gift's root.
        Assert.Same(world.Thrower._parentMissed, gift.Children.transform.parent);
        Assert.False(body.isKinematic);
        Assert.Equal(RigidbodyConstraints.None, body.constraints);
        foreach (var spin in new[] { body.angularVelocity.X, body.angularVelocity.Y, body.angularVelocity.Z })
        {
            Assert.InRange(spin, 0.01f, 5f);
        }
        Assert.True(gift.Trail.gameObject.activeSelf);
        Assert.False(gift.IsAlive());
        Assert.Null(world.Thrower._stuffSpawned);
        // The throw sets the cooldown to 1 second and the same frame already takes its sixtieth
        // off, so that much is added back.
        Assert.Equal(1f, world.Thrower._cooldown + 1f / 60f, 4);
    }

    [Fact]
    public void A_press_begun_before_the_level_initialisation_and_released_after_it_throws_nothing()
    {
        using var world = ReadyWorld();
        world.Load();
        var runner = world.Runner(DeliveryWorld.Script("2 press\n6 release"));
        runner.Run(4);

        // Falls between the press on frame 2 and the release on frame 6, so the release arrives
        // with no press that the thrower still knows of.
        world.ActiveLevel.OnLoad();
        runner.Run(6);

        Assert.Equal(0, Thrown(world));
        // A gift was ready at the end, so the missing throw is due to the forgotten press and not
        // to an empty hand.
        Assert.True(world.Thrower._stuffSpawned.IsAlive());
    }

    [Fact]
    public void A_press_held_through_the_cooldown_shows_the_line_once_the_gift_is_ready_and_the_release_throws()
    {
        using var world = ReadyWorld(startCooldown: 0.5f);
        world.Load();
        var runner = world.Runner(DeliveryWorld.Script("2 press\n60 release"));
        // Half a second is about 30 frames. After 10 there is no gift and so no line, after 50
        // both are there, and the last 11 frames reach the release on frame 60.
        runner.Run(10);
        Assert.False(LineObject(world).activeSelf);
        Assert.False(world.Thrower._stuffSpawned.IsAlive());

        runner.Run(40);
        Assert.True(LineObject(world).activeSelf);

        runner.Run(11);
        Assert.Equal(1, Thrown(world));
        Assert.False(LineObject(world).activeSelf);
    }

    [Fact]
    public void Without_pointer_motion_the_aim_holds_still_while_the_line_is_redrawn_from_the_moving_thrower()
    {
        using var world = ReadyWorld();
        world.Load();
        var runner = world.Runner(DeliveryWorld.Script("2 press"));
        runner.Run(5);
        var aim = world.Thrower._throwPoint.rotation;
        var line = world.Thrower._lineRenderer;
        var firstOrigin = line.GetPosition(0);

        runner.Run(20);

        Assert.True(Quat.Angle(aim, world.Thrower._throwPoint.rotation) < 1e-3f);
        Assert.Equal(world.Thrower.transform.position, line.GetPosition(0));
        // The camera's travel moves the thrower, so an origin that differs from the first proves
        // that the line was drawn again and not left standing.
        Assert.NotEqual(firstOrigin, line.GetPosition(0));
    }

    [Theory]
    [InlineData(0f, 100f, 5.625f, 0f)]
    [InlineData(0f, -100f, -5.625f, 0f)]
    [InlineData(100f, 0f, 0f, 5.625f)]
    [InlineData(-100f, 0f, 0f, -5.625f)]
    public void Dragging_turns_the_aim_by_the_axis_times_the_squared_sensitivity_and_frame_time(float dx, float dy, float pitch, float yaw)
    {
        using var world = ReadyWorld();
        world.Load();
        var runner = world.Runner(DeliveryWorld.Script($"2 press\n4 move {dx} {dy}"));
        runner.Run(4);
        // Taken after frame 3, so the drag on frame 4 is the one change measured. The local
        // rotation leaves out any turn of the parent.
        var before = world.Thrower._throwPoint.localRotation;

        runner.Step();

        // Axis = 100 px / 10; k = (45 x 1/60)^2; angle = 10 x 0.5625.
        var expected = before * Quat.Euler(pitch, yaw, 0f);
        Assert.True(Quat.Angle(expected, world.Thrower._throwPoint.localRotation) < 1e-3f);
    }

    /// <summary>
    /// The same 5.625 degrees are expected for each frame length. Were the real frame time used in
    /// the squared factor, a frame of 0.1 seconds would give (45 x 0.1)^2 = 20.25 and a turn of
    /// 202.5 degrees.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.1f)]
    public void The_same_drag_turns_the_aim_as_far_at_any_frame_rate(float frameSeconds)
    {
        using var world = ReadyWorld();
        world.Load();
        // The script needs a decimal point whatever the culture of the machine that runs the
        // tests.
        var seconds = frameSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var runner = world.Runner(DeliveryWorld.Script($"2 press\n4 move 100 0\n4 dt {seconds}"));
        runner.Run(4);
        var before = world.Thrower._throwPoint.localRotation;

        runner.Step();

        // Confirms that the scripted frame length really took effect; otherwise the three cases
        // would all test the same frame.
        Assert.Equal(frameSeconds, Time.deltaTime, 5);
        Assert.Equal(5.625f, Quat.Angle(before, world.Thrower._throwPoint.localRotation), 0.01f);
    }

    [Fact]
    public void Dragging_up_tilts_the_aim_down_and_dragging_right_turns_it_right()
    {
        using var world = ReadyWorld();
        world.Load();
        var runner = world.Runner(DeliveryWorld.Script("2 press\n4 move 0 100\n6 move 100 0"));
        runner.Run(4);
        var start = world.Thrower._throwPoint.forward;
        runner.Step();
        var afterUp = world.Thrower._throwPoint.forward;
        runner.Run(2);
        var afterRight = world.Thrower._throwPoint.forward;

        Assert.True(afterUp.Y < start.Y);
        // Sideways turn is measured along the camera's own right axis, since that need not be a
        // world axis. One reading serves both directions, so that they can be compared.
        var right = world.Camera.transform.right;
        Assert.True(Vector3.Dot(afterRight, right) > Vector3.Dot(afterUp, right));
    }

    [Fact]
    public void Two_throws_in_a_row_are_at_least_a_second_apart()
    {
        using var world = ReadyWorld();
        world.Load();
        var script = new System.Text.StringBuilder();
        // Taps on each even frame from 2 to 398, far more often than gifts are ready, so that the
        // cooldown alone sets the pace.
        for (var frame = 2; frame < 400; frame += 2)
        {
            script.Append(frame).Append(" tap\n");
        }
        var runner = world.Runner(DeliveryWorld.Script(script.ToString()));
        var throwFrames = new List<int>();
        for (var frame = 0; frame < 400; frame++)
        {
            var before = Thrown(world);
            runner.Step();
            if (Thrown(world) > before)
            {
                throwFrames.Add(frame);
            }
        }

        // Without a minimum number of throws the loop below could pass by having nothing to
        // compare.
        Assert.True(throwFrames.Count >= 5);
        for (var i = 1; i < throwFrames.Count; i++)
        {
            Assert.True(throwFrames[i] - throwFrames[i - 1] >= 60, $"throws at frames {throwFrames[i - 1]} and {throwFrames[i]}");
        }
    }

    [Fact]
    public void Once_the_result_is_decided_the_thrower_neither_spawns_nor_aims_nor_throws()
    {
        using var world = ReadyWorld();
        world.Load();
        // The pointer moves off the centre first, where the result's button will show.
        var runner = world.Runner(DeliveryWorld.Script("1 move 0 -700\n3 press\n4 release\n100 press\n110 release"));
        runner.Run(10);
        Assert.Equal(1, Thrown(world));
        world.State.Winning(true);
        var cooldown = world.Thrower._cooldown;

        // Covers frames 10 to 159, with the second press and release and more than the second a
        // new gift would need. The cooldown must keep its exact value, so the countdown stops as
        // well.
        runner.Run(150);

        Assert.Equal(1, Thrown(world));
        Assert.False(world.Thrower._stuffSpawned.IsAlive());
        Assert.False(LineObject(world).activeSelf);
        Assert.Equal(cooldown, world.Thrower._cooldown);
    }

    [Fact]
    public void The_flight_line_is_hidden_when_the_level_ends_with_the_button_held()
    {
        using var world = ReadyWorld();
        world.Load();
        // No release is scripted, so the button is still held when the level ends and no release
        // can be what hides the line.
        var runner = world.Runner(DeliveryWorld.Script("1 move 0 -700\n3 press\n6 move 20 10"));
        runner.Run(10);
        Assert.True(LineObject(world).activeSelf);

        world.State.Winning(true);
        runner.Step();

        Assert.False(LineObject(world).activeSelf);
    }

    [Fact]
    public void Clearing_the_missed_gifts_destroys_every_one_of_them()
    {
        using var world = ReadyWorld();
        world.Load();
        // The releases on frames 4, 71 and 141 lie 67 and 70 frames apart, beyond the 60 frames of
        // cooldown, so each one throws.
        var runner = world.Runner(DeliveryWorld.Script("1 move 0 -700\n3 press\n4 release\n70 press\n71 release\n140 press\n141 release"));
        runner.Run(145);
        Assert.Equal(3, Thrown(world));

        world.Thrower.ClearMissedObjects();
        runner.Step();

        Assert.Equal(0, Thrown(world));
    }

    [Fact]
    public void The_level_initialisation_clears_the_gifts_thrown_before()
    {
        using var world = ReadyWorld();
        world.Load();
        var runner = world.Runner(DeliveryWorld.Script("3 press\n4 release"));
        runner.Run(6);
        // Kept from before OnLoad, because afterwards the gift can no longer be reached through
        // its parent.
        var thrown = world.Thrower._parentMissed.GetChild(0).gameObject;

        world.ActiveLevel.OnLoad();
        runner.Step();

        Assert.False(thrown.IsAlive());
        Assert.Equal(0, Thrown(world));
    }

    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, DeliveryWorld.CruiseSpeed)]
    public void While_aiming_at_a_house_that_holds_the_camera_the_camera_creeps_at_two(bool nearHouse, float expected)
    {
        var house = nearHouse ? new TestHouse(6f, 4f, 14f) : FarHouse;
        using var world = ReadyWorld(-1f, house);
        world.Load();
        var runner = world.Runner(DeliveryWorld.Script("2 press"));
        runner.Run(8);
        // The held press has been aiming during these frames and may already have slowed the
        // camera. Setting cruise speed again makes the next call the one that decides the result.
        world.Camera.SetSpeed(DeliveryWorld.CruiseSpeed);

        world.Thrower.ShowTrajectoryLine();

        Assert.Equal(expected, world.Camera.SpeedMoving);
    }
}
