namespace Template.Scriptable;

/// <summary>What a stored level number really holds, so a reset can say why instead of passing in silence.</summary>
internal static class StoredNumbers
{
    /// <summary>True when the key is stored with another type than a whole number (a getter would read its default).</summary>
    public static bool HoldsOtherThanWholeNumber(string key) =>
        // A stored whole number cannot read as both defaults.
        PlayerPrefs.HasKey(key) && PlayerPrefs.GetInt(key, 0) == 0 && PlayerPrefs.GetInt(key, 1) == 1;
}
