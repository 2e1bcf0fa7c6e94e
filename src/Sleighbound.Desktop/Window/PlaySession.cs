using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>The play command: the window with the content, the window's own input unless a script or the bot plays.</summary>
internal static class PlaySession
{
    public static int Run(RunSettings settings, TextWriter error)
    {
        if (settings.BenchPath is not null)
        {
            return RenderBenchmark.Run(settings, error);
        }
        using var session = Session.Open(settings, headless: false);
        using var windowInput = session.RequestedInput is null ? new RaylibInputSource(session.Engine.Interface) : null;
        session.Engine.Input.Source = session.RequestedInput ?? windowInput;
        var options = new WindowOptions
        {
            ScreenshotPath = settings.ScreenshotPath,
            ScreenshotFrame = settings.ScreenshotFrame,
            // A saved frame should not depend on how fast this machine draws.
            FixedFrameSeconds = settings.ScreenshotPath is null ? null : HeadlessRunner.DefaultFrameSeconds,
            KeepSoundWithoutFocus = session.RequestedInput is not null,
        };
        using var window = new GameWindow(session.Engine, options);
        using var audio = DeviceAudio.Open(session.Engine);
        window.Audio = audio;
        session.Engine.Audio.Muted |= settings.Mute;
        session.LoadFirstScene(settings.GalleryScene, settings.ShowTitle);
        window.Run();
        if (settings.ScreenshotPath is { } path && !window.ScreenshotSaved)
        {
            error.WriteLine($"The window closed before frame {settings.ScreenshotFrame}; nothing was saved to {path}.");
            return CommandLine.Failure;
        }
        return CommandLine.Done;
    }
}
