/*
 * Feeds DeliveryLevelReader.Read level texts that differ from a good one in a single place and
 * checks which field gets the blame. Level puts the text together from a default path and house,
 * either of which a test can replace, plus an optional tail of further fields. A refusal is a
 * LevelFileException whose Field names the spot and whose message starts with the file name and
 * that field. Since the untouched level reads without error, the part a test swapped in is what
 * caused the refusal.
 */
using Sleighbound.Content.Levels;

namespace Sleighbound.Content.Tests.Levels;

public sealed class DeliveryLevelReaderTests
{
    private const string Path = """
        "path": [ { "x": 0, "y": 7.5, "z": 0 }, { "x": 0, "y": 7.5, "z": 20 }, { "x": 0, "y": 7.5, "z": 40 }, { "x": 0, "y": 7.5, "z": 60 } ]
        """;

    private const string House = """{ "x": 9, "z": 30, "yaw": 90, "radius": 14 }""";

    /// <summary>
    /// The path argument is the whole property with its name, houses only the inside of the list,
    /// and extra must begin with a comma. An empty houses text therefore gives an empty list, not a
    /// missing one.
    /// </summary>
    private static string Level(string houses = House, string path = Path, string extra = "") =>
        $$"""{ "name": "Test Lane", {{path}}, "houses": [ {{houses}} ]{{extra}} }""";

    [Fact]
    public void A_good_file_gives_its_path_houses_and_defaults()
    {
        var plan = DeliveryLevelReader.Read("good.json", Level(extra: """, "trees": [ { "x": -12, "z": 10, "scale": 2 } ]"""));

        Assert.Equal("Test Lane", plan.Name);
        Assert.Equal(4, plan.Path.Count);
        var house = Assert.Single(plan.Houses);
        Assert.Equal((9f, 30f, 90f, 14f), (house.X, house.Z, house.Yaw, house.Radius));
        // None of these sizes is in the file, so they are the reader's defaults, as are the wall
        // colour, the empty lamps and the seed of 1 below.
        Assert.Equal((6f, 5f, 3.2f), (house.Width, house.Depth, house.WallHeight));
        Assert.Equal(DeliveryLevelReader.DefaultWall, house.Wall);
        Assert.Equal(new DecorSpot(-12f, 10f, 2f), Assert.Single(plan.Trees));
        Assert.Empty(plan.Lamps);
        Assert.Equal(1, plan.Seed);
    }

    [Fact]
    public void Houses_just_over_two_footprints_apart_both_stand()
    {
        // Two footprints of 4.3 m need 8.6 m between the middles, and these stand 8.7 m apart.
        var plan = DeliveryLevelReader.Read("good.json", Level("""{ "x": 9, "z": 30, "radius": 14 }, { "x": 9, "z": 38.7, "radius": 14 }"""));

        Assert.Equal(2, plan.Houses.Count);
    }

    /// <summary>
    /// The third text has no name and also an empty path and house list; the message must open with
    /// the name. Text that is not JSON at all is placed by line, and a root that is no object by
    /// (file).
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "x", """, "line")]
    [InlineData("""[ 1, 2 ]""", "(file)")]
    [InlineData("""{ "path": [], "houses": [] }""", "name")]
    [InlineData("""{ "name": "A", "houses": [ { "x": 9, "z": 30, "radius": 14 } ] }""", "path")]
    public void A_broken_file_names_the_file_and_where(string json, string where)
    {
        var error = Assert.Throws<LevelFileException>(() => DeliveryLevelReader.Read("bad.json", json));

        Assert.StartsWith($"bad.json: {where}", error.Message);
    }

    /// <summary>
    /// A missing radius is blamed on the same field as a radius of 0, and unknown names such as
    /// colour are refused, not ignored. A number in quotes is not converted. When two houses stand
    /// too close the later one is blamed, on its x, as is a house 1 m from the middle of the
    /// street.
    /// </summary>
    [Theory]
    [InlineData("""{ "x": 9, "z": 30, "radius": 0 }""", "houses[0].radius")]
    [InlineData("""{ "x": 9, "z": 30 }""", "houses[0].radius")]
    [InlineData("""{ "x": 9, "z": 30, "radius": 14, "colour": "#FFFFFF" }""", "houses[0].colour")]
    [InlineData("""{ "x": 9, "z": 30, "radius": 14, "wall": "red" }""", "houses[0].wall")]
    [InlineData("""{ "x": 9, "z": 30, "radius": 14, "width": 40 }""", "houses[0].width")]
    [InlineData("""{ "x": 1, "z": 30, "radius": 14 }""", "houses[0].x")]
    [InlineData("""{ "x": 9, "z": 30, "radius": 14 }, { "x": 10, "z": 33, "radius": 14 }""", "houses[1].x")]
    // Default houses stand 4.3 from their middle to a corner: 7 apart is within two footprints.
    [InlineData("""{ "x": 9, "z": 30, "radius": 14 }, { "x": 9, "z": 37, "radius": 14 }""", "houses[1].x")]
    [InlineData("""{ "x": "9", "z": 30, "radius": 14 }""", "houses[0].x")]
    [InlineData("""{ "x": 900, "z": 30, "radius": 14 }""", "houses[0].x")]
    [InlineData("", "houses")]
    public void A_bad_house_is_refused_by_its_field(string houses, string field)
    {
        var error = Assert.Throws<LevelFileException>(() => DeliveryLevelReader.Read("bad.json", Level(houses)));

        Assert.Equal(field, error.Field);
        Assert.StartsWith($"bad.json: {field}: ", error.Message);
    }

    /// <summary>
    /// The first path has three points and the second has four within 3 m, so both are refused as a
    /// whole. A bad or missing coordinate is blamed on its own point, and an object in place of the
    /// list on path.
    /// </summary>
    [Theory]
    [InlineData("""[ { "x": 0, "y": 7.5, "z": 0 }, { "x": 0, "y": 7.5, "z": 20 }, { "x": 0, "y": 7.5, "z": 60 } ]""", "path")]
    [InlineData("""[ { "x": 0, "y": 7.5, "z": 0 }, { "x": 0, "y": 7.5, "z": 1 }, { "x": 0, "y": 7.5, "z": 2 }, { "x": 0, "y": 7.5, "z": 3 } ]""", "path")]
    [InlineData("""[ { "x": 0, "y": 7.5, "z": 0 }, { "x": 0, "y": 0, "z": 20 }, { "x": 0, "y": 7.5, "z": 40 }, { "x": 0, "y": 7.5, "z": 60 } ]""", "path[1].y")]
    [InlineData("""[ { "x": 0, "y": 7.5, "z": 0 }, { "x": 0, "y": 7.5 }, { "x": 0, "y": 7.5, "z": 40 }, { "x": 0, "y": 7.5, "z": 60 } ]""", "path[1].z")]
    [InlineData("""{ "x": 0 }""", "path")]
    public void A_bad_path_is_refused_by_its_field(string path, string field)
    {
        var error = Assert.Throws<LevelFileException>(() => DeliveryLevelReader.Read("bad.json", Level(path: $"\"path\": {path}")));

        Assert.Equal(field, error.Field);
    }

    /// <summary>
    /// The first tree stands in the street and the second on the default house; both are blamed on
    /// x. An unknown name at the top level is refused just as one inside a house is.
    /// </summary>
    [Theory]
    [InlineData(""", "trees": [ { "x": 0, "z": 10 } ]""", "trees[0].x")]
    [InlineData(""", "trees": [ { "x": 9, "z": 30 } ]""", "trees[0].x")]
    [InlineData(""", "lamps": [ { "x": -10, "z": 10, "scale": 9 } ]""", "lamps[0].scale")]
    [InlineData(""", "seed": -4""", "seed")]
    [InlineData(""", "houses2": []""", "houses2")]
    public void Bad_decoration_and_extra_fields_are_refused_by_their_field(string extra, string field)
    {
        var error = Assert.Throws<LevelFileException>(() => DeliveryLevelReader.Read("bad.json", Level(extra: extra)));

        Assert.Equal(field, error.Field);
    }

    [Fact]
    public void More_than_six_houses_are_refused()
    {
        // Seven houses 9 m apart, more than the 8.6 m two footprints need, so their number is the
        // fault and not their spacing.
        var houses = string.Join(", ", Enumerable.Range(0, 7).Select(i => $$"""{ "x": 9, "z": {{i * 9}}, "radius": 14 }"""));

        var error = Assert.Throws<LevelFileException>(() => DeliveryLevelReader.Read("bad.json", Level(houses)));

        Assert.Equal("houses", error.Field);
    }
}
