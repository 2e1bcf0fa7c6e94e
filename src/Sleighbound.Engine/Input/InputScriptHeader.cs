namespace Sleighbound.Engine;

/// <summary>
/// What a recording says about where it started and how it ended, read from its comment lines:
/// <c># mode sled</c>, <c># seed 7</c>, <c># level 3</c>, <c># scene Title</c> (the scene it opened with), <c># setting KEY int|float|text VALUE</c> (the stored
/// progress the run began with) and <c># outcome win 812</c> (the first decided result and its frame).
/// Each is optional; a hand-written script has none.
/// </summary>
public sealed class InputScriptHeader
{
    internal static readonly string[] Keys = ["mode", "seed", "level", "scene", "setting", "outcome"];

    private readonly List<KeyValuePair<string, SettingValue>> _settings = new();

    public string? Mode { get; internal set; }

    /// <summary>The 1-based line that named the mode, for messages about its value.</summary>
    public int ModeLine { get; internal set; }

    public int? Seed { get; internal set; }

    /// <summary>The name of the scene the run opened with (the title, or the kind's level scene).</summary>
    public string? Scene { get; internal set; }

    public int SceneLine { get; internal set; }

    public int? Level { get; internal set; }

    /// <summary>The stored progress at the start, in file order.</summary>
    public IReadOnlyList<KeyValuePair<string, SettingValue>> Settings => _settings;

    /// <summary>"win", "loss" or "none" as the recorded run ended.</summary>
    public string? Outcome { get; internal set; }

    /// <summary>The frame count at which the outcome was first decided.</summary>
    public int? OutcomeFrame { get; internal set; }

    /// <summary>True when the script names at least its mode, seed or level, as a recording does.</summary>
    public bool IsRecording => Mode is not null || Seed is not null || Level is not null;

    internal void AddSetting(string key, SettingValue value) => _settings.Add(new(key, value));
}
