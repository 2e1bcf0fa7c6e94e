using System.Numerics;
using Raylib_cs;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>The interface's shapes beyond rounded rectangles: stars and soft vignettes, in screen pixels.</summary>
internal static class ShapeDrawer
{
    private const int StarPoints = 5;

    // The inner corners sit at this share of the outer radius: a plump star that reads at a glance.
    private const float StarInnerRatio = 0.48f;

    // A vignette's falloff in bands: alpha at each band's outer edge, so the fade eases out instead of ending in a line.
    private static readonly float[] s_bandAlpha = [1f, 0.55f, 0.25f, 0.08f];

    private static readonly Vector2[] s_star = new Vector2[StarPoints * 2 + 2];

    public static void DrawStar(Rect rect, Sleighbound.Engine.Color fill, Sleighbound.Engine.Color outline, float outlineWidth)
    {
        var radius = MathF.Min(rect.width, rect.height) * 0.5f;
        if (radius < 0.5f)
        {
            return;
        }
        // A five-pointed star fills its box best with its centre a little below the middle.
        var centre = new Vector2(rect.x + rect.width * 0.5f, rect.y + rect.height * 0.5f + radius * 0.06f);
        s_star[0] = centre;
        for (var i = 0; i <= StarPoints * 2; i++)
        {
            // Counter-clockwise on screen (y down), starting at the top point.
            var angle = -MathF.PI * 0.5f - i * MathF.PI / StarPoints;
            var r = i % 2 == 0 ? radius : radius * StarInnerRatio;
            s_star[i + 1] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        if (fill.a > 0f)
        {
            Raylib.DrawTriangleFan(s_star, s_star.Length, ColorConvert.ToRay(fill));
        }
        if (outlineWidth > 0f && outline.a > 0f)
        {
            var color = ColorConvert.ToRay(outline);
            var thick = MathF.Max(1f, outlineWidth);
            for (var i = 1; i < s_star.Length - 1; i++)
            {
                Raylib.DrawLineEx(s_star[i], s_star[i + 1], thick, color);
                Raylib.DrawCircleV(s_star[i], thick * 0.5f, color);
            }
        }
    }

    public static void DrawVignette(Rect rect, Sleighbound.Engine.Color color, float softness)
    {
        if (color.a <= 0f || softness < 1f)
        {
            return;
        }
        var reach = MathF.Min(softness, MathF.Min(rect.width, rect.height) * 0.5f);
        var band = reach / s_bandAlpha.Length;
        for (var i = 0; i < s_bandAlpha.Length; i++)
        {
            var outer = ColorConvert.ToRay(color.WithAlpha(color.a * s_bandAlpha[i]));
            var inner = ColorConvert.ToRay(color.WithAlpha(color.a * (i + 1 < s_bandAlpha.Length ? s_bandAlpha[i + 1] : 0f)));
            var inset = band * i;
            var x = (int)MathF.Round(rect.x + inset);
            var y = (int)MathF.Round(rect.y + inset);
            var w = (int)MathF.Round(rect.width - 2f * inset);
            var h = (int)MathF.Round(rect.height - 2f * inset);
            var b = Math.Max(1, (int)MathF.Round(band));
            // The sides overlap the top and bottom, so the corners deepen smoothly, as a lens's do.
            Raylib.DrawRectangleGradientV(x, y, w, b, outer, inner);
            Raylib.DrawRectangleGradientV(x, y + h - b, w, b, inner, outer);
            Raylib.DrawRectangleGradientH(x, y, b, h, outer, inner);
            Raylib.DrawRectangleGradientH(x + w - b, y, b, h, inner, outer);
        }
    }
}
