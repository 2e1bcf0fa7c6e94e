/*
 * Tests what is said about a delivery level beyond its JSON being well formed. Each class writes a
 * small level as text, lets DeliveryLevelReader.Read turn it into a plan and, for the layout
 * rules, passes the plan to DeliveryLevelChecks.Check. The two stages report differently: the
 * reader throws a LevelFileException for a bad field, while Check returns a list of problems that
 * is empty for a good level. A plan therefore has to get through the reader before any layout rule
 * can be tried on it.
 */
using System.Numerics;
using Sleighbound.Content.Levels;

namespace Sleighbound.Content.Tests.Levels;

public sealed class DeliveryLevelChecksTests
{
    // A straight street along +z from z 0 to z 60, the camera 7 m up.
    private const string Street = """
        "path": [ { "x": 0, "y": 7, "z": 0 }, { "x": 0, "y": 7, "z": 20 }, { "x": 0, "y": 7, "z": 40 }, { "x": 0, "y": 7, "z": 60 } ]
        """;

    /// <summary>
    /// The text in extra lands right after the closing bracket of the houses, so it must start with
    /// its own comma.
    /// </summary>
    private static DeliveryLevelPlan Plan(string houses, string extra = "") =>
        DeliveryLevelReader.Read("delivery-04.json", $$"""{ "name": "Check Lane", {{Street}}, "houses": [ {{houses}} ]{{extra}} }""");

    [Fact]
    public void A_house_beside_the_street_with_its_chimney_in_reach_passes()
    {
        Assert.Empty(DeliveryLevelChecks.Check(Plan("""{ "x": 11, "z": 25, "yaw": -90, "radius": 16 }""")));
    }

    /// <summary>
    /// The first house is 11 m to the side of the street, so a radius of 8 never touches the path.
    /// The second is 38 m away and 7 m below the camera, about 38.6 m, which is inside its radius
    /// of 40 but too far for a throw. The third stands 10 m past the end at z 60, within the 18 m
    /// to be kept open.
    /// </summary>
    [Theory]
    [InlineData("""{ "x": 11, "z": 25, "yaw": -90, "radius": 8 }""", "delivery-04.json: houses[0].radius: the camera never comes within it, so the house never stops the camera")]
    [InlineData("""{ "x": 38, "z": 25, "radius": 40, "wallHeight": 10, "chimney": { "height": 3 } }""", "delivery-04.json: houses[0].chimney: no throw from the house's stop reaches its chimney")]
    [InlineData("""{ "x": 0, "z": 70, "radius": 16 }""", "delivery-04.json: path: its end faces houses[0] (keep 18 m ahead of it open)")]
    public void A_house_that_cannot_be_served_or_blocks_the_end_is_named(string house, string problem)
    {
        // Contains lets the house break other rules as well; only the named problem is required.
        Assert.Contains(problem, DeliveryLevelChecks.Check(Plan(house)));
    }

    [Fact]
    public void A_tree_in_front_of_the_path_end_is_named()
    {
        var plan = Plan("""{ "x": 11, "z": 25, "yaw": -90, "radius": 16 }""", """, "trees": [ { "x": 1, "z": 68 } ]""");
        // The tree is 8 m past the end and 1 m to the side. Comparing the whole list also shows
        // that the house beside it raises nothing.
        Assert.Equal(["delivery-04.json: trees[0]: stands in front of the path's end (keep 18 m ahead of it open)"], DeliveryLevelChecks.Check(plan));
    }

    [Fact]
    public void Every_bad_house_of_a_file_is_named_in_one_reading()
    {
        // One fault in each house, and both must come out of a single exception through its Lines,
        // so the reader may not stop at the first.
        var error = Assert.Throws<LevelFileException>(() => Plan("""{ "x": 11, "z": 25, "radius": 99 }, { "x": 11, "z": 45, "radius": 16, "roof": "red" }"""));
        Assert.Equal(["delivery-04.json: houses[0].radius: must be 2 to 40", "delivery-04.json: houses[1].roof: must be a colour written #RRGGBB"], error.Lines);
    }

    [Fact]
    public void The_chimney_stands_where_the_plan_puts_it_on_the_turned_house()
    {
        // The chimney's x and z are shares of the width and depth: -0.25 of 8 is -2 and 0.1 of 6
        // is 0.6, measured from the middle of the house. The ridge height is half the depth times
        // the tangent of the pitch, 3 × 1.
        var house = Plan("""{ "x": 11, "z": 25, "yaw": 90, "radius": 16, "width": 8, "depth": 6, "wallHeight": 4, "roofPitch": 45, "chimney": { "x": -0.25, "z": 0.1, "height": 1.5 } }""").Houses[0];
        var top = Sleighbound.Content.Delivery.HouseBuilder.ChimneyTopInVillage(house);
        // Turned a quarter right, the house's +x runs along -z and its +z along +x; the ridge is 3 m up a 45° roof.
        Assert.Equal(11f + 0.6f, top.X, 3);
        Assert.Equal(25f + 2f, top.Z, 3);
        Assert.Equal(4f + 3f + 1.5f - 0.05f, top.Y, 3);
    }
}

public sealed class DeliveryLevelFieldsTests
{
    private const string Street = """
        "path": [ { "x": 0, "y": 7, "z": 0 }, { "x": 0, "y": 7, "z": 20 }, { "x": 0, "y": 7, "z": 40 }, { "x": 0, "y": 7, "z": 60 } ]
        """;

    /// <summary>
    /// Pins the value each optional field takes when left out. Changing one of these defaults would
    /// alter every level file that relies on it.
    /// </summary>
    [Fact]
    public void A_file_without_the_newer_fields_reads_as_the_village_always_looked()
    {
        var plan = DeliveryLevelReader.Read("old.json", $$"""{ "name": "Old Lane", {{Street}}, "houses": [ { "x": 11, "z": 25, "radius": 16 } ] }""");
        var house = plan.Houses[0];
        Assert.Equal((0f, 0), (plan.Night, plan.Hills.Count));
        Assert.Equal((1, 38f, 0f), (house.Storeys, house.RoofPitch, house.Ground));
        Assert.Equal((0.26f, -0.2f, 0.95f), (house.ChimneyX, house.ChimneyZ, house.ChimneyHeight));
    }

    [Fact]
    public void The_hour_the_hills_and_each_house_shape_are_read_from_the_file()
    {
        var plan = DeliveryLevelReader.Read("new.json", $$"""
            { "name": "New Lane", "night": 0.75, {{Street}},
              "houses": [ { "x": 11, "z": 25, "radius": 16, "wallHeight": 8.4, "storeys": 3, "roofPitch": 48, "ground": 2.5,
                            "chimney": { "x": -0.3, "z": 0.1, "height": 1.5 } } ],
              "hills": [ { "x": 30, "z": 30, "radius": 20, "height": 4 } ] }
            """);
        var house = plan.Houses[0];
        Assert.Equal(0.75f, plan.Night);
        Assert.Equal(new HillPlan(30f, 30f, 20f, 4f), Assert.Single(plan.Hills));
        Assert.Equal((8.4f, 3, 48f, 2.5f), (house.WallHeight, house.Storeys, house.RoofPitch, house.Ground));
        Assert.Equal((-0.3f, 0.1f, 1.5f), (house.ChimneyX, house.ChimneyZ, house.ChimneyHeight));
        // The snow over a mound: its full height at the top, half way down at 0.866 of its radius, nothing past its foot.
        Assert.Equal(4f, plan.GroundAt(30f, 30f), 3);
        // Fits height × sqrt(1 - (d / radius)²): 4 × sqrt(1 - 0.75) = 2. The snow falls steeply
        // here and the factor is rounded, hence the looser precision.
        Assert.Equal(2f, plan.GroundAt(30f + 20f * 0.8660254f, 30f), 2);
        // This point is 30 m from the middle, 10 m past the foot, and must give exactly zero.
        Assert.Equal(0f, plan.GroundAt(60f, 30f));
    }

    /// <summary>
    /// Each field is added to a house that is otherwise good, so the one problem expected is its
    /// own.
    /// </summary>
    [Theory]
    [InlineData("\"storeys\": 4", "houses[0].storeys: must be 1 to 3")]
    [InlineData("\"chimney\": { \"x\": 0.6 }", "houses[0].chimney.x: must be -0.4 to 0.4")]
    [InlineData("\"ground\": -1", "houses[0].ground: must be 0 to 12")]
    public void A_bad_house_shape_is_named(string field, string problem)
    {
        var error = Assert.Throws<LevelFileException>(() => DeliveryLevelReader.Read("bad.json",
            $$"""{ "name": "Bad Lane", {{Street}}, "houses": [ { "x": 11, "z": 25, "radius": 16, {{field}} } ] }"""));
        Assert.Equal("bad.json: " + problem, error.Message);
    }
}

public sealed class DeliveryHillChecksTests
{
    /// <summary>
    /// One broad mound centred on the street at z 30. At the house, 11 m from its middle, the snow
    /// is 6 × sqrt(1 - (11 / 60)²), about 5.9 m, which is the figure the messages quote.
    /// </summary>
    private static DeliveryLevelPlan Plan(float cameraHeight, float houseGround) => DeliveryLevelReader.Read("delivery-05.json", $$"""
        { "name": "Hill Lane",
          "path": [ { "x": 0, "y": {{cameraHeight}}, "z": 0 }, { "x": 0, "y": {{cameraHeight}}, "z": 20 },
                    { "x": 0, "y": {{cameraHeight}}, "z": 40 }, { "x": 0, "y": {{cameraHeight}}, "z": 60 } ],
          "hills": [ { "x": 0, "z": 30, "radius": 60, "height": 6 } ],
          "houses": [ { "x": 11, "z": 30, "yaw": -90, "radius": 16, "ground": {{houseGround}} } ] }
        """);

    [Fact]
    public void A_street_over_a_hill_with_its_house_on_the_snow_passes()
    {
        Assert.Empty(DeliveryLevelChecks.Check(Plan(13f, 5.9f)));
    }

    /// <summary>
    /// The last case fails at the very start of the path: 30 m from the middle the snow is about
    /// 5.2 m high, so with 2 m to spare the camera needs 7.2 m and has 7.
    /// </summary>
    [Theory]
    [InlineData(13f, 0f, "delivery-05.json: houses[0].ground: the house sinks into the snow (the snow there is 5.9 m high)")]
    [InlineData(13f, 9f, "delivery-05.json: houses[0].ground: the house floats above the snow (the snow there is 5.9 m high)")]
    [InlineData(7f, 5.9f, "delivery-05.json: path: the camera runs into the snow 0 m along it (keep it 2 m above the hills)")]
    public void A_house_off_the_snow_or_a_camera_in_it_is_named(float cameraHeight, float houseGround, string problem)
    {
        Assert.Contains(problem, DeliveryLevelChecks.Check(Plan(cameraHeight, houseGround)));
    }
}
