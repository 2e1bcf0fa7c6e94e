using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Content.Levels;

/// <summary>
/// One delivery level as its file describes it, checked and complete. Positions are in the village's frame (metres,
/// y up); the path's control points run p0, c0, c1, p1, c2, c3, p2, ...
/// </summary>
public sealed record DeliveryLevelPlan(
    string FileName,
    string Name,
    int Seed,
    IReadOnlyList<Vector3> Path,
    IReadOnlyList<HousePlan> Houses,
    IReadOnlyList<DecorSpot> Trees,
    IReadOnlyList<DecorSpot> Lamps)
{
    /// <summary>How far the evening has gone: 0 is the rose dusk, 1 deep night under the moon.</summary>
    public float Night { get; init; }

    /// <summary>Snowy mounds the street climbs over or winds round.</summary>
    public IReadOnlyList<HillPlan> Hills { get; init; } = [];

    /// <summary>The height of the snow at a ground point: the highest mound there, 0 on the flat.</summary>
    public float GroundAt(float x, float z)
    {
        var height = 0f;
        foreach (var hill in Hills)
        {
            height = MathF.Max(height, hill.SurfaceAt(x, z));
        }
        return height;
    }
}

/// <summary>A round snowy mound on the ground: its centre, its radius and its height, m.</summary>
public readonly record struct HillPlan(float X, float Z, float Radius, float Height)
{
    /// <summary>The mound's surface over a ground point (a flattened half sphere), 0 beyond its foot.</summary>
    public float SurfaceAt(float x, float z)
    {
        var d2 = ((x - X) * (x - X) + (z - Z) * (z - Z)) / (Radius * Radius);
        return d2 >= 1f ? 0f : Height * MathF.Sqrt(1f - d2);
    }
}

/// <summary>
/// A house beside the path: its centre on the ground, its turn about y, the stop radius within which it holds the
/// camera, its footprint and colours.
/// </summary>
public sealed record HousePlan(float X, float Z, float Yaw, float Radius, float Width, float Depth, float WallHeight, Color Wall, Color Roof)
{
    public const float StandardPitch = 38f;
    public const float StandardChimneyX = 0.26f;
    public const float StandardChimneyZ = -0.2f;
    public const float StandardChimneyHeight = 0.95f;

    /// <summary>How high the house stands on its own snowy terrace above the village's ground, m.</summary>
    public float Ground { get; init; }

    /// <summary>Rows of windows up the walls.</summary>
    public int Storeys { get; init; } = 1;

    /// <summary>The roof's slope, degrees.</summary>
    public float RoofPitch { get; init; } = StandardPitch;

    /// <summary>Where the chimney stands, as shares of the width (+ is right) and depth (- is the door side).</summary>
    public float ChimneyX { get; init; } = StandardChimneyX;

    public float ChimneyZ { get; init; } = StandardChimneyZ;

    /// <summary>How far the chimney's top rises above the ridge, m.</summary>
    public float ChimneyHeight { get; init; } = StandardChimneyHeight;
}

/// <summary>A decoration on the ground, scaled from its standard size.</summary>
public readonly record struct DecorSpot(float X, float Z, float Scale);
