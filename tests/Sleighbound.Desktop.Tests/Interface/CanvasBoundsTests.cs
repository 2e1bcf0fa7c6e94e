/*
 * Pins down the box arithmetic of CanvasBounds on rects with known answers. Turned is checked for
 * the upright box that holds all four turned corners, compared to three decimals because sines and
 * cosines leave small remainders, and Overlap for whether two boxes share area.
 */
using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Desktop.Tests;

public sealed class CanvasBoundsTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 40f, 10f)] // not turned: the rect itself
    [InlineData(90f, -20f, 0f, 10f, 40f)] // a quarter turn about the pivot swings it below, to the left
    [InlineData(180f, -40f, -20f, 40f, 10f)]
    [InlineData(-90f, 10f, -40f, 10f, 40f)]
    public void A_turned_element_is_held_by_the_box_its_corners_reach(float degrees, float x, float y, float width, float height)
    {
        // At 90 degrees a corner (x, y) goes to (-y, x): (0, 10) lands on (-10, 0) and (40, 20) on
        // (-20, 40), so the box starts at (-20, 0), 10 wide and 40 high.
        var turned = CanvasBounds.Turned(new Rect(0f, 10f, 40f, 10f), Vector2.Zero, degrees);
        Assert.Equal(x, turned.x, 3);
        Assert.Equal(y, turned.y, 3);
        Assert.Equal(width, turned.width, 3);
        Assert.Equal(height, turned.height, 3);
    }

    [Fact]
    public void An_eighth_turn_about_the_centre_grows_the_box_to_hold_the_corners()
    {
        var turned = CanvasBounds.Turned(new Rect(-10f, -10f, 20f, 20f), Vector2.Zero, 45f);
        var reach = 10f * MathF.Sqrt(2f);
        Assert.Equal(-reach, turned.x, 3);
        Assert.Equal(reach * 2f, turned.height, 3);
    }

    [Theory]
    [InlineData(50f, 0f, false)] // side by side, meeting along an edge
    [InlineData(49f, 0f, true)]
    [InlineData(10f, 20f, false)] // one above the other
    [InlineData(10f, 19.5f, true)]
    public void Boxes_overlap_only_where_they_share_area(float x, float y, bool overlap)
    {
        Assert.Equal(overlap, CanvasBounds.Overlap(new Rect(0f, 0f, 50f, 20f), new Rect(x, y, 30f, 30f)));
    }
}
