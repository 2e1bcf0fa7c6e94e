/*
 * Checks how buttons react to a pointer, from hit test to click, tint and listener calls. Each
 * test builds a small interface, queues pointer steps on the shared PointerInput, and lets the
 * headless runner play them. Each queued call takes one frame, so the number given to Run has to
 * match the steps the test wants played. Clicks are seen through listeners that count or add to a
 * list, and error messages through the log sink.
 */
using static Sleighbound.Engine.Tests.InterfaceBuilder;
using Sleighbound.Tests;

namespace Sleighbound.Engine.Tests;

public sealed class ButtonTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private readonly PointerInput _pointer = new();
    private readonly HeadlessRunner _runner;
    private readonly MemoryLogSink _log = new();

    public ButtonTests()
    {
        // The test framework makes a new instance for each test case, so engine, pointer queue and
        // log start empty each time.
        _runner = new HeadlessRunner(_engine, _pointer);
        _engine.Logger.AddSink(_log);
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The rows are both inside, slid off before release, slid on before release, and both outside.
    /// The first releases at another point than it pressed, so a click needs the same button, not
    /// the same spot.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 560f, 1000f, 1)]
    [InlineData(540f, 960f, 540f, 1200f, 0)]
    [InlineData(100f, 100f, 540f, 960f, 0)]
    [InlineData(100f, 100f, 120f, 120f, 0)]
    public void A_click_fires_only_for_a_press_and_a_release_both_inside(float pressX, float pressY, float releaseX,
        float releaseY, int expectedClicks)
    {
        var button = Button("Next", Canvas(), 540f, 960f);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        _pointer.Idle().Press(pressX, pressY).MoveTo(releaseX, releaseY).Release(releaseX, releaseY).Idle();

        _runner.Run(5);

        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_still_clicks()
    {
        var button = Button("Next", Canvas(), 540f, 960f);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // PointerInput spends one frame on a press and another on a release, so a tap within one
        // frame needs its own source. The second frame shows that the click is not repeated.
        _engine.Input.Source = new OneFrameTap();

        _runner.Run(2);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_neither_clicks_nor_shows_a_press()
    {
        // The pointer presses right on the button, so the disabled state and colour must win over
        // the pressed ones.
        var button = Button("Next", Canvas(), 540f, 960f);
        button.interactable = false;
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        _pointer.Press(540f, 960f).Release(540f, 960f);

        _runner.Run(2);

        Assert.Equal(0, clicks);
        Assert.Equal(ButtonState.Disabled, button.state);
        Assert.Equal(button.disabledColor, button.targetGraphic!.tint);
    }

    [Fact]
    public void The_topmost_of_two_overlapping_buttons_takes_the_click()
    {
        var canvas = Canvas();
        var below = Button("Below", canvas, 540f, 960f);
        var above = Button("Above", canvas, 560f, 960f);
        var topCanvas = Canvas("Top", sortingOrder: 1);
        var onTop = Button("OnTop", topCanvas, 900f, 960f, 300f, 120f);
        var seen = new List<string>();
        below.onClick.AddListener(() => seen.Add("below"));
        above.onClick.AddListener(() => seen.Add("above"));
        onTop.onClick.AddListener(() => seen.Add("onTop"));
        // At x 450 both lower buttons are hit and the later sibling wins. OnTop is 300 wide around
        // x 900, so 760 is just inside its left edge; its canvas has the higher sorting order.
        _pointer.Press(450f, 960f).Release(450f, 960f).Press(760f, 960f).Release(760f, 960f);

        _runner.Run(4);

        Assert.Equal(["above", "onTop"], seen);
    }

    [Fact]
    public void A_panel_on_top_blocks_the_button_under_it_and_a_label_on_a_button_passes_the_click_to_it()
    {
        var canvas = Canvas();
        var covered = Button("Covered", canvas, 540f, 400f);
        // An Image without a button still takes the pointer, so the press ends at the panel and
        // never reaches the button below.
        Box("Panel", canvas, 540f, 400f, 600f, 600f).gameObject.AddComponent<Image>();
        var labelled = Button("Labelled", canvas, 540f, 1400f);
        var caption = Box("Caption", labelled, 0f, 0f, 200f, 60f);
        // Anchors at the button's middle with no offset put the caption exactly under the press at
        // (540, 1400). The label is then the topmost hit, and the click has to go on to the button
        // that holds it.
        caption.SetAnchors(new(0.5f, 0.5f), new(0.5f, 0.5f));
        caption.anchoredPosition = System.Numerics.Vector2.Zero;
        caption.gameObject.AddComponent<Label>().text = "Next";
        var seen = new List<string>();
        covered.onClick.AddListener(() => seen.Add("covered"));
        labelled.onClick.AddListener(() => seen.Add("labelled"));
        _pointer.Press(540f, 400f).Release(540f, 400f).Press(540f, 1400f).Release(540f, 1400f);

        _runner.Run(4);

        Assert.Equal(["labelled"], seen);
    }

    [Fact]
    public void Hover_and_press_tint_the_target_graphic_and_fade_back_when_the_pointer_leaves()
    {
        var button = Button("Play", Canvas(), 540f, 960f);
        var image = button.GetComponent<Image>()!;
        // One move and seven idle steps make the eight frames run next, enough for the fade to end
        // so the colour can be compared exactly.
        _pointer.MoveTo(540f, 960f).Idle().Idle().Idle().Idle().Idle().Idle().Idle();
        _runner.Run(8);
        Assert.Equal(ButtonState.Highlighted, button.state);
        Assert.Equal(button.highlightedColor, image.tint);

        _pointer.Press(540f, 960f);
        for (var i = 0; i < 8; i++)
        {
            _pointer.Idle();
        }
        _runner.Run(9);
        Assert.Equal(ButtonState.Pressed, button.state);
        Assert.Equal(button.pressedColor, image.tint);
        Assert.Equal(button.pressedColor.r, image.drawColor.r, 5);

        _pointer.MoveTo(10f, 10f).Release(10f, 10f);
        // Only the move is played here; the release is still queued. The button must look normal
        // as soon as the pointer is off it, even with the press still held, and after one frame
        // the tint is partway between the two colours.
        _runner.Run(1);
        Assert.Equal(ButtonState.Normal, button.state);
        Assert.True(image.tint.r > button.pressedColor.r && image.tint.r < 1f, "the look fades rather than jumps");
        // The first of these frames plays the waiting release, and the rest let the fade finish.
        _runner.Run(10);
        Assert.Equal(Color.White, image.tint);
    }

    [Fact]
    public void A_scripted_click_fires_the_first_active_interactable_button_of_that_name()
    {
        var canvas = Canvas();
        // Three buttons share the name, in hierarchy order. The inactive and the locked one are
        // passed over without an error, and the search ends at the first that can be clicked.
        var hidden = Button("Restart", canvas, 100f, 100f);
        hidden.gameObject.SetActive(false);
        var locked = Button("Restart", canvas, 300f, 300f);
        locked.interactable = false;
        var live = Button("Restart", canvas, 500f, 500f);
        var seen = new List<string>();
        hidden.onClick.AddListener(() => seen.Add("hidden"));
        locked.onClick.AddListener(() => seen.Add("locked"));
        live.onClick.AddListener(() => seen.Add("live"));
        _pointer.Click("Restart");

        _runner.Step();

        Assert.Equal(["live"], seen);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_scripted_click_with_no_such_button_logs_an_error_and_clicks_nothing()
    {
        var button = Button("Next", Canvas(), 540f, 960f);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // A misspelled name must be logged and not throw, so the run goes on.
        _pointer.Click("Nxet");

        _runner.Step();

        Assert.Equal(0, clicks);
        Assert.Equal([new LogLine(LogLevel.Error, "click: no active button named 'Nxet'")], _log.Lines);
    }

    [Fact]
    public void Clicks_happen_before_the_frames_updates_and_gameplay_still_sees_the_press()
    {
        var button = Button("Next", Canvas(), 540f, 960f);
        var probe = new GameObject("probe").AddComponent<UpdateProbe>();
        button.onClick.AddListener(() => probe.Seen.Add("click"));
        _pointer.Idle().Press(540f, 960f).Release(540f, 960f);

        _runner.Run(3);

        // Listener and probe write to one list, which shows their order. The click comes in the
        // release frame, ahead of that frame's Update, and the input is not used up by the
        // interface: Update still sees down and up.
        Assert.Equal(["update", "update down", "click", "update up"], probe.Seen);
    }

    [Fact]
    public void A_listener_removed_during_a_click_still_hears_that_click_but_not_the_next()
    {
        var button = Button("Next", Canvas(), 540f, 960f);
        var heard = 0;
        // Declared before it is assigned because the listener has to name itself in order to be
        // removed.
        Action? once = null;
        once = () =>
        {
            heard++;
            button.onClick.RemoveListener(once!);
        };
        button.onClick.AddListener(once);
        // The second listener follows the one that removes itself, so the list changes while a
        // click is still going through it. It is also the one left at the end.
        button.onClick.AddListener(() => { });

        button.Click();
        button.Click();

        Assert.Equal(1, heard);
        Assert.Equal(1, button.onClick.Count);
    }

    [Fact]
    public void Hit_testing_a_screen_of_buttons_allocates_nothing_per_frame()
    {
        var canvas = Canvas();
        for (var i = 0; i < 12; i++)
        {
            var button = Button($"B{i}", canvas, 200f + 60f * i, 300f + 100f * i);
            Box("Caption", button, 0f, 0f, 100f, 40f).gameObject.AddComponent<Label>().text = "<color=red>Go</color>";
        }
        // The pointer rests level with B4, whose centre is (440, 700). Three full frames then
        // settle layout and rich text captions before measuring.
        _pointer.MoveTo(500f, 700f);
        _runner.Run(3);

        Assert.Equal(0, Allocations.Settled(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // Calls the interface step alone, so that allocations elsewhere in a frame cannot
                // enter the count.
                _engine.Interface.ProcessInput(1f / 60f);
            }
        }));
    }

    private sealed class OneFrameTap : IInputSource
    {
        private bool _done;

        public void Fill(int frame, InputFrame input)
        {
            // Acts in the first fill only, since pressing again each frame would click again each
            // frame.
            if (!_done)
            {
                _done = true;
                input.PointerPosition = new System.Numerics.Vector2(540f, 960f);
                input.Press = true;
                input.Release = true;
            }
        }
    }

    private sealed class UpdateProbe : Behaviour
    {
        public List<string> Seen { get; } = new();

        public override void Update()
        {
            var text = "update";
            if (Sleighbound.Engine.Input.GetMouseButtonDown(0))
            {
                text += " down";
            }
            if (Sleighbound.Engine.Input.GetMouseButtonUp(0))
            {
                text += " up";
            }
            // Adds an entry in each frame, also without input, so the list shows where the click
            // falls between updates.
            Seen.Add(text);
        }
    }
}
