using Sleighbound.Content.Levels;
using Sleighbound.Engine;

namespace Sleighbound.Content.Sled;

/// <summary>
/// Carried by a sled level's root: the level's checked description and the tuning it was built with, so the player
/// template, the bot and the report can read the track as a player sees it.
/// </summary>
public sealed class SledTrackInfo : Component
{
    private TokenCulling? _tokens;

    public SledLevelPlan Plan { get; internal set; } = null!;

    public SledTuning Tuning { get; internal set; } = null!;

    /// <summary>The parent whose direct children are the gifts still lying on the track.</summary>
    public Transform Gifts { get; internal set; } = null!;

    public Transform Pickups { get; internal set; } = null!;

    public Transform Snowmen { get; internal set; } = null!;

    /// <summary>The floating tokens of the track, switched off while out of view; made when the first token starts.</summary>
    internal TokenCulling Tokens => _tokens ??= new TokenCulling();

    public override void OnDestroy() => _tokens?.Dispose();
}
