using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Desktop.Tests;

public sealed class PanelShapeTests
{
    // What the shapes' shader keeps of a pixel, given the place its quarter's corners hand it; none beyond the quarters.
    private static bool Kept(in PanelShape shape, float x, float y)
    {
        var (_, _, right, bottom) = shape.Quarter(-1f, -1f);
        var sideX = x < right ? -1f : 1f;
        var sideY = y < bottom ? -1f : 1f;
        var (left, top, quarterRight, quarterBottom) = shape.Quarter(sideX, sideY);
        if (x < left || x > quarterRight || y < top || y > quarterBottom)
        {
            return false;
        }
        var place = shape.PlaceAt(x, y, sideX, sideY);
        var outward = Vector2.Max(place, Vector2.Zero).Length();
        return outward < 1f && outward >= shape.Inner;
    }

    // The rounded box itself: how far a point lies outside it, 0 on its edge.
    private static float Outside(Rect rect, float radius, float x, float y)
    {
        var nearestX = MathF.Max(rect.x + radius, MathF.Min(x, rect.xMax - radius));
        var nearestY = MathF.Max(rect.y + radius, MathF.Min(y, rect.yMax - radius));
        return new Vector2(x - nearestX, y - nearestY).Length() - radius;
    }

    [Theory]
    [InlineData(10.3f, 20.7f, 240f, 68f, 34f, 0f)] // a pill: its ends are half circles
    [InlineData(10.3f, 20.7f, 240f, 68f, 34f, 2.5f)] // and its outline
    [InlineData(4.1f, 3.9f, 64f, 64f, 32f, 4.5f)] // a round button with its ring
    [InlineData(100.2f, 40.6f, 85f, 48f, 12f, 0f)] // a badge with small corners
    [InlineData(100.2f, 40.6f, 85f, 48f, 12f, 3.2f)]
    [InlineData(7.7f, 8.2f, 5f, 25f, 2.5f, 0f)] // a thin ribbon
    public void A_panel_keeps_the_pixels_whose_centres_lie_in_its_rounded_box_or_outline(float x, float y, float width,
        float height, float radius, float line)
    {
        var rect = new Rect(x, y, width, height);
        var shape = new PanelShape(rect, radius, line);
        for (var py = MathF.Floor(y - line - 2f) + 0.5f; py < y + height + line + 2f; py++)
        {
            for (var px = MathF.Floor(x - line - 2f) + 0.5f; px < x + width + line + 2f; px++)
            {
                var outside = Outside(rect, radius, px, py);
                // Within a hundredth of a pixel of an edge the grid the rasteriser snaps to decides.
                if (MathF.Abs(outside) < 0.01f || MathF.Abs(outside - line) < 0.01f)
                {
                    continue;
                }
                var inShape = line > 0f ? outside >= 0f && outside < line : outside < 0f;
                Assert.True(inShape == Kept(shape, px, py), $"pixel ({px}, {py}), {outside:F3} px outside");
            }
        }
    }

    // A box on pixel centres keeps its left and bottom edges' pixels and leaves its right and top ones, as triangles do.
    [Fact]
    public void A_box_whose_edges_lie_on_pixel_centres_keeps_the_pixels_its_triangles_had()
    {
        var shape = new PanelShape(new Rect(10.5f, 20.5f, 40f, 30f), 6f, 0f);
        Assert.True(Kept(shape, 10.5f, 35.5f));
        Assert.False(Kept(shape, 50.5f, 35.5f));
        Assert.False(Kept(shape, 30.5f, 20.5f));
        Assert.True(Kept(shape, 30.5f, 50.5f));
    }
}
