using System.Numerics;

namespace Sleighbound.Engine.Tests.Core;

/// <summary>The kept world matrix must never go stale, whatever changes above it after it was read.</summary>
public sealed class WorldMatrixCacheTests
{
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
        other.position = new Vector3(7f, -1f, 2f);
        other.localEulerAngles = new Vector3(0f, 33f, 0f);
        parent.SetParent(grandparent, worldPositionStays: false);
        child.SetParent(parent, worldPositionStays: false);
        grandparent.position = new Vector3(1f, 2f, 3f);
        parent.localPosition = new Vector3(0f, 1f, 0f);
        parent.localEulerAngles = new Vector3(0f, 45f, 0f);
        child.localPosition = new Vector3(0.5f, 0f, 2f);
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
            case "child re-parented": child.SetParent(other, worldPositionStays: false); break;
            case "parent re-parented": parent.SetParent(other, worldPositionStays: false); break;
            case "child detached": child.SetParent(null, worldPositionStays: false); break;
            case "rotated in own axes": parent.Rotate(new Vector3(0f, 30f, 0f)); break;
            case "grandparent set by world position": grandparent.position = new Vector3(0f, 0f, -6f); break;
        }

        Assert.Equal(Recomputed(child), child.localToWorldMatrix);
        Assert.Equal(Recomputed(parent), parent.localToWorldMatrix);
        // What the matrix says agrees with the placement read through the hierarchy.
        var placed = Vector3.Transform(Vector3.Zero, child.localToWorldMatrix);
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
        var stamp = child.WorldStamp;
        _ = child.localToWorldMatrix;
        Assert.Equal(stamp, child.WorldStamp);
        parent.localPosition = Vector3.One;
        _ = child.localToWorldMatrix;
        Assert.Equal(stamp + 1, child.WorldStamp);
    }

    private static Matrix4x4 Recomputed(Transform t)
    {
        var local = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) *
            Matrix4x4.CreateTranslation(t.localPosition);
        return t.parent is null ? local : local * Recomputed(t.parent);
    }
}
