namespace Sleighbound.Engine;

/// <summary>How an engine is set up; tests and the headless runner use the defaults.</summary>
public sealed class EngineOptions
{
    public int Seed { get; init; } = 1;

    /// <summary>Report exceptions from components as error lines and go on (the program); tests let them throw.</summary>
    public bool CatchComponentExceptions { get; init; }

    public bool Headless { get; init; } = true;

    public ISettingsStore? Settings { get; init; }

    public IReadOnlyList<string> QualityNames { get; init; } = ["Low", "Medium", "High"];
}
