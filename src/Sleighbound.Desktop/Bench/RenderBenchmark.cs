using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>
/// <c>play --bench FILE|- [--gallery crowd]</c>: a scene in a 540 x 960 window, frame rate uncapped, 60 warm-up
/// frames then 300 measured ones: a gallery scene (crowd: the demo scaled to 1,500 objects), or without --gallery
/// the content's first scene for the mode (with --autoplay or --input driving it). Reports the frame time median
/// and 95th percentile, the time from process start to the first frame on screen, and the peak memory.
/// </summary>
internal static class RenderBenchmark
{
    public const int WarmUpFrames = 60;
    public const int MeasuredFrames = 300;

    public static int Run(RunSettings settings, TextWriter error)
    {
        var sceneName = settings.GalleryScene ?? settings.Mode;
        using var session = Session.Open(settings, headless: false);
        session.Engine.Input.Source = session.RequestedInput;
        var frames = new double[MeasuredFrames];
        var drawn = new int[MeasuredFrames];
        var calls = new int[MeasuredFrames];
        var triangles = new int[MeasuredFrames];
        var presented = 0;
        long bytesAtStart = 0;
        long bytesAtEnd = 0;
        var options = new WindowOptions { Uncapped = true, MaxFrames = WarmUpFrames + MeasuredFrames };
        using var window = new GameWindow(session.Engine, options);
        session.LoadFirstScene(settings.GalleryScene);
        window.FramePresented = seconds =>
        {
            var index = presented++ - WarmUpFrames;
            if (index == -1)
            {
                bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
            }
            if (index == MeasuredFrames - 1)
            {
                bytesAtEnd = GC.GetAllocatedBytesForCurrentThread();
            }
            if (index >= 0 && index < MeasuredFrames)
            {
                frames[index] = seconds * 1000.0;
                drawn[index] = window.Renderer.World.DrawnObjects;
                calls[index] = window.Renderer.World.DrawCalls;
                triangles[index] = window.Renderer.World.DrawnTriangles;
            }
        };
        window.Run();
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var sorted = (double[])frames.Clone();
        Array.Sort(sorted);
        Array.Sort(drawn);
        Array.Sort(calls);
        Array.Sort(triangles);
        var report = new JsonObject
        {
            ["scene"] = sceneName,
            ["objects"] = session.Engine.Visuals.MeshRendererCount,
            ["particles"] = CountParticles(session.Engine.Visuals),
            ["window"] = $"{options.Width}x{options.Height}",
            ["warmUpFrames"] = WarmUpFrames,
            ["measuredFrames"] = MeasuredFrames,
            ["frameMsMedian"] = Math.Round(At(sorted, 0.5), 2),
            ["frameMsP95"] = Math.Round(At(sorted, 0.95), 2),
            ["frameMsMax"] = Math.Round(sorted[^1], 2),
            ["drawnObjectsMedian"] = drawn[drawn.Length / 2],
            ["drawCallsMedian"] = calls[calls.Length / 2],
            ["trianglesMedian"] = triangles[triangles.Length / 2],
            ["bytesPerFrame"] = Math.Round((double)(bytesAtEnd - bytesAtStart) / MeasuredFrames, 1),
            ["startupToFirstFrameSeconds"] = Math.Round(window.StartupSeconds, 3),
            ["peakMemoryMB"] = Math.Round(process.PeakWorkingSet64 / (1024.0 * 1024.0), 1),
        };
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

    private static int CountParticles(VisualSystem visuals)
    {
        var count = 0;
        for (var i = 0; i < visuals.ParticleSystemCount; i++)
        {
            count += visuals.GetParticleSystem(i).particleCount;
        }
        return count;
    }

    private static double At(double[] sorted, double fraction)
    {
        var rank = fraction * (sorted.Length - 1);
        var low = (int)Math.Floor(rank);
        var high = Math.Min(low + 1, sorted.Length - 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (rank - low);
    }
}
