using System.Runtime.InteropServices;
using System.Text;

namespace Sleighbound.Engine;

/// <summary>
/// A stretch of a line in one colour: a slice of the label's text, so laying out a changed read-out makes no strings.
/// Runs without a colour tag take the label's colour.
/// </summary>
public readonly struct LabelRun
{
    private readonly string _source;
    private readonly int _start;
    private readonly int _length;

    internal LabelRun(string source, int start, int length, Color color, bool hasColor)
    {
        _source = source;
        _start = start;
        _length = length;
        this.color = color;
        this.hasColor = hasColor;
    }

    /// <summary>The characters to draw.</summary>
    public ReadOnlySpan<char> span => _source.AsSpan(_start, _length);

    /// <summary>The characters as a string: the label's own when the run is all of it, otherwise a new one.</summary>
    public string text => _start == 0 && _length == _source.Length ? _source : _source.Substring(_start, _length);

    public Color color { get; }

    public bool hasColor { get; }

    /// <summary>The colour to draw with: the tag's colour faded with the label, or the label's own.</summary>
    public Color ColorFor(Color labelColor) => hasColor ? color.WithAlpha(color.a * labelColor.a) : labelColor;
}

/// <summary>One line of a label: its runs in order, its alignment and its plain text.</summary>
public sealed class LabelLine
{
    internal readonly List<LabelRun> RunList = new(2);
    private string? _text;

    public ReadOnlySpan<LabelRun> runs => CollectionsMarshal.AsSpan(RunList);

    public TextAlign alignment { get; internal set; }

    /// <summary>The line without tags; joined from the runs when first asked for (drawing measures the runs).</summary>
    public string text => _text ??= Join();

    internal void Reset(TextAlign lineAlignment, string? knownText)
    {
        RunList.Clear();
        alignment = lineAlignment;
        _text = knownText;
    }

    private string Join()
    {
        if (RunList.Count == 1)
        {
            return RunList[0].text;
        }
        var joined = new StringBuilder();
        foreach (var run in RunList)
        {
            joined.Append(run.span);
        }
        return joined.ToString();
    }
}

/// <summary>A label's text as lines of runs; <see cref="version"/> grows each time it is rebuilt.</summary>
public sealed class LabelLayout
{
    private readonly List<LabelLine> _lines = new(2);

    // One line made with the layout, so a label whose one-line text is first set or drawn mid-level makes none.
    private readonly List<LabelLine> _spare = new(2) { new LabelLine() };
    private string? _plainText;

    public ReadOnlySpan<LabelLine> lines => CollectionsMarshal.AsSpan(_lines);

    public int lineCount => _lines.Count;

    /// <summary>The text without tags, lines joined with '\n'; made when first asked for.</summary>
    public string plainText => _plainText ??= Join();

    public int version { get; private set; }

    /// <summary>The open colour tags while a text is parsed, kept so parsing again makes no list.</summary>
    internal List<Color> ColorStack { get; } = new(2);

    internal void Clear(string? knownPlainText)
    {
        version++;
        foreach (var line in _lines)
        {
            line.RunList.Clear();
            _spare.Add(line);
        }
        _lines.Clear();
        _plainText = knownPlainText;
    }

    internal LabelLine AddLine(TextAlign alignment, string? knownText = null)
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
        line.Reset(alignment, knownText);
        _lines.Add(line);
        return line;
    }

    private string Join()
    {
        var joined = new StringBuilder();
        for (var i = 0; i < _lines.Count; i++)
        {
            if (i > 0)
            {
                joined.Append('\n');
            }
            joined.Append(_lines[i].text);
        }
        return joined.ToString();
    }
}
