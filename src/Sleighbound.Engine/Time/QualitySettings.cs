/*
 * Reads and sets the quality level held by the running engine.
 */
namespace Sleighbound.Engine;

/// <summary>Named quality levels; the window maps each name to render settings.</summary>
public static class QualitySettings
{
    public static IReadOnlyList<string> names => GameEngine.Require().QualityNames;

    public static int GetQualityLevel() => GameEngine.Require().QualityLevel;

    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        var engine = GameEngine.Require();
        // With three names, 7 becomes 2 and -4 becomes 0.
        engine.QualityLevel = Math.Clamp(index, 0, engine.QualityNames.Count - 1);
        // Handlers get the clamped level, and are called even when it did not change.
        engine.QualityChanged?.Invoke(engine.QualityLevel, applyExpensiveChanges);
    }
}
