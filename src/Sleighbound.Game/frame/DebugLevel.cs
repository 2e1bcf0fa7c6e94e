namespace Template.Scriptable;

/// <summary>A level chosen for debugging; kept for the editor, read by nothing in the game.</summary>
[Serializable]
public struct DebugLevel
{
    public int LevelID;
    public bool IsDebugLevel;
}
