using System.Globalization;
using System.Numerics;
using System.Text;
using Sleighbound.Engine;

namespace Sleighbound.Reliability;

/// <summary>
/// Random presses, drags, releases, button clicks and keys, written down as an input script as they are made, so any
/// failing run can be replayed and shrunk.
/// </summary>
internal sealed class RandomInput : IInputSource
{
    private static readonly string[] s_buttons = ["Next", "Restart"];
    private static readonly KeyCode[] s_keys = [KeyCode.C, KeyCode.F1, KeyCode.F11, KeyCode.Space, KeyCode.Escape];
    private readonly System.Random _random;
    private readonly List<string> _lines = new();
    private bool _held;

    public RandomInput(int seed) => _random = new System.Random(seed);

    public IReadOnlyList<string> Lines => _lines;

    public void Fill(int frame, InputFrame input)
    {
        var roll = _random.NextDouble();
        if (!_held && roll < 0.04)
        {
            input.Press = true;
            _held = true;
            _lines.Add($"{frame} press");
        }
        else if (_held && roll < 0.03)
        {
            input.Release = true;
            _held = false;
            _lines.Add($"{frame} release");
        }
        if (_random.NextDouble() < (_held ? 0.7 : 0.1))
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
