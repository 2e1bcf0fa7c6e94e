/*
 * Checks when OnTransformParentChanged reaches components as objects move about the hierarchy.
 * Each test starts its own engine, attaches counting listeners, moves transforms with SetParent
 * and compares the counts. The moves cover a listener on the moved object, listeners further down
 * its branch, one on an unrelated object, one that has been destroyed and one still being built by
 * a template.
 */
using Sleighbound.Engine;

namespace Sleighbound.Engine.Tests.Core;

public sealed class ParentChangeTests
{
    private sealed class ParentListener : Behaviour
    {
        public int Heard;

        public override void OnTransformParentChanged() => Heard++;
    }

    [Fact]
    public void Components_at_and_below_a_reparented_object_hear_of_it_enabled_or_not_and_others_do_not()
    {
        using var engine = new GameEngine();
        var moved = new GameObject("Moved");
        var child = new GameObject("Child");
        child.transform.SetParent(moved.transform);
        var onMoved = moved.AddComponent<ParentListener>();
        var onChild = child.AddComponent<ParentListener>();
        onChild.enabled = false;
        var elsewhere = new GameObject("Elsewhere").AddComponent<ParentListener>();
        var holder = new GameObject("Holder").transform;

        moved.transform.SetParent(holder);
        // Setting the parent it already has is no change, so of these three calls only the first
        // and last are heard, which gives 2.
        moved.transform.SetParent(holder);
        moved.transform.SetParent(null);

        Assert.Equal(2, onMoved.Heard);
        Assert.Equal(2, onChild.Heard);
        Assert.Equal(0, elsewhere.Heard);
    }

    [Fact]
    public void A_listener_keeps_hearing_after_its_branch_moves_and_hears_nothing_once_destroyed()
    {
        using var engine = new GameEngine();
        var branch = new GameObject("Branch");
        var leaf = new GameObject("Leaf");
        leaf.transform.SetParent(branch.transform);
        var listener = leaf.AddComponent<ParentListener>();
        var first = new GameObject("First").transform;
        var second = new GameObject("Second").transform;

        branch.transform.SetParent(first);
        first.SetParent(second);
        Assert.Equal(2, listener.Heard);

        EngineObject.Destroy(listener);
        // The frame runs before the next move so that the destroy has been carried out by then.
        engine.Frame(1f / 60f);
        first.SetParent(null);

        Assert.Equal(2, listener.Heard);
        // Each ancestor's count of listeners below it must return to zero, both for the detached
        // branch and for its former parent.
        Assert.Equal(0, second.ParentListenersBelow);
        Assert.Equal(0, first.ParentListenersBelow);
    }

    [Fact]
    public void Objects_being_built_from_a_template_are_not_told_until_they_wake()
    {
        using var engine = new GameEngine();
        ParentListener? made = null;
        var prefab = new Prefab("p", () =>
        {
            var root = new GameObject("root");
            var part = new GameObject("part");
            made = part.AddComponent<ParentListener>();
            // The listener is already attached here, so this is a real parent change during the
            // build, and Heard must still be 0 afterwards.
            part.transform.SetParent(root.transform);
            return root;
        });
        var instance = EngineObject.Instantiate(prefab, new GameObject("Parent").transform);
        Assert.Equal(0, made!.Heard);

        instance.transform.SetParent(null);

        Assert.Equal(1, made.Heard);
    }
}
