/*
 * Checks when and how often engine.TransformNotices tells its subscribers that a transform's
 * placement has changed. Two registrations work together: Subscribe adds an object to be told, and
 * Listen names a transform to be told about, so the tests do both before changing anything. A
 * change to a listened transform or to one of its ancestors calls OnTransformChanged, and the
 * private Listener appends the transform to Heard. BeginRound lets a transform already told about
 * be told again, while Heard keeps growing until a test clears it.
 */
using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Engine.Tests.Core;

public sealed class TransformNoticesTests
{
    /// <summary>
    /// Each name must match a case in Change. A name without one would change nothing, and the test
    /// would fail on an empty Heard.
    /// </summary>
    public static TheoryData<string> Changes => ["position", "localPosition", "rotation", "localScale", "parent", "Translate",
        "SetPositionAndRotation"];

    /// <summary>
    /// Applies one named change through the public setters. The rotation case sets a world
    /// rotation, so once the root has turned 30 degrees, a middle with no turn of its own already
    /// stands at about that rotation when its turn comes. The notice is still expected, so it must
    /// not depend on the new value differing.
    /// </summary>
    private static void Change(Transform transform, string change)
    {
        switch (change)
        {
            case "position":
                transform.position += Vector3.UnitX;
                break;
            case "localPosition":
                transform.localPosition += Vector3.UnitY;
                break;
            case "rotation":
                transform.rotation = Quat.Euler(0f, 30f, 0f);
                break;
            case "localScale":
                transform.localScale = new Vector3(2f);
                break;
            case "parent":
                transform.SetParent(new GameObject("New Parent").transform, worldPositionStays: false);
                break;
            case "Translate":
                transform.Translate(Vector3.UnitZ);
                break;
            case "SetPositionAndRotation":
                transform.SetPositionAndRotation(transform.position + Vector3.UnitX, Quat.Euler(0f, 20f, 0f));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_listener_hears_a_change_of_its_transform_and_of_every_ancestor(string change)
    {
        using var engine = new GameEngine();
        var (root, middle, leaf) = Chain();
        var listener = Subscribe(engine);
        engine.TransformNotices.Listen(leaf);
        // Only the leaf is listened to, so it is the one transform expected in each pass, even
        // when the root or middle is what changed.
        foreach (var changed in new[] { root, middle, leaf })
        {
            // Both resets are needed: without a new round the second pass would stay silent, and
            // without the clear the leaf from the pass before would still be in the list.
            engine.TransformNotices.BeginRound();
            listener.Heard.Clear();
            Change(changed, change);
            Assert.Equal([leaf], listener.Heard);
        }
    }

    [Fact]
    public void Setting_both_at_once_lands_as_the_two_setters_put_it_and_is_told_once()
    {
        using var engine = new GameEngine();
        var parent = new GameObject("Parent").transform;
        // The parent is turned and unevenly scaled so that turning world values into local ones is
        // real work, and a shortcut in the combined setter would show.
        parent.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Quat.Euler(10f, 35f, 0f));
        parent.localScale = new Vector3(2f, 1f, 0.5f);
        var moved = new GameObject("Moved").transform;
        moved.SetParent(parent, false);
        var reference = new GameObject("Reference").transform;
        reference.SetParent(parent, false);
        var listener = Subscribe(engine);
        engine.TransformNotices.Listen(moved);
        // Read after the parenting, so that only the combined call lies between this value and the
        // check.
        var version = moved.Version;

        var position = new Vector3(-4f, 0.5f, 7f);
        var rotation = Quat.Euler(0f, -70f, 15f);
        moved.SetPositionAndRotation(position, rotation);
        // The reference takes the same world values through the separate setters and is not
        // listened to, so its two changes add nothing to Heard.
        reference.position = position;
        reference.rotation = rotation;

        Assert.Equal([moved], listener.Heard);
        // One step for the pair: position and rotation count as a single change, not two.
        Assert.Equal(version + 1, moved.Version);
        // Compared exactly, without a tolerance, so both routes have to arrive at the same
        // floating-point results.
        Assert.Equal(reference.localPosition, moved.localPosition);
        Assert.Equal(reference.localRotation, moved.localRotation);
        Assert.Equal(reference.localToWorldMatrix, moved.localToWorldMatrix);
    }

    [Fact]
    public void Within_a_round_a_transform_is_told_once_and_a_new_round_tells_it_again()
    {
        using var engine = new GameEngine();
        var sled = new GameObject("Sled").transform;
        var listener = Subscribe(engine);
        engine.TransformNotices.Listen(sled);
        engine.TransformNotices.BeginRound();
        sled.position = Vector3.UnitX;
        sled.rotation = Quat.Euler(0f, 10f, 0f);
        // Two setters ran in this round, but only the first is told.
        Assert.Single(listener.Heard);
        engine.TransformNotices.BeginRound();
        sled.position = Vector3.UnitZ;
        // Heard was not cleared, so the count is one from each round.
        Assert.Equal(2, listener.Heard.Count);
    }

    /// <summary>A change marks nothing below it, so nothing there may hang the notice on a mark either.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_change_above_is_told_whether_or_not_the_world_matrix_was_read_since_the_last_one(bool readBetween)
    {
        using var engine = new GameEngine();
        var (root, middle, leaf) = Chain();
        var listener = Subscribe(engine);
        engine.TransformNotices.Listen(leaf);
        for (var i = 1; i <= 3; i++)
        {
            engine.TransformNotices.BeginRound();
            listener.Heard.Clear();
            if (readBetween)
            {
                _ = leaf.localToWorldMatrix;
            }
            // Two ancestors change in the same round, and the leaf is still expected once.
            root.localPosition = new Vector3(i, 0f, 0f);
            middle.localPosition = new Vector3(0f, i, 0f);
            Assert.Equal([leaf], listener.Heard);
            // With no turn or scale in the chain the offsets simply add: for i = 2, (2, 0, 0) and
            // (0, 2, 0) give (2, 2, 0).
            Assert.Equal(new Vector3(i, i, 0f), leaf.localToWorldMatrix.Translation);
        }
    }

    [Fact]
    public void Nothing_is_told_after_the_last_listen_stops_and_a_sibling_branch_is_not_told()
    {
        using var engine = new GameEngine();
        var root = new GameObject("Root").transform;
        var left = new GameObject("Left").transform;
        var right = new GameObject("Right").transform;
        left.SetParent(root, false);
        right.SetParent(root, false);
        var first = Subscribe(engine);
        var second = Subscribe(engine);
        engine.TransformNotices.Listen(left);
        // Listens on the same transform are counted. The second one does not double the notice,
        // but it takes a second StopListening to end them.
        engine.TransformNotices.Listen(left);
        engine.TransformNotices.Listen(right);
        engine.TransformNotices.BeginRound();
        left.localPosition = Vector3.One;
        Assert.Equal([left], first.Heard);
        // Each subscriber is told separately, so one hearing the change does not use it up for the
        // other.
        Assert.Equal([left], second.Heard);

        engine.TransformNotices.StopListening(left);
        engine.TransformNotices.BeginRound();
        root.position = Vector3.One;
        // One listen on the left is still open, so moving the root adds left and then right to the
        // entry from the first round.
        Assert.Equal([left, left, right], first.Heard);

        engine.TransformNotices.StopListening(left);
        engine.TransformNotices.BeginRound();
        root.position = Vector3.Zero;
        // The left's last listen is gone, so this move adds only right.
        Assert.Equal([left, left, right, right], first.Heard);
        // Only the right branch still counts below the root. A count left too high here would mean
        // the stopped listens were not taken back up the hierarchy.
        Assert.Equal(1, root.ListenedBelow);
    }

    [Fact]
    public void A_listened_branch_moved_to_a_new_parent_hears_the_new_parent_and_not_the_old()
    {
        using var engine = new GameEngine();
        var oldParent = new GameObject("Old").transform;
        var newParent = new GameObject("New").transform;
        var branch = new GameObject("Branch").transform;
        var leaf = new GameObject("Leaf").transform;
        branch.SetParent(oldParent, false);
        leaf.SetParent(branch, false);
        var listener = Subscribe(engine);
        engine.TransformNotices.Listen(leaf);
        // The branch itself is not listened to, only the leaf under it, so the listen counts have
        // to move with the whole subtree.
        branch.SetParent(newParent, worldPositionStays: true);
        Assert.Equal(0, oldParent.ListenedBelow);
        Assert.Equal(1, newParent.ListenedBelow);
        // Drops whatever the re-parenting itself told, and the new round below keeps it from
        // silencing the checks that follow.
        listener.Heard.Clear();
        engine.TransformNotices.BeginRound();
        oldParent.position = Vector3.One;
        Assert.Empty(listener.Heard);
        newParent.position = Vector3.One;
        Assert.Equal([leaf], listener.Heard);
    }

    /// <summary>Root, middle and leaf, each under the one before.</summary>
    private static (Transform Root, Transform Middle, Transform Leaf) Chain()
    {
        var root = new GameObject("Root").transform;
        var middle = new GameObject("Middle").transform;
        var leaf = new GameObject("Leaf").transform;
        middle.SetParent(root, false);
        leaf.SetParent(middle, false);
        return (root, middle, leaf);
    }

    /// <summary>
    /// Makes a separate listener on each call, so a test can hold several subscribers on one engine
    /// and compare what they heard.
    /// </summary>
    private static Listener Subscribe(GameEngine engine)
    {
        var listener = new Listener();
        engine.TransformNotices.Subscribe(listener);
        return listener;
    }

    private sealed class Listener : ITransformListener
    {
        /// <summary>
        /// A list keeps order and repeats, so a transform told twice shows up as two entries.
        /// </summary>
        public List<Transform> Heard { get; } = [];

        /// <summary>
        /// The tests read Heard straight after a setter returns, so this has to be called during
        /// the change, not at a later frame.
        /// </summary>
        public void OnTransformChanged(Transform transform) => Heard.Add(transform);
    }
}
