/*
 * Dresses a delivery level with hills, trees, lamps, fences, snowmen and a distant backdrop,
 * working from the level plan and the camera's spline. Populate runs the steps in a fixed order,
 * and two things tie them together: a list of occupied ground points that the lamp, snowman and
 * pine steps test and extend, and one random generator seeded from the plan. Pieces are first set
 * at height zero and lifted onto the mounds in a single later pass. The backdrop is added after
 * that pass, so it keeps its own heights.
 */
using System.Numerics;
using Sleighbound.Content.Kit;
using Sleighbound.Content.Levels;
using Sleighbound.Engine;

namespace Sleighbound.Content.Delivery;

/// <summary>Snowy pines, street lamps and fences of the village, and the scatter that fills a level with them.</summary>
internal static class VillageDecor
{
    /// <summary>
    /// Ground points are Vector2 values whose Y holds the world z. The margin is how far beyond the
    /// path's bounding box pines may be scattered.
    /// </summary>
    private const float ScatterMargin = 34f;
    private const float PathClearance = 5.5f;
    private const float TreeSpacing = 3.4f;
    private const float LampSpacing = 19f;
    /// <summary>
    /// Smaller than PathClearance, so lamps may stand nearer the street than pines do. Fences stand
    /// a little further out again, and both lie outside the street ribbon, whose banks end 4.5 from
    /// the middle.
    /// </summary>
    private const float LampOffset = 5.1f;
    private const float FenceOffset = 5.9f;
    private const float FenceLength = 8f;

    /// <summary>
    /// The root sits at ground level and carries the scale, so a scaled tree still stands on its
    /// foot. The variant only changes the look: even numbers take the dark green, odd ones the
    /// light.
    /// </summary>
    public static GameObject Pine(Transform parent, float x, float z, float scale, int variant)
    {
        // Steps of 37 degrees keep neighbours in the count from facing alike; variant 10 gives
        // 370, which wraps to 10 degrees.
        var tree = ModelKit.Empty("Pine", parent, new Vector3(x, 0f, z), new Vector3(0f, variant * 37f % 360f, 0f));
        tree.transform.localScale = new Vector3(scale, scale, scale);
        var t = tree.transform;
        ModelKit.Part(t, PrimitiveType.Cylinder, "Trunk", VillagePalette.Trunk, new Vector3(0f, 0.45f, 0f), new Vector3(0.35f, 0.9f, 0.35f));
        var green = variant % 2 == 0 ? VillagePalette.PineDark : VillagePalette.PineLight;
        for (var tier = 0; tier < 3; tier++)
        {
            // The tiers narrow as they climb: widths 2.6, 1.9 and 1.2 at base heights 0.9, 1.95
            // and 3.0.
            var width = 2.6f - tier * 0.7f;
            var y = 0.9f + tier * 1.05f;
            ModelKit.Part(t, PrimitiveType.Cone, "Needles", green, new Vector3(0f, y + 0.8f, 0f), new Vector3(width, 1.6f, width));
            // Snow resting on each tier.
            ModelKit.Part(t, PrimitiveType.Cone, "Snow", VillagePalette.RoofSnow, new Vector3(0f, y + 1.22f, 0f), new Vector3(width * 0.62f, 0.8f, width * 0.62f));
        }
        return tree;
    }

    /// <summary>
    /// Like the pine, the lamp has its origin at the foot, so the scale and the later lift onto a
    /// mound both work from the ground.
    /// </summary>
    public static GameObject Lamp(Transform parent, float x, float z, float scale)
    {
        var lamp = ModelKit.Empty("Street Lamp", parent, new Vector3(x, 0f, z));
        lamp.transform.localScale = new Vector3(scale, scale, scale);
        var t = lamp.transform;
        ModelKit.Part(t, PrimitiveType.Cylinder, "Post", VillagePalette.LampPost, new Vector3(0f, 1.5f, 0f), new Vector3(0.14f, 3f, 0.14f));
        ModelKit.Part(t, PrimitiveType.Cube, "Lantern", VillagePalette.LampGlow, new Vector3(0f, 3.2f, 0f), new Vector3(0.38f, 0.5f, 0.38f));
        ModelKit.Part(t, PrimitiveType.Cube, "Cap", VillagePalette.LampPost, new Vector3(0f, 3.5f, 0f), new Vector3(0.5f, 0.1f, 0.5f));
        ModelKit.Part(t, PrimitiveType.Cube, "Cap Snow", VillagePalette.RoofSnow, new Vector3(0f, 3.58f, 0f), new Vector3(0.44f, 0.08f, 0.44f));
        return lamp;
    }

    /// <summary>
    /// The level's own trees and lamps, then a seeded scatter of pines around the path and lamps along it, all kept
    /// off the path and out of the houses.
    /// </summary>
    public static void Populate(DeliveryLevelPlan plan, BezierSpline path, Transform parent)
    {
        // The sampled points serve the distance tests, while the spline itself gives positions and
        // headings along the street.
        var trace = DeliveryLevelReader.SamplePath(path);
        // Hills get a parent of their own, because the settling pass lifts the direct children of
        // Decor and must not move the mounds.
        var hills = ModelKit.Empty("Hills", parent, Vector3.Zero).transform;
        foreach (var hill in plan.Hills)
        {
            // Most of the sphere lies under the snow: what shows is a low, wide mound.
            ModelKit.Part(hills, PrimitiveType.Sphere, "Hill", VillagePalette.Snow, new Vector3(hill.X, 0f, hill.Z),
                new Vector3(hill.Radius * 2f, hill.Height * 2f, hill.Radius * 2f));
        }
        var decor = ModelKit.Empty("Decor", parent, Vector3.Zero).transform;
        // Trees and lamps written in the plan are placed without any test, and recorded first so
        // that generated pieces give way to them.
        var placed = new List<Vector2>();
        var variant = 0;
        foreach (var tree in plan.Trees)
        {
            Pine(decor, tree.X, tree.Z, tree.Scale, variant++);
            placed.Add(new Vector2(tree.X, tree.Z));
        }
        foreach (var lamp in plan.Lamps)
        {
            Lamp(decor, lamp.X, lamp.Z, lamp.Scale);
            placed.Add(new Vector2(lamp.X, lamp.Z));
        }
        VillageStreet.Build(path, decor, plan);
        PlaceLamps(plan, path, trace, decor, placed);
        PlaceFences(plan, path, decor);
        // Snowmen and pines draw from this one generator in turn, so the same plan gives the same
        // village. Adding or removing a draw in the snowman step also moves the pines after it.
        var random = new Random(plan.Seed);
        PlaceSnowmen(plan, path, trace, decor, placed, random);
        ScatterPines(plan, path, trace, decor, placed, variant, random);
        if (plan.Hills.Count > 0)
        {
            // Must run once only, as it adds to the present height, and before the surroundings
            // are built: their root is a child of Decor too and would be raised by the ground
            // height at the origin.
            SettleOnTheSnow(plan, decor);
        }
        BuildSurroundings(plan, decor);
    }

    /// <summary>Lifts each piece of decoration onto the mound it stands on.</summary>
    private static void SettleOnTheSnow(DeliveryLevelPlan plan, Transform decor)
    {
        for (var i = 0; i < decor.childCount; i++)
        {
            var item = decor.GetChild(i);
            var at = item.localPosition;
            // The street is skipped because its vertices already include the ground height;
            // lifting it here would count the mound twice.
            if (item.name != VillageStreet.StreetName)
            {
                item.localPosition = new Vector3(at.X, at.Y + plan.GroundAt(at.X, at.Z), at.Z);
            }
        }
    }

    /// <summary>Far hills and a ring of tall pines round the level's own streets, kept well clear of them.</summary>
    private static void BuildSurroundings(DeliveryLevelPlan plan, Transform decor)
    {
        // Starting from the opposite extremes lets the first path point set both corners, so the
        // path needs at least one point.
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var p in plan.Path)
        {
            lo = Vector2.Min(lo, new Vector2(p.X, p.Z));
            hi = Vector2.Max(hi, new Vector2(p.X, p.Z));
        }
        var centre = (lo + hi) * 0.5f;
        // Half the diagonal of the path's box, so a circle of this radius round the centre
        // encloses the box.
        var reach = Vector2.Distance(lo, hi) * 0.5f;
        var far = ModelKit.Empty("Surroundings", decor, Vector3.Zero).transform;
        // The fixed seed gives each level the same pattern of hills and pines; only the centre and
        // reach differ.
        var random = new Random(7);
        for (var i = 0; i < 14; i++)
        {
            // The jitter of up to 0.3 radians is less than the step of about 0.45, so the hills
            // keep their order round the ring and leave no large gap.
            var angle = i * MathF.Tau / 14f + (float)random.NextDouble() * 0.3f;
            var distance = reach + 150f + (float)random.NextDouble() * 40f;
            var size = 70f + (float)random.NextDouble() * 50f;
            // The centre is sunk by 0.12 of the size while the half height is 0.175 of it, so a
            // hill of size 100 shows about 5.5 above zero.
            ModelKit.Part(far, PrimitiveType.Sphere, "Hill", VillagePalette.Hill,
                new Vector3(centre.X + MathF.Cos(angle) * distance, -size * 0.12f, centre.Y + MathF.Sin(angle) * distance),
                new Vector3(size, size * 0.35f, size * 0.8f), new Vector3(0f, angle * Mathf.Rad2Deg, 0f));
        }
        for (var i = 0; i < 60; i++)
        {
            var angle = (float)random.NextDouble() * MathF.Tau;
            // The ring starts 84 beyond the reach. The corners of the scatter box lie at most
            // about 48 beyond it (34 times the square root of two), so these pines never mix with
            // the scattered ones.
            var distance = reach + ScatterMargin + 50f + (float)random.NextDouble() * 50f;
            Pine(far, centre.X + MathF.Cos(angle) * distance, centre.Y + MathF.Sin(angle) * distance, 1.6f + (float)random.NextDouble(), i);
        }
    }

    /// <summary>Short fences along the street's edge, midway between the lamps, kept clear of the houses.</summary>
    private static void PlaceFences(DeliveryLevelPlan plan, BezierSpline path, Transform decor)
    {
        var side = -1f;
        // Lamps start at half a spacing, so whole spacings fall midway between them. On a path of
        // 60 the fences are tried at 19 and 38; 57 is dropped because 57 + 8 passes the end.
        for (var d = LampSpacing; d + FenceLength < path.Length; d += LampSpacing)
        {
            // Flipped before the house test, so a skipped fence still uses up its turn and the
            // sides keep alternating. The first fence is on the right.
            side = -side;
            var (spot, along) = Beside(path, d, FenceOffset * side);
            if (NearHouse(plan, spot, 3f))
            {
                continue;
            }
            VillageStreet.Fence(decor, new Vector3(spot.X, 0f, spot.Y), MathF.Atan2(along.X, along.Z) * Mathf.Rad2Deg, FenceLength);
        }
    }

    /// <summary>
    /// Makes up to two snowmen in at most 40 tries, so a crowded level may end with one or none.
    /// Each try takes two draws, whether or not the spot is accepted.
    /// </summary>
    private static void PlaceSnowmen(DeliveryLevelPlan plan, BezierSpline path, Vector2[] trace, Transform decor, List<Vector2> placed, Random random)
    {
        var made = 0;
        for (var attempt = 0; attempt < 40 && made < 2; attempt++)
        {
            // Keeps to the stretch from 15 to 85 percent of the path, away from both ends.
            var d = path.Length * (0.15f + 0.7f * (float)random.NextDouble());
            var side = random.Next(2) == 0 ? -1f : 1f;
            var (spot, along) = Beside(path, d, 7.5f * side);
            if (!IsFree(plan, trace, spot, placed, 6f, keepViews: true) || DeliveryLevelChecks.InEndView(path, spot, 2f))
            {
                continue;
            }
            // Facing the street: its front (local -z) toward the path.
            var toward = new Vector2(-along.Z, along.X) * side;
            // Both parts are negated because the yaw turns local +z, while the front is -z. With
            // the path along +z and the snowman on the right, toward is (-1, 0) and the yaw is 90
            // degrees, so the front looks back along -x.
            VillageStreet.Snowman(decor, spot.X, spot.Y, MathF.Atan2(-toward.X, -toward.Y) * Mathf.Rad2Deg);
            placed.Add(spot);
            made++;
        }
    }

    /// <summary>A ground point at a signed distance to the right of the path, and the path's heading there.</summary>
    private static (Vector2 Spot, Vector3 Along) Beside(BezierSpline path, float distance, float offset)
    {
        var point = path.GetPointAtDistance(distance);
        var along = path.GetDirectionAtDistance(distance);
        // The heading is flattened and normalized, so a slope does not shorten the offset. A path
        // along +z gives +x as its right; a negative offset goes left.
        var across = Vec3.Normalized(new Vector3(along.Z, 0f, -along.X));
        return (new Vector2(point.X + across.X * offset, point.Z + across.Z * offset), along);
    }

    /// <summary>
    /// Measures from the house's centre, adding the margin to its footprint radius; comparing
    /// squares avoids a root for each house.
    /// </summary>
    private static bool NearHouse(DeliveryLevelPlan plan, Vector2 spot, float margin)
    {
        foreach (var house in plan.Houses)
        {
            var reach = DeliveryLevelReader.FootprintRadius(house) + margin;
            if (Vector2.DistanceSquared(new Vector2(house.X, house.Z), spot) < reach * reach)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Walks the path with the sides alternating, whether or not a lamp fits. A path of 60 gives
    /// tries at 9.5, 28.5 and 47.5.
    /// </summary>
    private static void PlaceLamps(DeliveryLevelPlan plan, BezierSpline path, Vector2[] trace, Transform decor, List<Vector2> placed)
    {
        var side = 1f;
        for (var d = LampSpacing * 0.5f; d < path.Length; d += LampSpacing)
        {
            var (spot, _) = Beside(path, d, LampOffset * side);
            side = -side;
            // The half unit below LampOffset leaves slack for the sampled path; a lamp on the
            // inside of a bend that comes closer than 4.6 to another stretch is dropped.
            if (IsFree(plan, trace, spot, placed, clearance: LampOffset - 0.5f, keepViews: false))
            {
                Lamp(decor, spot.X, spot.Y, 1f);
                placed.Add(spot);
            }
        }
    }

    /// <summary>
    /// Tries random spots in the path's box grown by the margin. The variant carries on from the
    /// plan's own trees, so the turns and greens continue their cycle.
    /// </summary>
    private static void ScatterPines(DeliveryLevelPlan plan, BezierSpline path, Vector2[] trace, Transform decor, List<Vector2> placed, int variant, Random random)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var p in plan.Path)
        {
            lo = Vector2.Min(lo, new Vector2(p.X, p.Z));
            hi = Vector2.Max(hi, new Vector2(p.X, p.Z));
        }
        lo -= new Vector2(ScatterMargin);
        hi += new Vector2(ScatterMargin);
        var area = (hi.X - lo.X) * (hi.Y - lo.Y);
        // A path box with no extent still grows to 68 by 68, and 4624 / 90 gives a starting count
        // of 51.
        var wanted = Math.Clamp((int)(area / 90f), 20, 90);
        for (var attempt = 0; attempt < wanted * 8 && wanted > 0; attempt++)
        {
            var spot = new Vector2(lo.X + (float)random.NextDouble() * (hi.X - lo.X), lo.Y + (float)random.NextDouble() * (hi.Y - lo.Y));
            // The camera rests at the path's end after a loss: it looks out over open snow, not into a pine.
            if (!IsFree(plan, trace, spot, placed, PathClearance, keepViews: true) || DeliveryLevelChecks.InEndView(path, spot, 2f))
            {
                continue;
            }
            // Mostly pines, with a snowy bush here and there nearer the street.
            var near = DeliveryLevelReader.DistanceToPath(trace, spot.X, spot.Y) < PathClearance + 6f;
            // The draw is made only when the spot is near, so the order of these two tests is part
            // of the seeded sequence. Near means 5.5 to 11.5 from the path, and about one in three
            // of those spots becomes a bush.
            if (near && random.Next(3) == 0)
            {
                VillageStreet.Bush(decor, spot.X, spot.Y, 0.8f + (float)random.NextDouble() * 0.6f);
            }
            else
            {
                Pine(decor, spot.X, spot.Y, 0.75f + (float)random.NextDouble() * 0.6f, variant++);
            }
            placed.Add(spot);
            wanted--;
        }
    }

    /// <summary>
    /// Tests the occupied points, then the path, then the houses. Distances equal to a limit pass.
    /// The caller must add an accepted spot to the list itself.
    /// </summary>
    private static bool IsFree(DeliveryLevelPlan plan, Vector2[] trace, Vector2 spot, List<Vector2> placed, float clearance, bool keepViews)
    {
        foreach (var other in placed)
        {
            if (Vector2.DistanceSquared(other, spot) < TreeSpacing * TreeSpacing)
            {
                return false;
            }
        }
        var toPath = DeliveryLevelReader.DistanceToPath(trace, spot.X, spot.Y);
        if (toPath < clearance)
        {
            return false;
        }
        foreach (var house in plan.Houses)
        {
            var centre = new Vector2(house.X, house.Z);
            var reach = DeliveryLevelReader.FootprintRadius(house) + 1.5f;
            var apart = Vector2.Distance(centre, spot);
            if (apart < reach)
            {
                return false;
            }
            // Keep the view from the path to each chimney open: nothing tall between the path and a house.
            if (keepViews && apart < house.Radius && toPath < DeliveryLevelReader.DistanceToPath(trace, house.X, house.Z) + 2f)
            {
                return false;
            }
        }
        return true;
    }
}
