/*
 * Checks when resting bodies go to sleep and what wakes them. Each test builds its own
 * PhysicsFixture, lets boxes settle through Run or Runner.Step, then disturbs them and reads
 * IsSleeping and the transform. Where a test needs a sleeping body, it asserts that sleep first,
 * so a later awake result can only come from the disturbance.
 */
using System.Numerics;

namespace Sleighbound.Engine.Tests.RigidBodies;

/// <summary>Bodies at rest fall asleep together and wake together.</summary>
public sealed class IslandsTests
{
    [Fact]
    public void A_stack_of_five_boxes_stands_still_and_falls_asleep()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var boxes = Enumerable.Range(0, 5).Select(i => f.Box(new Vector3(0.03f * i, 0.5f + i, 0f))).ToList();

        f.Run(3f);

        // The allowed sinking grows with height: box 0 may sit 0.01 low, while box 4 may sit 0.03
        // low, between 4.47 and 4.5. Sideways, each box must stay within 0.03 of its staggered
        // start.
        for (var i = 0; i < boxes.Count; i++)
        {
            var position = boxes[i].transform.position;
            Assert.InRange(position.Y, 0.49f + i - 0.005f * i, 0.5f + i);
            Assert.InRange(position.X, 0.03f * i - 0.03f, 0.03f * i + 0.03f);
            Assert.True(boxes[i].IsSleeping(), $"box {i} is awake");
        }
    }

    [Fact]
    public void A_sleeping_body_wakes_when_a_body_lands_on_it_and_when_pushed()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var lower = f.Box(new Vector3(0f, 0.5f, 0f));
        f.Run(1.5f);
        Assert.True(lower.IsSleeping());

        var falling = f.Box(new Vector3(0.2f, 4f, 0f));
        var wokeOnLanding = false;
        // The box drops 2.5 m before touching the lower one, about 0.7 s under earth gravity, so
        // 60 frames cover the landing. The flag is gathered every frame because the lower box may
        // be asleep again by the end.
        for (var frame = 0; frame < 60; frame++)
        {
            f.Runner.Step();
            wokeOnLanding |= !lower.IsSleeping();
        }
        Assert.True(wokeOnLanding);
        f.Run(2f);
        Assert.True(lower.IsSleeping() && falling.IsSleeping());

        lower.AddForce(new Vector3(0f, 0f, 200f), ForceMode.Impulse);
        // No step runs between the push and this check, so AddForce itself has to wake the body.
        Assert.False(lower.IsSleeping());
        f.Run(0.2f);
        Assert.True(lower.transform.position.Z > 0.1f);
    }

    [Fact]
    public void Moving_a_sleeping_body_by_its_transform_wakes_it_where_it_was_put()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var box = f.Box(new Vector3(0f, 0.5f, 0f));
        f.Run(1.5f);
        Assert.True(box.IsSleeping());

        box.transform.position = new Vector3(5f, 2f, 0f);
        f.StepOnce();

        Assert.False(box.IsSleeping());
        // One step of 0.02 s lets the box fall only a few millimetres from 2, so a body put back
        // at its old height of 0.5 would fail.
        Assert.InRange(box.transform.position.Y, 1.9f, 2f);
        Assert.Equal(5f, box.transform.position.X, 3);
    }

    [Fact]
    public void A_box_carried_on_a_moving_kinematic_platform_never_falls_asleep()
    {
        using var f = new PhysicsFixture();
        var platform = f.Box(new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 40f), name: "Platform");
        platform.isKinematic = true;
        var box = f.Box(new Vector3(0f, 1.5f, 0f));
        for (var frame = 0; frame < 180; frame++)
        {
            // This creeps at 0.06 m/s, 0.18 m in all. The box must stay awake even at that speed,
            // because the platform under it is still moving.
            platform.transform.position += new Vector3(0f, 0f, 0.001f);
            f.Runner.Step();
        }
        Assert.False(box.IsSleeping());
        Assert.InRange(box.transform.position.Y, 1.45f, 1.55f);
    }

    [Fact]
    public void Waking_one_box_of_a_sleeping_stack_wakes_the_whole_stack()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var boxes = Enumerable.Range(0, 3).Select(i => f.Box(new Vector3(0f, 0.5f + i, 0f))).ToList();
        f.Run(2f);
        Assert.All(boxes, box => Assert.True(box.IsSleeping()));

        // Only the top box is woken, and no step follows, so the wake has to reach the other two
        // within this call.
        boxes[2].WakeUp();

        Assert.All(boxes, box => Assert.False(box.IsSleeping()));
    }
}
