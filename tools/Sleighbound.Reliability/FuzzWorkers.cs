/*
 * Runs a range of fuzz seeds in child copies of this same program and adds up their results. The
 * parent starts the children first, each with its own block of consecutive seeds, then waits for
 * them in start order and takes the totals from the text they print. Output that reports a failure
 * is saved and echoed, and the exit code is 0 only when the failures add up to zero.
 */
using System.Diagnostics;
using System.Globalization;

namespace Sleighbound.Reliability;

/// <summary>Splits the fuzz runs over child processes: the game's class-wide state allows one level per process.</summary>
internal static class FuzzWorkers
{
    public static int Run(string mode, int firstSeed, int runs, int frames, int workers, string failureFolder)
    {
        var clock = Stopwatch.StartNew();
        // Rounded up so that no seed is dropped: 5 runs on 4 workers give blocks of 2, 2 and 1,
        // and the fourth worker is not started.
        var per = (runs + workers - 1) / workers;
        var children = new List<(Process Process, Task<string> Output)>();
        for (var w = 0; w < workers; w++)
        {
            var from = firstSeed + w * per;
            var count = Math.Min(per, firstSeed + runs - from);
            if (count <= 0)
            {
                break;
            }
            var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
            // Under the dotnet host the process path is the host itself, so the assembly has to
            // come first.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
            {
                info.ArgumentList.Add(typeof(FuzzWorkers).Assembly.Location);
            }
            foreach (var arg in new[] { "fuzz", "--mode", mode, "--runs", count.ToString(CultureInfo.InvariantCulture), "--frames", frames.ToString(CultureInfo.InvariantCulture), "--first-seed", from.ToString(CultureInfo.InvariantCulture) })
            {
                info.ArgumentList.Add(arg);
            }
            var process = Process.Start(info)!;
            // Reading starts at once; otherwise a child could block on a full pipe while the
            // parent waits for an earlier one.
            children.Add((process, process.StandardOutput.ReadToEndAsync()));
        }
        var failed = 0;
        var levels = 0;
        foreach (var (process, output) in children)
        {
            process.WaitForExit();
            var text = output.Result;
            foreach (var line in text.Split('\n'))
            {
                if (line.StartsWith("fuzz ", StringComparison.Ordinal))
                {
                    var parts = line.Split(' ');
                    // The count is the word before its label: "7 levels ended, 0 failures," gives
                    // 7 and 0.
                    levels += int.Parse(parts[Array.IndexOf(parts, "levels") - 1], CultureInfo.InvariantCulture);
                    failed += int.Parse(parts[Array.IndexOf(parts, "failures,") - 1], CultureInfo.InvariantCulture);
                }
            }
            if (text.Contains("FAIL ", StringComparison.Ordinal))
            {
                Directory.CreateDirectory(failureFolder);
                File.WriteAllText(Path.Combine(failureFolder, $"{mode}-{process.Id}.txt"), text);
                Console.Write(text);
            }
        }
        Console.WriteLine($"fuzz {mode}: {runs} runs of {frames} frames in {children.Count} processes, {levels} levels ended, {failed} failures, {clock.Elapsed.TotalSeconds:0.0} s");
        return failed == 0 ? 0 : 1;
    }
}
