/*
 * Checks how KeysAndPad turns keyboard and pad state into the pointer and key events of an
 * InputFrame. Step builds a frame with only the mouse's input and lets Apply write the devices'
 * share into it; the assertions read the frame afterwards. Whether the finger is down carries over
 * from one Step to the next through _keys, so the order of calls within a test is part of the
 * test. The play style and the focus flag decide which device input counts.
 */
using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Desktop.Tests;

public sealed class KeysAndPadTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case starts with no
    /// finger held.
    /// </summary>
    private readonly KeysAndPad _keys = new();

    /// <summary>One frame: the mouse's own input, then the devices, as the window's source does it.</summary>
    private InputFrame Step(DeviceFrame devices, PlayStyle style, bool focus = false, float sensitivity = 1f,
        bool mousePress = false, bool mouseRelease = false, Vector2 mouseDelta = default)
    {
        var input = new InputFrame { Press = mousePress, Release = mouseRelease, PointerDelta = mouseDelta };
        _keys.Apply(devices, input, Frame, style, focus, sensitivity);
        return input;
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(1f, 1.5f)]
    [InlineData(0.6f, 1f)]
    public void A_held_steering_key_is_a_finger_dragging_at_a_set_speed(float direction, float sensitivity)
    {
        var held = new DeviceFrame { Horizontal = direction };
        var first = Step(held, PlayStyle.Steer, sensitivity: sensitivity);
        var second = Step(held, PlayStyle.Steer, sensitivity: sensitivity);
        var letGo = Step(default, PlayStyle.Steer, sensitivity: sensitivity);

        Assert.True(first.Press);
        Assert.False(second.Press || second.Release);
        Assert.True(letGo.Release);
        // Speed times frame time, scaled twice: a direction of 0.6 drags 0.6 of a full key's
        // distance, and a sensitivity of 1.5 drags one and a half times it.
        var expected = direction * KeysAndPad.SteerPixelsPerSecond * Frame * sensitivity;
        Assert.Equal(expected, second.PointerDelta.X, 3);
        Assert.Equal(0f, second.PointerDelta.Y);
        Assert.Equal(Vector2.Zero, letGo.PointerDelta);
    }

    [Fact]
    public void The_mouse_is_unchanged_at_the_standard_sensitivity_and_shares_one_finger_with_the_keys()
    {
        var press = Step(default, PlayStyle.Steer, mousePress: true, mouseDelta: new Vector2(12f, -3f));
        Assert.True(press.Press);
        Assert.Equal(new Vector2(12f, -3f), press.PointerDelta);
        Assert.Null(press.PointerPosition);

        // The keys join a held mouse: no second press, and no release until both let go.
        var both = Step(new DeviceFrame { Horizontal = 1f }, PlayStyle.Steer);
        Assert.False(both.Press || both.Release);
        // The mouse's own Release is already set in the frame, so Apply has to take it back while
        // the key still holds; the release comes a frame later, when the key goes too.
        var mouseUp = Step(new DeviceFrame { Horizontal = 1f }, PlayStyle.Steer, mouseRelease: true);
        Assert.False(mouseUp.Release);
        Assert.True(Step(default, PlayStyle.Steer).Release);

        var scaled = Step(default, PlayStyle.Aim, sensitivity: 2f, mouseDelta: new Vector2(5f, 5f));
        Assert.Equal(new Vector2(10f, 10f), scaled.PointerDelta);
    }

    [Fact]
    public void In_the_delivery_space_holds_the_finger_and_the_arrows_drag_the_aim_up_as_a_pull_down()
    {
        // In the Aim style the arrows alone do nothing; they drag only while ActionHeld keeps the
        // finger down.
        var aimOnly = Step(new DeviceFrame { Vertical = 1f }, PlayStyle.Aim);
        Assert.False(aimOnly.Press);
        Assert.Equal(Vector2.Zero, aimOnly.PointerDelta);

        var hold = Step(new DeviceFrame { ActionHeld = true }, PlayStyle.Aim);
        Assert.True(hold.Press);
        // A press the keys make lands clear of the corner button, wherever the mouse rests.
        Assert.Equal(new Vector2(540f, 1500f), hold.PointerPosition);
        var aim = Step(new DeviceFrame { ActionHeld = true, Vertical = 1f, Horizontal = -1f }, PlayStyle.Aim);
        Assert.True(aim.PointerDelta.Y < 0f && aim.PointerDelta.X < 0f);
        Assert.True(Step(default, PlayStyle.Aim).Release);
    }

    [Fact]
    public void Enter_taps_down_on_one_frame_and_up_on_the_next()
    {
        var tap = Step(new DeviceFrame { TapPressed = true }, PlayStyle.Steer);
        var after = Step(default, PlayStyle.Steer);
        // A third, idle frame shows that the tap ends by itself and its release is not sent twice.
        var rest = Step(default, PlayStyle.Steer);
        Assert.True(tap.Press && !tap.Release);
        Assert.True(after.Release && !after.Press);
        Assert.False(rest.Press || rest.Release);
    }

    [Fact]
    public void With_a_button_to_focus_the_keys_play_nothing_and_the_pad_navigates_and_confirms()
    {
        var held = Step(new DeviceFrame { Horizontal = 1f, ActionHeld = true }, PlayStyle.Steer, focus: true);
        Assert.False(held.Press);
        Assert.Equal(Vector2.Zero, held.PointerDelta);

        var pad = new DeviceFrame { PadVertical = -1f, Vertical = -1f };
        var steps = 0;
        for (var i = 0; i < 60; i++)
        {
            var input = Step(pad, PlayStyle.None, focus: true);
            steps += input.KeysDown.Count(k => k == KeyCode.DownArrow);
        }
        // One step at once, then repeats after a short wait: a second's hold walks a few buttons, not sixty.
        Assert.InRange(steps, 3, 6);
        Assert.Contains(KeyCode.Return, Step(new DeviceFrame { PadConfirmPressed = true }, PlayStyle.None, focus: true).KeysDown);
        // Back works without a button to focus too: this frame leaves focus off and plays in the
        // Steer style, yet Escape still comes.
        Assert.Contains(KeyCode.Escape, Step(new DeviceFrame { PadBackPressed = true }, PlayStyle.Steer).KeysDown);
    }

    [Fact]
    public void On_the_title_the_keys_never_press_the_finger()
    {
        // All three finger inputs are on at once, so this one frame covers the drag, the hold and
        // the tap under the None style.
        var input = Step(new DeviceFrame { Horizontal = 1f, ActionHeld = true, TapPressed = true }, PlayStyle.None);
        Assert.False(input.Press);
        Assert.Equal(Vector2.Zero, input.PointerDelta);
    }

    /// <summary>
    /// Styles are compared by name, so renaming a PlayStyle value means changing its row here.
    /// </summary>
    [Theory]
    [InlineData("Sled", "Steer")]
    [InlineData("Delivery", "Aim")]
    [InlineData("Title", "None")]
    public void The_scene_decides_how_the_keys_play(string scene, string style) =>
        Assert.Equal(style, DeviceInputSource.StyleOf(scene).ToString());
}
