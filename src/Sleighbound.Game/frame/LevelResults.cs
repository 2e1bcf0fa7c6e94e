namespace Template.Managers;

/// <summary>Every level end of the program run, oldest first, for reports and tools; only the frame writes it.</summary>
public static class LevelResults
{
    private static readonly List<LevelResult> s_results = new();

    public static IReadOnlyList<LevelResult> All => s_results;

    /// <summary>The first decided result of the run, if any.</summary>
    public static LevelResult? First => s_results.Count > 0 ? s_results[0] : null;

    internal static void Record(LevelResult result) => s_results.Add(result);

    internal static void ResetClassState() => s_results.Clear();
}
