/*
 * Tests how keyboard focus is chosen, moved and used to press buttons. Each test builds canvases
 * and buttons, steps a headless runner that passes queued keys to the engine, then reads the
 * focused button or counts clicks. xUnit makes a new instance for each case, so no focus carries
 * over.
 */
using static Sleighbound.Engine.Tests.InterfaceBuilder;

namespace Sleighbound.Engine.Tests;

public sealed class FocusTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private readonly KeyInput _keys = new();
    private readonly HeadlessRunner _runner;

    public FocusTests() => _runner = new HeadlessRunner(_engine, _keys);

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void The_focus_starts_on_the_topmost_canvas_and_skips_buttons_the_keys_may_not_reach()
    {
        var level = Canvas("Level", sortingOrder: 5);
        Button("Next", level, 540f, 1200f);
        var shell = Canvas("Shell", sortingOrder: 40);
        // Shell sorts above Level (40 against 5), but its one button is not navigable, so focus
        // falls through to Next.
        Button("Corner", shell, 100f, 100f).navigable = false;
        _runner.Step();
        Assert.Equal("Next", _engine.Interface.FocusedButton?.gameObject.name);

        // With reachable buttons in Shell, focus leaves Next for Resume, which is higher than Quit
        // (800 against 1000). ShowFocus stays false because no key was pressed.
        Button("Resume", shell, 540f, 800f);
        Button("Quit", shell, 540f, 1000f);
        _runner.Step();
        Assert.Equal("Resume", _engine.Interface.FocusedButton?.gameObject.name);
        Assert.False(_engine.Interface.ShowFocus);
    }

    /// <summary>
    /// From Middle, Below is 400 pixels down and FarBelow 800. Right is only 50 lower but 360
    /// sideways, so Down skips it. Nothing lies above, so Up stays on Middle yet still turns
    /// ShowFocus on.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.DownArrow, "Below")]
    [InlineData(KeyCode.RightArrow, "Right")]
    [InlineData(KeyCode.UpArrow, "Middle")]
    [InlineData(KeyCode.Tab, "Right")]
    public void The_arrows_go_to_the_nearest_button_that_way_and_tab_to_the_next(KeyCode key, string expected)
    {
        var canvas = Canvas();
        Button("Middle", canvas, 540f, 900f);
        Button("Right", canvas, 900f, 950f);
        Button("Below", canvas, 560f, 1300f);
        Button("FarBelow", canvas, 540f, 1700f);
        _keys.Next(key);
        _runner.Run(2);
        Assert.Equal(expected, _engine.Interface.FocusedButton?.gameObject.name);
        Assert.True(_engine.Interface.ShowFocus);
    }

    [Theory]
    [InlineData(KeyCode.Return, 1)]
    [InlineData(KeyCode.Space, 1)]
    [InlineData(KeyCode.Escape, 0)]
    public void Return_or_space_press_the_focused_button(KeyCode key, int clicks)
    {
        var heard = 0;
        Button("Next", Canvas(), 540f, 900f).onClick.AddListener(() => heard++);
        _keys.Next(key);
        _runner.Run(2);
        Assert.Equal(clicks, heard);
    }

    /// <summary>One key down on the next frame, then nothing.</summary>
    private sealed class KeyInput : IInputSource
    {
        private KeyCode _next;

        public void Next(KeyCode key) => _next = key;

        public void Fill(int frame, InputFrame input)
        {
            if (_next != KeyCode.None)
            {
                input.KeysDown.Add(_next);
                // Clearing the key keeps the second frame of Run(2) from pressing it again.
                _next = KeyCode.None;
            }
        }
    }
}
