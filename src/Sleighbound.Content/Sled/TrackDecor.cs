using System.Numerics;
using Sleighbound.Engine;
using static Sleighbound.Content.Sled.SledParts;

namespace Sleighbound.Content.Sled;

/// <summary>What stands beside the track: snowy pines, wooden fences, and the simple finish arch.</summary>
internal static class TrackDecor
{
    private const float FencePostSpacing = 2.5f;

    public static void Tree(Transform parent, TreeSpec tree)
    {
        var root = Empty("Pine", parent, new Vector3(tree.X, 0f, tree.Z), new Vector3(0f, (tree.X * 37f + tree.Z * 11f) % 360f, 0f));
        root.transform.localScale = new Vector3(tree.Scale, tree.Scale, tree.Scale);
        var t = root.transform;
        Part(t, PrimitiveType.Cylinder, "Trunk", SledPalette.Trunk, new Vector3(0f, 0.5f, 0f), new Vector3(0.35f, 0.5f, 0.35f));
        Part(t, PrimitiveType.Cone, "Low Boughs", SledPalette.PineDark, new Vector3(0f, 0.8f, 0f), new Vector3(2.6f, 2f, 2.6f));
        Part(t, PrimitiveType.Cone, "Low Snow", SledPalette.Snow, new Vector3(0f, 2.05f, 0f), new Vector3(1.3f, 0.75f, 1.3f));
        Part(t, PrimitiveType.Cone, "Mid Boughs", SledPalette.PineLight, new Vector3(0f, 2f, 0f), new Vector3(2f, 1.8f, 2f));
        Part(t, PrimitiveType.Cone, "Top Boughs", SledPalette.PineDark, new Vector3(0f, 3.1f, 0f), new Vector3(1.35f, 1.6f, 1.35f));
        Part(t, PrimitiveType.Cone, "Top Snow", SledPalette.Snow, new Vector3(0f, 4.1f, 0f), new Vector3(0.6f, 0.62f, 0.6f));
    }

    public static void Fence(Transform parent, FenceSpec fence)
    {
        var root = Empty("Fence", parent, new Vector3(fence.X, 0f, fence.Z));
        var t = root.transform;
        var posts = Math.Max(2, (int)MathF.Round(fence.Length / FencePostSpacing) + 1);
        var step = fence.Length / (posts - 1);
        for (var i = 0; i < posts; i++)
        {
            Part(t, PrimitiveType.Cube, "Post", SledPalette.Wood, new Vector3(0f, 0.55f, i * step), new Vector3(0.16f, 1.1f, 0.16f));
            Part(t, PrimitiveType.Cube, "Post Snow", SledPalette.Snow, new Vector3(0f, 1.13f, i * step), new Vector3(0.2f, 0.07f, 0.2f));
        }
        // One rail piece per gap, so the bend can curve a long fence.
        for (var i = 0; i < posts - 1; i++)
        {
            var middle = (i + 0.5f) * step;
            Part(t, PrimitiveType.Cube, "Upper Rail", SledPalette.Wood, new Vector3(0f, 0.85f, middle), new Vector3(0.08f, 0.12f, step));
            Part(t, PrimitiveType.Cube, "Lower Rail", SledPalette.Wood, new Vector3(0f, 0.45f, middle), new Vector3(0.08f, 0.12f, step));
        }
    }

    /// <summary>A red and white arch across the track with a checkered line on the snow.</summary>
    public static GameObject FinishArch(Transform parent, float z, float width)
    {
        var root = Empty("Finish Arch", parent, new Vector3(0f, 0f, z));
        var t = root.transform;
        var half = width / 2f + 0.6f;
        for (var side = -1; side <= 1; side += 2)
        {
            for (var i = 0; i < 5; i++)
            {
                var material = i % 2 == 0 ? SledPalette.FinishRed : SledPalette.FinishWhite;
                Part(t, PrimitiveType.Cylinder, "Pole", material, new Vector3(side * half, 0.45f + 0.9f * i, 0f), new Vector3(0.3f, 0.45f, 0.3f));
            }
        }
        Part(t, PrimitiveType.Cube, "Banner", SledPalette.FinishRed, new Vector3(0f, 4.4f, 0f), new Vector3(half * 2f + 0.4f, 0.9f, 0.15f));
        Part(t, PrimitiveType.Cube, "Banner Trim", SledPalette.Gold, new Vector3(0f, 3.92f, 0f), new Vector3(half * 2f + 0.4f, 0.08f, 0.17f));
        var squares = (int)MathF.Ceiling(width / 0.8f);
        var size = width / squares;
        for (var row = 0; row < 2; row++)
        {
            for (var i = 0; i < squares; i++)
            {
                var material = (i + row) % 2 == 0 ? SledPalette.Coal : SledPalette.FinishWhite;
                Part(t, PrimitiveType.Cube, "Check", material, new Vector3(-width / 2f + size * (i + 0.5f), 0.02f, (row - 0.5f) * size), new Vector3(size, 0.02f, size));
            }
        }
        return root;
    }

    /// <summary>A wrapped gift with a ribbon cross and a bow, lying on the track.</summary>
    public static GameObject Gift(Transform parent, TrackSpot spot, int index)
    {
        var root = Empty("Gift", parent, new Vector3(spot.X, 0f, spot.Z), new Vector3(0f, (index * 23f) % 40f - 20f, 0f));
        var t = root.transform;
        var wrap = SledPalette.GiftWraps[index % SledPalette.GiftWraps.Length];
        Part(t, PrimitiveType.Cube, "Box", wrap, new Vector3(0f, 0.4f, 0f), new Vector3(0.8f, 0.8f, 0.8f));
        Part(t, PrimitiveType.Cube, "Ribbon X", SledPalette.GiftRibbon, new Vector3(0f, 0.4f, 0f), new Vector3(0.82f, 0.82f, 0.14f));
        Part(t, PrimitiveType.Cube, "Ribbon Z", SledPalette.GiftRibbon, new Vector3(0f, 0.4f, 0f), new Vector3(0.14f, 0.82f, 0.82f));
        Part(t, PrimitiveType.Sphere, "Bow L", SledPalette.GiftRibbon, new Vector3(-0.12f, 0.86f, 0f), new Vector3(0.22f, 0.12f, 0.14f), new Vector3(0f, 0f, 25f));
        Part(t, PrimitiveType.Sphere, "Bow R", SledPalette.GiftRibbon, new Vector3(0.12f, 0.86f, 0f), new Vector3(0.22f, 0.12f, 0.14f), new Vector3(0f, 0f, -25f));
        var collider = root.AddComponent<BoxCollider>();
        collider.center = new Vector3(0f, 0.45f, 0f);
        collider.size = new Vector3(0.9f, 0.9f, 0.9f);
        return root;
    }
}
