namespace Sleighbound.Engine;

public static class ObjectExtensions
{
    /// <summary>False for null and for destroyed objects; the game's test for "set", "missing" or "destroyed".</summary>
    public static bool IsAlive(this EngineObject? target) => target is not null && !target.IsDestroyed;
}
