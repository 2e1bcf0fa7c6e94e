/*
 * Counts the pairs the world holds after a step, to pin down when two colliders become a candidate
 * for contact. Each test places colliders through a fresh PhysicsFixture, steps once so that the
 * pairs are brought up to date, and then reads PairCount. Together they cover static against
 * static, a body that leaves and returns, and a kinematic body against a static collider.
 */
using System.Numerics;

namespace Sleighbound.Engine.Tests.RigidBodies;

/// <summary>Pairs live while the fat boxes of two colliders overlap, and only where a pair can do something.</summary>
public sealed class BroadphaseTests
{
    [Fact]
    public void Static_colliders_are_never_paired_however_they_overlap()
    {
        using var f = new PhysicsFixture();
        for (var i = 0; i < 50; i++)
        {
            // Slabs 2 wide at a spacing of 0.5 overlap several neighbours, so zero pairs cannot
            // come from distance.
            var slab = new GameObject("Slab");
            slab.transform.position = new Vector3(i * 0.5f, 0f, 0f);
            slab.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 2f);
        }
        f.StepOnce();
        Assert.Equal(50, f.World.ColliderCount);
        Assert.Equal(0, f.World.PairCount);
    }

    [Fact]
    public void A_pair_lasts_while_the_fat_boxes_overlap_and_goes_when_they_part()
    {
        using var f = new PhysicsFixture();
        var wall = new GameObject("Wall");
        wall.AddComponent<BoxCollider>().size = new Vector3(1f, 4f, 4f);
        // The wall ends at x = 0.5 and the ball, of radius 0.5, starts at 0.54. The shapes are
        // 0.04 apart, so only the margin of the fat boxes makes this a pair.
        var ball = f.Sphere(new Vector3(1.04f, 0f, 0f));
        ball.useGravity = false;
        f.StepOnce();
        Assert.Equal(1, f.World.PairCount);

        ball.transform.position = new Vector3(30f, 0f, 0f);
        f.StepOnce();
        Assert.Equal(0, f.World.PairCount);

        ball.transform.position = new Vector3(1.04f, 0f, 0f);
        f.StepOnce();
        Assert.Equal(1, f.World.PairCount);
    }

    /// <summary>
    /// Neither side can be pushed by the other, so the pair is worth keeping only for trigger
    /// events.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_kinematic_body_pairs_with_a_static_collider_only_when_one_is_a_trigger(bool trigger, int pairs)
    {
        using var f = new PhysicsFixture();
        var pad = new GameObject("Pad");
        var box = pad.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 1f, 2f);
        box.isTrigger = trigger;
        var sled = f.Box(new Vector3(0f, 0.5f, 0f), name: "Sled");
        sled.isKinematic = true;
        f.StepOnce();
        Assert.Equal(pairs, f.World.PairCount);
    }
}
