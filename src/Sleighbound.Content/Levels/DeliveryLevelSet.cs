using Sleighbound.Engine;

namespace Sleighbound.Content.Levels;

/// <summary>The delivery levels read from the level files at start-up, in play order.</summary>
public sealed class DeliveryLevelSet : DataAsset
{
    public const string AssetName = "DeliveryLevels";

    public DeliveryLevelSet(IReadOnlyList<DeliveryLevelPlan> levels)
    {
        name = AssetName;
        Levels = levels;
    }

    public IReadOnlyList<DeliveryLevelPlan> Levels { get; internal set; }
}
