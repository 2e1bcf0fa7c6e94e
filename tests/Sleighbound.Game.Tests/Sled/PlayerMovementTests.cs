/*
 * Checks how the player's movement turns pointer input into a steering target, passes it down the
 * column to the sled, and sets, slows and stops the forward speed. Tests either feed the fixture's
 * input, which clears itself after each frame, or write _positionX directly to skip the input
 * path. The lead pair eases toward that target, each pair behind follows the one ahead, and the
 * sled follows the last. The fixture's tuning gives a side speed of 8, a base speed of 5 plus 1
 * per pair, a side limit of 4 and slots 2 units apart.
 */
using System.Numerics;
using Sleighbound.Content.Sled;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Game.Tests.Sled;

public sealed class PlayerMovementTests
{
    /// <summary>
    /// Length of one fixture frame in seconds, used to work out expected values for single steps.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void Four_pairs_at_base_speed_five_and_one_per_pair_run_nine_units_a_second()
    {
        using var fixture = new SledFixture(pairs: 4);
        fixture.Runner.Run(60);
        Assert.Equal(9f, fixture.Player.transform.position.Z, 2);
    }

    /// <summary>
    /// A frame's 30 pixels count as 3, times the side speed of 8, times 1/60 second, which is 0.4.
    /// Ignoring motion in the press frame keeps the target from jumping when the finger lands. The
    /// press is sent once and holds until a release.
    /// </summary>
    [Fact]
    public void Pointer_motion_in_the_frame_the_button_goes_down_does_not_steer_but_from_the_next_frame_it_does()
    {
        using var fixture = new SledFixture();
        fixture.Runner.Step();
        fixture.Input.Press = true;
        fixture.Input.DeltaX = 30f;
        fixture.Runner.Step();
        Assert.Equal(0f, fixture.Movement._positionX);
        // Set again because the input clears its values once a frame has read them.
        fixture.Input.DeltaX = 30f;
        fixture.Runner.Step();
        Assert.Equal(3f * 8f * Frame, fixture.Movement._positionX, 4);
    }

    [Fact]
    public void Pointer_motion_without_the_button_held_does_not_steer()
    {
        using var fixture = new SledFixture();
        fixture.Runner.Step();
        fixture.Input.DeltaX = 50f;
        fixture.Runner.Step();
        Assert.Equal(0f, fixture.Movement._positionX);
    }

    /// <summary>
    /// The limit of 4 applies to where the lead is drawn, not to the stored target. At 0.1 x 8 / 60
    /// per pixel, 100 pixels add about 1.33 a frame, so 120 frames carry the target far beyond the
    /// band and one frame back cannot bring it inside.
    /// </summary>
    [Fact]
    public void Dragging_far_past_the_band_keeps_raising_the_target_while_the_lead_stays_at_the_limit()
    {
        using var fixture = new SledFixture();
        fixture.Runner.Step();
        fixture.Input.Press = true;
        fixture.Runner.Step();
        for (var i = 0; i < 120; i++)
        {
            fixture.Input.DeltaX = 100f;
            fixture.Runner.Step();
        }
        Assert.True(fixture.Movement._positionX > 40f);
        var lead = fixture.Pair(1).transform;
        Assert.Equal(4f, lead.localPosition.X, 3);

        // Dragging back shows nothing until the target is inside the band again.
        fixture.Input.DeltaX = -100f;
        fixture.Runner.Step();
        Assert.Equal(4f, lead.localPosition.X, 3);
    }

    [Fact]
    public void With_one_pair_the_sled_eases_to_the_lead_pairs_local_x()
    {
        using var fixture = new SledFixture(pairs: 1);
        // Written directly, so the easing is tested without any input and the value is known
        // exactly.
        fixture.Movement._positionX = 2f;
        fixture.Runner.Run(240);
        Assert.Equal(2f, fixture.Pair(0).transform.localPosition.X, 3);
        Assert.Equal(2f, fixture.Sled.localPosition.X, 3);
    }

    /// <summary>
    /// Slot i lies at i + 1 times the offset, since the sled itself takes place zero. With an
    /// offset of 0.5 up and 2 ahead, the three pairs settle at heights 0.5, 1 and 1.5 and distances
    /// 2, 4 and 6.
    /// </summary>
    [Fact]
    public void A_still_target_settles_every_pair_in_its_slot_and_the_sled_under_it()
    {
        var tuning = SledFixture.Tuning with { SlotOffset = new Vector3(0f, 0.5f, 2f) };
        using var fixture = new SledFixture(pairs: 3, tuning: tuning);
        // Inside the band of 4 to either side, so the limit does not affect where the column
        // settles.
        fixture.Movement._positionX = -1.5f;
        fixture.Runner.Run(300);
        for (var i = 0; i < 3; i++)
        {
            var local = fixture.Pair(i).transform.localPosition;
            Assert.Equal(-1.5f, local.X, 3);
            Assert.Equal(0.5f * (i + 1), local.Y, 3);
            Assert.Equal(2f * (i + 1), local.Z, 3);
        }
        Assert.Equal(new Vector3(-1.5f, 0f, 0f), Round(fixture.Sled.localPosition));
    }

    [Fact]
    public void Within_one_frame_the_steering_passes_down_the_column_from_each_new_place_to_the_next()
    {
        using var fixture = new SledFixture(pairs: 3);
        fixture.Movement._positionX = 2f;

        fixture.Runner.Step();

        // t = 8 x 1/60: the lead goes p t of the way, each pair behind follows the new x of the one before it, the
        // sled the last pair's.
        var t = SledFixture.Tuning.SpeedSide * Frame;
        // With t about 0.133, the values from the lead to the sled are roughly 0.267, 0.0356,
        // 0.0047 and 0.0006. Updating in another order, or following the old place of the pair
        // ahead, would leave those behind at zero in this first frame.
        Assert.Equal(2f * t, fixture.Pair(2).transform.localPosition.X, 5);
        Assert.Equal(2f * t * t, fixture.Pair(1).transform.localPosition.X, 5);
        Assert.Equal(2f * t * t * t, fixture.Pair(0).transform.localPosition.X, 5);
        Assert.Equal(2f * t * t * t * t, fixture.Sled.localPosition.X, 5);
    }

    [Fact]
    public void Every_pair_and_the_sled_turn_to_face_what_pulls_them()
    {
        using var fixture = new SledFixture(pairs: 3);
        fixture.Movement._positionX = 3f;
        // Few enough frames that the column is still bent. Once settled, everything would face
        // straight ahead and the check for a real turn would fail.
        fixture.Runner.Run(6);

        var lead = fixture.Pair(2).transform;
        AssertFaces(lead, new Vector3(3f, 0f, lead.position.Z + 3f));
        AssertFaces(fixture.Pair(1).transform, lead.position);
        AssertFaces(fixture.Pair(0).transform, fixture.Pair(1).transform.position);
        AssertFaces(fixture.Sled, fixture.Pair(0).transform.position);

        static void AssertFaces(Transform turned, Vector3 point)
        {
            var wanted = Vector3.Normalize(point - turned.position);
            // A dot product of 0.9999 between unit vectors allows an error of about 0.8 degrees.
            Assert.True(Vector3.Dot(wanted, turned.forward) > 0.9999f, $"{turned.name} faces {turned.forward}, not {wanted}");
            Assert.True(MathF.Abs(turned.forward.X) > 0.01f, $"{turned.name} does not turn at all");
        }
    }

    /// <summary>
    /// After four frames the easing is still under way, so the delay along the column shows as
    /// strictly falling values. Once settled they would all be equal.
    /// </summary>
    [Fact]
    public void A_change_of_target_reaches_the_lead_first_and_the_sled_last()
    {
        using var fixture = new SledFixture(pairs: 3);
        fixture.Movement._positionX = 3f;
        fixture.Runner.Run(4);
        var lead = fixture.Pair(2).transform.localPosition.X;
        var middle = fixture.Pair(1).transform.localPosition.X;
        var back = fixture.Pair(0).transform.localPosition.X;
        var sled = fixture.Sled.localPosition.X;
        Assert.True(lead > middle && middle > back && back > sled && sled > 0f, $"{lead} {middle} {back} {sled}");
    }

    /// <summary>
    /// The value is the old x minus the new x for one frame, so a move to the left gives a positive
    /// number. It is a distance per frame, not per second.
    /// </summary>
    [Fact]
    public void The_sled_reports_its_sideways_step_per_frame_positive_toward_minus_x()
    {
        using var fixture = new SledFixture();
        fixture.Movement._positionX = -3f;
        fixture.Runner.Run(10);
        var before = fixture.Sled.position.X;
        fixture.Runner.Step();
        Assert.True(fixture.Movement.GetVelocity() > 0f);
        Assert.Equal(before - fixture.Sled.position.X, fixture.Movement.GetVelocity(), 5);
    }

    /// <summary>
    /// A cut applies to the current speed: 20 percent after one of 10 takes 9 to 7.2, not to 7. A
    /// second 10 in a row changes nothing, so the speed stays at 9 and does not reach 8.1. Zero
    /// percent leaves it at 10. Both speeds start at 10 so that one expected value serves for both.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10f }, 9f)]
    [InlineData(new[] { 10f, 10f }, 9f)]
    [InlineData(new[] { 10f, 10f, 20f }, 7.2f)]
    [InlineData(new[] { 0f, 0f }, 10f)]
    public void Slowing_at_the_finish_cuts_the_speed_by_its_percent_until_the_floor(float[] percents, float expected)
    {
        using var fixture = new SledFixture(tuning: SledFixture.Tuning with { SpeedForward = 10f, DeerSpeedForward = 10f });
        fixture.Runner.Step();
        foreach (var percent in percents)
        {
            fixture.Movement.ChangeForwardSpeed(percent);
        }
        Assert.Equal(expected, fixture.Movement._speedForward, 4);
        Assert.Equal(expected, fixture.Movement._deerSpeedForward, 4);
    }

    [Fact]
    public void With_speed_zero_set_and_a_tenth_of_a_second_frame_both_speeds_drop_to_zero_in_one_frame()
    {
        // A long frame lets the whole drop happen in one step. The exact comparison with zero also
        // rules out overshooting into negative speed.
        using var fixture = new SledFixture(frameSeconds: 0.1f);
        fixture.Runner.Step();
        fixture.Movement.SetSpeedForwardZero(true);
        fixture.Runner.Step();
        Assert.Equal(0f, fixture.Movement._speedForward);
        Assert.Equal(0f, fixture.Movement._deerSpeedForward);
    }

    [Theory]
    [InlineData(GameStage.StartWait)]
    [InlineData(GameStage.EndWait)]
    public void Outside_the_game_stage_nothing_moves_forward_or_sideways(GameStage stage)
    {
        using var fixture = new SledFixture();
        GameManager.GameStage = stage;
        // A target is waiting, so a still column proves that the stage holds it and not a lack of
        // steering.
        fixture.Movement._positionX = 3f;
        fixture.Runner.Run(30);
        Assert.Equal(0f, fixture.Player.transform.position.Z);
        Assert.Equal(0f, fixture.Pair(1).transform.localPosition.X);
    }

    [Fact]
    public void After_moving_is_switched_off_the_column_returns_to_the_middle_even_outside_the_game_stage()
    {
        using var fixture = new SledFixture();
        fixture.Movement._positionX = 3f;
        fixture.Runner.Run(120);
        // Makes sure the sled has really moved aside, or the return to the middle would prove
        // nothing.
        Assert.True(fixture.Sled.localPosition.X > 2.5f);
        fixture.Movement.SetMoving(false);
        GameManager.GameStage = GameStage.EndWait;
        // Read after the switch, so the exact comparison at the end shows that the column
        // recentres without moving forward.
        var z = fixture.Player.transform.position.Z;
        fixture.Runner.Run(240);
        Assert.Equal(0f, fixture.Sled.localPosition.X, 3);
        Assert.Equal(0f, fixture.Pair(1).transform.localPosition.X, 3);
        Assert.Equal(z, fixture.Player.transform.position.Z);
    }

    [Fact]
    public void Stopping_the_sled_ends_every_pairs_run_and_switches_the_column_off()
    {
        using var fixture = new SledFixture();
        fixture.Runner.Run(2);
        fixture.Movement.StopSled();
        Assert.True(fixture.Movement.GetSpeedForwardZero);
        Assert.True(fixture.Movement._isSpeedSideZero);
        Assert.False(fixture.Stack.enabled);
        for (var i = 0; i < fixture.Stack.GetTruplesCount; i++)
        {
            Assert.False(fixture.Pair(i)._animators.leftDeer.GetBool(ReindeerGallopName));
            Assert.False(fixture.Pair(i)._animators.rightDeer.GetBool(ReindeerGallopName));
        }
    }

    /// <summary>
    /// The animator parameter that has to be false on both deer of each pair once the sled is
    /// stopped.
    /// </summary>
    private const string ReindeerGallopName = "isRunning";

    /// <summary>
    /// Rounds to three decimals so that an eased position can be compared as a whole vector,
    /// without tiny remainders failing the test.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
