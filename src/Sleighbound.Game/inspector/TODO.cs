namespace DrawedDictionary;

/// <summary>A note for the people editing the scene; nothing in the game reads it.</summary>
public sealed class TODO : Component
{
    /// <summary>Shown as a text area of at least 10 lines.</summary>
    internal string text = "";
}
