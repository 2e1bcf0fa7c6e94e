/*
 * Measures a cold start by launching the bench's own executable again for every sample, because a
 * process that has already run the game has its code loaded and compiled. Run calls Probe several
 * times per mode; Probe starts the child with the probe flag and the mode, and the child is
 * expected to end up in RunProbe. The child answers with one line on standard output, start-up
 * milliseconds and peak bytes, which Probe parses.
 */
using System.Diagnostics;
using System.Globalization;
using Sleighbound.Content.Bots;
using Sleighbound.Content;
using Sleighbound.Engine;

namespace Sleighbound.Bench.Game;

/// <summary>
/// Start-up to the first frame and peak memory of a headless game process: the bench starts itself as a child that
/// installs the content, loads scene 0, runs one frame and then plays on for a while.
/// </summary>
public static class StartupBench
{
    public const string ProbeFlag = "--startup-probe";

    public static void Run(BenchReport report, bool quick)
    {
        foreach (var mode in new[] { "sled", "delivery" })
        {
            var runs = quick ? 3 : 7;
            var startups = new List<double>();
            long peak = 0;
            for (var i = 0; i < runs; i++)
            {
                var (startupMs, peakBytes) = Probe(mode);
                startups.Add(startupMs);
                // Memory keeps the worst run, while start-up below takes the middle one; 3 or 7
                // runs are odd, so index 1 or 3 is the true median.
                peak = Math.Max(peak, peakBytes);
            }
            startups.Sort();
            report.Add($"{mode}: process start to the end of the first frame, median of {runs}", startups[runs / 2], "ms", 1500);
            report.Add($"{mode}: peak memory over 1,800 frames (working set)", peak / 1024.0 / 1024.0, "MB", 250);
        }
    }

    /// <summary>The child's side: prints the start-up time and the peak working set.</summary>
    public static int RunProbe(string mode)
    {
        // The operating system's start time for the process, so the figure includes loading the
        // runtime as well as the game. It is converted to UTC to match the clock it is subtracted
        // from.
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        GameContent.Install(engine, GameContent.ParseMode(mode));
        engine.LoadScene(0);
        engine.Frame(1f / 60f);
        var firstFrame = (DateTime.UtcNow - started).TotalMilliseconds;
        // Set only after the first frame has been timed, so the bot does not add to the start-up
        // figure.
        engine.Input.Source = mode == "sled" ? new SledPilot() : null;
        for (var i = 0; i < 1800; i++)
        {
            engine.Frame(1f / 60f);
        }
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        // Probe splits this line on the space and parses both parts with the invariant culture, so
        // the order, the separator and the culture must stay in step with it, and nothing else may
        // be printed before it.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{firstFrame} {self.PeakWorkingSet64}"));
        return 0;
    }

    private static (double StartupMs, long PeakBytes) Probe(string mode)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under the dotnet host the process path is the host itself, which needs the assembly's
        // path as its first argument; an executable of its own needs only the flag and the mode.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
        {
            info.ArgumentList.Add(typeof(StartupBench).Assembly.Location);
        }
        info.ArgumentList.Add(ProbeFlag);
        info.ArgumentList.Add(mode);
        using var child = Process.Start(info)!;
        // Reads to the end before waiting: a child blocked on a full output pipe would never exit.
        var output = child.StandardOutput.ReadToEnd().Trim().Split(' ');
        child.WaitForExit();
        return (double.Parse(output[0], CultureInfo.InvariantCulture), long.Parse(output[1], CultureInfo.InvariantCulture));
    }
}
