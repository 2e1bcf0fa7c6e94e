/*
 * Checks how a group gathers its children, when each one starts idling, and what StartCatch does
 * to animator and rig. Tests build a group with ChildRig and run one frame before reading its list
 * or starting a catch. Later frames come from the FinishWorld made for each test, at 1/60 s a
 * step.
 */
using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Game.Tests.Finish;

public sealed class ChildrenTests : IDisposable
{
    private readonly FinishWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static Children Kid(Kids kids, int index) => kids.transform.GetChild(index).GetComponent<Children>()!;

    [Fact]
    public void The_group_lists_its_direct_children_that_carry_the_component_in_sibling_order()
    {
        var kids = ChildRig.Group(true, false, true);
        // This grandchild carries the component too, and is added before the first frame, so only
        // a search limited to direct children still yields two entries.
        var deeper = FinishWorld.Child(kids.transform.GetChild(0), "Little sister", Vector3.Zero).gameObject;
        ChildRig.AddChild(deeper);
        _world.Run(1);

        Assert.Equal(2, kids.childrens.Count);
        Assert.Same(Kid(kids, 0), kids.childrens[0]);
        Assert.Same(Kid(kids, 2), kids.childrens[1]);
    }

    [Fact]
    public void Each_child_starts_idling_at_its_own_random_moment_between_a_fifth_and_one_and_a_fifth_seconds()
    {
        var kids = ChildRig.Group(true, true);
        _world.Run(1);
        // Zero means not started yet. Ninety frames are 1.5 s, enough to outlast the longest
        // delay, and a child that never starts keeps its zero and fails the range below.
        var started = new float[2];
        for (var frame = 1; frame <= 90; frame++)
        {
            for (var i = 0; i < 2; i++)
            {
                if (started[i] == 0f && kids.childrens[i]._animator.enabled)
                {
                    started[i] = frame * FinishWorld.Frame;
                }
            }
            _world.Run(1);
        }

        foreach (var moment in started)
        {
            Assert.InRange(moment, 0.2f, 1.2f + 2f * FinishWorld.Frame);
        }
        // The engine is seeded with a fixed number, so this comparison of two random delays does
        // not vary from run to run.
        Assert.NotEqual(started[0], started[1]);
    }

    [Fact]
    public void Before_its_delay_ends_a_child_waits_with_its_animator_off()
    {
        var kids = ChildRig.Group(true);
        _world.Run(1);

        Assert.False(kids.childrens[0]._animator.enabled);
        Assert.Equal(0f, kids.childrens[0]._progress);
    }

    [Fact]
    public void A_catch_fades_the_catching_layer_in_by_eight_times_the_frame_time()
    {
        var kids = ChildRig.Group(true);
        _world.Run(1);
        var child = kids.childrens[0];
        child.StartCatch(true, new GameObject("Gift").transform, new GameObject("L").transform, new GameObject("R").transform);

        var firstAbove = 0;
        for (var n = 1; n <= 40; n++)
        {
            _world.Run(1);
            // Each frame closes 8/60 of the gap to full weight, so the gap shrinks by 0.8667 a
            // frame: the weight is 0.1333 after one frame and 0.2489 after two. It is about 0.9897
            // after 32 and 0.9911 after 33, hence the 33 below.
            var expected = 1f - MathF.Pow(1f - 8f * FinishWorld.Frame, n);
            Assert.Equal(expected, child._animator.GetLayerWeight(1), 4);
            if (firstAbove == 0 && child._progress > 0.99f)
            {
                firstAbove = n;
            }
        }
        Assert.Equal(33, firstAbove);
        Assert.True(child._isCatching);
    }

    [Fact]
    public void A_catch_aims_the_head_at_the_gift_puts_the_hands_on_the_grips_and_rebuilds_the_rig()
    {
        var kids = ChildRig.Group(true);
        _world.Run(1);
        var child = kids.childrens[0];
        var earlier = new GameObject("Earlier").transform;
        // A source already in the list, with a different weight, shows that a catch appends the
        // gift and leaves earlier entries alone.
        child._multiAimConstraint.sources.Add(new WeightedTransform(earlier, 0.5f));
        var gift = new GameObject("Gift").transform;
        var left = new GameObject("Left grip").transform;
        var right = new GameObject("Right grip").transform;
        // The count is taken just before the catch, so builds made while the rig woke up do not
        // matter.
        var builds = child._rigbuilder.BuildCount;

        child.StartCatch(true, gift, left, right);

        Assert.Equal([new WeightedTransform(earlier, 0.5f), new WeightedTransform(gift, 1f)], child._multiAimConstraint.sources);
        Assert.Same(left, child._leftArm.target);
        Assert.Same(right, child._rightArm.target);
        Assert.Equal(builds + 1, child._rigbuilder.BuildCount);
    }

    [Fact]
    public void A_catch_with_state_false_sets_the_rig_but_leaves_the_layer_weight()
    {
        var kids = ChildRig.Group(true);
        _world.Run(1);
        var child = kids.childrens[0];
        var gift = new GameObject("Gift").transform;
        var builds = child._rigbuilder.BuildCount;

        child.StartCatch(false, gift, gift, gift);
        // Thirty frames would lift a fading layer to about 0.986, so a weight still at zero means
        // no fade began.
        _world.Run(30);

        Assert.False(child._isCatching);
        Assert.Equal(0f, child._animator.GetLayerWeight(1));
        Assert.Equal(gift, child._multiAimConstraint.sources[^1].transform);
        Assert.Same(gift, child._leftArm.target);
        Assert.Equal(builds + 1, child._rigbuilder.BuildCount);
    }
}
