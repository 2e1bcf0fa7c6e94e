/*
 * Pins down how the sled level reader turns JSON text into a plan and how it words its refusals.
 * The tests start from one good text, change a single spot by string replacement and pass the
 * result straight to SledLevelReader.Read, so no disk is involved. Messages are compared to the
 * letter, as they name the file, the path of the field and the rule it broke. The file name passed
 * in serves as the prefix of those messages.
 */
using Sleighbound.Content.Levels;
using Sleighbound.Engine;

namespace Sleighbound.Content.Tests.Levels;

public sealed class SledLevelFileTests
{
    /// <summary>
    /// The tests below search this text for exact fragments, so a change in spacing, values or line
    /// order can break them. The three snowmen have different hits so that a fragment can single
    /// one out.
    /// </summary>
    private const string Good = """
        {
          "name": "Test Run",
          "length": 200,
          "width": 10,
          "start": { "pairs": 2 },
          "pickups": [ { "x": 1, "z": 20 } ],
          "snowmen": [ { "x": -2, "z": 40, "hits": 2 }, { "x": 2, "z": 60, "hits": 1 }, { "x": 0, "z": 80, "hits": 3 } ],
          "gifts": [ { "x": 0, "z": 30 } ],
          "trees": [ { "x": -8, "z": 10, "scale": 1.5 }, { "x": 9, "z": 12 } ],
          "fences": [ { "x": 6.5, "z": 5, "length": 12 } ],
          "finish": { "z": 150, "lines": [ { "bonus": 1, "color": "#7FD1AE", "size": 4 }, { "bonus": 2, "color": "#8EC5F2", "size": 4 } ], "children": 3 }
        }
        """;

    [Fact]
    public void A_good_file_reads_into_its_level_description()
    {
        var plan = SledLevelReader.Read("sled-01.json", Good);
        Assert.Equal("Test Run", plan.Name);
        Assert.Equal(2, plan.StartPairs);
        Assert.Equal(3, plan.Snowmen.Count);
        // The values are x, z and hits, in that order.
        Assert.Equal(new SnowmanPlan(0f, 80f, 3), plan.Snowmen[2]);
        // The second tree gives no scale, so it gets the default of 1.
        Assert.Equal(1f, plan.Trees[1].Scale);
        Assert.Equal(2, plan.Finish.Lines.Count);
        Assert.Equal(Color.FromHex(0x8EC5F2), plan.Finish.Lines[1].Color);
        // The strip length is the sum of the line sizes, here 4 + 4.
        Assert.Equal(8f, plan.Finish.StripLength);
        Assert.Equal(3, plan.Finish.Children);
    }

    /// <summary>
    /// Several limits depend on other fields. A width of 10 puts the track's edges at -5 and 5, so
    /// a pickup at x 6 is refused for being outside and a tree at x 3 for being inside. A pickup
    /// may lie no further than the finish at z 150. A finish moved to z 195 with a strip of 8 ends
    /// at 203, past the length of 200.
    /// </summary>
    [Theory]
    [InlineData("\"hits\": 3 }", "\"hits\": 4 }", "sled-03.json: snowmen[2].hits: must be 1 to 3")]
    [InlineData("\"hits\": 2 }", "\"hits\": 0 }", "sled-03.json: snowmen[0].hits: must be 1 to 3")]
    [InlineData("\"hits\": 2 }", "\"hits\": 1.5 }", "sled-03.json: snowmen[0].hits: must be a whole number")]
    [InlineData("\"pairs\": 2", "\"pairs\": 7", "sled-03.json: start.pairs: must be 1 to 6")]
    [InlineData("\"name\": \"Test Run\",", "", "sled-03.json: name: is missing")]
    [InlineData("\"length\": 200", "\"length\": \"long\"", "sled-03.json: length: must be a number")]
    [InlineData("\"width\": 10", "\"width\": 2", "sled-03.json: width: must be 4 to 40")]
    [InlineData("{ \"x\": 1, \"z\": 20 }", "{ \"x\": 6, \"z\": 20 }", "sled-03.json: pickups[0].x: must be -5 to 5")]
    [InlineData("{ \"x\": 1, \"z\": 20 }", "{ \"x\": 1, \"z\": 180 }", "sled-03.json: pickups[0].z: must be 1 to 150")]
    [InlineData("{ \"x\": 1, \"z\": 20 }", "{ \"x\": 1, \"z\": 20, \"speed\": 3 }", "sled-03.json: pickups[0].speed: unknown field (expected one of x, z)")]
    [InlineData("{ \"x\": 0, \"z\": 30 }", "{ \"x\": 0 }", "sled-03.json: gifts[0].z: is missing")]
    [InlineData("{ \"x\": 9, \"z\": 12 }", "{ \"x\": 3, \"z\": 12 }", "sled-03.json: trees[1].x: must stand off the track (at least 5 from its middle)")]
    [InlineData("\"scale\": 1.5", "\"scale\": 9", "sled-03.json: trees[0].scale: must be 0.3 to 3")]
    [InlineData("\"length\": 12", "\"length\": 0", "sled-03.json: fences[0].length: must be 1 to 320")]
    [InlineData("\"color\": \"#8EC5F2\"", "\"color\": \"blue\"", "sled-03.json: finish.lines[1].color: must be a colour written #RRGGBB")]
    [InlineData("\"size\": 4 }, { \"bonus\": 2", "\"size\": 0 }, { \"bonus\": 2", "sled-03.json: finish.lines[0].size: must be 0.5 to 50")]
    [InlineData("\"bonus\": 2,", "\"bonus\": 0,", "sled-03.json: finish.lines[1].bonus: must be 1 to 100")]
    [InlineData("\"z\": 150,", "\"z\": 195,", "sled-03.json: finish.lines: the strip ends at z 203, past the track's length 200")]
    [InlineData("\"children\": 3", "\"children\": -1", "sled-03.json: finish.children: must be 0 to 20")]
    [InlineData("\"pickups\": [ { \"x\": 1, \"z\": 20 } ]", "\"pickups\": 5", "sled-03.json: pickups: must be a list")]
    [InlineData("\"start\": { \"pairs\": 2 }", "\"start\": 2", "sled-03.json: start: must be an object")]
    public void A_bad_field_is_named_with_its_file_and_path(string find, string replace, string message)
    {
        var json = Good.Replace(find, replace, StringComparison.Ordinal);
        // A fragment that is not found would leave the good text as it was; this check points at
        // the test case instead of at the reader.
        Assert.NotEqual(Good, json);
        var error = Assert.Throws<LevelFileException>(() => SledLevelReader.Read("sled-03.json", json));
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void A_finish_without_bonus_lines_is_refused()
    {
        // The list is present but empty, which gets a message of its own, different from the one
        // for a missing field.
        var json = Good.Replace("\"lines\": [ { \"bonus\": 1, \"color\": \"#7FD1AE\", \"size\": 4 }, { \"bonus\": 2, \"color\": \"#8EC5F2\", \"size\": 4 } ]", "\"lines\": []", StringComparison.Ordinal);
        var error = Assert.Throws<LevelFileException>(() => SledLevelReader.Read("sled-09.json", json));
        Assert.Equal("sled-09.json: finish.lines: must hold at least one bonus line", error.Message);
    }

    [Fact]
    public void Broken_json_is_reported_with_its_line()
    {
        var json = Good.Replace("\"width\": 10,", "\"width\": 10,,", StringComparison.Ordinal);
        var error = Assert.Throws<LevelFileException>(() => SledLevelReader.Read("sled-04.json", json));
        Assert.StartsWith("sled-04.json: line 4", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Numbers_read_the_same_under_a_culture_with_a_decimal_comma()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German writes 1,25 for 1.25 and uses the point to group digits, so parsing by the
            // current culture would read 125. The second read checks the other direction: the
            // limit in the message must stay 0.3 and not become 0,3.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            var plan = SledLevelReader.Read("sled-01.json", Good.Replace("\"scale\": 1.5", "\"scale\": 1.25", StringComparison.Ordinal));
            Assert.Equal(1.25f, plan.Trees[0].Scale);
            var error = Assert.Throws<LevelFileException>(() => SledLevelReader.Read("sled-01.json", Good.Replace("\"scale\": 1.5", "\"scale\": 0.1", StringComparison.Ordinal)));
            Assert.EndsWith("must be 0.3 to 3", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            // The culture is restored even when an assertion throws, or later tests on this thread
            // would run with German number formats.
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }
}
