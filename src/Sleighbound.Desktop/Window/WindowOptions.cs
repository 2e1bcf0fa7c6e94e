namespace Sleighbound.Desktop;

/// <summary>How the window runs: normally, or to save one frame as a picture, or to time frames.</summary>
internal sealed record WindowOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The largest width or height the window takes: past about 16k the software renderer cannot draw at all.</summary>
    public const int MaxSize = 8192;

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>Save this frame (1-based) as a PNG here, then close.</summary>
    public string? ScreenshotPath { get; init; }

    public int ScreenshotFrame { get; init; } = 60;

    /// <summary>Advance the engine by this many seconds a frame instead of the measured time (repeatable pictures).</summary>
    public float? FixedFrameSeconds { get; init; }

    /// <summary>Close after this many frames (0 = when the window is closed).</summary>
    public int MaxFrames { get; init; }

    /// <summary>Close once this many real seconds have passed (0 = when the window is closed).</summary>
    public double QuitAfterSeconds { get; init; }

    /// <summary>Keep the sound on when the window loses focus (scripted runs, where nobody holds the focus).</summary>
    public bool KeepSoundWithoutFocus { get; init; }

    /// <summary>Ignore the game's target frame rate and run as fast as possible (benchmarks).</summary>
    public bool Uncapped { get; init; }
}
