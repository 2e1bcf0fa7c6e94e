/*
 * Turns the JSON text of one delivery level into a DeliveryLevelPlan, or throws a
 * LevelFileException. The path is read first, because its curve is sampled into a ground trace
 * that houses, trees and lamps are then measured against. Houses come next, each checked against
 * the trace and the houses accepted before it, and trees and lamps follow, checked against the
 * trace and those houses. Hills only have their ranges checked. Problems are gathered in one
 * LevelProblems along the way, and the plan is built only once none remain.
 */
using System.Globalization;
using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Content.Levels;

/// <summary>Reads and checks a delivery level file; a bad file throws a <see cref="LevelFileException"/> naming the field.</summary>
public static class DeliveryLevelReader
{
    public const int MaxHouses = 6;
    /// <summary>
    /// Fits the 3n + 1 rule of ReadPath: 97 points are 32 curve pieces, since 3 * 32 + 1 = 97.
    /// </summary>
    public const int MaxPathPoints = 97;
    /// <summary>
    /// Bounds x and z of path points, houses, hills, trees and lamps to -300 to 300.
    /// </summary>
    public const float Extent = 300f;
    private const int MaxDecor = 200;
    private const int MaxHills = 20;
    private const float MinPathLength = 10f;
    /// <summary>
    /// Added to the house's footprint radius, so wide houses must stand further from the path.
    /// </summary>
    private const float HouseClearance = 2f;
    /// <summary>
    /// Measured from the spot's centre whatever its scale, and used for lamps as well as trees.
    /// </summary>
    private const float TreeClearance = 2.5f;

    public static readonly Color DefaultWall = Color.FromHex(0xB8644B);
    public static readonly Color DefaultRoof = Color.FromHex(0x5B3A3A);

    /// <summary>
    /// Only the bare file name goes into the messages. Disk errors from ReadAllText pass through as
    /// they are, and LevelFileList.ReadAll turns them into problem lines.
    /// </summary>
    public static DeliveryLevelPlan ReadFile(string path) => Read(System.IO.Path.GetFileName(path), File.ReadAllText(path));

    public static DeliveryLevelPlan Read(string fileName, string json)
    {
        // The readers look into the document's memory, so every field must be read inside the
        // using block. The plan keeps only plain values and outlives it.
        var root = JsonFieldReader.Root(fileName, json, out var document);
        using (document)
        {
            var problems = new LevelProblems();
            problems.Read(() => root.AllowOnly("name", "seed", "night", "path", "houses", "hills", "trees", "lamps"));
            var name = problems.Read(() => root.Text("name"), "");
            // The inner 1 is the seed when the field is absent; the outer 1 only fills the
            // variable when the field is wrong, and such a file is refused at ThrowIfAny.
            var seed = problems.Read(() => root.Integer("seed", 0, 1_000_000, 1), 1);
            var night = problems.Read(() => root.Number("night", 0f, 1f, 0f), 0f);
            // The placement checks measure against the path, so without a sound path they wait for the next reading.
            var path = problems.Read(() => ReadPath(root), []);
            // A wrong name, seed or night stops the reading here too, so house and tree problems
            // show up only once these fields are right.
            problems.ThrowIfAny();
            var spline = new BezierSpline(path);
            if (spline.Length < MinPathLength)
            {
                problems.Read(() => throw root.Error("path", $"must be at least {MinPathLength.ToString(CultureInfo.InvariantCulture)} m long"));
                problems.ThrowIfAny();
            }
            // One trace serves all the placement checks, so the curve is not sampled again for
            // each item.
            var trace = SamplePath(spline);
            // Must come before the trees and lamps, which are tested against the accepted houses.
            var houses = ReadHouses(root, trace, problems);
            var trees = ReadDecor(root, "trees", trace, houses, 0.4f, 3f, problems);
            var lamps = ReadDecor(root, "lamps", trace, houses, 0.6f, 1.6f, problems);
            var hills = new List<HillPlan>();
            foreach (var item in problems.Read(() => root.Objects("hills", MaxHills), []))
            {
                problems.Read(() =>
                {
                    item.AllowOnly("x", "z", "radius", "height");
                    // A mound is added only when all four numbers are good. The least radius of 5
                    // also keeps HillPlan.SurfaceAt from dividing by zero.
                    hills.Add(new HillPlan(item.Number("x", -Extent, Extent), item.Number("z", -Extent, Extent),
                        item.Number("radius", 5f, 120f), item.Number("height", 0.5f, 40f)));
                });
            }
            problems.ThrowIfAny();
            return new DeliveryLevelPlan(fileName, name, seed, path, houses, trees, lamps) { Night = night, Hills = hills };
        }
    }

    private static List<Vector3> ReadPath(JsonFieldReader root)
    {
        var items = root.Objects("path", MaxPathPoints);
        // Each curve piece after the first point adds three more: 7 points give 6 % 3 = 0 and
        // pass, 8 give 7 % 3 = 1 and fail. A missing path reads as an empty list and fails here as
        // well.
        if (items.Count < 4 || (items.Count - 1) % 3 != 0)
        {
            throw root.Error("path", $"must hold 3n + 1 control points (4, 7, 10, ...), got {items.Count.ToString(CultureInfo.InvariantCulture)}");
        }
        var points = new List<Vector3>(items.Count);
        foreach (var item in items)
        {
            item.AllowOnly("x", "y", "z");
            points.Add(new Vector3(item.Number("x", -Extent, Extent), item.Number("y", 1f, 40f), item.Number("z", -Extent, Extent)));
        }
        return points;
    }

    private static List<HousePlan> ReadHouses(JsonFieldReader root, Vector2[] path, LevelProblems problems)
    {
        var items = problems.Read(() => root.Objects("houses", MaxHouses), []);
        var houses = new List<HousePlan>(items.Count);
        problems.Read(() =>
        {
            // Objects returns an empty list for a missing array, so this test is what makes houses
            // required.
            if (items.Count == 0)
            {
                throw root.Error("houses", "must list at least one house");
            }
        });
        foreach (var item in items)
        {
            // Each house is read on its own, so a bad one is left out of the list while the rest
            // are still checked.
            problems.Read(() => houses.Add(ReadHouse(item, path, houses)));
        }
        return houses;
    }

    private static HousePlan ReadHouse(JsonFieldReader item, Vector2[] path, List<HousePlan> houses)
    {
        item.AllowOnly("x", "z", "yaw", "radius", "width", "depth", "wallHeight", "storeys", "roofPitch", "chimney", "ground", "wall", "roof");
        // Only x, z and radius are required; the numbers given a fourth argument fall back to it
        // when absent.
        var house = new HousePlan(
            item.Number("x", -Extent, Extent),
            item.Number("z", -Extent, Extent),
            item.Number("yaw", -360f, 360f, 0f),
            item.Number("radius", 2f, 40f),
            item.Number("width", 3f, 12f, 6f),
            item.Number("depth", 3f, 12f, 5f),
            item.Number("wallHeight", 2f, 10f, 3.2f),
            item.Has("wall") ? item.Color("wall") : DefaultWall,
            item.Has("roof") ? item.Color("roof") : DefaultRoof)
        {
            Storeys = item.Integer("storeys", 1, 3, 1),
            Ground = item.Number("ground", 0f, 12f, 0f),
            RoofPitch = item.Number("roofPitch", 15f, 55f, HousePlan.StandardPitch),
        };
        if (item.Has("chimney"))
        {
            var chimney = item.Object("chimney");
            chimney.AllowOnly("x", "z", "height");
            // A chimney may give just some of its fields; the others take the standard values. The
            // shares stop at 0.4, short of the walls at 0.5: on a 6 m wide house that is 2.4 m
            // from the centre.
            house = house with
            {
                ChimneyX = chimney.Number("x", -0.4f, 0.4f, HousePlan.StandardChimneyX),
                ChimneyZ = chimney.Number("z", -0.4f, 0.4f, HousePlan.StandardChimneyZ),
                ChimneyHeight = chimney.Number("height", 0.3f, 3f, HousePlan.StandardChimneyHeight),
            };
        }
        // A default house of 6 by 5 m has a radius of about 3.9 + 0.4 = 4.3 m, so its centre must
        // stay about 6.3 m from the path.
        var footprint = FootprintRadius(house);
        if (DistanceToPath(path, house.X, house.Z) < footprint + HouseClearance)
        {
            throw item.Error("x", $"the house stands on the camera's path (keep its centre {Text(footprint + HouseClearance)} m from it)");
        }
        for (var other = 0; other < houses.Count; other++)
        {
            var placed = houses[other];
            var apart = MathF.Sqrt(Square(placed.X - house.X) + Square(placed.Z - house.Z));
            // Compares circles on the ground, ignoring turn and terrace height. Two default houses
            // need about 8.6 m between centres.
            if (apart < footprint + FootprintRadius(placed))
            {
                throw item.Error("x", $"the house overlaps houses[{other.ToString(CultureInfo.InvariantCulture)}]");
            }
        }
        return house;
    }

    private static List<DecorSpot> ReadDecor(JsonFieldReader root, string field, Vector2[] path, List<HousePlan> houses, float minScale, float maxScale,
        LevelProblems problems)
    {
        var spots = new List<DecorSpot>();
        foreach (var item in problems.Read(() => root.Objects(field, MaxDecor), []))
        {
            problems.Read(() => spots.Add(ReadSpot(item, path, houses, minScale, maxScale)));
        }
        return spots;
    }

    private static DecorSpot ReadSpot(JsonFieldReader item, Vector2[] path, List<HousePlan> houses, float minScale, float maxScale)
    {
        item.AllowOnly("x", "z", "scale");
        var spot = new DecorSpot(item.Number("x", -Extent, Extent), item.Number("z", -Extent, Extent), item.Number("scale", minScale, maxScale, 1f));
        if (DistanceToPath(path, spot.X, spot.Z) < TreeClearance)
        {
            throw item.Error("x", $"stands on the camera's path (keep it {Text(TreeClearance)} m from it)");
        }
        foreach (var house in houses)
        {
            // Tests the house's circle rather than its walls, so a spot just outside a long wall
            // can be refused too.
            if (MathF.Sqrt(Square(house.X - spot.X) + Square(house.Z - spot.Z)) < FootprintRadius(house))
            {
                throw item.Error("x", "stands inside a house");
            }
        }
        return spot;
    }

    /// <summary>Half the diagonal of the footprint: a circle the house never leaves, whatever its turn.</summary>
    public static float FootprintRadius(HousePlan house) => 0.5f * MathF.Sqrt(Square(house.Width) + Square(house.Depth)) + 0.4f;

    /// <summary>The path's ground trace, a point every half metre, for distance checks.</summary>
    public static Vector2[] SamplePath(BezierSpline path)
    {
        // Rounding down makes the gaps slightly over half a metre: 10.3 m gives 20 steps of 0.515
        // m. The minimum of one step avoids dividing by zero on a very short path.
        var steps = Math.Max(1, (int)(path.Length / 0.5f));
        // One more sample than steps, so both ends of the path are included.
        var samples = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var p = path.GetPointAtDistance(path.Length * i / steps);
            samples[i] = new Vector2(p.X, p.Z);
        }
        return samples;
    }

    /// <summary>The horizontal distance from a ground point to the sampled path.</summary>
    public static float DistanceToPath(Vector2[] samples, float x, float z)
    {
        // Compares squared distances and takes a single root at the end. With no samples the
        // result is huge, so any clearance test would pass.
        var best = float.MaxValue;
        var spot = new Vector2(x, z);
        foreach (var sample in samples)
        {
            best = MathF.Min(best, Vector2.DistanceSquared(sample, spot));
        }
        return MathF.Sqrt(best);
    }

    private static float Square(float v) => v * v;

    /// <summary>
    /// The invariant culture keeps a decimal point in messages whatever the machine's language.
    /// </summary>
    private static string Text(float value) => value.ToString("0.#", CultureInfo.InvariantCulture);
}
