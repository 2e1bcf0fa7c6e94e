using System.Diagnostics;
using Sleighbound.Engine;

namespace Sleighbound.Reliability;

/// <summary>
/// Kills a process that writes progress in a loop at random moments and checks what the settings file holds after
/// each kill: it must parse and hold the last acknowledged value or the one after it (the write under way).
/// </summary>
public static class SettingsCrashCheck
{
    public const string Key = "Level";

    /// <summary>The child: writes Key = start, start + 1, ... and acknowledges each finished write on stdout.</summary>
    public static int Writer(string file, int start)
    {
        var store = new JsonFileSettingsStore(file);
        var stdout = Console.Out;
        for (var value = start; ; value++)
        {
            store.SetInt(Key, value);
            stdout.WriteLine(value);
            stdout.Flush();
        }
    }

    public sealed record Result(int Runs, int Failures, int LastValue, double Seconds, List<string> Problems);

    public static Result Run(int runs, string folder, int seed)
    {
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "settings.json");
        File.Delete(file);
        var random = new System.Random(seed);
        var problems = new List<string>();
        var expectedNext = 0;
        var watch = Stopwatch.StartNew();
        for (var run = 0; run < runs; run++)
        {
            var lastAck = -1;
            using var child = StartWriter(file, expectedNext);
            var firstAck = new ManualResetEventSlim();
            child.OutputDataReceived += (_, e) =>
            {
                if (int.TryParse(e.Data, out var ack))
                {
                    Volatile.Write(ref lastAck, ack);
                    firstAck.Set();
                }
            };
            child.BeginOutputReadLine();
            if (!firstAck.Wait(TimeSpan.FromSeconds(30)))
            {
                problems.Add($"run {run}: the writer never acknowledged a write");
                child.Kill();
                continue;
            }
            // Anywhere from the first write to a few hundred writes in.
            Thread.Sleep(random.Next(0, 40));
            child.Kill();
            child.WaitForExit();
            var acknowledged = Volatile.Read(ref lastAck);
            var log = new Logger();
            var errors = new MemoryLogSink();
            log.AddSink(errors);
            var store = new JsonFileSettingsStore(file, log);
            var value = store.HasKey(Key) ? store.GetInt(Key, -1) : -1;
            if (errors.Lines.Count > 0)
            {
                problems.Add($"run {run}: {errors.Lines[0].Text}");
            }
            else if (value != acknowledged && value != acknowledged + 1)
            {
                problems.Add($"run {run}: file holds {value}, last acknowledged write was {acknowledged}");
            }
            expectedNext = Math.Max(value, acknowledged) + 1;
        }
        return new Result(runs, problems.Count, expectedNext - 1, watch.Elapsed.TotalSeconds, problems);
    }

    private static Process StartWriter(string file, int start)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("cannot find this program");
        var info = new ProcessStartInfo(self)
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Run through the host when started as "dotnet tool.dll".
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            info.ArgumentList.Add(typeof(SettingsCrashCheck).Assembly.Location);
        }
        info.ArgumentList.Add("settings-writer");
        info.ArgumentList.Add(file);
        info.ArgumentList.Add(start.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Process.Start(info) ?? throw new InvalidOperationException("cannot start the writer");
    }
}
