/*
 * Tests how rich text becomes aligned lines of coloured runs, and how labels reuse that layout.
 * Most tests flatten a layout into a short string through Describe and compare it with the
 * expected one. A line reads as its alignment's initial and a colon, then each run in brackets
 * with its colour in hex, if it has one. The allocation test drives labels repeatedly and expects
 * no allocated memory.
 */
using System.Globalization;
using System.Text;
using Sleighbound.Tests;

namespace Sleighbound.Engine.Tests;

public sealed class RichTextTests
{
    /// <summary>
    /// Unknown tags and bad values stay as text, though the closing tag after color=sparkly still
    /// vanishes. A written backslash and n breaks the line just as a real newline does. An align
    /// tag in mid-line aligns the whole line, including the run before it. Short hex doubles each
    /// digit, so #f80 gives FF8800. Empty text gives no lines, while a trailing newline gives an
    /// extra empty one.
    /// </summary>
    [Theory]
    [InlineData("plain", "L:[plain]")]
    [InlineData("12", "L:[12]")]
    [InlineData("back\\slash", "L:[back\\slash]")]
    [InlineData("<color=red>hot</color> cold", "L:[hot#FF0000][ cold]")]
    [InlineData("<color=\"orange\">3</color>", "L:[3#FF8000]")]
    [InlineData("<color='Blue'>sky</color>", "L:[sky#0000FF]")]
    [InlineData("<color=#12AB7f>hex</color>", "L:[hex#12AB7F]")]
    [InlineData("<color=#f80>short</color>", "L:[short#FF8800]")]
    [InlineData("<color=#FF000080>half</color>", "L:[half#FF000080]")]
    [InlineData("<color=GREY>a</color><color=gray>b</color>", "L:[a#808080][b#808080]")]
    [InlineData("<color=red>a<color=yellow>b</color>c</color>d", "L:[a#FF0000][b#FFFF00][c#FF0000][d]")]
    [InlineData("</color>stray close", "L:[stray close]")]
    [InlineData("<b>bold</b>", "L:[<b>bold</b>]")]
    [InlineData("<color=sparkly>x</color>", "L:[<color=sparkly>x]")]
    [InlineData("a < b > c", "L:[a < b > c]")]
    [InlineData("1 < 2", "L:[1 < 2]")]
    [InlineData("one\ntwo", "L:[one] L:[two]")]
    [InlineData("one\\ntwo", "L:[one] L:[two]")]
    [InlineData("end\n", "L:[end] L:")]
    [InlineData("win\r\ndows", "L:[win] L:[dows]")]
    [InlineData("car\rriage", "L:[car][riage]")]
    [InlineData("<align=center>mid\nnext", "C:[mid] C:[next]")]
    [InlineData("left <align=right>right", "R:[left ][right]")]
    [InlineData("<align=right>r</align>\nback", "R:[r] L:[back]")]
    [InlineData("<align=\"center\">q", "C:[q]")]
    [InlineData("<align=middle>m", "L:[<align=middle>m]")]
    [InlineData("<color=red>over\nlines</color>", "L:[over#FF0000] L:[lines#FF0000]")]
    [InlineData("", "")]
    public void Rich_text_parses_into_lines_of_coloured_runs(string text, string expected) =>
        Assert.Equal(expected, Describe(RichText.Parse(text)));

    [Fact]
    public void The_overlay_text_keeps_its_heading_centred_and_its_values_orange()
    {
        var text = "Debug\n\n<align=center>-----Data-----\n<align=left>\nCurrent Level: <color=\"orange\">3</color>\n";

        var layout = RichText.Parse(text);

        // The line holding only the align tag still counts as an empty line, and so does the end
        // after the last newline. The plain text loses the tags but keeps all five newlines.
        Assert.Equal("L:[Debug] L: C:[-----Data-----] L: L:[Current Level: ][3#FF8000] L:", Describe(layout));
        Assert.Equal("Debug\n\n-----Data-----\n\nCurrent Level: 3\n", layout.plainText);
    }

    [Fact]
    public void With_rich_text_off_tags_show_as_written_but_lines_still_break()
    {
        var layout = RichText.Parse("<color=red>x</color>\ny", richText: false, alignment: TextAlign.Right);
        Assert.Equal("R:[<color=red>x</color>] R:[y]", Describe(layout));
    }

    [Fact]
    public void A_label_parses_again_only_when_its_text_changes()
    {
        using var engine = new GameEngine();
        var label = new GameObject("label").AddComponent<Label>();
        label.text = "Level 1";
        var first = label.layout;
        // The number is copied before any change, so the later checks compare against a fixed
        // value.
        var version = first.version;

        label.text = "Level 1";
        Assert.Equal(version, label.layout.version);
        Assert.Same(first, label.layout);

        label.text = "Level <color=yellow>2</color>";
        Assert.Equal(version + 1, label.layout.version);
        Assert.Equal("L:[Level ][2#FFFF00]", Describe(label.layout));

        // A new alignment must show up in the layout even though the text is the same.
        label.alignment = TextAlign.Center;
        Assert.Equal("C:[Level ][2#FFFF00]", Describe(label.layout));
    }

    [Fact]
    public void A_changing_read_out_plain_or_tagged_parses_without_allocating()
    {
        using var engine = new GameEngine();
        var label = new GameObject("count").AddComponent<Label>();
        label.alignment = TextAlign.Right;
        string[] counts = ["3", "4", "+1", "x2"];
        var next = 0;

        Assert.Equal(0, Allocations.Settled(() =>
        {
            for (var i = 0; i < 8; i++)
            {
                // Each run of the action makes eight steps through four texts, so it ends on
                // counts[3], the "x2" checked below.
                label.text = counts[next++ % counts.Length];
                _ = label.layout;
            }
        }));
        Assert.Equal("R:[x2]", Describe(label.layout));
        Assert.Equal("x2", label.layout.plainText);

        // The delivery's catch count: its word stays gold while the numbers after it change.
        string[] catches = ["<color=#FFD36B>Gifts</color> 1 / 6", "<color=#FFD36B>Gifts</color> 2 / 6", "<color=#FFD36B>Gifts</color> 3 / 6"];
        var readOut = new GameObject("gifts").AddComponent<Label>();
        readOut.text = catches[0];
        _ = readOut.layout;
        next = 0;
        Assert.Equal(0, Allocations.Settled(() =>
        {
            // The increment comes first, so the first text set is catches[1] and differs from the
            // one already laid out.
            readOut.text = catches[++next % catches.Length];
            _ = readOut.layout;
        }));
        // The number of runs decides where the cycle stops, so the text is set again before it is
        // checked.
        readOut.text = catches[2];
        Assert.Equal("L:[Gifts#FFD36B][ 3 / 6]", Describe(readOut.layout));
        Assert.Equal("Gifts 3 / 6", readOut.layout.plainText);

        // A bonus line's label made after the scene loaded, drawn for the first time as it comes into view.
        var lines = new Label[8];
        for (var i = 0; i < lines.Length; i++)
        {
            lines[i] = new GameObject("line").AddComponent<Label>();
        }
        next = 0;
        Assert.Equal(0, Allocations.Settled(() =>
        {
            // Each run takes a label that has never been laid out. There are eight, so the action
            // may run at most eight times before the index leaves the array.
            var line = lines[next++];
            line.text = counts[3];
            _ = line.layout;
        }));
    }

    [Fact]
    public void Tagged_runs_fade_with_the_label_and_untagged_runs_take_its_colour()
    {
        var layout = RichText.Parse("a<color=red>b</color>");
        var runs = layout.lines[0].runs;
        var labelColor = new Color(0.2f, 0.4f, 0.6f, 0.5f);

        // The untagged run returns the label's colour unchanged. The tagged one keeps its red,
        // while its alpha falls from 1 to the label's 0.5.
        Assert.Equal(labelColor, runs[0].ColorFor(labelColor));
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), runs[1].ColorFor(labelColor));
    }

    private static string Describe(LabelLayout layout)
    {
        var text = new StringBuilder();
        foreach (var line in layout.lines)
        {
            // The space goes only between lines, so a layout with no lines gives an empty string.
            if (text.Length > 0)
            {
                text.Append(' ');
            }
            text.Append(line.alignment.ToString()[0]).Append(':');
            foreach (var run in line.runs)
            {
                text.Append('[').Append(run.text);
                if (run.hasColor)
                {
                    text.Append('#').Append(Hex(run.color.r)).Append(Hex(run.color.g)).Append(Hex(run.color.b));
                    // Alpha is written only below 1, so opaque colours have six digits and
                    // #FF000080 keeps its eight.
                    if (run.color.a < 1f)
                    {
                        text.Append(Hex(run.color.a));
                    }
                }
                text.Append(']');
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// Rounding rather than truncating keeps a channel stored as n / 255 from dropping to n - 1. An
    /// exact half goes to the even number: 0.5 x 255 = 127.5 gives 128, or "80".
    /// </summary>
    private static string Hex(float channel) => ((int)MathF.Round(channel * 255f)).ToString("X2", CultureInfo.InvariantCulture);
}
