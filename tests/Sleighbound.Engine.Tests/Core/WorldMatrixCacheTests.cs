/*
 * Checks that localToWorldMatrix, which is kept between reads, is worked out again exactly when
 * the transform or something above it has changed. The tests first read a matrix so that a kept
 * one exists, then change the hierarchy and read again. Recomputed builds the expected matrix from
 * local values alone, giving an answer that does not rely on the kept ones. WorldStamp shows
 * whether a matrix was really worked out again, which equal values alone could not tell.
 */
using System.Numerics;

namespace Sleighbound.Engine.Tests.Core;

/// <summary>The kept world matrix must never go stale, whatever changes above it after it was read.</summary>
public sealed class WorldMatrixCacheTests
{
    /// <summary>
    /// A name added here needs a case in the switch below. Without one nothing would change, and
    /// the test would pass without checking anything.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "grandparent moves", "grandparent turns", "grandparent scales", "parent moves", "child moves",
        "child turns", "child re-parented", "parent re-parented", "child detached", "rotated in own axes",
        "grandparent set by world position",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_world_matrix_follows_every_change_above_it_after_it_was_read(string change)
    {
        using var engine = new GameEngine();
        var grandparent = new GameObject("grandparent").transform;
        var parent = new GameObject("parent").transform;
        var child = new GameObject("child").transform;
        var other = new GameObject("other").transform;
        // Gives the other parent a placement and a turn of its own, so that moving under it has to
        // alter the world matrix.
        other.position = new Vector3(7f, -1f, 2f);
        other.localEulerAngles = new Vector3(0f, 33f, 0f);
        parent.SetParent(grandparent, worldPositionStays: false);
        child.SetParent(parent, worldPositionStays: false);
        grandparent.position = new Vector3(1f, 2f, 3f);
        parent.localPosition = new Vector3(0f, 1f, 0f);
        parent.localEulerAngles = new Vector3(0f, 45f, 0f);
        child.localPosition = new Vector3(0.5f, 0f, 2f);
        // These reads fill the kept matrices before the change. Without them the first read would
        // come afterwards, and a stale matrix could not show.
        _ = child.localToWorldMatrix;
        _ = parent.localToWorldMatrix;

        switch (change)
        {
            case "grandparent moves": grandparent.localPosition = new Vector3(-4f, 0f, 9f); break;
            case "grandparent turns": grandparent.localEulerAngles = new Vector3(10f, 70f, -5f); break;
            case "grandparent scales": grandparent.localScale = new Vector3(2f, 0.5f, 1.5f); break;
            case "parent moves": parent.localPosition = new Vector3(3f, 3f, 3f); break;
            case "child moves": child.localPosition = new Vector3(0f, -2f, 0f); break;
            case "child turns": child.localRotation = Quat.Euler(0f, 0f, 90f); break;
            // Passing false keeps the local values, so the world matrix has to change with the
            // parent; keeping the world placement would hide a stale one.
            case "child re-parented": child.SetParent(other, worldPositionStays: false); break;
            case "parent re-parented": parent.SetParent(other, worldPositionStays: false); break;
            case "child detached": child.SetParent(null, worldPositionStays: false); break;
            case "rotated in own axes": parent.Rotate(new Vector3(0f, 30f, 0f)); break;
            case "grandparent set by world position": grandparent.position = new Vector3(0f, 0f, -6f); break;
        }

        // Exact equality, which holds only while Recomputed multiplies in the same order as the
        // engine.
        Assert.Equal(Recomputed(child), child.localToWorldMatrix);
        Assert.Equal(Recomputed(parent), parent.localToWorldMatrix);
        // What the matrix says agrees with the placement read through the hierarchy.
        var placed = Vector3.Transform(Vector3.Zero, child.localToWorldMatrix);
        // Transforming the origin picks out the matrix's translation. A tolerance is allowed
        // because position may be reached by different arithmetic.
        Assert.True(Vector3.Distance(child.position, placed) < 1e-4f, $"{child.position} vs {placed}");
    }

    [Fact]
    public void Reading_twice_without_a_change_works_the_matrix_out_once()
    {
        using var engine = new GameEngine();
        var parent = new GameObject("parent").transform;
        var child = new GameObject("child").transform;
        child.SetParent(parent, worldPositionStays: false);
        _ = child.localToWorldMatrix;
        // The stamp goes up by one each time the matrix is worked out, so it counts the work and
        // not the reads.
        var stamp = child.WorldStamp;
        _ = child.localToWorldMatrix;
        Assert.Equal(stamp, child.WorldStamp);
        parent.localPosition = Vector3.One;
        _ = child.localToWorldMatrix;
        // The child itself was not touched: its parent's move alone makes the next read work the
        // matrix out, once.
        Assert.Equal(stamp + 1, child.WorldStamp);
    }

    /// <summary>
    /// Each name picks a list of reads in the switch below, where "bottom up" is the one that falls
    /// to the default arm.
    /// </summary>
    public static TheoryData<string> ReadOrders => new() { "child only", "parent first", "grandparent first", "top down", "bottom up" };

    /// <summary>
    /// Whichever of the chain was read after the change (and so already freshened), the others must still see it:
    /// a parent freshened by another read has a new matrix its children have not used yet.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReadOrders))]
    public void A_change_above_reaches_the_child_whatever_was_read_in_between(string order)
    {
        using var engine = new GameEngine();
        var grandparent = new GameObject("grandparent").transform;
        var parent = new GameObject("parent").transform;
        var child = new GameObject("child").transform;
        parent.SetParent(grandparent, worldPositionStays: false);
        child.SetParent(parent, worldPositionStays: false);
        child.localPosition = new Vector3(0f, 0f, 1f);
        // The quarter turn and the child's offset make the child's place depend on every level of
        // the chain.
        parent.localEulerAngles = new Vector3(0f, 90f, 0f);
        var chain = new[] { grandparent, parent, child };
        // Later rounds start with the matrices kept from the round before. The grandparent goes to
        // the origin, then (2, 0, -1), then (4, 0, -2), so a matrix left over from an earlier
        // round would differ.
        for (var round = 0; round < 3; round++)
        {
            grandparent.localPosition = new Vector3(round * 2f, 0f, -round);
            var reads = order switch
            {
                "child only" => new[] { child },
                "parent first" => new[] { parent, child },
                "grandparent first" => new[] { grandparent, child },
                "top down" => chain,
                _ => new[] { child, parent, grandparent },
            };
            foreach (var t in reads)
            {
                Assert.Equal(Recomputed(t), t.localToWorldMatrix);
            }
            // Goes over the whole chain again, to cover those the chosen order left out and to see
            // that the earlier reads spoiled nothing.
            foreach (var t in chain)
            {
                Assert.Equal(Recomputed(t), t.localToWorldMatrix);
            }
        }
    }

    [Fact]
    public void A_child_moved_to_another_parent_with_the_same_stamp_takes_the_new_parent()
    {
        using var engine = new GameEngine();
        var first = new GameObject("first").transform;
        var second = new GameObject("second").transform;
        var child = new GameObject("child").transform;
        first.localPosition = new Vector3(1f, 0f, 0f);
        second.localPosition = new Vector3(0f, 5f, 0f);
        second.localScale = new Vector3(3f);
        child.SetParent(first, worldPositionStays: false);
        // Reading the child also works out the matrix of its first parent, so both parents have
        // been worked out once when their stamps are compared.
        _ = child.localToWorldMatrix;
        _ = second.localToWorldMatrix;
        // Guards the setup: with different stamps the test would no longer cover a child that must
        // tell two parents apart at the same stamp.
        Assert.Equal(first.WorldStamp, second.WorldStamp);

        child.SetParent(second, worldPositionStays: false);

        Assert.Equal(Recomputed(child), child.localToWorldMatrix);
        // The child sits at its parent's origin, so the scale of 3 does not shift it. A matrix
        // kept from the first parent would give (1, 0, 0).
        Assert.Equal(new Vector3(0f, 5f, 0f), child.localToWorldMatrix.Translation);
    }

    /// <summary>The renderer grid takes a new stamp for a move: a change elsewhere must not work this one out again.</summary>
    [Fact]
    public void Changes_beside_or_below_leave_the_matrix_and_its_stamp_alone()
    {
        using var engine = new GameEngine();
        var parent = new GameObject("parent").transform;
        var child = new GameObject("child").transform;
        var sibling = new GameObject("sibling").transform;
        var grandchild = new GameObject("grandchild").transform;
        var elsewhere = new GameObject("elsewhere").transform;
        child.SetParent(parent, worldPositionStays: false);
        sibling.SetParent(parent, worldPositionStays: false);
        grandchild.SetParent(child, worldPositionStays: false);
        parent.localPosition = new Vector3(2f, 0f, 0f);
        // Read before the stamps are taken, so that the child and its parent are both up to date
        // and any later step counts as needless work.
        var kept = child.localToWorldMatrix;
        var stamp = child.WorldStamp;
        var parentStamp = parent.WorldStamp;

        sibling.localPosition = Vector3.One;
        grandchild.localEulerAngles = new Vector3(0f, 45f, 0f);
        elsewhere.localScale = new Vector3(4f);
        // Working out the grandchild goes up through the child and the parent, which must be used
        // as they stand and not worked out again.
        _ = grandchild.localToWorldMatrix;
        _ = sibling.localToWorldMatrix;

        Assert.Equal(kept, child.localToWorldMatrix);
        Assert.Equal(stamp, child.WorldStamp);
        // The parent is checked too, because the sibling's and the grandchild's reads both pass
        // through it.
        Assert.Equal(parentStamp, parent.WorldStamp);
    }

    /// <summary>
    /// Works the world matrix out from local values up to the root, without touching
    /// localToWorldMatrix. System.Numerics transforms row vectors, so the first step stands on the
    /// left: scale, rotation, translation, then the parent's matrix. Changing the order or the
    /// grouping of the products could break the exact comparisons in the tests.
    /// </summary>
    private static Matrix4x4 Recomputed(Transform t)
    {
        var local = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) *
            Matrix4x4.CreateTranslation(t.localPosition);
        return t.parent is null ? local : local * Recomputed(t.parent);
    }
}
