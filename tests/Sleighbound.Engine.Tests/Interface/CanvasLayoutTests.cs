/*
 * Checks where interface elements land in a window, what a point hits, and in which order graphics
 * draw. Positions are worked out in canvas units, with the origin at the top left and y down, then
 * scaled to window pixels; anchors, pivots and local rects have y up, so signs change between the
 * two. The engine keeps draw order and canvas membership between reads. Two tests therefore read
 * first, change the hierarchy, and read again, to show that no old answer survives.
 */
using System.Numerics;
using static Sleighbound.Engine.Tests.InterfaceBuilder;

namespace Sleighbound.Engine.Tests;

public sealed class CanvasLayoutTests : IDisposable
{
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The scale is the window height over 1920 and the canvas size is the window over that scale.
    /// A window of 1920 x 1080 gives 0.5625 and a width of 1920 / 0.5625 = 3413.33, while the
    /// canvas height stays 1920.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 0.5f, 1080f)]
    [InlineData(1080f, 1920f, 1f, 1080f)]
    [InlineData(1920f, 1080f, 0.5625f, 3413.3333f)]
    [InlineData(300f, 960f, 0.5f, 600f)]
    public void The_canvas_matches_the_window_height_and_widens_or_narrows_with_it(float width, float height, float scale,
        float canvasWidth)
    {
        var canvas = Canvas();
        var screen = new Vector2(width, height);

        Assert.Equal(scale, canvas.ScaleFor(screen), 4);
        Assert.Equal(canvasWidth, canvas.SizeFor(screen).X, 2);
        Assert.Equal(1920f, canvas.SizeFor(screen).Y, 2);
    }

    [Fact]
    public void Matching_the_width_instead_keeps_1080_reference_pixels_across()
    {
        var canvas = Canvas();
        // Zero matches the width alone and one half mixes both. The mix is of logarithms, so
        // ratios 1 and 1/2 give 0.7071, where a plain average would give 0.75.
        canvas.matchWidthOrHeight = 0f;
        Assert.Equal(1080f, canvas.SizeFor(new Vector2(1920f, 1080f)).X, 2);
        // Halfway between a width ratio of 1 and a height ratio of 1/2, in log space.
        Assert.Equal(MathF.Sqrt(0.5f), CanvasLayout.ScaleFor(new Vector2(1080f, 960f), new Vector2(1080f, 1920f), 0.5f), 4);
    }

    /// <summary>
    /// In the 540 x 960 window the canvas is 1080 x 1920. The button on the bar has its right edge
    /// 10 left of the bar's: 1080 - 10 - 100 = 970, and its top is 1770 + 75 - 50 = 1795. The
    /// scaled child takes its parent's factor 2 for offset and size: its centre is 540 + 20 and its
    /// width 80, so it begins at 520. The wide window moves only what is anchored to the middle or
    /// right, and widens the bar.
    /// </summary>
    public static TheoryData<float, float, string, float, float, float, float> Placements => new()
    {
        // window, element, expected canvas rect (origin top left, y down); "centre" is scaled by 2
        { 540f, 960f, "centre", 340f, 860f, 400f, 200f },
        { 540f, 960f, "topLeft", 20f, 20f, 300f, 80f },
        { 540f, 960f, "bottomBar", 0f, 1770f, 1080f, 150f },
        { 540f, 960f, "barButton", 970f, 1795f, 100f, 100f },
        { 540f, 960f, "scaledChild", 520f, 940f, 80f, 40f },
        { 1920f, 1080f, "centre", 1506.6667f, 860f, 400f, 200f },
        { 1920f, 1080f, "topLeft", 20f, 20f, 300f, 80f },
        { 1920f, 1080f, "bottomBar", 0f, 1770f, 3413.3333f, 150f },
        { 1920f, 1080f, "barButton", 3303.3333f, 1795f, 100f, 100f },
        { 1920f, 1080f, "scaledChild", 1686.6667f, 940f, 80f, 40f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchored_rects_land_where_their_anchors_put_them_at_any_window_size(float width, float height, string element,
        float x, float y, float w, float h)
    {
        var screen = new Vector2(width, height);
        var rects = BuildLayout();

        var placement = rects[element].GetPlacement(screen);
        var canvasRect = placement.canvasRect;
        var screenRect = placement.screenRect;
        // The canvas matches the height, so the width plays no part in turning canvas units into
        // pixels.
        var scale = height / 1920f;

        Assert.Equal(x, canvasRect.x, 2);
        Assert.Equal(y, canvasRect.y, 2);
        Assert.Equal(w, canvasRect.width, 2);
        Assert.Equal(h, canvasRect.height, 2);
        Assert.Equal(x * scale, screenRect.x, 2);
        Assert.Equal(y * scale, screenRect.y, 2);
        Assert.Equal(w * scale, screenRect.width, 2);
        Assert.Equal(h * scale, screenRect.height, 2);
    }

    [Fact]
    public void The_local_rect_is_centred_on_the_pivot_with_y_up()
    {
        var rects = BuildLayout();
        // The pivot is the local origin. With the pivot at its top left the element reaches from y
        // -80 up to 0; the bar, held at its bottom middle, reaches from -540 to 540 across and
        // from 0 to 150 upwards.
        Assert.Equal(new Rect(0f, -80f, 300f, 80f), rects["topLeft"].GetPlacement(new Vector2(540f, 960f)).localRect);
        Assert.Equal(new Rect(-540f, 0f, 1080f, 150f), rects["bottomBar"].rect);
    }

    [Fact]
    public void Stretch_fills_the_parent_inside_its_margins()
    {
        var canvas = Canvas();
        // Starts with anchors in one corner and an uneven pivot, so Stretch has to set the anchors
        // itself and allow for any pivot. The width becomes 1080 - 10 - 30 and the height 1920 -
        // 20 - 40; the top margin of 40 becomes y, as y runs down here.
        var panel = Element("panel", canvas, Vector2.Zero, Vector2.Zero, new Vector2(0.3f, 0.8f), Vector2.Zero, Vector2.One);
        panel.Stretch(left: 10f, bottom: 20f, right: 30f, top: 40f);

        var rect = panel.GetCanvasRect(new Vector2(1080f, 1920f));

        Assert.Equal(new Rect(10f, 40f, 1040f, 1860f), rect);
    }

    [Fact]
    public void A_turned_and_scaled_element_is_hit_only_inside_its_own_shape()
    {
        var canvas = Canvas();
        // Scaled to a length of 600 and turned upright, the bar reaches 300 above its centre, so
        // 290 hits and 310 misses. A point 100 to the side would be inside the unturned bar but
        // misses this one, which is only 20 wide on each side.
        var bar = Box("bar", canvas, 540f, 960f, 400f, 40f);
        bar.transform.localEulerAngles = new Vector3(0f, 0f, 90f);
        bar.transform.localScale = new Vector3(1.5f, 1f, 1f);
        var placement = bar.GetPlacement(new Vector2(1080f, 1920f));

        Assert.True(placement.Contains(new Vector2(540f, 960f - 290f)));
        Assert.False(placement.Contains(new Vector2(540f, 960f - 310f)));
        Assert.False(placement.Contains(new Vector2(540f + 100f, 960f)));
        // The angle changes sign because y runs down on the canvas but up in the transform.
        Assert.Equal(-90f, placement.rotationDegrees, 3);
        Assert.Equal(new Vector2(540f, 960f), placement.canvasPivot);
    }

    [Fact]
    public void Graphics_draw_in_sorting_order_then_hierarchy_order_and_inactive_ones_are_left_out()
    {
        // The front canvas is made first on purpose, so that order of creation cannot pass for
        // sorting order.
        var front = Canvas("front", sortingOrder: 5);
        var back = Canvas("back", sortingOrder: -1);
        var a = Box("a", front, 0f, 0f, 10f, 10f).gameObject.AddComponent<Image>();
        var b = Box("b", back, 0f, 0f, 10f, 10f).gameObject.AddComponent<Image>();
        var c = Box("c", back, 0f, 0f, 10f, 10f).gameObject.AddComponent<Label>();
        var hidden = Box("hidden", back, 0f, 0f, 10f, 10f);
        hidden.gameObject.AddComponent<Image>();
        hidden.gameObject.SetActive(false);
        // A label under no canvas is kept out of the interface's draw order and listed separately.
        var world = new GameObject("world label").AddComponent<Label>();
        var order = new List<Graphic>();
        var worldLabels = new List<Label>();

        _engine.Interface.GetDrawOrder(order);
        _engine.Interface.GetWorldLabels(worldLabels);

        Assert.Equal([b, c, a], order);
        Assert.Equal([world], worldLabels);
    }

    // The draw order is kept between frames; every change of the hierarchy that bears on it must show at once.
    [Theory]
    [InlineData("hide", "c a")]
    [InlineData("show", "b c h a")]
    [InlineData("disable", "b a")]
    [InlineData("first sibling", "c b a")]
    [InlineData("reparent", "c a b")]
    [InlineData("sorting order", "a b c")]
    [InlineData("destroy", "c a")]
    [InlineData("destroy component", "b a")]
    [InlineData("add", "b c a late")]
    [InlineData("canvas off", "b c")]
    [InlineData("nested canvas", "b c")]
    public void The_kept_draw_order_follows_each_change_of_the_hierarchy(string change, string expected)
    {
        // Boxes share one centre, so whichever graphic is drawn last is also the one hit there.
        // The hidden box stands ready for the cases that show it or move something under it.
        var back = Canvas("back", sortingOrder: -1);
        var front = Canvas("front", sortingOrder: 5);
        var b = Box("b", back, 100f, 100f, 10f, 10f).gameObject.AddComponent<Image>();
        var c = Box("c", back, 100f, 100f, 10f, 10f).gameObject.AddComponent<Image>();
        var hidden = Box("h", back, 100f, 100f, 10f, 10f);
        hidden.gameObject.AddComponent<Image>();
        hidden.gameObject.SetActive(false);
        var a = Box("a", front, 100f, 100f, 10f, 10f).gameObject.AddComponent<Image>();
        var order = new List<Graphic>();
        // This read builds the kept order and the ray below uses it; without them the change would
        // meet nothing stale.
        _engine.Interface.GetDrawOrder(order);
        Assert.Equal("b c a", Names(order));
        Assert.Same(a, _engine.Interface.Raycast(new Vector2(100f, 100f)));

        switch (change)
        {
            case "hide": b.gameObject.SetActive(false); break;
            case "show": hidden.gameObject.SetActive(true); break;
            case "disable": c.enabled = false; break;
            case "first sibling": c.transform.SetAsFirstSibling(); break;
            // The moved element becomes the last child of the front canvas, so it now draws after
            // a.
            case "reparent": b.transform.SetParent(front.transform); break;
            case "sorting order": back.sortingOrder = 10; break;
            // Destroy leaves the removal pending, and Flush carries it out without running a
            // frame.
            case "destroy": EngineObject.Destroy(b.gameObject); _engine.Destroyer.Flush(); break;
            case "destroy component": EngineObject.Destroy(c); _engine.Destroyer.Flush(); break;
            case "add": Box("late", front, 100f, 100f, 10f, 10f).gameObject.AddComponent<Image>(); break;
            case "canvas off": front.enabled = false; break;
            // Moves the front canvas under an active element, out again, then under the hidden
            // one. Only the last place counts: inside an inactive parent, a is no longer drawn.
            case "nested canvas": front.transform.SetParent(b.transform); front.transform.SetParent(null); front.transform.SetParent(hidden.transform); break;
        }
        _engine.Interface.GetDrawOrder(order);

        Assert.Equal(expected, Names(order));
        // The pointer's hit test reads the same kept order: the topmost graphic left under the point.
        Assert.Equal(expected.Split(' ')[^1], _engine.Interface.Raycast(new Vector2(100f, 100f))?.gameObject.name);
    }

    // Where an element sits among canvases and rects is kept between reads; after any change of the hierarchy an
    // element read before it must answer as one made there afterwards.
    [Theory]
    [InlineData("reparent")]
    [InlineData("canvas added above")]
    [InlineData("panel made a canvas of its own")]
    [InlineData("panel rect destroyed")]
    [InlineData("nested into another canvas")]
    public void A_kept_place_among_canvases_follows_each_change_of_the_hierarchy(string change)
    {
        var canvas = Canvas("main");
        var other = Canvas("other", sortingOrder: 3);
        // The other canvas gets a rect of its own, so the case that nests the main canvas in it
        // has a rect above as well as a canvas.
        other.gameObject.AddComponent<RectTransform>().sizeDelta = new Vector2(1080f, 1920f);
        var panel = Box("panel", canvas, 300f, 500f, 400f, 400f);
        var side = Box("side", canvas, 800f, 1500f, 200f, 300f);
        var element = Box("element", panel, 50f, 1870f, 40f, 40f);
        var screen = new Vector2(540f, 960f);
        // The result is thrown away; the read is there to make the element remember its place
        // before the hierarchy changes.
        _ = element.GetPlacement(screen);
        Assert.Same(canvas, element.RootCanvas);
        Assert.Same(panel, element.ParentRect);

        switch (change)
        {
            case "reparent": element.transform.SetParent(side.transform, worldPositionStays: false); break;
            case "canvas added above": canvas.transform.SetParent(new GameObject("outer").AddComponent<Canvas>().transform); break;
            // The panel leaves the main canvas first, so its new canvas becomes the root for the
            // element inside it.
            case "panel made a canvas of its own":
                panel.transform.SetParent(null);
                panel.gameObject.AddComponent<Canvas>();
                break;
            // Only the rect component goes. The panel's object stays as the element's parent, now
            // without a rect.
            case "panel rect destroyed": EngineObject.Destroy(panel); _engine.Destroyer.Flush(); break;
            case "nested into another canvas": canvas.transform.SetParent(other.transform, worldPositionStays: false); break;
        }
        // These reads must come before the fresh element is made: adding it changes the hierarchy
        // too, and could renew the kept place and hide a stale one.
        var root = element.RootCanvas;
        var parentRect = element.ParentRect;
        var placed = element.GetCanvasRect(screen);
        // Made under the same parent with the same numbers, so a right answer for one is right for
        // the other. Where the parent's rect was destroyed, the plain transform stands in as the
        // parent.
        var fresh = Box("fresh", element.transform.parent!.GetComponent<RectTransform>() ?? (Component)element.transform.parent,
            50f, 1870f, 40f, 40f);

        Assert.Same(fresh.RootCanvas, root);
        Assert.Same(fresh.ParentRect, parentRect);
        Assert.Equal(fresh.GetCanvasRect(screen), placed);
    }

    /// <summary>
    /// Joins names in draw order, so a whole order can be compared with one short string.
    /// </summary>
    private static string Names(List<Graphic> graphics) => string.Join(" ", graphics.Select(g => g.gameObject.name));

    /// <summary>
    /// Builds the elements named in Placements. Element takes both anchors, the pivot, the offset
    /// from the anchors and the size beyond the anchors' span, which is why the bar has width 0
    /// there and still fills the canvas. Offsets have y up, so 20 below the top edge is written
    /// -20.
    /// </summary>
    private static Dictionary<string, RectTransform> BuildLayout()
    {
        var canvas = Canvas();
        var centre = Element("centre", canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200f, 100f));
        var topLeft = Element("topLeft", canvas, new(0f, 1f), new(0f, 1f), new(0f, 1f), new(20f, -20f), new(300f, 80f));
        var bottomBar = Element("bottomBar", canvas, new(0f, 0f), new(1f, 0f), new(0.5f, 0f), Vector2.Zero, new(0f, 150f));
        var barButton = Element("barButton", bottomBar, new(1f, 0.5f), new(1f, 0.5f), new(1f, 0.5f), new(-10f, 0f), new(100f, 100f));
        centre.transform.localScale = new Vector3(2f, 2f, 1f);
        var scaledChild = Element("scaledChild", centre, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10f, 0f),
            new(40f, 20f));
        return new Dictionary<string, RectTransform>
        {
            ["centre"] = centre,
            ["topLeft"] = topLeft,
            ["bottomBar"] = bottomBar,
            ["barButton"] = barButton,
            ["scaledChild"] = scaledChild,
        };
    }

    // An element that is not turned takes the angle 0 without reading its rotation as angles; that must be the very
    // 0 the reading gives. Zeros of the other sign can read back as -0, so only the identity's own bits are taken.
    [Fact]
    public void An_unturned_element_takes_exactly_the_angle_the_full_reading_gives()
    {
        // The three bits of the counter pick the sign of zero for x, y and z, giving all eight
        // mixes. Only the first has no negative zero. An ordinary comparison treats 0 and -0 as
        // equal, so the check and the angle are judged by their bits.
        for (var signs = 0; signs < 8; signs++)
        {
            var rotation = new Quaternion((signs & 1) != 0 ? -0f : 0f, (signs & 2) != 0 ? -0f : 0f, (signs & 4) != 0 ? -0f : 0f, 1f);
            var read = BitConverter.SingleToInt32Bits(Quat.ToEuler(rotation).Z);

            Assert.Equal(signs == 0, CanvasLayout.IsIdentity(rotation));
            if (CanvasLayout.IsIdentity(rotation))
            {
                Assert.Equal(0, read);
            }
        }
        // A w of -1 is the same turn as the identity but has other bits, so it takes the full
        // reading. So does a turn as small as 0.001 degrees, which must not be rounded away.
        Assert.False(CanvasLayout.IsIdentity(new Quaternion(0f, 0f, 0f, -1f)));
        Assert.False(CanvasLayout.IsIdentity(Quat.Euler(0f, 0f, 0.001f)));
    }
}
