using System.Runtime.InteropServices;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>
/// The play command: the window with the content, the window's own input unless a script or the bot plays; the
/// session is recorded (--record, else replays/) and, with --report, reported as simulate reports when it closes.
/// </summary>
internal static class PlaySession
{
    /// <summary>Frames whose timings the play report keeps (ten minutes at 60 a second); later frames still count.</summary>
    private const int TimedFrames = 36000;

    public static int Run(RunSettings settings, TextWriter error)
    {
        if (settings.BenchPath is not null)
        {
            return RenderBenchmark.Run(settings, error);
        }
        using var session = Session.Open(settings, headless: false);
        settings = session.Settings;
        using var windowInput = session.RequestedInput is null
            ? new DeviceInputSource(session.Engine, new RaylibInputSource(session.Engine.Interface))
            : null;
        IInputSource? input = session.RequestedInput ?? windowInput;
        var run = new SimulationRun(session.Engine, settings.Mode, session.Log, TimedFrames);
        var recording = WindowRecording.Start(session, input, run);
        session.Engine.Input.Source = (IInputSource?)recording ?? input;
        var options = new WindowOptions
        {
            ScreenshotPath = settings.ScreenshotPath,
            ScreenshotFrame = settings.ScreenshotFrame,
            // A saved frame should not depend on how fast this machine draws.
            FixedFrameSeconds = settings.ScreenshotPath is null ? null : HeadlessRunner.DefaultFrameSeconds,
            KeepSoundWithoutFocus = session.RequestedInput is not null,
            QuitAfterSeconds = settings.QuitAfterSeconds ?? 0,
        };
        try
        {
            using var window = new GameWindow(session.Engine, options);
            using var audio = DeviceAudio.Open(session.Engine);
            window.Audio = audio;
            session.Engine.Audio.Muted |= settings.Mute;
            window.FramePresented = _ =>
            {
                run.Timings.Add(window.LastEngineFrameSeconds * 1000.0, window.LastFrameBytes);
                run.FrameDone();
            };
            using var closeOnTerm = CloseOn(PosixSignal.SIGTERM, window);
            using var closeOnInterrupt = CloseOn(PosixSignal.SIGINT, window);
            using var closeOnHangUp = CloseOn(PosixSignal.SIGHUP, window);
            session.LoadFirstScene(settings.GalleryScene, settings.ShowTitle);
            window.Run();
            if (settings.ScreenshotPath is { } path && !window.ScreenshotSaved)
            {
                error.WriteLine($"The window closed before frame {settings.ScreenshotFrame}; nothing was saved to {path}.");
                return CommandLine.Failure;
            }
        }
        finally
        {
            // The recording ends with the outcome, even when the window failed.
            recording?.Dispose();
        }
        if (settings.ReportPath is { } reportPath)
        {
            SimulationReport.Write(SimulationReport.Build(run), reportPath, Console.Out);
        }
        return CommandLine.Done;
    }

    /// <summary>A terminal's Ctrl+C, its closing or a logout ends the window after its frame, so the recording and report are whole.</summary>
    private static PosixSignalRegistration? CloseOn(PosixSignal signal, GameWindow window)
    {
        try
        {
            return PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                window.RequestClose();
            });
        }
        catch (PlatformNotSupportedException)
        {
            return null;
        }
    }
}
