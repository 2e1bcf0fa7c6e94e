/*
 * Run is the parent: it starts two child copies of this program on one settings file, and Writer
 * is the loop meant for such a child. The two sides share only the file, the command line and the
 * text on standard output, where each line is a key, a space and its last value. Once both
 * children have exited, Run opens the file with a fresh store and compares it with those lines.
 * Differences are collected as problems instead of being thrown.
 */
using System.Diagnostics;
using System.Globalization;
using Sleighbound.Engine;

namespace Sleighbound.Reliability;

/// <summary>
/// Two processes write settings to one file in a loop, each its own keys, for a while; afterwards the file must hold
/// every key of both with the last value its writer wrote. A process that lost another's keys shows here.
/// </summary>
public static class SettingsRaceCheck
{
    public const int KeysPerWriter = 8;

    /// <summary>The child: writes name.0 .. name.7 round and round for the seconds, then prints each key's last value.</summary>
    public static int Writer(string file, string name, double seconds)
    {
        var store = new JsonFileSettingsStore(file);
        var last = new int[KeysPerWriter];
        var clock = Stopwatch.StartNew();
        for (var write = 0; clock.Elapsed.TotalSeconds < seconds; write++)
        {
            // Write 10 goes to slot 2, so last[2] becomes 10 and replaces the 2 from the first
            // round.
            var slot = write % KeysPerWriter;
            store.SetInt(Key(name, slot), write);
            last[slot] = write;
        }
        for (var slot = 0; slot < KeysPerWriter; slot++)
        {
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Key(name, slot)} {last[slot]}"));
        }
        return 0;
    }

    public sealed record Result(int Writes, int Keys, double Seconds, List<string> Problems);

    public static Result Run(string folder, double seconds)
    {
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "settings.json");
        File.Delete(file);
        var watch = Stopwatch.StartNew();
        // Both children start before either one's output is read, so that their writing can
        // overlap.
        var writers = new[] { Start(file, "window", seconds), Start(file, "simulate", seconds) };
        var expected = new Dictionary<string, int>(StringComparer.Ordinal);
        var problems = new List<string>();
        foreach (var writer in writers)
        {
            // Reading to the end comes before the wait, because a child blocked on a full output
            // pipe would never exit.
            var output = writer.StandardOutput.ReadToEnd();
            writer.WaitForExit();
            if (writer.ExitCode != 0)
            {
                problems.Add($"a writer exited with {writer.ExitCode}: {writer.StandardError.ReadToEnd().Trim()}");
            }
            foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var parts = line.Split(' ');
                expected[parts[0]] = int.Parse(parts[1], CultureInfo.InvariantCulture);
            }
            writer.Dispose();
        }
        // The sink is attached before the store is built, so lines logged while it opens the file
        // become problems too.
        var errors = new MemoryLogSink();
        var log = new Logger();
        log.AddSink(errors);
        var store = new JsonFileSettingsStore(file, log);
        problems.AddRange(errors.Lines.Select(line => line.Text));
        foreach (var (key, value) in expected)
        {
            // Null stands for a missing key, which keeps it apart from any stored number,
            // including the -1 default.
            var stored = store.HasKey(key) ? store.GetInt(key, -1) : (int?)null;
            if (stored != value)
            {
                problems.Add($"{key}: the file holds {(stored is null ? "nothing" : stored)}, its writer last wrote {value}");
            }
        }
        var leftovers = Directory.GetFiles(folder, "settings.json.*.tmp");
        if (leftovers.Length > 0)
        {
            problems.Add($"{leftovers.Length} temp files were left behind");
        }
        return new Result(TotalWrites(expected), expected.Count, watch.Elapsed.TotalSeconds, problems);
    }

    /// <summary>
    /// Each writer counts up from 0 by one, so its highest last value plus one is its number of
    /// writes: a highest value of 41 means 42. Cutting the key at the last dot groups the slots by
    /// writer.
    /// </summary>
    private static int TotalWrites(Dictionary<string, int> last) =>
        last.GroupBy(pair => pair.Key[..pair.Key.LastIndexOf('.')]).Sum(group => group.Max(pair => pair.Value) + 1);

    private static string Key(string name, int slot) => string.Create(CultureInfo.InvariantCulture, $"{name}.{slot}");

    private static Process Start(string file, string name, double seconds)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("cannot find this program");
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Under the dotnet host the process path is the host itself, which needs the assembly path
        // as its first argument.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            info.ArgumentList.Add(typeof(SettingsRaceCheck).Assembly.Location);
        }
        info.ArgumentList.Add("settings-race-writer");
        info.ArgumentList.Add(file);
        info.ArgumentList.Add(name);
        // Invariant format keeps the decimal point a dot whatever the machine's culture.
        info.ArgumentList.Add(seconds.ToString(CultureInfo.InvariantCulture));
        return Process.Start(info) ?? throw new InvalidOperationException("cannot start a writer");
    }
}
