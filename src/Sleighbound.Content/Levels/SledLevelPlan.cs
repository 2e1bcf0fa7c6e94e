using Sleighbound.Engine;

namespace Sleighbound.Content.Levels;

/// <summary>
/// One sled level as its file describes it, checked and complete. Positions are in the level's frame: x across the
/// track (0 at its middle), z along it from the player's spawn at z = 0.
/// </summary>
public sealed record SledLevelPlan(
    string FileName,
    string Name,
    float Length,
    float Width,
    int StartPairs,
    IReadOnlyList<TrackSpot> Pickups,
    IReadOnlyList<SnowmanPlan> Snowmen,
    IReadOnlyList<TrackSpot> Gifts,
    IReadOnlyList<TreePlan> Trees,
    IReadOnlyList<FencePlan> Fences,
    SledFinishPlan Finish);

/// <summary>A place on the track.</summary>
public readonly record struct TrackSpot(float X, float Z);

/// <summary>A snowman and the number of pairs it takes before it bursts (1 to 3).</summary>
public readonly record struct SnowmanPlan(float X, float Z, int Hits);

/// <summary>A pine tree beside the track, scaled from its standard height.</summary>
public readonly record struct TreePlan(float X, float Z, float Scale);

/// <summary>A straight fence running along the track from Z for Length units.</summary>
public readonly record struct FencePlan(float X, float Z, float Length);

/// <summary>The finish line at Z, the bonus strip behind it, and the number of children standing by.</summary>
public sealed record SledFinishPlan(float Z, IReadOnlyList<BonusLinePlan> Lines, int Children)
{
    /// <summary>The strip's length: the sum of the line sizes.</summary>
    public float StripLength
    {
        get
        {
            var sum = 0f;
            foreach (var line in Lines)
            {
                sum += line.Size;
            }
            return sum;
        }
    }
}

/// <summary>One bonus line: the value on its label, its colour and its length along the track.</summary>
public sealed record BonusLinePlan(int Bonus, Color Color, float Size);
