/*
 * Times rendering in a real window and turns the result into one JSON object. Run settles the
 * window size and data folder, opens the session and then the window, and hands the report object
 * to either the level bench or RunGallery. Gallery figures are collected by a callback for
 * presented frames, so it has to be attached before the window runs. The JSON goes out only after
 * session and window are closed, so a run that throws writes no report.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>
/// <c>play --bench FILE|- [--bench-size WxH] [--gallery crowd]</c>: the renderer timed in a window, frame rate
/// uncapped. Without --gallery, the mode's whole level (see <see cref="LevelRenderBench"/>); with it, a gallery scene,
/// 60 warm-up frames then 300 measured ones. Writes the figures as JSON, with the time from process start to the
/// first frame on screen and the peak memory.
/// </summary>
internal static class RenderBenchmark
{
    public const int WarmUpFrames = 60;
    public const int MeasuredFrames = 300;

    public static int Run(RunSettings settings, TextWriter error)
    {
        // Parsed before anything is opened, so a bad size throws with no session or window to
        // close.
        var (width, height) = ParseSize(settings.BenchSize);
        // A bench never touches the player's saves.
        var temporary = settings.DataDir is null ? Path.Combine(Path.GetTempPath(), "sleighbound-bench-" + Guid.NewGuid().ToString("N")[..12]) : null;
        var report = new JsonObject
        {
            ["scene"] = settings.GalleryScene ?? settings.Mode,
            ["window"] = $"{width}x{height}",
        };
        try
        {
            // Session and window are declared inside the try, so the window and then the session
            // are disposed before the finally block deletes the folder.
            using var session = Session.Open(settings with { DataDir = settings.DataDir ?? temporary }, headless: false);
            session.Engine.Input.Source = session.RequestedInput;
            var options = new WindowOptions
            {
                Width = width,
                Height = height,
                Uncapped = true,
                // The same frames every run, however fast this machine draws them.
                FixedFrameSeconds = settings.GalleryScene is null ? HeadlessRunner.DefaultFrameSeconds : null,
                MaxFrames = settings.GalleryScene is null ? 0 : WarmUpFrames + MeasuredFrames,
            };
            using var window = new GameWindow(session.Engine, options);
            if (settings.GalleryScene is null)
            {
                LevelRenderBench.Run(session, settings, window, report);
            }
            else
            {
                session.LoadFirstScene(settings.GalleryScene);
                RunGallery(window, report);
            }
            var process = Process.GetCurrentProcess();
            process.Refresh();
            report["startupToFirstFrameSeconds"] = Math.Round(window.StartupSeconds, 3);
            report["peakMemoryMB"] = Math.Round(process.PeakWorkingSet64 / (1024.0 * 1024.0), 1);
        }
        finally
        {
            // Null when the settings named a data folder, so that folder is left alone; the
            // existence check covers a run that failed before the temporary one was made.
            if (temporary is not null && Directory.Exists(temporary))
            {
                Directory.Delete(temporary, recursive: true);
            }
        }
        var json = report.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        if (settings.BenchPath == "-")
        {
            Console.Out.WriteLine(json);
        }
        else
        {
            File.WriteAllText(settings.BenchPath!, json + "\n");
        }
        return CommandLine.Done;
    }

    /// <summary>"WIDTHxHEIGHT", or the window's default size when not given.</summary>
    internal static (int Width, int Height) ParseSize(string? size)
    {
        if (size is null)
        {
            return (WindowOptions.DefaultWidth, WindowOptions.DefaultHeight);
        }
        // The split is on a lower-case x: 1080x1920 gives two parts and passes, while 1080X1920
        // stays one part and is refused.
        var parts = size.Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], out var width) && int.TryParse(parts[1], out var height) &&
            width is >= 180 and <= 8192 && height is >= 320 and <= 8192)
        {
            return (width, height);
        }
        throw new UsageException($"--bench-size '{size}' is not WIDTHxHEIGHT (180x320 to 8192x8192), for example 1080x1920.");
    }

    private static void RunGallery(GameWindow window, JsonObject report)
    {
        var frames = new FrameSeries(MeasuredFrames);
        var drawn = new FrameSeries(MeasuredFrames);
        var calls = new FrameSeries(MeasuredFrames);
        var triangles = new FrameSeries(MeasuredFrames);
        var presented = 0;
        long bytesAtStart = 0;
        long bytesAtEnd = 0;
        window.FramePresented = seconds =>
        {
            // Counting starts at 0, so the 60 warm-up frames get -60 to -1 and the measured ones 0
            // to 299.
            var index = presented++ - WarmUpFrames;
            if (index == -1)
            {
                // Read as the last warm-up frame is presented, so the difference from the reading
                // at index 299 spans 300 frames.
                bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
            }
            if (index == MeasuredFrames - 1)
            {
                bytesAtEnd = GC.GetAllocatedBytesForCurrentThread();
            }
            if (index >= 0 && index < MeasuredFrames)
            {
                // The series were sized up front, so adding here allocates no array that would
                // count towards bytesPerFrame.
                frames.Add(seconds * 1000.0);
                drawn.Add(window.Renderer.World.DrawnObjects);
                calls.Add(window.Renderer.World.DrawCalls);
                triangles.Add(window.Renderer.World.DrawnTriangles);
            }
        };
        window.Run();
        var visuals = GameEngine.Require().Visuals;
        report["objects"] = visuals.MeshRendererCount;
        report["particles"] = CountParticles(visuals);
        report["warmUpFrames"] = WarmUpFrames;
        report["measuredFrames"] = MeasuredFrames;
        report["frameMsMedian"] = Math.Round(frames.Median, 2);
        // With 300 frames the rank is 0.95 * 299 = 284.05, so the figure lies 5% of the way from
        // sorted value 284 to 285, counted from 0.
        report["frameMsP95"] = Math.Round(frames.At(0.95), 2);
        report["frameMsMax"] = Math.Round(frames.Max, 2);
        report["drawnObjectsMedian"] = drawn.Median;
        report["drawCallsMedian"] = calls.Median;
        report["trianglesMedian"] = triangles.Median;
        report["bytesPerFrame"] = Math.Round((double)(bytesAtEnd - bytesAtStart) / MeasuredFrames, 1);
    }

    /// <summary>
    /// Summed once after the window has stopped, so it reflects the state at the end of the run and
    /// is not a median like the drawing figures.
    /// </summary>
    private static int CountParticles(VisualSystem visuals)
    {
        var count = 0;
        for (var i = 0; i < visuals.ParticleSystemCount; i++)
        {
            count += visuals.GetParticleSystem(i).particleCount;
        }
        return count;
    }
}
