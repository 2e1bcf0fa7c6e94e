using System.Globalization;

namespace DrawedDictionary;

/// <summary>Shows an inspector table and a field whose change calls a method.</summary>
public sealed class DrawedDictionaryPreview : Behaviour
{
    public Dictionary<int, string> dictionary = new();

    [OnChange("Change", 2)]
    public float val;

    public void Change(int arg) => Log.Info("Change method. Args: " + arg.ToString(CultureInfo.InvariantCulture));
}
