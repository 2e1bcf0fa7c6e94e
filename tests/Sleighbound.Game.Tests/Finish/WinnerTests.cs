/*
 * Checks the finish: the run-out it grants, the gifts it hands to children, the way the sled slows
 * and stops, and the camera's change of view. A test builds a rig through Rig, calls Cross to
 * stand in for the sled entering the gate, and then steps the world to watch what follows. The
 * first crossing fixes the distance and starts the handover, and later ones change nothing.
 * Stopping and slowing also depend on the sled's position, so the finish's Z matters as much as
 * the crossing.
 */
using System.Numerics;
using Sleighbound.Engine;
using Sleighbound.Tests;

namespace Sleighbound.Game.Tests.Finish;

public sealed class WinnerTests : IDisposable
{
    private readonly FinishWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Builds the rig, gives it one frame and only then readies it, so start-up work is over before
    /// a test crosses. The default finishZ of -1 leaves the sled already past the gate, so the
    /// run-out rules apply from the first step; tests of what happens before the gate pass a
    /// positive value.
    /// </summary>
    private FinishRig Rig(int onTrack, int carried, int children = 0, float distance = 20f, float finishZ = -1f,
        AnimationCurve? slowDown = null, bool withGrid = true, float winFieldOfView = 75f)
    {
        var rig = new FinishRig(onTrack, carried, children, distance, finishZ, slowDown, withGrid, winFieldOfView);
        _world.Run(1);
        rig.Ready();
        return rig;
    }

    /// <summary>
    /// The run-out is distance times carried over counted: 20 * 6 / 12 = 10 and 20 * 2 / 8 = 5.
    /// With no gifts on the track there is nothing to divide by, and the full 20 is given.
    /// </summary>
    [Theory]
    [InlineData(12, 6, 10f)]
    [InlineData(12, 0, 0f)]
    [InlineData(12, 12, 20f)]
    [InlineData(8, 2, 5f)]
    [InlineData(0, 0, 20f)]
    public void The_run_out_is_the_strip_distance_times_the_share_of_track_gifts_carried(int onTrack, int carried, float expected)
    {
        var rig = Rig(onTrack, carried, distance: 20f);

        rig.Cross();

        Assert.Equal(onTrack, rig.Finish._countAllGifts);
        Assert.Equal(expected, rig.Finish._distance, 4);
        Assert.True(rig.Finish._isOnBonus);
        Assert.True(rig.Finish._isTriggered);
        Assert.True(rig.Movement._isFinish);
    }

    [Fact]
    public void The_track_gifts_are_counted_once_at_start_before_any_is_picked_up()
    {
        var rig = Rig(onTrack: 4, carried: 2);
        // One gift is detached and another destroyed, leaving two of four on the track. The count
        // from the start still gives 20 * 2 / 4 = 10, while a fresh count would give 20.
        rig.TrackGifts.GetChild(0).SetParent(null);
        EngineObject.Destroy(rig.TrackGifts.GetChild(1).gameObject);
        _world.Run(1);

        rig.Cross();

        Assert.Equal(10f, rig.Finish._distance, 4);
    }

    [Fact]
    public void A_later_crossing_is_ignored()
    {
        var rig = Rig(onTrack: 4, carried: 1, children: 3);
        rig.Cross();
        // With more gifts aboard, a second crossing that was acted on would raise the distance
        // above 5 and take another child from the queue.
        rig.Carry(1);
        rig.Carry(2);

        rig.Cross();

        Assert.Equal(5f, rig.Finish._distance, 4);
        Assert.Equal(2, rig.Kids.childrens.Count);
    }

    [Fact]
    public void Something_else_entering_the_finish_only_stops_the_camera_widening_the_view()
    {
        // The gate is far ahead, so the sled cannot reach it during the 30 steps and any change
        // comes from the snowball alone.
        var rig = Rig(onTrack: 4, carried: 2, finishZ: 50f);
        var snowball = FinishWorld.Spawn("Snowball", ball => ball.AddComponent<SphereCollider>()).GetComponent<Collider>()!;

        var before = rig.Camera.fieldOfView;
        rig.Finish.OnTriggerEnter(snowball);
        _world.Run(30);

        // The view would widen over these steps if the snowball had not stopped it, as the next
        // test shows with the same rig.
        Assert.Equal(before, rig.Camera.fieldOfView, 3);
        Assert.False(rig.Finish._isTriggered);
        Assert.False(rig.Movement._isFinish);
        rig.Cross();
        Assert.True(rig.Finish._isTriggered);
    }

    [Fact]
    public void Without_the_camera_switch_the_follow_camera_widens_the_view_with_the_pairs()
    {
        var rig = Rig(onTrack: 4, carried: 2, finishZ: 50f);

        _world.Run(60);

        Assert.True(rig.Camera.fieldOfView > FinishRig.CameraFieldOfView + 5f);
    }

    [Fact]
    public void A_sled_without_a_grid_gets_its_finish_flag_and_the_finish_stays_armed()
    {
        var rig = Rig(onTrack: 4, carried: 0, withGrid: false);

        rig.Cross();

        // The sled's own flag is set even though the missing grid keeps the finish from
        // triggering, so the two flags can differ.
        Assert.True(rig.Movement._isFinish);
        Assert.False(rig.Finish._isTriggered);
        Assert.False(rig.Finish._isOnBonus);
    }

    [Fact]
    public void Gifts_go_from_the_highest_place_down_to_the_children_in_turn_a_fifth_of_a_second_apart()
    {
        var rig = Rig(onTrack: 10, carried: 5, children: 3);
        // The gifts are noted by place before the crossing, because a place forgets its gift once
        // it is handed over.
        var gifts = new Gift[5];
        for (var i = 0; i < 5; i++)
        {
            gifts[i] = rig.Grid!.points[i].gift!;
        }
        // A copy is needed since the queue shrinks as children are served.
        var served = rig.Kids.childrens.ToArray();

        rig.Cross();
        // The first handover happens inside the crossing itself, before any step.
        Assert.Same(served[0].giftPoint, gifts[4].transform.parent);
        Assert.True(served[0]._isCatching);
        Assert.Null(rig.Grid!.points[4].gift);
        Assert.Equal(2, rig.Kids.childrens.Count);
        Assert.Same(rig.Grid.points[3].point, gifts[3].transform.parent);

        // A fifth of a second is 12 steps, so after 11 the second gift must still be on the sled
        // and the next step hands it over.
        _world.Run(11);
        Assert.Same(rig.Grid.points[3].point, gifts[3].transform.parent);
        _world.Run(1);
        Assert.Same(served[1].giftPoint, gifts[3].transform.parent);
        _world.Run(12);
        Assert.Same(served[2].giftPoint, gifts[2].transform.parent);
        Assert.Empty(rig.Kids.childrens);

        // Six more intervals pass with no child waiting, which shows that the last two gifts stay
        // aboard; it also gives the third gift time to reach its child's hands.
        _world.RunSeconds(1.2f);
        Assert.Same(rig.Grid.points[1].point, gifts[1].transform.parent);
        Assert.Same(gifts[0], rig.Grid.points[0].gift);
        FinishWorld.Near(Vector3.Zero, gifts[2].transform.localPosition);
        Assert.Same(served[2]._leftArm.target, gifts[2].leftArmPoint);
        Assert.Same(served[2]._rightArm.target, gifts[2].rightArmPoint);
    }

    [Fact]
    public void Crossing_and_handing_the_gifts_to_the_children_allocates_nothing()
    {
        // A finish is crossed once, so each round is a new world and finish, built before the measure starts.
        var least = Allocations.Settled(() =>
        {
            using var world = new FinishWorld();
            var rig = new FinishRig(giftsOnTrack: 10, carried: 5, children: 3, distance: 20f);
            world.Run(1);
            rig.Ready();
            // The carried gifts' own first frames.
            world.Run(3);
            // Counts bytes for this thread only, so the world must be stepped on the same thread
            // as the measurement.
            var before = GC.GetAllocatedBytesForCurrentThread();
            rig.Cross();
            // The second and third handovers fall at steps 12 and 24, so 30 steps cover them both.
            world.Run(30);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Runs after the bytes are taken, so the assertion's own allocations are not counted;
            // it proves that the handovers fell inside the measured span.
            Assert.Empty(rig.Kids.childrens);
            return bytes;
        });

        Assert.Equal(0, least);
    }

    [Fact]
    public void During_the_run_out_the_sled_slows_by_the_curve()
    {
        // A flat curve gives the same slowdown wherever the sled is, so the expected speed is
        // simply 1 - 0.4 = 0.6 of the standard speed.
        var rig = Rig(onTrack: 4, carried: 4, distance: 20f, slowDown: AnimationCurve.Constant(0f, 1f, 0.4f));
        var start = rig.Movement._standartSpeedForward;
        rig.Cross();

        _world.Run(10);

        Assert.Equal(start * 0.6f, rig.Movement._speedForward, 4);
        Assert.True(rig.Movement._isMoving);
    }

    [Fact]
    public void With_no_gifts_carried_the_sled_stops_as_soon_as_it_is_past_the_finish()
    {
        // No gifts carried means a run-out of zero, and the sled is already past the gate, so one
        // step is enough to stop it.
        var rig = Rig(onTrack: 4, carried: 0);
        rig.Cross();

        _world.Run(1);

        Assert.False(rig.Movement._isMoving);
        Assert.True(rig.Movement._isSpeedForwardZero);
        Assert.False(rig.Movement.GetComponent<StackDeer>()!.enabled);
    }

    [Fact]
    public void The_sled_runs_on_until_it_has_covered_its_share_then_stops()
    {
        // Two of four gifts give half of 6, so the sled must stop at 3; up to 0.3 more is allowed
        // for the step that passes the mark.
        var rig = Rig(onTrack: 4, carried: 2, distance: 6f);
        rig.Cross();
        var finish = rig.Finish.transform.position;

        Assert.True(_world.Runner.RunUntil(() => !rig.Movement._isMoving, 600));

        var covered = Vector3.Distance(finish, rig.Player.transform.position);
        Assert.InRange(covered, 3f, 3.3f);
        var stoppedAt = rig.Player.transform.position;
        // The sled must stay where it stopped, not just report that it is no longer moving.
        _world.Run(30);
        Assert.Equal(stoppedAt.Z, rig.Player.transform.position.Z, 4);
    }

    [Fact]
    public void The_sled_is_not_slowed_or_stopped_before_it_is_past_the_finish()
    {
        // The run-out is zero and the curve would halve the speed, so either rule applied too
        // early would show within five steps. The gate at 3 is still ahead by then.
        var rig = Rig(onTrack: 4, carried: 0, finishZ: 3f, slowDown: AnimationCurve.Constant(0f, 1f, 0.5f));
        var start = rig.Movement._speedForward;
        rig.Cross();

        _world.Run(5);

        Assert.True(rig.Movement._isMoving);
        Assert.Equal(start, rig.Movement._speedForward);
    }

    [Theory]
    [InlineData(75f)]
    [InlineData(45f)]
    public void After_the_crossing_the_view_blends_to_the_win_field_of_view_without_overshooting(float target)
    {
        // The two targets lie on either side of the camera's starting view, so the blend is tested
        // both widening and narrowing.
        var rig = Rig(onTrack: 4, carried: 4, distance: 200f, winFieldOfView: target);
        rig.Cross();

        var previous = rig.Camera.fieldOfView;
        for (var i = 0; i < 240; i++)
        {
            _world.Run(1);
            var now = rig.Camera.fieldOfView;
            // The gap to the target may never grow between steps, and the next check forbids
            // crossing to its far side; the small tolerance is for float rounding.
            Assert.True(MathF.Abs(target - now) <= MathF.Abs(target - previous) + 1e-4f);
            Assert.True(target > FinishRig.CameraFieldOfView ? now <= target + 1e-4f : now >= target - 1e-4f);
            previous = now;
        }
        Assert.Equal(target, rig.Camera.fieldOfView, 1);
    }
}
