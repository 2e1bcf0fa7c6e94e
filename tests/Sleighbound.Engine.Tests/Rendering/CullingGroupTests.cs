/*
 * Checks that a CullingGroup reports which of its spheres the main camera can see. The checking
 * happens inside engine.Frame, so each test sets up a camera and a group, runs a frame, and then
 * reads IsVisible or the events collected by the callback. A sphere is reported on its first check
 * and after that only when its state changes. The engine is made before the camera and the group
 * in each test.
 */
using System.Numerics;

namespace Sleighbound.Engine.Tests.Rendering;

public sealed class CullingGroupTests
{
    private static Camera MainCamera(float far = 100f)
    {
        var go = new GameObject("Camera") { tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        camera.farClipPlane = far;
        return camera;
    }

    /// <summary>
    /// The list receives events through the callback as frames run, so a test must clear it to look
    /// at one frame alone.
    /// </summary>
    private static (CullingGroup Group, List<CullingGroupEvent> Events) Group(params BoundingSphere[] spheres)
    {
        var group = new CullingGroup();
        var events = new List<CullingGroupEvent>();
        group.SetBoundingSpheres(spheres);
        group.SetBoundingSphereCount(spheres.Length);
        group.onStateChanged = events.Add;
        return (group, events);
    }

    /// <summary>
    /// The radius is 2, so the near edge decides: at 101 it lies at 99, inside the far plane of
    /// 100, and at 103 it lies at 101, outside. With fog ending at 60, a centre at 63 has its edge
    /// at 61 and is hidden. The fog distance is set in all cases but counts only while fog is on.
    /// </summary>
    [Theory]
    [InlineData(false, 99f, true)]
    [InlineData(false, 101f, true)]
    [InlineData(false, 103f, false)]
    [InlineData(true, 59f, true)]
    [InlineData(true, 63f, false)]
    public void A_sphere_is_visible_while_any_of_it_lies_within_the_far_plane_or_the_nearer_fog_end(bool fog, float distance, bool visible)
    {
        using var engine = new GameEngine();
        MainCamera(far: 100f);
        engine.Visuals.Settings.fog = fog;
        engine.Visuals.Settings.fogEndDistance = 60f;
        var (group, _) = Group(new BoundingSphere(new Vector3(0f, 0f, distance), 2f));

        engine.Frame(1f / 60f);

        Assert.Equal(visible, group.IsVisible(0));
    }

    [Fact]
    public void The_first_check_reports_every_sphere_and_later_checks_only_changes()
    {
        using var engine = new GameEngine();
        var camera = MainCamera(far: 50f);
        var (_, events) = Group(new BoundingSphere(new Vector3(0f, 0f, 10f), 1f), new BoundingSphere(new Vector3(0f, 0f, 80f), 1f));

        engine.Frame(1f / 60f);
        engine.Frame(1f / 60f);
        // Two frames have run but there are only two events, so the second frame added none. The
        // far sphere is reported although it was and stays invisible.
        Assert.Equal([(0, true, false), (1, false, false)], events.Select(e => (e.index, e.isVisible, e.wasVisible)));

        events.Clear();
        // From z = 70 the far sphere is 10 ahead, and the near one is 60 behind.
        camera.transform.position = new Vector3(0f, 0f, 70f);
        engine.Frame(1f / 60f);

        Assert.Equal([(0, false, true), (1, true, false)], events.Select(e => (e.index, e.isVisible, e.wasVisible)));
        Assert.True(events[0].hasBecomeInvisible);
        Assert.True(events[1].hasBecomeVisible);
    }

    [Fact]
    public void Without_a_camera_nothing_is_visible_and_a_disposed_group_is_no_longer_checked()
    {
        using var engine = new GameEngine();
        var (group, events) = Group(new BoundingSphere(Vector3.Zero, 1f));
        engine.Frame(1f / 60f);
        Assert.False(group.IsVisible(0));

        group.Dispose();
        // The camera comes only after the disposal, which would give a group still being checked a
        // change to report.
        MainCamera();
        events.Clear();
        engine.Frame(1f / 60f);

        Assert.Empty(events);
    }

    [Fact]
    public void Spheres_beyond_the_count_are_not_checked_and_report_afresh_when_counted_again()
    {
        using var engine = new GameEngine();
        MainCamera();
        var (group, events) = Group(new BoundingSphere(Vector3.Zero, 1f), new BoundingSphere(Vector3.One, 1f));
        engine.Frame(1f / 60f);
        // Sphere 1 drops out without an event, yet IsVisible answers false for it.
        group.SetBoundingSphereCount(1);
        events.Clear();
        engine.Frame(1f / 60f);
        Assert.Empty(events);
        Assert.False(group.IsVisible(1));

        group.SetBoundingSphereCount(2);
        engine.Frame(1f / 60f);

        // Only sphere 1 is new to the check. Sphere 0 stayed counted, so its known state is not
        // reported again.
        Assert.Equal([1], events.Select(e => e.index));
    }
}
