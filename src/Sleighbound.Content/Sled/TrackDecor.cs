using System.Numerics;
using Sleighbound.Content.Kit;
using Sleighbound.Content.Levels;
using Sleighbound.Engine;
using static Sleighbound.Content.Kit.ModelKit;

namespace Sleighbound.Content.Sled;

/// <summary>What stands beside the track: snowy pines and wooden fences.</summary>
internal static class TrackDecor
{
    private const float FencePostSpacing = 2.5f;

    public static void Tree(Transform parent, TreePlan tree)
    {
        var root = Empty("Pine", parent, new Vector3(tree.X, 0f, tree.Z), new Vector3(0f, (tree.X * 37f + tree.Z * 11f) % 360f, 0f));
        root.transform.localScale = new Vector3(tree.Scale, tree.Scale, tree.Scale);
        // The tiers only: the trunk stands wholly inside the lowest tier and the lower snow cap inside the middle one,
        // and the tiers' bases face the ground, so none of them is ever seen.
        new MergedParts(root.transform, "Boughs")
            .Mesh(PrimitiveMeshes.OpenCone, SledPalette.PineDark, new Vector3(0f, 0.8f, 0f), new Vector3(2.6f, 2f, 2.6f))
            .Mesh(PrimitiveMeshes.OpenCone, SledPalette.PineLight, new Vector3(0f, 2f, 0f), new Vector3(2f, 1.8f, 2f))
            .Mesh(PrimitiveMeshes.OpenCone, SledPalette.PineDark, new Vector3(0f, 3.1f, 0f), new Vector3(1.35f, 1.6f, 1.35f))
            .Mesh(PrimitiveMeshes.OpenCone, SledPalette.Snow, new Vector3(0f, 4.1f, 0f), new Vector3(0.6f, 0.62f, 0.6f))
            .Build();
    }

    public static void Fence(Transform parent, FencePlan fence)
    {
        var root = Empty("Fence", parent, new Vector3(fence.X, 0f, fence.Z));
        var parts = new MergedParts(root.transform, "Rails");
        var posts = Math.Max(2, (int)MathF.Round(fence.Length / FencePostSpacing) + 1);
        var step = fence.Length / (posts - 1);
        for (var i = 0; i < posts; i++)
        {
            parts.Part(PrimitiveType.Cube, SledPalette.Wood, new Vector3(0f, 0.55f, i * step), new Vector3(0.16f, 1.1f, 0.16f));
            parts.Part(PrimitiveType.Cube, SledPalette.Snow, new Vector3(0f, 1.13f, i * step), new Vector3(0.2f, 0.07f, 0.2f));
        }
        // One rail piece per gap, so the bend can curve a long fence.
        for (var i = 0; i < posts - 1; i++)
        {
            var middle = (i + 0.5f) * step;
            parts.Part(PrimitiveType.Cube, SledPalette.Wood, new Vector3(0f, 0.85f, middle), new Vector3(0.08f, 0.12f, step));
            parts.Part(PrimitiveType.Cube, SledPalette.Wood, new Vector3(0f, 0.45f, middle), new Vector3(0.08f, 0.12f, step));
        }
        parts.Build();
    }

    /// <summary>A reindeer standing beside the track to watch the start; its calm idle begins after a random delay.</summary>
    public static void Onlooker(Transform parent, Vector3 position, float yawDegrees)
    {
        var deer = ReindeerModel.Build("Onlooker", parent, position, -1f, out _);
        deer.transform.localEulerAngles = new Vector3(0f, yawDegrees, 0f);
        var animator = ReindeerGallop.AddAnimator(deer);
        animator.enabled = false;
        deer.AddComponent<StartIdleAnim>()._animator = animator;
    }
}
