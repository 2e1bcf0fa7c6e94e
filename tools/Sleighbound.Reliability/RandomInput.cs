using System.Globalization;
using System.Numerics;
using System.Text;
using Sleighbound.Engine;

namespace Sleighbound.Reliability;

/// <summary>
/// Random presses, drags, releases, button clicks and keys, written down as an input script as they are made, so any
/// failing run can be replayed and shrunk. Presses and releases pass through the window's own edge queue, with bursts
/// of taps quicker than a frame as a touchpad makes them; some frames are slow (30 a second) and a few stall.
/// </summary>
internal sealed class RandomInput : IInputSource, IFrameTimeSource
{
    private static readonly string[] s_buttons = ["Next", "Restart"];
    private static readonly KeyCode[] s_keys = [KeyCode.C, KeyCode.F1, KeyCode.F11, KeyCode.Space, KeyCode.Escape];
    private readonly System.Random _random;
    private readonly List<string> _lines = new();
    private readonly Desktop.ButtonEdgeQueue _edges = new();
    private int _timedFrame = -1;
    private float _frameSeconds = HeadlessRunner.DefaultFrameSeconds;

    public RandomInput(int seed) => _random = new System.Random(seed);

    public IReadOnlyList<string> Lines => _lines;

    public void Fill(int frame, InputFrame input)
    {
        var roll = _random.NextDouble();
        var held = _edges.DownAfterQueue;
        if (!held && roll < 0.04)
        {
            _edges.Push(true);
        }
        else if (held && roll < 0.03)
        {
            _edges.Push(false);
        }
        else if (roll > 0.992)
        {
            // A tap, or two, whose presses and releases all land before the next frame.
            for (var taps = roll > 0.998 ? 2 : 1; taps > 0; taps--)
            {
                _edges.Push(true);
                _edges.Push(false);
            }
        }
        _edges.Next(out input.Press, out input.Release);
        if (input.Press)
        {
            _lines.Add($"{frame} press");
        }
        if (input.Release)
        {
            _lines.Add($"{frame} release");
        }
        var down = input.Press || held && !input.Release;
        if (_random.NextDouble() < (down ? 0.7 : 0.1))
        {
            var delta = new Vector2(_random.Next(-150, 151), _random.Next(-150, 151));
            input.PointerDelta = delta;
            _lines.Add(string.Create(CultureInfo.InvariantCulture, $"{frame} move {delta.X} {delta.Y}"));
        }
        if (_random.NextDouble() < 0.004)
        {
            var button = s_buttons[_random.Next(s_buttons.Length)];
            input.Clicks.Add(button);
            _lines.Add($"{frame} click {button}");
        }
        if (_random.NextDouble() < 0.003)
        {
            var key = s_keys[_random.Next(s_keys.Length)];
            input.KeysDown.Add(key);
            _lines.Add($"{frame} key {key}");
        }
    }

    /// <summary>Mostly 1/60 s; one frame in twenty at 1/30 s, one in two hundred a stall of up to a third of a second.</summary>
    public bool TryGetFrameSeconds(int frame, out float seconds)
    {
        if (frame != _timedFrame)
        {
            _timedFrame = frame;
            var roll = _random.NextDouble();
            _frameSeconds = roll < 0.005 ? (float)Math.Round(0.05 + _random.NextDouble() * 0.3, 3)
                : roll < 0.055 ? 1f / 30f
                : HeadlessRunner.DefaultFrameSeconds;
            if (_frameSeconds != HeadlessRunner.DefaultFrameSeconds)
            {
                _lines.Add(string.Create(CultureInfo.InvariantCulture, $"{frame} dt {_frameSeconds:R}"));
            }
        }
        seconds = _frameSeconds;
        return true;
    }

    public static string ToScript(IEnumerable<string> lines)
    {
        var text = new StringBuilder();
        foreach (var line in lines)
        {
            text.Append(line).Append('\n');
        }
        return text.ToString();
    }
}
