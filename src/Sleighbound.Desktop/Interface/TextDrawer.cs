/*
 * Lays out and draws label text one glyph at a time, using the advances the font set gives. Draw
 * finds the top of the text block, starts each line from its measured width and alignment, then
 * passes each run to DrawRun, whose returned x is where the next run begins. Measuring and drawing
 * walk the text through the same NextCodepoint and the same advances, so a change to one must be
 * made in the other or centred and right-aligned lines drift.
 */
using System.Numerics;
using Raylib_cs;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>
/// Draws a label's parsed lines of coloured runs in a rectangle, glyph by glyph, so nothing is allocated per frame.
/// </summary>
internal sealed class TextDrawer
{
    private readonly FontSet _fonts;

    public TextDrawer(FontSet fonts) => _fonts = fonts;

    /// <summary>Width in pixels of a line at a pixel size.</summary>
    public float MeasureLine(LabelLine line, float pixelSize)
    {
        var width = 0f;
        foreach (var run in line.runs)
        {
            width += Measure(run.span, pixelSize);
        }
        return width;
    }

    /// <summary>
    /// Adds up unrounded advances; a surrogate pair counts as one glyph because NextCodepoint moves
    /// i past its second half.
    /// </summary>
    public float Measure(ReadOnlySpan<char> text, float pixelSize)
    {
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            width += _fonts.Advance(_fonts.GlyphIndex(NextCodepoint(text, ref i)), pixelSize);
        }
        return width;
    }

    /// <summary>Lays the lines out in the rect (screen pixels, y down) and draws them.</summary>
    public void Draw(LabelLayout layout, Rect rect, float pixelSize, float lineSpacing, VerticalAlign vertical,
        Sleighbound.Engine.Color labelColor)
    {
        var lines = layout.lines;
        if (lines.Length == 0 || pixelSize < 1f)
        {
            return;
        }
        var lineHeight = pixelSize * lineSpacing;
        // The last line adds only its pixel size, not the gap below it: 3 lines at 20 pixels with
        // spacing 1.2 make 2 * 24 + 20 = 68.
        var blockHeight = (lines.Length - 1) * lineHeight + pixelSize;
        var y = vertical switch
        {
            VerticalAlign.Middle => rect.y + (rect.height - blockHeight) * 0.5f,
            VerticalAlign.Bottom => rect.yMax - blockHeight,
            _ => rect.y,
        };
        foreach (var line in lines)
        {
            var width = MeasureLine(line, pixelSize);
            var x = line.alignment switch
            {
                TextAlign.Center => rect.x + (rect.width - width) * 0.5f,
                TextAlign.Right => rect.xMax - width,
                _ => rect.x,
            };
            foreach (var run in line.runs)
            {
                x = DrawRun(run.span, new Vector2(x, y), pixelSize, ColorConvert.ToRay(run.ColorFor(labelColor)));
            }
            y += lineHeight;
        }
    }

    /// <summary>Draws text from a top-left point and returns the x where it ends.</summary>
    public float DrawRun(ReadOnlySpan<char> text, Vector2 at, float pixelSize, Raylib_cs.Color color)
    {
        // An invisible run still takes up its width, so the runs after it stay in place.
        if (color.A == 0)
        {
            return at.X + Measure(text, pixelSize);
        }
        var x = at.X;
        for (var i = 0; i < text.Length; i++)
        {
            var codepoint = NextCodepoint(text, ref i);
            var glyph = _fonts.GlyphIndex(codepoint);
            if (codepoint != ' ')
            {
                // Only the drawn position is rounded to whole pixels; x keeps its fraction so
                // errors don't add up. Advances of 7.4 from 0 draw at 0, 7 and 15, not 0, 7 and
                // 14.
                Raylib.DrawTextCodepoint(_fonts.Font, _fonts.Codepoint(glyph), new Vector2(MathF.Round(x), MathF.Round(at.Y)), pixelSize, color);
            }
            x += _fonts.Advance(glyph, pixelSize);
        }
        return x;
    }

    /// <summary>
    /// Leaves i on the last char it used, so the caller's own i++ reaches the next character. A
    /// surrogate without its partner is returned as it stands.
    /// </summary>
    private static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }
        return c;
    }
}
