using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>Where world labels go on screen: clear of each other, and in the part of a banner the player can see.</summary>
internal static class WorldLabelPlacement
{
    /// <summary>Two label boxes touch, with a little air kept between them.</summary>
    public static bool Overlaps(Rect a, Rect b)
    {
        var air = MathF.Min(a.height, b.height) * 0.12f;
        return a.x < b.xMax + air && b.x < a.xMax + air && a.y < b.yMax + air && b.y < a.yMax + air;
    }

    /// <summary>
    /// The middle of the part of a span (its ends at <paramref name="endA"/> and <paramref name="endB"/> on screen) that
    /// lies within the screen, kept so the whole text stays on the span where there is room.
    /// </summary>
    public static float CentreInView(float endA, float endB, float screenWidth, float textWidth)
    {
        var spanFrom = MathF.Min(endA, endB);
        var spanTo = MathF.Max(endA, endB);
        if (spanTo - spanFrom <= textWidth)
        {
            return (spanFrom + spanTo) * 0.5f;
        }
        var from = MathF.Max(spanFrom, 0f);
        var to = MathF.Min(spanTo, screenWidth);
        if (to - from <= textWidth)
        {
            // Less of the banner in view than the text needs: keep it whole on the banner's end that shows.
            return Math.Clamp((from + to) * 0.5f, spanFrom + textWidth * 0.5f, spanTo - textWidth * 0.5f);
        }
        return (from + to) * 0.5f;
    }
}
