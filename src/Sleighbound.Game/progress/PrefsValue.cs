namespace Template.Scriptable;

/// <summary>One declaration of a store: which progress value, with which type.</summary>
[Serializable]
public sealed class PrefsValue
{
    /// <summary>Display name for the editor; plays no part in storage.</summary>
    public string name = "";

    public Prefs pref;

    public PrefType savePref;

    public PrefsValue()
    {
    }

    public PrefsValue(Prefs pref, PrefType savePref)
    {
        this.pref = pref;
        this.savePref = savePref;
        name = PrefKeys.KeyOf(pref);
    }
}
