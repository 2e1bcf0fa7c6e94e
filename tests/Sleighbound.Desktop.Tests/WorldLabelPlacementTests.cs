using Sleighbound.Engine;

namespace Sleighbound.Desktop.Tests;

public sealed class WorldLabelPlacementTests
{
    [Theory]
    [InlineData(100f, 440f, 540f, 120f, 270f)] // the whole banner in view: its middle
    [InlineData(-600f, 400f, 540f, 120f, 200f)] // off to the left: the middle of what shows
    [InlineData(300f, 1400f, 540f, 120f, 420f)] // off to the right
    [InlineData(-900f, 60f, 540f, 120f, 0f)] // a sliver shows: the text stays whole on the banner's end
    [InlineData(200f, 280f, 540f, 120f, 240f)] // a banner narrower than its text: centred on it
    [InlineData(440f, 100f, 540f, 120f, 270f)] // ends given right to left
    public void A_spanning_label_sits_in_the_middle_of_the_part_in_view(float endA, float endB, float screen, float text,
        float centre)
    {
        Assert.Equal(centre, WorldLabelPlacement.CentreInView(endA, endB, screen, text), 3);
    }

    [Theory]
    [InlineData(0f, 0f, 100f, 20f, 0f, 30f, 100f, 20f, false)] // a line apart
    [InlineData(0f, 0f, 100f, 20f, 0f, 21f, 100f, 20f, true)] // too close: no air between
    [InlineData(0f, 0f, 100f, 20f, 50f, 10f, 100f, 20f, true)]
    [InlineData(0f, 0f, 100f, 20f, 130f, 0f, 100f, 20f, false)] // side by side
    public void Labels_that_would_print_over_each_other_are_told_apart(float ax, float ay, float aw, float ah, float bx, float by,
        float bw, float bh, bool overlap)
    {
        Assert.Equal(overlap, WorldLabelPlacement.Overlaps(new Rect(ax, ay, aw, ah), new Rect(bx, by, bw, bh)));
    }
}
