using System.Numerics;

namespace Sleighbound.Desktop;

/// <summary>
/// Pointer motion in window pixels to the engine's reference units: measured against a 1080-wide screen, so a drag
/// across the window's width is always 1080 reference pixels whatever the window size. (Positions go through the
/// interface's canvas scale instead, so a press lands on the button drawn under it.)
/// </summary>
internal static class PointerMapping
{
    public const float ReferenceWidth = 1080f;

    /// <summary>Pointer motion in window pixels (y down) as reference pixels of a 1080-wide screen, x right and y up.</summary>
    public static Vector2 ToReferenceDelta(Vector2 windowDelta, Vector2 windowSize)
    {
        var scale = windowSize.X > 0f ? ReferenceWidth / windowSize.X : 1f;
        return new Vector2(windowDelta.X * scale, -windowDelta.Y * scale);
    }
}
