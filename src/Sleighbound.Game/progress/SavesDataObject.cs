namespace Template.Scriptable;

/// <summary>The concrete preference store asset.</summary>
public sealed class SavesDataObject : AbstractSavesDataObject
{
}
