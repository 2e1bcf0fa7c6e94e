namespace Template.Scriptable;

/// <summary>The declared type of a progress value and so its encoding in the settings store.</summary>
public enum PrefType
{
    String = 0,
    Int = 1,
    Float = 2,
    Bool = 3,
}
