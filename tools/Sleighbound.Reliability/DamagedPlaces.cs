/*
 * Runs Sleighbound.Desktop.dll through dotnet once per case and compares the exit code and both
 * output streams with what the case expects. Cases builds the list, Run prepares and judges each
 * entry in turn, and Program handles the child process. Cases share files under one root folder,
 * so they must run in list order. The paths and the mkfifo call tie these checks to Linux.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Sleighbound.Engine;

namespace Sleighbound.Reliability;

/// <summary>
/// Places a run cannot use and arguments it cannot take, each given to the real program in a process of its own
/// without a display: a data folder or output that cannot be written, settings that are a pipe or a device, level
/// folders with nothing playable, unreadable level files, bad option values. Each must end in the exit code the README
/// names with one line on standard error naming what and why, never a trace, a signal or a hang.
/// </summary>
public static class DamagedPlaces
{
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// For a non-zero Code, Says must appear in the last line of standard error; for 0, anywhere in
    /// it. A case without Prepare needs nothing on disk or uses what an earlier case made.
    /// </summary>
    private sealed record Case(string Label, string[] Args, int Code, string Says, Action? Prepare = null);

    public static DamagedInputs.Outcome Run(string folder)
    {
        // Links and pipes cannot be created over existing ones, so leftovers from an earlier run
        // would make the preparation fail.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
        Directory.CreateDirectory(folder);
        var problems = new List<string>();
        var samples = new List<string>();
        var cases = Cases(folder);
        foreach (var item in cases)
        {
            try
            {
                // Preparation happens inside the try, so a failed set-up becomes a problem of this
                // case and the remaining cases still run.
                item.Prepare?.Invoke();
                var (code, output, error, seconds) = Program(item.Args);
                var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                var last = lines.Length > 0 ? lines[^1] : "";
                // The first rule that fails is the only one reported for a case. The exit code
                // comes first, and its message carries the last error line to show what happened
                // instead.
                if (code != item.Code)
                {
                    problems.Add($"{item.Label}: exit {code}, expected {item.Code} ({last})");
                }
                else if (error.Contains("   at ", StringComparison.Ordinal) || error.Contains("Exception", StringComparison.Ordinal))
                {
                    problems.Add($"{item.Label}: a trace reached standard error");
                }
                else if (item.Code != 0 && !last.Contains(item.Says, StringComparison.Ordinal))
                {
                    problems.Add($"{item.Label}: the last line '{last}' does not say '{item.Says}'");
                }
                else if (item.Code == 0 && !error.Contains(item.Says, StringComparison.Ordinal))
                {
                    // A run that plays on says what it left out among its log lines.
                    problems.Add($"{item.Label}: no line says '{item.Says}'");
                }
                else if (item.Code != 0 && output.Length > 0)
                {
                    problems.Add($"{item.Label}: a failed run wrote to standard output");
                }
                else if (samples.Count < 12 && (item.Code != 2 || samples.Count < 10))
                {
                    // Cases that expect code 2 add a sample only while there are fewer than ten;
                    // the others may fill the list up to twelve.
                    samples.Add($"{item.Label} ({seconds:0.0} s): {last}");
                }
            }
            catch (Exception exception)
            {
                problems.Add($"{item.Label}: the check itself failed: {exception.Message}");
            }
        }
        return new DamagedInputs.Outcome("unusable places and bad arguments, through the program", cases.Count, problems.Count, problems, samples);
    }

    /// <summary>
    /// Building the list touches no disk; the Prepare actions do that later. The first case creates
    /// a-file, which the second case and the report case also need, and the sled case creates the
    /// bad-levels folder that the delivery case reuses. Reordering or removing one of these breaks
    /// the others.
    /// </summary>
    private static List<Case> Cases(string root)
    {
        string At(string name) => Path.Combine(root, name);
        var file = At("a-file");
        var loop = At("loop-a");
        var fifoData = At("fifo-data");
        var deviceData = At("device-data");
        var badLevels = At("bad-levels");
        var unreadableLevels = At("unreadable-levels");
        var report = At("report.json");
        var cases = new List<Case>
        {
            new("data folder under a file", ["simulate", "--data-dir", Path.Combine(file, "data")], 1, "is a file, not a folder",
                () => File.WriteAllText(file, "in the way")),
            new("data folder that is a file", ["simulate", "--data-dir", file], 1, "is a file, not a folder"),
            new("data folder through a loop of links", ["simulate", "--data-dir", Path.Combine(loop, "data")], 1, "loop of symbolic links",
                () => MakeLoop(loop, At("loop-b"))),
            new("data folder without permission", ["simulate", "--data-dir", "/sys/sleighbound-data"], 1, "permission denied"),
            new("read-only data folder", ["play", "--data-dir", "/sys/kernel"], 1, "permission denied"),
            new("report under a file", ["simulate", "--data-dir", At("data"), "--report", Path.Combine(file, "r.json")], 1, "is a file, not a folder"),
            new("report that is a folder", ["simulate", "--data-dir", At("data"), "--report", root], 1, "it is a folder"),
            new("screenshot without permission", ["play", "--data-dir", At("data"), "--screenshot", "/sys/shot.png"], 1, "permission denied"),
            new("window without a display", ["play", "--data-dir", At("data")], 1, "needs a display"),
            new("settings that are a pipe", ["simulate", "--data-dir", fifoData, "--frames", "5", "--report", report], 0, "not a regular file",
                () => MakeFifo(fifoData)),
            new("settings that are a device", ["simulate", "--data-dir", deviceData, "--frames", "5", "--report", report], 0, "not a regular file",
                () =>
                {
                    Directory.CreateDirectory(deviceData);
                    // The device never reaches an end, so a program that tried to read the
                    // settings to the end would hang.
                    File.CreateSymbolicLink(Path.Combine(deviceData, "settings.json"), "/dev/zero");
                }),
            new("no playable sled level", ["simulate", "--levels", badLevels, "--data-dir", At("data")], 1, "No playable levels in",
                () => BadLevels(badLevels)),
            new("no playable delivery level", ["simulate", "--mode", "delivery", "--levels", badLevels, "--data-dir", At("data")], 1, "No playable levels in"),
            new("an unreadable level file and a folder named like one", ["simulate", "--levels", unreadableLevels, "--data-dir", At("data"), "--frames", "5"],
                0, "is a folder, not a level file", () => UnreadableLevels(unreadableLevels)),
        };
        foreach (var (option, value) in BadValues())
        {
            // Bad arguments must end in code 2 with the usage text as the last error line.
            cases.Add(new($"{option} {value}", ["simulate", option, value], 2, "Usage: Sleighbound"));
        }
        return cases;
    }

    /// <summary>Every value option with values it must refuse; random text joins the hand-written ones.</summary>
    private static IEnumerable<(string Option, string Value)> BadValues()
    {
        // The fixed seed gives the same junk values on every run.
        var random = new System.Random(17);
        string Junk() => new([.. Enumerable.Range(0, random.Next(1, 12)).Select(_ => "ab1.-+,e%$ 9"[random.Next(12)])]);
        foreach (var option in new[] { "--frames", "--seed" })
        {
            // Two of these lie just outside the 32-bit range: one above the largest int and one
            // below the smallest.
            foreach (var value in new[] { "abc", "2147483648", "-2147483649", "1.5", "1e3", "0x10", "", " " })
            {
                yield return (option, value);
            }
        }
        // Both are proper integers, so they are tried only with --frames, which needs at least 1.
        foreach (var value in new[] { "0", "-1" })
        {
            yield return ("--frames", value);
        }
        foreach (var (option, value) in new[] { ("--mode", "xmas"), ("--mode", ""), ("--until", "forever"), ("--data-dir", ""), ("--report", ""), ("--input", "") })
        {
            yield return (option, value);
        }
        for (var i = 0; i < 12; i++)
        {
            var junk = Junk();
            // Junk that parses as 1 or more, such as "9", would be a good frame count and is
            // dropped. Fewer than twelve values may therefore come out.
            if (!int.TryParse(junk, out var number) || number < 1)
            {
                yield return (i % 2 == 0 ? "--frames" : "--mode", junk);
            }
        }
    }

    /// <summary>
    /// Runs the program to its end or to the time limit and returns its exit code, both streams and
    /// the elapsed seconds.
    /// </summary>
    private static (int Code, string Output, string Error, double Seconds) Program(string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Sleighbound.Desktop.dll"));
        // ArgumentList passes each argument on as it is, so empty and blank values reach the
        // program without any quoting.
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        // Without these two variables the child finds no display, even when the checks are started
        // from a desktop session.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        var clock = Stopwatch.StartNew();
        using var process = System.Diagnostics.Process.Start(start)!;
        process.StandardInput.Close();
        // Both streams are drained while the child runs. Otherwise it could block on a full pipe
        // and look like a hang.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(s_limit))
        {
            process.Kill(entireProcessTree: true);
            // No case expects -1, so a hang is reported as a wrong exit code with "hung" as its
            // last line.
            return (-1, "", "hung", clock.Elapsed.TotalSeconds);
        }
        return (process.ExitCode, output.Result, error.Result, clock.Elapsed.TotalSeconds);
    }

    private static void MakeLoop(string first, string second)
    {
        // A link may point to a name that does not exist yet, which lets the first be made before
        // the second closes the loop.
        File.CreateSymbolicLink(first, second);
        File.CreateSymbolicLink(second, first);
    }

    private static void MakeFifo(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        // The mode is octal 666, written in hex because C# has no octal literals. Opening a pipe
        // for reading normally blocks until a writer appears, so a program that simply opened it
        // would hang.
        if (mkfifo(Path.Combine(dataDir, "settings.json"), 0x1B6) != 0)
        {
            throw new IOException("mkfifo failed");
        }
    }

    /// <summary>
    /// Gives each mode one file with a fitting name but without usable level content, so the same
    /// folder serves both cases.
    /// </summary>
    private static void BadLevels(string folder)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "sled-01.json"), "{}");
        File.WriteAllText(Path.Combine(folder, "delivery-01.json"), "{ \"name\": \"Broken\" }");
    }

    private static void UnreadableLevels(string folder)
    {
        Directory.CreateDirectory(folder);
        var shipped = Path.Combine(AppContext.BaseDirectory, "levels");
        // One shipped level is copied in so that the run has something to play and can end with
        // code 0 despite the two bad entries.
        File.Copy(Path.Combine(shipped, "sled-01.json"), Path.Combine(folder, "sled-01.json"));
        // Root reads any file whose mode forbids it; a write-only kernel file it cannot.
        File.CreateSymbolicLink(Path.Combine(folder, "sled-02.json"), "/sys/bus/platform/drivers_probe");
        Directory.CreateDirectory(Path.Combine(folder, "sled-03.json"));
    }

    /// <summary>
    /// Returns 0 on success, which MakeFifo checks.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);
}
