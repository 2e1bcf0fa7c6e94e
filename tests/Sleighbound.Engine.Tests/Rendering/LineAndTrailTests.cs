/*
 * Checks LineRenderer's point storage and blending, and the way TrailRenderer grows and fades its
 * points. A line answers at once from what was set on it, while a trail changes with the frame:
 * engine.Frame looks at how far the object has moved, adds a point if that is enough, and removes
 * points older than the trail time. Clearing or disabling a trail works without a frame.
 */
using System.Numerics;

namespace Sleighbound.Engine.Tests.Rendering;

public sealed class LineAndTrailTests
{
    [Fact]
    public void A_line_keeps_its_points_when_it_grows_and_rejects_an_index_past_its_count()
    {
        using var engine = new GameEngine();
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(1f, 0f, 0f), new Vector3(2f, 0f, 0f)]);
        // Growing keeps the two points already set and fills the rest with zero.
        line.positionCount = 40;
        Assert.Equal(new Vector3(2f, 0f, 0f), line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(39));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(40));
        // Index 1 was valid until this line, so the bounds check must follow the current count.
        line.positionCount = 1;
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(1, Vector3.One));
    }

    [Fact]
    public void A_line_in_local_space_follows_its_object()
    {
        using var engine = new GameEngine();
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        // Index 1 can be set without touching the count, because a new line already has at least
        // two points.
        line.SetPosition(1, new Vector3(0f, 0f, 2f));
        line.transform.position = new Vector3(5f, 0f, 0f);
        Assert.Equal(new Vector3(5f, 0f, 2f), line.GetWorldPosition(1));
        // The stored point is not rewritten; the flag only decides whether the object's position
        // is added on reading. The same point reads as (5, 0, 2) before and (0, 0, 2) after.
        line.useWorldSpace = true;
        Assert.Equal(new Vector3(0f, 0f, 2f), line.GetWorldPosition(1));
    }

    [Fact]
    public void A_line_blends_width_and_colour_from_start_to_end_times_the_material()
    {
        using var engine = new GameEngine();
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.startWidth = 1f;
        line.endWidth = 3f;
        line.widthMultiplier = 0.5f;
        line.startColor = Color.White;
        line.endColor = Color.Black;
        line.sharedMaterial = new Material(new Color(1f, 0.5f, 0f));
        // Halfway between 1 and 3 is 2, times the multiplier 0.5 gives 1. The colour is mid grey
        // times the material: 0.5 * 1, 0.5 * 0.5 and 0.5 * 0.
        Assert.Equal(1f, line.WidthAt(0.5f), 4);
        Assert.Equal(new Color(0.5f, 0.25f, 0f), line.ColorAt(0.5f));
    }

    [Fact]
    public void A_trail_drops_a_point_each_time_its_object_has_moved_far_enough_in_the_visuals_phase()
    {
        using var engine = new GameEngine();
        var trail = new GameObject("trail").AddComponent<TrailRenderer>();
        trail.minVertexDistance = 0.5f;
        trail.time = 10f;
        // The first frame lays a point although nothing has moved, and later distances are
        // measured from the last point laid.
        engine.Frame(1f / 60f);
        Assert.Equal(1, trail.positionCount);
        trail.transform.position = new Vector3(0.2f, 0f, 0f);
        engine.Frame(1f / 60f);
        Assert.Equal(1, trail.positionCount);
        trail.transform.position = new Vector3(1f, 0f, 0f);
        // Moving alone adds nothing; the point comes with the next frame.
        Assert.Equal(1, trail.positionCount);
        engine.Frame(1f / 60f);
        Assert.Equal(2, trail.positionCount);
        Assert.Equal(new Vector3(1f, 0f, 0f), trail.GetPosition(1));
    }

    [Fact]
    public void Trail_points_fade_out_after_the_trail_time_and_stop_coming_when_not_emitting()
    {
        using var engine = new GameEngine();
        var trail = new GameObject("trail").AddComponent<TrailRenderer>();
        // The time lies between two steps of 0.1, so rounding in the summed ages cannot tip a
        // point over the limit.
        trail.time = 0.45f;
        trail.minVertexDistance = 0.01f;
        for (var i = 0; i < 10; i++)
        {
            trail.transform.position = new Vector3(i, 0f, 0f);
            engine.Frame(0.1f);
        }
        // A point is laid in each of the ten frames. The ones from x = 5 to 9 are 0.4 to 0 seconds
        // old and stay, while the one at x = 4 is 0.5 old and has gone. Index 0 is the oldest.
        Assert.Equal(5, trail.positionCount);
        Assert.Equal(new Vector3(5f, 0f, 0f), trail.GetPosition(0));
        trail.emitting = false;
        // Six frames last 0.6 seconds, longer than the trail time. The object keeps moving, so an
        // empty trail also shows that no new points were laid.
        for (var i = 0; i < 6; i++)
        {
            trail.transform.position = new Vector3(20f + i, 0f, 0f);
            engine.Frame(0.1f);
        }
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void Clearing_or_disabling_a_trail_removes_its_points()
    {
        using var engine = new GameEngine();
        var trail = new GameObject("trail").AddComponent<TrailRenderer>();
        engine.Frame(1f / 60f);
        Assert.Equal(1, trail.positionCount);
        trail.Clear();
        Assert.Equal(0, trail.positionCount);
        engine.Frame(1f / 60f);
        trail.enabled = false;
        Assert.Equal(0, trail.positionCount);
    }
}
