using System.Globalization;
using System.Numerics;
using Sleighbound.Content.Delivery;
using Sleighbound.Engine;

namespace Sleighbound.Content.Levels;

/// <summary>
/// What a delivery level's schema cannot tell: whether each house stops the camera and can be served from its stop,
/// and whether the path ends in open ground facing the village, so a lost level never leaves the camera nose-first
/// in a pine or staring off the edge of the world. Each problem names the file and the field.
/// </summary>
public static class DeliveryLevelChecks
{
    /// <summary>The stretch ahead of the path's end that stays open: the camera rests there after a loss.</summary>
    public const float EndViewLength = 18f;

    /// <summary>Half the width of that stretch.</summary>
    public const float EndViewHalfWidth = 4.5f;

    /// <summary>How far the snowy ground reaches from the village's centre along x and z, less a margin for the fog.</summary>
    public const float GroundHalfExtent = 330f;

    /// <summary>Every problem of the plan, one line each; empty when the level is sound.</summary>
    public static List<string> Check(DeliveryLevelPlan plan)
    {
        var problems = new List<string>();
        var spline = new BezierSpline(plan.Path);
        var steps = Math.Max(1, (int)(spline.Length / 0.5f));
        for (var i = 0; i < plan.Houses.Count; i++)
        {
            var house = plan.Houses[i];
            var centre = new Vector3(house.X, house.Ground, house.Z);
            var chimney = HouseBuilder.ChimneyTopInVillage(house);
            var stops = false;
            var served = false;
            for (var k = 0; k <= steps && !served; k++)
            {
                var camera = spline.GetPointAtDistance(spline.Length * k / steps);
                if (Vector3.Distance(camera, centre) >= house.Radius)
                {
                    continue;
                }
                stops = true;
                served = ThrowArc.CanReach(Thrower(camera, chimney), chimney);
            }
            var field = $"{plan.FileName}: houses[{Index(i)}]";
            if (!stops)
            {
                problems.Add($"{field}.radius: the camera never comes within it, so the house never stops the camera");
            }
            else if (!served)
            {
                problems.Add($"{field}.chimney: no throw from the house's stop reaches its chimney");
            }
        }
        CheckGround(plan, spline, problems);
        CheckEnd(plan, spline, problems);
        return problems;
    }

    /// <summary>The lowest the camera may ride above the snow, m.</summary>
    public const float LeastCameraHeight = 2f;

    /// <summary>How far a house's terrace may stand off the snow under it, m.</summary>
    public const float GroundTolerance = 1f;

    // On the flat both are always right; over the hills the camera and the houses must follow the snow.
    private static void CheckGround(DeliveryLevelPlan plan, BezierSpline spline, List<string> problems)
    {
        for (var i = 0; i < plan.Houses.Count; i++)
        {
            var house = plan.Houses[i];
            var snow = plan.GroundAt(house.X, house.Z);
            if (MathF.Abs(house.Ground - snow) > GroundTolerance)
            {
                var how = house.Ground > snow ? "floats above" : "sinks into";
                problems.Add($"{plan.FileName}: houses[{Index(i)}].ground: the house {how} the snow (the snow there is {Text(snow)} m high)");
            }
        }
        if (plan.Hills.Count == 0)
        {
            return;
        }
        for (var d = 0f; d <= spline.Length; d += 1f)
        {
            var camera = spline.GetPointAtDistance(d);
            var snow = plan.GroundAt(camera.X, camera.Z);
            if (camera.Y - snow < LeastCameraHeight)
            {
                problems.Add($"{plan.FileName}: path: the camera runs into the snow {Text(d)} m along it (keep it {Text(LeastCameraHeight)} m above the hills)");
                return;
            }
        }
    }

    /// <summary>The path's last point on the ground and its heading there.</summary>
    public static (Vector2 Point, Vector2 Heading) End(BezierSpline spline)
    {
        var point = spline.GetPointAtDistance(spline.Length);
        var along = spline.GetDirectionAtDistance(spline.Length);
        var heading = new Vector2(along.X, along.Z);
        heading = heading.LengthSquared() < 1e-6f ? Vector2.UnitY : Vector2.Normalize(heading);
        return (new Vector2(point.X, point.Z), heading);
    }

    /// <summary>Whether a ground spot lies in the open stretch ahead of the path's end (with a margin round it).</summary>
    public static bool InEndView(BezierSpline spline, Vector2 spot, float margin)
    {
        var (end, heading) = End(spline);
        var offset = spot - end;
        var ahead = Vector2.Dot(offset, heading);
        var across = MathF.Abs(offset.X * heading.Y - offset.Y * heading.X);
        return ahead > -margin && ahead < EndViewLength + margin && across < EndViewHalfWidth + margin;
    }

    private static void CheckEnd(DeliveryLevelPlan plan, BezierSpline spline, List<string> problems)
    {
        var (end, heading) = End(spline);
        var far = end + heading * EndViewLength;
        if (MathF.Abs(far.X) > GroundHalfExtent || MathF.Abs(far.Y) > GroundHalfExtent)
        {
            problems.Add($"{plan.FileName}: path: its end looks off the ground (the {Text(EndViewLength)} m ahead of it must stay " +
                $"within ±{Text(GroundHalfExtent)} of the village's centre)");
        }
        for (var i = 0; i < plan.Houses.Count; i++)
        {
            var house = plan.Houses[i];
            if (InEndView(spline, new Vector2(house.X, house.Z), DeliveryLevelReader.FootprintRadius(house)))
            {
                problems.Add($"{plan.FileName}: path: its end faces houses[{Index(i)}] (keep {Text(EndViewLength)} m ahead of it open)");
            }
        }
        for (var i = 0; i < plan.Trees.Count; i++)
        {
            if (InEndView(spline, new Vector2(plan.Trees[i].X, plan.Trees[i].Z), 1.2f * plan.Trees[i].Scale))
            {
                problems.Add($"{plan.FileName}: trees[{Index(i)}]: stands in front of the path's end (keep {Text(EndViewLength)} m ahead of it open)");
            }
        }
        for (var i = 0; i < plan.Lamps.Count; i++)
        {
            if (InEndView(spline, new Vector2(plan.Lamps[i].X, plan.Lamps[i].Z), 0.5f))
            {
                problems.Add($"{plan.FileName}: lamps[{Index(i)}]: stands in front of the path's end (keep {Text(EndViewLength)} m ahead of it open)");
            }
        }
    }

    // The thrower rides below the camera and a little ahead of it, toward where the camera looks.
    private static Vector3 Thrower(Vector3 camera, Vector3 target)
    {
        var flat = new Vector3(target.X - camera.X, 0f, target.Z - camera.Z);
        var toward = flat.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(flat);
        return camera + new Vector3(0f, DeliveryTuning.ThrowerOffset.Y, 0f) + toward * DeliveryTuning.ThrowerOffset.Z;
    }

    private static string Index(int i) => i.ToString(CultureInfo.InvariantCulture);

    private static string Text(float value) => value.ToString("0.#", CultureInfo.InvariantCulture);
}
