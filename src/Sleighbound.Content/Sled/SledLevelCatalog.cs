using Sleighbound.Engine;

namespace Sleighbound.Content.Sled;

/// <summary>Placeholder: the sled level templates, in play order.</summary>
public static class SledLevelCatalog
{
    public static IReadOnlyList<Prefab> Levels { get; } = [];
}
