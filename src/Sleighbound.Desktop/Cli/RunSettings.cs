namespace Sleighbound.Desktop;

/// <summary>What the command line asked for, shared by play and simulate.</summary>
internal sealed record RunSettings
{
    public string Mode { get; init; } = "sled";

    /// <summary>Whether --mode was on the command line (a recording's own mode gives way only to that).</summary>
    public bool ModeGiven { get; init; }

    public string? DataDir { get; init; }

    public int Seed { get; init; } = 1;

    public bool SeedGiven { get; init; }

    public string? InputPath { get; init; }

    /// <summary>A designer's folder of level and tuning files; kinds it does not hold come from the shipped files.</summary>
    public string? LevelsDir { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>A gallery scene to show instead of the content's first scene.</summary>
    public string? GalleryScene { get; init; }

    /// <summary>Open on the title screen rather than straight in a level (play only).</summary>
    public bool ShowTitle { get; init; }

    public string? ScreenshotPath { get; init; }

    public int ScreenshotFrame { get; init; } = 60;

    /// <summary>Where the render benchmark writes its figures ("-" for standard output).</summary>
    public string? BenchPath { get; init; }

    /// <summary>The benchmark window's size, "WIDTHxHEIGHT" (540x960 when not given).</summary>
    public string? BenchSize { get; init; }

    /// <summary>Play: write the session as an input script here.</summary>
    public string? RecordPath { get; init; }

    public int Frames { get; init; } = 600;

    public bool FramesGiven { get; init; }

    public bool UntilEnd { get; init; }

    /// <summary>Where the JSON report goes: simulate at the end of the run, play when the window closes.</summary>
    public string? ReportPath { get; init; }

    /// <summary>Play: close the window after this many real seconds.</summary>
    public int? QuitAfterSeconds { get; init; }

    /// <summary>Play: start muted.</summary>
    public bool Mute { get; init; }

    /// <summary>Simulate: where the run's whole mix is written as WAV.</summary>
    public string? AudioOutPath { get; init; }
}
