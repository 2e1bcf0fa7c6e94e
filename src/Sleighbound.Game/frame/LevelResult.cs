namespace Template.Managers;

/// <summary>A decided level: won or lost, on which stored level, after how many seconds of game time.</summary>
public readonly record struct LevelResult(bool Win, int Level, float Seconds);
