using System.Numerics;

namespace Sleighbound.Desktop;

/// <summary>
/// Window pixels to the engine's reference units. The canvas keeps the whole 1080 x 1920 reference area in view
/// (scaled by the smaller of the two ratios) and extends past it on the longer side; pointer motion is measured
/// against a 1080-wide screen, so a drag across the window's width is always 1080 reference pixels.
/// </summary>
internal static class PointerMapping
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Window pixels per reference canvas pixel.</summary>
    public static float CanvasScale(Vector2 windowSize) =>
        windowSize.X <= 0f || windowSize.Y <= 0f
            ? 1f
            : MathF.Min(windowSize.X / ReferenceWidth, windowSize.Y / ReferenceHeight);

    /// <summary>A window position (origin top left, y down) in reference canvas pixels (origin top left, y down).</summary>
    public static Vector2 ToCanvas(Vector2 windowPixel, Vector2 windowSize) => windowPixel / CanvasScale(windowSize);

    /// <summary>Pointer motion in window pixels (y down) as reference pixels of a 1080-wide screen, x right and y up.</summary>
    public static Vector2 ToReferenceDelta(Vector2 windowDelta, Vector2 windowSize)
    {
        var scale = windowSize.X > 0f ? ReferenceWidth / windowSize.X : 1f;
        return new Vector2(windowDelta.X * scale, -windowDelta.Y * scale);
    }
}
