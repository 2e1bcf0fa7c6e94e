namespace Template.Scriptable;

/// <summary>Settings keys of the progress values, without allocating per read.</summary>
internal static class PrefKeys
{
    public static string KeyOf(Prefs prefs) => prefs switch
    {
        Prefs.Level => "Level",
        Prefs.CompletedLevels => "CompletedLevels",
        Prefs.Points => "Points",
        _ => prefs.ToString(),
    };
}
