using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Content.Finish;

/// <summary>The gift grid on the sled and the trigger that picks gifts up.</summary>
internal static class CargoKit
{
    /// <summary>Places along x (columns), y (layers) and z (rows).</summary>
    public static readonly Vector3 PointCount = new(3f, 3f, 2f);

    /// <summary>Spacing of places: a carried gift is half its track size, about 0.4 wide and 0.35 tall.</summary>
    public static readonly Vector3 Interval = new(0.44f, 0.36f, 0.44f);

    /// <summary>Gain of the lean: the sled's sideways step per frame is a few hundredths of a metre.</summary>
    public const float SpeedGiftSide = 2.5f;

    private const float TriggerMargin = 0.35f;
    private static readonly Vector3 FallbackSledSize = new(1.4f, 1f, 2.2f);

    public static void Attach(GameObject sled, Vector3 gridOffset)
    {
        var cargo = new GameObject("Gift Grid");
        cargo.transform.SetParent(sled.transform, worldPositionStays: false);
        cargo.transform.localPosition = gridOffset;
        var grid = cargo.AddComponent<PointGenerate>();
        grid._pointCount = PointCount;
        grid._interval = Interval;
        // Centred on the grid object across and along the sled, bottom layer on it.
        grid._offcet = new Vector3(-(PointCount.X - 1f) * 0.5f * Interval.X, 0f, -(PointCount.Z - 1f) * 0.5f * Interval.Z);
        grid._speedGiftSide = SpeedGiftSide;
        grid._curve = AnimationCurve.EaseInOut(0f, 0.25f, 1f, 1f);

        // A sled that already carries a trigger picks gifts up with it; one trigger per sled is enough.
        if (sled.GetComponent<Collider>() is not { isTrigger: true })
        {
            var bounds = LocalBounds(sled.transform);
            var trigger = sled.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            trigger.center = bounds.center;
            trigger.size = bounds.size + new Vector3(TriggerMargin * 2f, 0f, TriggerMargin * 2f);
        }
        sled.AddComponent<StackGift>();
    }

    /// <summary>The box around the sled's drawn parts, in the sled's own frame.</summary>
    private static Bounds LocalBounds(Transform sled)
    {
        var renderers = sled.gameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        if (renderers.Count == 0)
        {
            return new Bounds(new Vector3(0f, FallbackSledSize.Y * 0.5f, 0f), FallbackSledSize);
        }
        var world = renderers[0].bounds;
        for (var i = 1; i < renderers.Count; i++)
        {
            world.Encapsulate(renderers[i].bounds);
        }
        var scale = sled.lossyScale;
        var size = world.size;
        return new Bounds(sled.InverseTransformPoint(world.center), new Vector3(size.X / scale.X, size.Y / scale.Y, size.Z / scale.Z));
    }
}
