namespace Sleighbound.Engine;

/// <summary>
/// Parses label text into lines of coloured runs. Colour tags nest; a closing tag with nothing open is dropped. An
/// align tag sets the line it is on and those after it; &lt;/align&gt; returns later lines to the label's alignment.
/// A tag that is not understood stays in the text as written. A line break is '\n' or the two characters \n.
/// </summary>
public static class RichText
{
    public static LabelLayout Parse(string text, bool richText = true, TextAlign alignment = TextAlign.Left)
    {
        var layout = new LabelLayout();
        Parse(text, richText, alignment, layout);
        return layout;
    }

    internal static void Parse(string text, bool richText, TextAlign defaultAlignment, LabelLayout layout)
    {
        if (text.Length == 0)
        {
            layout.Clear("");
            return;
        }
        if (IsPlain(text, richText))
        {
            // A count or a word: one line of one run, the text itself.
            layout.Clear(text);
            layout.AddLine(defaultAlignment, text).RunList.Add(new LabelRun(text, 0, text.Length, Color.White, false));
            return;
        }
        layout.Clear(null);
        // Runs are slices of the text, so a tagged read-out that changes mid-level allocates nothing either; whatever
        // the run cannot hold (a tag, a line break, a stray '\r') ends it and the next one starts after it.
        var state = new ParseState(text, layout, defaultAlignment);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\r')
            {
                state.Skip(i, 1);
                continue;
            }
            if (c == '\n' || (c == '\\' && i + 1 < text.Length && text[i + 1] == 'n'))
            {
                var length = c == '\\' ? 2 : 1;
                state.BreakLine(i, length);
                i += length - 1;
                continue;
            }
            if (c == '<' && richText)
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i && state.TryTag(i, close))
                {
                    i = close;
                }
            }
        }
        state.Finish();
    }

    private static bool IsPlain(string text, bool richText) =>
        richText ? text.AsSpan().IndexOfAny("<\n\r\\") < 0 : text.AsSpan().IndexOfAny("\n\r\\") < 0;

    private struct ParseState
    {
        private readonly string _text;
        private readonly LabelLayout _layout;
        private readonly TextAlign _defaultAlignment;
        private readonly List<Color> _colors;
        private TextAlign _alignment;
        private LabelLine _line;
        private int _runStart;

        public ParseState(string text, LabelLayout layout, TextAlign defaultAlignment)
        {
            _text = text;
            _layout = layout;
            _defaultAlignment = defaultAlignment;
            _colors = layout.ColorStack;
            _colors.Clear();
            _alignment = defaultAlignment;
            _line = layout.AddLine(defaultAlignment);
            _runStart = 0;
        }

        /// <summary>Leaves out the characters at <paramref name="at"/>: the run so far ends before them.</summary>
        public void Skip(int at, int length)
        {
            FlushRun(at);
            _runStart = at + length;
        }

        public void BreakLine(int at, int length)
        {
            Skip(at, length);
            _line = _layout.AddLine(_alignment);
        }

        public readonly void Finish() => FlushRun(_text.Length);

        /// <summary>Applies the tag between '&lt;' at <paramref name="open"/> and '&gt;' at <paramref name="close"/>.</summary>
        public bool TryTag(int open, int close)
        {
            var tag = _text.AsSpan(open + 1, close - open - 1).Trim();
            if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
            {
                Skip(open, close - open + 1);
                if (_colors.Count > 0)
                {
                    _colors.RemoveAt(_colors.Count - 1);
                }
                return true;
            }
            if (tag.Equals("/align", StringComparison.OrdinalIgnoreCase))
            {
                Skip(open, close - open + 1);
                _alignment = _defaultAlignment;
                return true;
            }
            if (TryValue(tag, "color", out var colorValue))
            {
                if (!ColorNames.TryParse(colorValue, out var color))
                {
                    return false;
                }
                Skip(open, close - open + 1);
                _colors.Add(color);
                return true;
            }
            if (TryValue(tag, "align", out var alignValue))
            {
                if (!TryAlignment(alignValue, out var alignment))
                {
                    return false;
                }
                Skip(open, close - open + 1);
                _alignment = alignment;
                _line.alignment = alignment;
                return true;
            }
            return false;
        }

        private readonly void FlushRun(int end)
        {
            if (end <= _runStart)
            {
                return;
            }
            var hasColor = _colors.Count > 0;
            _line.RunList.Add(new LabelRun(_text, _runStart, end - _runStart, hasColor ? _colors[^1] : Color.White, hasColor));
        }

        /// <summary>"name=value", the value optionally in single or double quotes.</summary>
        private static bool TryValue(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
        {
            value = default;
            if (!tag.StartsWith(name, StringComparison.OrdinalIgnoreCase))
            {
                return false;
            }
            var rest = tag[name.Length..].TrimStart();
            if (rest.Length == 0 || rest[0] != '=')
            {
                return false;
            }
            value = rest[1..].Trim();
            if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
            {
                value = value[1..^1];
            }
            return value.Length > 0;
        }

        private static bool TryAlignment(ReadOnlySpan<char> value, out TextAlign alignment)
        {
            if (value.Equals("left", StringComparison.OrdinalIgnoreCase))
            {
                alignment = TextAlign.Left;
                return true;
            }
            if (value.Equals("center", StringComparison.OrdinalIgnoreCase) || value.Equals("centre", StringComparison.OrdinalIgnoreCase))
            {
                alignment = TextAlign.Center;
                return true;
            }
            if (value.Equals("right", StringComparison.OrdinalIgnoreCase))
            {
                alignment = TextAlign.Right;
                return true;
            }
            alignment = default;
            return false;
        }
    }
}
