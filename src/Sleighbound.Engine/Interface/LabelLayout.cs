using System.Runtime.InteropServices;

namespace Sleighbound.Engine;

/// <summary>A stretch of a line in one colour. Runs without a colour tag take the label's colour.</summary>
public readonly record struct LabelRun(string text, Color color, bool hasColor)
{
    /// <summary>The colour to draw with: the tag's colour faded with the label, or the label's own.</summary>
    public Color ColorFor(Color labelColor) => hasColor ? color.WithAlpha(color.a * labelColor.a) : labelColor;
}

/// <summary>One line of a label: its runs in order, its alignment and its plain text (for measuring).</summary>
public sealed class LabelLine
{
    internal readonly List<LabelRun> RunList = new(2);

    public ReadOnlySpan<LabelRun> runs => CollectionsMarshal.AsSpan(RunList);

    public TextAlign alignment { get; internal set; }

    public string text { get; internal set; } = "";
}

/// <summary>A label's text as lines of runs; <see cref="version"/> grows each time it is rebuilt.</summary>
public sealed class LabelLayout
{
    private readonly List<LabelLine> _lines = new(2);

    // One line made with the layout, so a label whose one-line text is first set or drawn mid-level makes none.
    private readonly List<LabelLine> _spare = new(2) { new LabelLine() };

    public ReadOnlySpan<LabelLine> lines => CollectionsMarshal.AsSpan(_lines);

    public int lineCount => _lines.Count;

    /// <summary>The text without tags, lines joined with '\n'.</summary>
    public string plainText { get; internal set; } = "";

    public int version { get; private set; }

    internal void Clear()
    {
        version++;
        foreach (var line in _lines)
        {
            line.RunList.Clear();
            _spare.Add(line);
        }
        _lines.Clear();
    }

    internal LabelLine AddLine(TextAlign alignment)
    {
        LabelLine line;
        if (_spare.Count > 0)
        {
            line = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
        }
        else
        {
            line = new LabelLine();
        }
        line.alignment = alignment;
        line.text = "";
        _lines.Add(line);
        return line;
    }
}
