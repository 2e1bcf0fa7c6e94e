using Sleighbound.Engine;

namespace Sleighbound.Content.Sled;

/// <summary>Placeholder: the player template.</summary>
public static class SledPlayerTemplate
{
    public static Prefab Player { get; } = new("Player", () => new GameObject("Player"));
}
