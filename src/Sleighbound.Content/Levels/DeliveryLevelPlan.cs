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
    IReadOnlyList<DecorSpot> Lamps);

/// <summary>
/// A house beside the path: its centre on the ground, its turn about y, the stop radius within which it holds the
/// camera, its footprint and colours.
/// </summary>
public sealed record HousePlan(float X, float Z, float Yaw, float Radius, float Width, float Depth, float WallHeight, Color Wall, Color Roof);

/// <summary>A decoration on the ground, scaled from its standard size.</summary>
public readonly record struct DecorSpot(float X, float Z, float Scale);
