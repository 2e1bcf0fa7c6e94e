/*
 * Checks the game-facing input calls by playing short scripts through a headless engine. A probe
 * component notes in its Update what the static Input class reports, giving one string per frame,
 * so a test compares a whole run as a list. Frames count from 0, and the first entry is therefore
 * frame 0.
 */
using Sleighbound.Engine;

namespace Sleighbound.Engine.Tests.Input;

public sealed class InputStateTests
{
    [Fact]
    public void A_press_is_down_for_one_frame_held_until_released_and_up_in_the_release_frame()
    {
        using var engine = new GameEngine();
        // The axes report a tenth of the scripted motion, so 30 -20 reads as 3 and -2, for that
        // frame alone. In the release frame the button is up and no longer held.
        var script = InputScript.Parse("1 press\n2 move 30 -20\n4 release\n", "drag.txt");
        var probe = new GameObject("probe").AddComponent<Probe>();
        new HeadlessRunner(engine, new ScriptedInputSource(script)).Run(6);
        Assert.Equal(["-", "down held", "held x3 y-2", "held", "up", "-"], probe.Seen);
    }

    [Fact]
    public void A_second_press_while_held_raises_no_new_button_down()
    {
        using var engine = new GameEngine();
        var script = InputScript.Parse("1 press\n3 press\n5 release\n", "twice.txt");
        var probe = new GameObject("probe").AddComponent<Probe>();
        new HeadlessRunner(engine, new ScriptedInputSource(script)).Run(6);
        Assert.Equal(["-", "down held", "held", "held", "held", "up"], probe.Seen);
    }

    [Fact]
    public void Held_keys_are_down_only_in_their_frame_and_unknown_axes_read_zero()
    {
        using var engine = new GameEngine();
        var script = InputScript.Parse("0 key C\n", "keys.txt");
        var runner = new HeadlessRunner(engine, new ScriptedInputSource(script));
        runner.Step();
        // The full name is needed because this namespace itself ends in Input, which would hide
        // the class. The values stay readable after the step, until the next one replaces them.
        Assert.True(Sleighbound.Engine.Input.GetKeyDown(KeyCode.C));
        Assert.Equal(0f, Sleighbound.Engine.Input.GetAxis("Horizontal"));
        runner.Step();
        Assert.False(Sleighbound.Engine.Input.GetKeyDown(KeyCode.C));
    }

    private sealed class Probe : Behaviour
    {
        public List<string> Seen { get; } = new();

        public override void Update()
        {
            var parts = new List<string>();
            if (Sleighbound.Engine.Input.GetMouseButtonDown(0))
            {
                parts.Add("down");
            }
            if (Sleighbound.Engine.Input.GetMouseButton(0))
            {
                parts.Add("held");
            }
            if (Sleighbound.Engine.Input.GetMouseButtonUp(0))
            {
                parts.Add("up");
            }
            var x = Sleighbound.Engine.Input.GetAxis("Mouse X");
            var y = Sleighbound.Engine.Input.GetAxis("Mouse Y");
            // Both axes are written when either moved, and a frame with nothing to tell still adds
            // "-", keeping list positions equal to frame numbers.
            if (x != 0 || y != 0)
            {
                parts.Add($"x{x:0.#} y{y:0.#}");
            }
            Seen.Add(parts.Count == 0 ? "-" : string.Join(' ', parts));
        }
    }
}
