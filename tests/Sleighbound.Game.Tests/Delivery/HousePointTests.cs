/*
 * Checks how a house slows, holds and releases the camera according to its distance. The
 * constructor runs one frame so that the components have started and a frame time is set; after
 * that the tests move the camera and call DistanceCalculate themselves, with no further frames.
 * The houses write to the same camera, so the order of their calls decides what it ends up with.
 */
using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Game.Tests.Delivery;

/// <summary>Calls the houses' check directly with the camera placed by hand, one frame of 1/60 s having run.</summary>
public sealed class HousePointTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private const float Radius = 12f;
    private readonly DeliveryWorld _world;
    private readonly HousePoint _first;
    private readonly HousePoint _second;

    public HousePointTests()
    {
        // Six units apart with radii of 12, the two houses overlap, and both are far from the
        // camera's start.
        _world = new DeliveryWorld(new TestLevel(400f, new TestHouse(100f, 100f, Radius), new TestHouse(106f, 100f, Radius)));
        _world.Load();
        _world.Runner().Step();
        var houses = _world.FindAll<HousePoint>();
        _first = houses[0];
        _second = houses[1];
    }

    public void Dispose() => _world.Dispose();

    private CameraMovement Camera => _world.Camera;

    [Theory]
    [InlineData(12f, false)]
    [InlineData(11.99f, true)]
    [InlineData(13f, false)]
    public void A_camera_exactly_at_the_radius_counts_as_outside(float distance, bool held)
    {
        // The offset is straight up, so the distance is exactly the given number; it also shows
        // that height counts.
        Camera.transform.position = _first.transform.position + new Vector3(0f, distance, 0f);

        _first.DistanceCalculate();

        Assert.Equal(held, Camera.IsPointRadius);
        Assert.Equal(held, _first._isCameraInside);
    }

    [Fact]
    public void Inside_the_radius_the_house_slows_the_camera_toward_a_third_and_points_it_at_the_chimney()
    {
        Camera.transform.position = _first.transform.position + new Vector3(0f, 8f, 0f);
        Camera.SetSpeed(6f);

        _first.DistanceCalculate();

        // The target is a third of cruising speed, 2, and one frame closes 2/60 of the gap: 6 - 4
        // * 2/60, about 5.867.
        Assert.Equal(6f + (2f - 6f) * 2f * Dt, Camera.SpeedMoving, 4);
        Assert.Equal(_first._triggeredObject.position, Camera._rotatePoint);
        Assert.True(Camera.IsPointRadius);
    }

    [Fact]
    public void A_house_with_its_gift_still_slows_the_camera_but_does_not_hold_its_look()
    {
        Camera.transform.position = _first.transform.position + new Vector3(0f, 8f, 0f);
        Camera.SetSpeed(6f);
        _first.SetIsGift(true);

        _first.DistanceCalculate();

        Assert.True(Camera.SpeedMoving < 6f);
        Assert.False(Camera.IsPointRadius);
    }

    [Fact]
    public void Leaving_the_radius_releases_the_camera_once()
    {
        Camera.transform.position = _first.transform.position + new Vector3(0f, 8f, 0f);
        _first.DistanceCalculate();
        Camera.transform.position = new Vector3(-200f, 8f, -200f);

        _first.DistanceCalculate();
        Assert.False(Camera.IsPointRadius);
        Assert.False(_first._isCameraInside);

        // Stands for a hold by another house. The first house already knows the camera has left,
        // so its next check must not clear it.
        Camera.SetIsPointRadius(true);
        _first.DistanceCalculate();
        Assert.True(Camera.IsPointRadius);
    }

    [Fact]
    public void Leaving_one_of_two_overlapping_radii_clears_the_hold_until_the_other_house_checks_again()
    {
        // At x = 103 the camera is about 8.5 from both houses. At x = 112 it is about 14.4 from
        // the first, outside, and exactly 10 from the second, still inside.
        Camera.transform.position = new Vector3(103f, 8f, 100f);
        _first.DistanceCalculate();
        _second.DistanceCalculate();
        Camera.transform.position = new Vector3(112f, 8f, 100f);

        _first.DistanceCalculate();
        Assert.False(Camera.IsPointRadius);

        // The second house sets the hold again on its own check, so the gap lasts only until that
        // call.
        _second.DistanceCalculate();
        Assert.True(Camera.IsPointRadius);
        Assert.Equal(_second._triggeredObject.position, Camera._rotatePoint);
    }
}
