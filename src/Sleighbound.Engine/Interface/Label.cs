namespace Sleighbound.Engine;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}

/// <summary>
/// Text with rich-text tags: &lt;color=NAME&gt;, &lt;color="NAME"&gt;, &lt;color=#RRGGBB&gt;, &lt;/color&gt;,
/// &lt;align=left|center|right&gt; and line breaks. The parsed <see cref="layout"/> is kept until the text or a
/// setting it depends on changes, so drawing it allocates nothing. A label without a canvas above it is drawn in the
/// world at its transform.
/// </summary>
public sealed class Label : Graphic
{
    private readonly LabelLayout _layout = new();
    private string _text = "";
    private bool _richText = true;
    private TextAlign _alignment = TextAlign.Left;
    private bool _dirty = true;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (!string.Equals(_text, value, StringComparison.Ordinal))
            {
                _text = value;
                _dirty = true;
            }
        }
    }

    /// <summary>Height of a line of text in reference pixels.</summary>
    public float fontSize { get; set; } = 48f;

    /// <summary>The alignment of lines without an align tag.</summary>
    public TextAlign alignment
    {
        get => _alignment;
        set
        {
            if (_alignment != value)
            {
                _alignment = value;
                _dirty = true;
            }
        }
    }

    public VerticalAlign verticalAlignment { get; set; } = VerticalAlign.Top;

    /// <summary>
    /// For a label in the world: the width in metres, along its transform's right, of the thing it names (a banner).
    /// When part of that width is off screen the label slides to the middle of the part in view. 0 keeps it put.
    /// </summary>
    public float worldSpan { get; set; }

    /// <summary>The renderer's fade of a world label that a nearer one covers (1 shown, 0 hidden).</summary>
    internal float declutterFade { get; set; } = 1f;

    /// <summary>Line advance as a multiple of the font size.</summary>
    public float lineSpacing { get; set; } = 1.2f;

    /// <summary>When false, tags are shown as written; line breaks still break.</summary>
    public bool richText
    {
        get => _richText;
        set
        {
            if (_richText != value)
            {
                _richText = value;
                _dirty = true;
            }
        }
    }

    /// <summary>Parses the text while the scene loads, not when the label first comes into view.</summary>
    internal override void PrepareForPlay() => _ = layout;

    /// <summary>The text as lines of coloured runs; re-parsed only after a change.</summary>
    public LabelLayout layout
    {
        get
        {
            if (_dirty)
            {
                _dirty = false;
                RichText.Parse(_text, _richText, _alignment, _layout);
            }
            return _layout;
        }
    }
}
