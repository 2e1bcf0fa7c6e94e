using System.Globalization;

namespace Template.Scriptable;

/// <summary>
/// Typed progress over the settings store. Values in and out are dynamically typed (text, int, float or bool);
/// a value of another kind than the declared type throws <see cref="InvalidCastException"/> before anything is
/// written. Every read goes to the settings store and every write goes there at once.
/// </summary>
public abstract class AbstractSavesDataObject : DataAsset
{
    private const string TypeNotFoundError = "Quilbrot: Save Data: Save Case Error; Type not found";

    /// <summary>The declarations; when a value is listed twice the first entry counts.</summary>
    public List<PrefsValue> prefsValues = new();

    /// <summary>
    /// Raises a stored <see cref="Prefs.CompletedLevels"/> of 0 to 1 and stores <paramref name="id"/> as
    /// <see cref="Prefs.Level"/>, or 0 when it lies outside the standard level list that the level loader indexes.
    /// </summary>
    public virtual void SetLevel(int id)
    {
        if ((int)GetPref(Prefs.CompletedLevels) == 0)
        {
            SetPref(Prefs.CompletedLevels, 1);
        }
        // Bounded by the list that is indexed, so a game type with another (or no) level list can neither reset
        // the progress nor send the loader past the end; a damaged negative level starts over too.
        var count = GameDataObject.GetMain(true).levelList?.Count ?? 0;
        SetPref(Prefs.Level, id >= 0 && id < count ? id : 0);
    }

    public virtual object GetPref(Prefs prefs)
    {
        var declaration = FindPrefValue(prefs);
        if (declaration is null)
        {
            PrefNotFoundError(prefs);
            return BoxedValues.Int(0);
        }
        var key = PrefKeys.KeyOf(prefs);
        var stored = PlayerPrefs.HasKey(key);
        return declaration.savePref switch
        {
            PrefType.String => stored ? PlayerPrefs.GetString(key) : "NULL",
            PrefType.Int => BoxedValues.Int(stored ? PlayerPrefs.GetInt(key) : 0),
            PrefType.Float => stored ? PlayerPrefs.GetFloat(key) : BoxedValues.ZeroFloat,
            PrefType.Bool => BoxedValues.Bool(stored && PlayerPrefs.GetInt(key) == 1),
            _ => BoxedValues.Int(0),
        };
    }

    public virtual void SetPref(Prefs prefs, object value)
    {
        var declaration = FindPrefValue(prefs);
        if (declaration is null)
        {
            PrefNotFoundError(prefs);
            return;
        }
        var key = PrefKeys.KeyOf(prefs);
        switch (declaration.savePref)
        {
            case PrefType.String:
                PlayerPrefs.SetString(key, TextOf(value));
                break;
            case PrefType.Int:
                PlayerPrefs.SetInt(key, (int)value);
                break;
            case PrefType.Float:
                PlayerPrefs.SetFloat(key, (float)value);
                break;
            case PrefType.Bool:
                PlayerPrefs.SetInt(key, (bool)value ? 1 : 0);
                break;
            default:
                Log.Error(TypeNotFoundError);
                break;
        }
    }

    public virtual void AddToPref(Prefs prefs, object value) => Change(prefs, value, add: true);

    public virtual void SubToPref(Prefs prefs, object value) => Change(prefs, value, add: false);

    public PrefsValue? FindPrefValue(Prefs prefs)
    {
        for (var i = 0; i < prefsValues.Count; i++)
        {
            if (prefsValues[i].pref == prefs)
            {
                return prefsValues[i];
            }
        }
        return null;
    }

    public void PrefNotFoundError(Prefs prefs) =>
        Log.Error("Quilbrot: Pref \"" + PrefKeys.KeyOf(prefs) + "\" not found in SavesData list");

    public void SetNames()
    {
        foreach (var value in prefsValues)
        {
            value.name = PrefKeys.KeyOf(value.pref);
        }
    }

    /// <summary>Adds to (text: appends) or subtracts from (text: removes every occurrence of) a stored value.</summary>
    private void Change(Prefs prefs, object value, bool add)
    {
        var declaration = FindPrefValue(prefs);
        if (declaration is null)
        {
            PrefNotFoundError(prefs);
            return;
        }
        switch (declaration.savePref)
        {
            case PrefType.String:
                var current = TextOf(GetPref(prefs));
                SetPref(prefs, add ? current + TextOf(value) : Without(current, (string)value));
                break;
            case PrefType.Int:
                var whole = (int)value;
                SetPref(prefs, unchecked(add ? (int)GetPref(prefs) + whole : (int)GetPref(prefs) - whole));
                break;
            case PrefType.Float:
                var part = (float)value;
                SetPref(prefs, add ? (float)GetPref(prefs) + part : (float)GetPref(prefs) - part);
                break;
            case PrefType.Bool:
                Log.Error(add
                    ? "Quilbrot: Save Data: Add Error; Can`t add to Bool"
                    : "Quilbrot: Save Data: Substract Error; Can`t add to Bool");
                break;
            default:
                Log.Error(TypeNotFoundError);
                break;
        }
    }

    private static string Without(string text, string removed)
    {
        if (removed.Length == 0)
        {
            throw new ArgumentException("The text to remove must not be empty.", nameof(removed));
        }
        return text.Replace(removed, "", StringComparison.Ordinal);
    }

    // Stored data uses the invariant culture, so a text value reads back the same on every device.
    private static string TextOf(object value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
}
