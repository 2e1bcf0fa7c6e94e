/*
 * Checks how a stack takes gifts into its grid of places: the order of filling, the flight into
 * place, and the cases where nothing may be taken. Each test builds a rig with a chosen grid size,
 * lets it have one frame, and then touches gifts directly, without moving anything into a trigger.
 * Results set by the touch itself are asserted at once, while removals and movement are asserted
 * after the world has been stepped.
 */
using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Game.Tests.Finish;

public sealed class StackGiftTests : IDisposable
{
    private readonly FinishWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The step gives the rig's components their first frame; a touch before it would meet a rig
    /// that has not started.
    /// </summary>
    private CargoRig ReadyRig(Vector3 pointCount)
    {
        var rig = new CargoRig(pointCount);
        _world.Run(1);
        return rig;
    }

    [Fact]
    public void The_nth_gift_takes_the_nth_place_bottom_layer_first()
    {
        // A 2 by 2 by 1 grid has four places: indices 0 and 1 on level 0, then 2 and 3 on level 1.
        // Three gifts therefore fill the bottom layer and start the next, leaving index 3 empty.
        var rig = ReadyRig(new Vector3(2f, 2f, 1f));
        var gifts = new[] { FinishWorld.Gift(new Vector3(0f, 0f, 5f)), FinishWorld.Gift(new Vector3(1f, 0f, 6f)), FinishWorld.Gift(new Vector3(2f, 0f, 7f)) };

        foreach (var gift in gifts)
        {
            rig.Touch(gift);
        }

        for (var i = 0; i < gifts.Length; i++)
        {
            Assert.Same(gifts[i], rig.Grid.points[i].gift);
            // The place must know its gift and the gift must hang under that place's point; either
            // link alone would leave the stack inconsistent.
            Assert.Same(rig.Grid.points[i].point, gifts[i].transform.parent);
        }
        Assert.Equal(0, rig.Grid.points[1].level);
        Assert.Equal(1, rig.Grid.points[2].level);
        Assert.Null(rig.Grid.points[3].gift);
    }

    [Fact]
    public void A_picked_gift_loses_its_collider_turns_straight_and_settles_in_its_place_at_half_size()
    {
        var rig = ReadyRig(new Vector3(1f, 1f, 1f));
        var gift = FinishWorld.Gift(new Vector3(3f, 0f, 4f));
        gift.transform.localEulerAngles = new Vector3(0f, 40f, 10f);
        var collider = gift.GetComponent<Collider>()!;

        rig.Touch(gift);
        // No step has run yet, so the flight flag and the straightened rotation must come from the
        // touch itself.
        Assert.True(gift._isLerp);
        FinishWorld.Near(Vector3.Zero, gift.transform.localEulerAngles);
        _world.Run(1);
        Assert.False(collider.IsAlive());
        // Only the collider component goes; the gift object has to survive to be carried.
        Assert.True(gift.IsAlive());

        _world.RunSeconds(0.55f);
        FinishWorld.Near(Vector3.Zero, gift.transform.localPosition);
        FinishWorld.Near(new Vector3(0.5f), gift.transform.localScale);
    }

    [Fact]
    public void A_full_grid_leaves_the_gift_on_the_track_with_its_collider()
    {
        var rig = ReadyRig(new Vector3(1f, 1f, 1f));
        // Takes the only place, so the next touch finds the grid full.
        rig.Touch(FinishWorld.Gift(new Vector3(0f, 0f, 2f)));
        // A parent of its own lets the test tell a gift left alone from one that was detached or
        // moved to the stack.
        var track = FinishWorld.Spawn("Track", _ => { }).transform;
        var late = FinishWorld.Gift(new Vector3(1f, 0f, 3f), track);

        rig.Touch(late);
        // A collider removal or a flight begun by the touch would show only in later steps.
        _world.Run(2);

        Assert.Same(track, late.transform.parent);
        Assert.True(late.GetComponent<Collider>().IsAlive());
        FinishWorld.Near(new Vector3(1f, 0f, 3f), late.transform.position);
        Assert.False(late._isLerp);
    }

    [Fact]
    public void A_destroyed_gift_frees_its_place_for_the_next_pickup()
    {
        var rig = ReadyRig(new Vector3(2f, 1f, 1f));
        var first = FinishWorld.Gift(new Vector3(0f, 0f, 2f));
        rig.Touch(first);
        // Fills the second place too, so the next gift can only fit if index 0 has really been
        // freed.
        rig.Touch(FinishWorld.Gift(new Vector3(0f, 0f, 3f)));
        EngineObject.Destroy(first.gameObject);
        _world.Run(1);

        var next = FinishWorld.Gift(new Vector3(0f, 0f, 4f));
        rig.Touch(next);

        Assert.Same(next, rig.Grid.points[0].gift);
    }

    [Fact]
    public void A_collider_without_a_gift_is_ignored()
    {
        var rig = ReadyRig(new Vector3(1f, 1f, 1f));
        var rock = FinishWorld.Spawn("Rock", rock => rock.AddComponent<SphereCollider>());

        // The handler is called directly because the rock has no gift to pass to Touch.
        rig.Stack.OnTriggerEnter(rock.GetComponent<Collider>()!);
        _world.Run(1);

        Assert.Null(rig.Grid.points[0].gift);
        Assert.True(rock.GetComponent<Collider>().IsAlive());
    }
}
