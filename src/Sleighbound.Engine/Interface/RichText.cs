using System.Text;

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
        layout.Clear();
        if (text.Length == 0)
        {
            layout.plainText = "";
            return;
        }
        if (IsPlain(text, richText))
        {
            // A count or a word: one line of one run, the text itself, so a read-out that changes mid-level
            // allocates nothing.
            var line = layout.AddLine(defaultAlignment);
            line.RunList.Add(new LabelRun(text, Color.White, false));
            line.text = text;
            layout.plainText = text;
            return;
        }
        var state = new ParseState(layout, defaultAlignment);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\r')
            {
                continue;
            }
            if (c == '\n' || (c == '\\' && i + 1 < text.Length && text[i + 1] == 'n'))
            {
                state.BreakLine();
                if (c == '\\')
                {
                    i++;
                }
                continue;
            }
            if (c == '<' && richText)
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i && state.TryTag(text.AsSpan(i + 1, close - i - 1)))
                {
                    i = close;
                    continue;
                }
            }
            state.Append(c);
        }
        state.Finish();
    }

    private static bool IsPlain(string text, bool richText) =>
        richText ? text.AsSpan().IndexOfAny("<\n\r\\") < 0 : text.AsSpan().IndexOfAny("\n\r\\") < 0;

    private sealed class ParseState
    {
        private readonly LabelLayout _layout;
        private readonly TextAlign _defaultAlignment;
        private readonly List<Color> _colors = new(2);
        private readonly StringBuilder _run = new();
        private readonly StringBuilder _lineText = new();
        private readonly StringBuilder _plain = new();
        private TextAlign _alignment;
        private LabelLine _line;

        public ParseState(LabelLayout layout, TextAlign defaultAlignment)
        {
            _layout = layout;
            _defaultAlignment = defaultAlignment;
            _alignment = defaultAlignment;
            _line = layout.AddLine(defaultAlignment);
        }

        public void Append(char c)
        {
            _run.Append(c);
            _lineText.Append(c);
        }

        public void BreakLine()
        {
            EndLine();
            _plain.Append('\n');
            _line = _layout.AddLine(_alignment);
        }

        public void Finish()
        {
            EndLine();
            _layout.plainText = _plain.ToString();
        }

        public bool TryTag(ReadOnlySpan<char> tag)
        {
            tag = tag.Trim();
            if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
            {
                FlushRun();
                if (_colors.Count > 0)
                {
                    _colors.RemoveAt(_colors.Count - 1);
                }
                return true;
            }
            if (tag.Equals("/align", StringComparison.OrdinalIgnoreCase))
            {
                _alignment = _defaultAlignment;
                return true;
            }
            if (TryValue(tag, "color", out var colorValue))
            {
                if (!ColorNames.TryParse(colorValue, out var color))
                {
                    return false;
                }
                FlushRun();
                _colors.Add(color);
                return true;
            }
            if (TryValue(tag, "align", out var alignValue))
            {
                if (!TryAlignment(alignValue, out var alignment))
                {
                    return false;
                }
                _alignment = alignment;
                _line.alignment = alignment;
                return true;
            }
            return false;
        }

        private void EndLine()
        {
            FlushRun();
            _line.text = _lineText.ToString();
            _plain.Append(_line.text);
            _lineText.Clear();
        }

        private void FlushRun()
        {
            if (_run.Length == 0)
            {
                return;
            }
            var hasColor = _colors.Count > 0;
            _line.RunList.Add(new LabelRun(_run.ToString(), hasColor ? _colors[^1] : Color.White, hasColor));
            _run.Clear();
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
