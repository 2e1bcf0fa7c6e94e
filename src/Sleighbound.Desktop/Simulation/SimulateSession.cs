using System.Diagnostics;
using Sleighbound.Content;
using Sleighbound.Content.Scenes;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>The simulate command: runs the content headless at 1/60 s a frame, measures each frame and reports.</summary>
internal static class SimulateSession
{
    /// <summary>The most frames <c>--until end</c> runs when <c>--frames</c> is not given (ten minutes of play).</summary>
    public const int UntilEndFrameLimit = 36000;

    public static int Run(RunSettings settings, TextWriter output, TextWriter error)
    {
        using var session = Session.Open(settings, headless: true);
        settings = session.Settings;
        using var wav = OpenAudioOut(settings.AudioOutPath);
        if (wav is not null)
        {
            session.Engine.Audio.Sink = wav;
        }
        if (settings.GalleryScene is null && !settings.ShowTitle
            && NoLevelsScene.Notice(GameContent.ParseMode(settings.Mode)) is { } notice)
        {
            throw new RunFailure(notice);
        }
        session.LoadFirstScene(settings.GalleryScene, settings.ShowTitle);
        var run = Execute(session, settings);
        if (wav is not null)
        {
            // The last frame's stinger rings on past the run; let the file hold its tail.
            session.Engine.Audio.Mix(AudioTailSeconds);
        }
        // Before the report, so a replay that went another way says so there and in game.log too.
        var disagreement = ReplayCheck.Disagreement(session.Script, settings.InputPath, run);
        if (disagreement is not null)
        {
            session.Note(LogLevel.Error, disagreement);
            error.WriteLine(disagreement);
        }
        if (settings.ReportPath is { } path)
        {
            SimulationReport.Write(SimulationReport.Build(run), path, output);
        }
        if (settings.ReportPath != "-")
        {
            output.WriteLine($"Simulated {run.FramesRun} frames of {settings.Mode} (seed {settings.Seed}); outcome {run.Outcome}.");
        }
        return disagreement is null ? CommandLine.Done : CommandLine.Failure;
    }

    private const float AudioTailSeconds = 2.5f;

    /// <summary>The WAV writer for --audio-out; the path was proved writable when the session opened.</summary>
    private static WavFileSink? OpenAudioOut(string? path)
    {
        if (path is null)
        {
            return null;
        }
        try
        {
            return new WavFileSink(path);
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException)
        {
            throw new RunFailure($"Sleighbound cannot write the mix {path}: {WritablePaths.Reason(path, problem)}.");
        }
    }

    internal static SimulationRun Execute(Session session, RunSettings settings)
    {
        var engine = session.Engine;
        var runner = new HeadlessRunner(engine, session.RequestedInput);
        var run = new SimulationRun(engine, settings.Mode, session.Log, settings.Frames);
        var stopwatch = new Stopwatch();
        for (var i = 0; i < settings.Frames; i++)
        {
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            stopwatch.Restart();
            runner.Step();
            stopwatch.Stop();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            run.Timings.Add(stopwatch.Elapsed.TotalMilliseconds, bytes);
            run.FrameDone();
            if (settings.UntilEnd && run.Outcome != SimulationReport.NoOutcome || engine.QuitRequested)
            {
                break;
            }
        }
        return run;
    }
}
