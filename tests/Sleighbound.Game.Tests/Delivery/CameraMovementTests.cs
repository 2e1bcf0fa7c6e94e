/*
 * Drives the delivery camera along a straight test path in a headless engine and checks its
 * position, heading, speed and what happens at the path's end. A test builds its own
 * DeliveryWorld, calls Load, takes a Runner and steps it, since the scene does not exist before
 * Load and moves only with stepped frames. The one house stands out of reach, so the tests that
 * need a hold or a lower speed set it on the camera by hand, as a house would, and then step one
 * more frame.
 */
using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Game.Tests.Delivery;

public sealed class CameraMovementTests
{
    /// <summary>
    /// The expected values are worked out with this frame time, so it has to equal the default step
    /// of the runner that DeliveryWorld hands out.
    /// </summary>
    private const float Dt = 1f / 60f;
    /// <summary>
    /// The path runs along x = 0 and the stop radius is 12, so at 60 to the side this house can't
    /// slow or hold the camera.
    /// </summary>
    private static readonly TestHouse FarHouse = new(60f, 60f);

    [Fact]
    public void At_start_the_camera_asks_for_sixty_frames_a_second_and_cruising_speed()
    {
        using var world = new DeliveryWorld(new TestLevel(100f, FarHouse));
        world.Load();
        world.Runner().Step();

        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(DeliveryWorld.CruiseSpeed, world.Camera.SpeedMoving);
    }

    [Fact]
    public void A_path_of_length_zero_reports_a_loss_on_the_first_frame_and_the_camera_stays()
    {
        using var world = new DeliveryWorld(new TestLevel(0f, FarHouse));
        world.Load();
        world.Runner().Step();

        Assert.False(world.State.IsGame);
        Assert.False(world.State.IsWininng);
        Assert.Equal(new Vector3(0f, DeliveryWorld.CameraHeight, 0f), world.Camera.transform.position);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(120)]
    public void The_camera_rides_its_speed_times_the_frame_time_along_the_path(int frames)
    {
        using var world = new DeliveryWorld(new TestLevel(100f, FarHouse));
        world.Load();
        world.Runner().Run(frames);

        // For 30 frames this is 6 * 1/60 * 30 = 3 units; the longest case rides 12 of the 100
        // units, so the path's end plays no part.
        var expected = DeliveryWorld.CruiseSpeed * Dt * frames;
        Assert.Equal(expected, world.Camera._distanceTravelled, 3);
        Assert.Equal(expected, world.Camera.transform.position.Z, 3);
    }

    [Fact]
    public void Cruising_the_camera_turns_a_share_of_the_way_to_the_heading_pitched_down_25_degrees()
    {
        using var world = new DeliveryWorld(new TestLevel(100f, FarHouse));
        world.Load();
        var runner = world.Runner();
        runner.Step();
        var camera = world.Camera.transform;
        // Clearing the rotation gives the next frame a known start. Its share is 5/60, about a
        // twelfth of the 25 degrees, so roughly 2 degrees.
        camera.rotation = Quaternion.Identity;

        runner.Step();

        var expected = Quat.Lerp(Quaternion.Identity, Quat.Euler(25f, 0f, 0f), 5f * Dt);
        Assert.True(Quat.Angle(expected, camera.rotation) < 0.01f);
        runner.Run(300);
        Assert.Equal(25f, camera.eulerAngles.X, 1);
    }

    [Fact]
    public void Held_by_a_house_the_camera_turns_toward_its_look_point()
    {
        using var world = new DeliveryWorld(new TestLevel(100f, FarHouse));
        world.Load();
        var runner = world.Runner();
        runner.Step();
        var movement = world.Camera;
        var look = new Vector3(10f, 5f, 10f);
        movement.SetIsPointRadius(true);
        movement.SetLookPoint(look);
        var from = movement.transform.rotation;

        runner.Step();

        var position = movement.transform.position;
        // The heading is measured from the position after the step, because the camera has already
        // ridden on when it turns.
        var expected = Quat.Lerp(from, Quat.LookRotation(look - position, Vector3.UnitY), 5f * Dt);
        Assert.True(Quat.Angle(expected, movement.transform.rotation) < 0.01f);
    }

    /// <summary>
    /// A free camera closes 4/60 of the gap to cruising speed in a frame, from 2 to about 2.267; a
    /// held one keeps its 2.
    /// </summary>
    [Theory]
    [InlineData(false, 2f + (DeliveryWorld.CruiseSpeed - 2f) * 4f * Dt)]
    [InlineData(true, 2f)]
    public void Speed_recovers_toward_cruising_only_while_no_house_holds_the_camera(bool held, float expected)
    {
        using var world = new DeliveryWorld(new TestLevel(100f, FarHouse));
        world.Load();
        var runner = world.Runner();
        runner.Step();
        world.Camera.SetSpeed(2f);
        world.Camera.SetIsPointRadius(held);

        runner.Step();

        Assert.Equal(expected, world.Camera.SpeedMoving, 4);
    }

    [Fact]
    public void With_the_level_won_the_camera_rides_on_to_the_end_and_the_loss_there_changes_nothing()
    {
        using var world = new DeliveryWorld(new TestLevel(12f, FarHouse));
        world.Load();
        var runner = world.Runner();
        runner.Step();
        // The level has one chimney, so a count of one wins it.
        world.State.SetCheckedTube(1);

        // At 0.1 units a frame the 12 units take about 120 frames, so 200 carry the camera past
        // the end.
        runner.Run(200);

        Assert.True(world.State.IsWininng);
        Assert.Equal(12f, world.Camera.transform.position.Z, 2);
        Assert.Single(world.Logs.Lines, line => line.Text is "win" or "loose");
    }

    [Fact]
    public void Reaching_the_end_of_the_path_in_play_loses_the_level()
    {
        using var world = new DeliveryWorld(new TestLevel(12f, FarHouse));
        world.Load();

        world.Runner().Run(200);

        Assert.False(world.State.IsGame);
        Assert.False(world.State.IsWininng);
        Assert.Contains(world.Logs.Lines, line => line.Text == "loose");
    }
}
