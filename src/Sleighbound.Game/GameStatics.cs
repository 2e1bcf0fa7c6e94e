using System.Reflection;

namespace Sleighbound.Game;

/// <summary>
/// Clears the game's class-wide state (instances, callback lists, caches) so a fresh engine starts clean.
/// Every type that keeps such state declares a static <c>ResetClassState()</c>; this finds them once.
/// </summary>
public static class GameStatics
{
    private static readonly MethodInfo[] s_resets = typeof(GameStatics).Assembly.GetTypes()
        .Select(type => type.GetMethod("ResetClassState", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes))
        .Where(method => method is not null)
        .Select(method => method!)
        .ToArray();

    public static void Reset()
    {
        foreach (var reset in s_resets)
        {
            reset.Invoke(null, null);
        }
    }
}
