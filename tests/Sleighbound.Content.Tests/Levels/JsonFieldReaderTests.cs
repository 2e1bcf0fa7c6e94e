/*
 * Tries the typed reads of JsonFieldReader at the edges of what they accept. Read wraps one value
 * in a tiny document under the name v and runs a single read on it; the value must then come back
 * unchanged or raise a LevelFileException that says what it must be.
 */
using System.Globalization;
using Sleighbound.Content.Levels;

namespace Sleighbound.Content.Tests.Levels;

public sealed class JsonFieldReaderTests
{
    /// <summary>
    /// The value is pasted in as raw JSON, so strings bring their own quotes. The read runs inside
    /// the using block because the document has to stay open while its fields are looked at.
    /// </summary>
    private static T Read<T>(string value, Func<JsonFieldReader, T> read)
    {
        var root = JsonFieldReader.Root("t.json", $$"""{ "v": {{value}} }""", out var document);
        using (document)
        {
            return read(root);
        }
    }

    // A value on its bound is in; the nearest value past it is out.
    [Theory]
    [InlineData("2", true)]
    [InlineData("40", true)]
    [InlineData("1.999", false)]
    [InlineData("40.001", false)]
    public void A_number_on_its_bound_is_accepted(string value, bool accepted) =>
        Judge(accepted, () => Read(value, r => r.Number("v", 2f, 40f)), float.Parse(value, CultureInfo.InvariantCulture));

    [Theory]
    [InlineData("1", true)]
    [InlineData("3", true)]
    [InlineData("0", false)]
    [InlineData("4", false)]
    public void A_whole_number_on_its_bound_is_accepted(string value, bool accepted) =>
        Judge(accepted, () => Read(value, r => r.Integer("v", 1, 3)), int.Parse(value, CultureInfo.InvariantCulture));

    /// <summary>
    /// The refused vectors put the bad part first or last, so checking only one of the parts would
    /// not pass.
    /// </summary>
    [Theory]
    [InlineData("[-5, 0, 5]", true)]
    [InlineData("[-5.01, 0, 0]", false)]
    [InlineData("[0, 0, 5.01]", false)]
    public void Each_part_of_a_vector_on_its_bound_is_accepted(string value, bool accepted)
    {
        if (accepted)
        {
            Assert.Equal(new System.Numerics.Vector3(-5f, 0f, 5f), Read(value, r => r.Vector("v", -5f, 5f)));
            return;
        }
        var error = Assert.Throws<LevelFileException>(() => Read(value, r => r.Vector("v", -5f, 5f)));
        Assert.EndsWith("must be -5 to 5", error.Message);
    }

    /// <summary>
    /// The cases with a minus sign or a space have six characters after the hash, so a check of
    /// length alone would let them in. 13117498 is 0xC8283A as a plain number, the very colour
    /// accepted above, and is still refused for not being text.
    /// </summary>
    [Theory]
    [InlineData("\"#C8283A\"", true)]
    [InlineData("\"#c8283a\"", true)]
    [InlineData("\"#FFF\"", false)]
    [InlineData("\"#FFFFFFFF\"", false)]
    [InlineData("\"XFFFFFF\"", false)]
    [InlineData("\"#GGGGGG\"", false)]
    [InlineData("\"#-12345\"", false)]
    [InlineData("\"# 12345\"", false)]
    [InlineData("\"red\"", false)]
    [InlineData("13117498", false)]
    public void Only_a_colour_written_hash_and_six_hex_digits_is_accepted(string value, bool accepted)
    {
        if (accepted)
        {
            Assert.Equal(Engine.Color.FromHex(0xC8283A), Read(value, r => r.Color("v")));
            return;
        }
        var error = Assert.Throws<LevelFileException>(() => Read(value, r => r.Color("v")));
        Assert.Equal("t.json: v: must be a colour written #RRGGBB", error.Message);
    }

    /// <summary>
    /// The read comes as a function so that it runs inside Assert.Throws; a value worked out
    /// beforehand would throw before the assertion began.
    /// </summary>
    private static void Judge<T>(bool accepted, Func<T> read, T expected)
    {
        if (accepted)
        {
            Assert.Equal(expected, read());
        }
        else
        {
            Assert.Contains("must be", Assert.Throws<LevelFileException>(() => read()).Message);
        }
    }
}
