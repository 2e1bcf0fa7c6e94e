namespace Template.Scriptable;

/// <summary>The sled run's progress values; each member's name is its key in the settings store.</summary>
public enum Prefs
{
    Level = 0,
    CompletedLevels = 1,
    Points = 2,
}
