using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// The layout maths of the interface. Rect transforms are placed in their parent's rect in reference pixels, y up,
/// as the common editor does; for drawing and hit testing they are mapped into canvas pixels (origin top left, y down,
/// the space of <see cref="Input.mousePosition"/>) and screen pixels (canvas pixels times the canvas scale).
/// </summary>
public static class CanvasLayout
{
    /// <summary>The conventional canvas scaler: a log-space blend of the width and height ratios.</summary>
    public static float ScaleFor(Vector2 screenSize, Vector2 referenceResolution, float matchWidthOrHeight)
    {
        if (screenSize.X <= 0f || screenSize.Y <= 0f || referenceResolution.X <= 0f || referenceResolution.Y <= 0f)
        {
            return 1f;
        }
        var widthLog = MathF.Log2(screenSize.X / referenceResolution.X);
        var heightLog = MathF.Log2(screenSize.Y / referenceResolution.Y);
        return MathF.Pow(2f, Mathf.Lerp(widthLog, heightLog, matchWidthOrHeight));
    }

    /// <summary>
    /// The rect of a child in its parent's rect, both in the parent's local space (y up): the anchors pick a point or
    /// a span of the parent, sizeDelta adds to that span, and anchoredPosition moves the pivot from its anchor point.
    /// </summary>
    public static Rect Place(Rect parentRect, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition,
        Vector2 sizeDelta)
    {
        var spanMin = parentRect.min + anchorMin * parentRect.size;
        var spanMax = parentRect.min + anchorMax * parentRect.size;
        var size = spanMax - spanMin + sizeDelta;
        var pivotPosition = spanMin + (spanMax - spanMin) * pivot + anchoredPosition;
        return new Rect(pivotPosition - size * pivot, size);
    }

    /// <summary>The element's placement in canvas pixels for a window of this size.</summary>
    public static InterfacePlacement Resolve(RectTransform element, Vector2 screenSize)
    {
        var canvas = element.RootCanvas;
        var canvasSize = canvas is null ? Canvas.DefaultReferenceResolution : canvas.SizeFor(screenSize);
        var scale = canvas is null ? 1f : canvas.ScaleFor(screenSize);
        Resolve(element, canvasSize, out var local, out var toCanvas);
        return new InterfacePlacement(local, toCanvas, canvasSize, scale);
    }

    /// <summary>
    /// Walks up to the canvas. The canvas root spans the whole canvas (y up, origin bottom left); each element maps its
    /// local space (origin at its pivot) into its parent's by its pivot position, rotation about z and scale.
    /// </summary>
    internal static void Resolve(RectTransform element, Vector2 canvasSize, out Rect localRect, out Affine2 toCanvas)
    {
        if (element.IsCanvasRoot || element.ParentRect is not { } parent)
        {
            localRect = new Rect(-canvasSize * 0.5f, canvasSize);
            toCanvas = Affine2.Translation(canvasSize * 0.5f);
            if (!element.IsCanvasRoot)
            {
                PlaceIn(element, localRect, toCanvas, out localRect, out toCanvas);
            }
            return;
        }
        Resolve(parent, canvasSize, out var parentRect, out var parentToCanvas);
        PlaceIn(element, parentRect, parentToCanvas, out localRect, out toCanvas);
    }

    private static void PlaceIn(RectTransform element, Rect parentRect, Affine2 parentToCanvas, out Rect localRect,
        out Affine2 toCanvas)
    {
        var placed = Place(parentRect, element.anchorMin, element.anchorMax, element.pivot, element.anchoredPosition,
            element.sizeDelta);
        var pivotInParent = placed.min + placed.size * element.pivot;
        localRect = new Rect(placed.min - pivotInParent, placed.size);
        var transform = element.transform;
        var scale = transform.localScale;
        // Most elements are not turned: their angle is the 0 the full reading gives, without its four trig calls. Only
        // the identity's own bits, as a zero of another sign can read back as -0.
        var rotation = transform.localRotation;
        var angle = IsIdentity(rotation) ? 0f : Quat.ToEuler(rotation).Z;
        toCanvas = parentToCanvas.Then(Affine2.Create(pivotInParent, angle, new Vector2(scale.X, scale.Y)));
    }

    internal static bool IsIdentity(Quaternion rotation) =>
        BitConverter.SingleToInt32Bits(rotation.X) == 0 && BitConverter.SingleToInt32Bits(rotation.Y) == 0
        && BitConverter.SingleToInt32Bits(rotation.Z) == 0 && rotation.W == 1f;
}
