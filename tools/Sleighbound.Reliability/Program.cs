/*
 * Runs the one check named by the first argument and turns its result into an exit code: 0 for a
 * pass, 1 for problems found, 2 for a missing or unknown command. The checks take named options
 * through Option, while the two writer commands take arguments by position. Some commands are also
 * started by the program itself as child processes, so their arguments and printed lines are a
 * contract with the parent. Most problem lists are cut short on screen, but the counts and the
 * exit code cover the full lists.
 */
using System.Globalization;
using Sleighbound.Reliability;

// Reliability checks; docs/reliability.md gives the commands and the figures.
if (args.Length == 0)
{
    Console.Error.WriteLine("usage: reliability settings-crash [--runs N] [--dir DIR] | damaged-inputs [--dir DIR] | soak --mode sled|delivery [--levels N] | fuzz --mode M [--runs N] [--frames N] [--workers N] | settings-race [--seconds S] [--dir DIR] | settings-writer FILE START");
    return 2;
}

// Gives the word after the first match of the name, or the fallback if the name is absent or is
// the last word. The next word is taken as it stands, even if it looks like another option.
string Option(string name, string fallback)
{
    var index = Array.IndexOf(args, name);
    return index >= 0 && index + 1 < args.Length ? args[index + 1] : fallback;
}

switch (args[0])
{
    // The child side of settings-crash: SettingsCrashCheck.StartWriter passes the file and then
    // the start value, in this order. Writer's loop has no exit, so the parent ends it by killing
    // the process.
    case "settings-writer":
        return SettingsCrashCheck.Writer(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
    case "settings-race-writer":
        return SettingsRaceCheck.Writer(args[1], args[2], double.Parse(args[3], CultureInfo.InvariantCulture));
    case "settings-race":
    {
        var seconds = double.Parse(Option("--seconds", "60"), CultureInfo.InvariantCulture);
        // The process id in the default folder keeps two checks running at the same time out of
        // each other's files.
        var dir = Option("--dir", Path.Combine(Path.GetTempPath(), "sleighbound-race-" + Environment.ProcessId));
        var result = SettingsRaceCheck.Run(dir, seconds);
        foreach (var problem in result.Problems.Take(20))
        {
            Console.WriteLine($"  FAIL {problem}");
        }
        Console.WriteLine($"settings-race: 2 processes, {result.Writes} writes, {result.Keys} keys, {result.Problems.Count} problems, {result.Seconds:0.0} s");
        return result.Problems.Count == 0 ? 0 : 1;
    }
    case "settings-crash":
    {
        var runs = int.Parse(Option("--runs", "1000"), CultureInfo.InvariantCulture);
        var dir = Option("--dir", Path.Combine(Path.GetTempPath(), "sleighbound-crash-" + Environment.ProcessId));
        // The fixed seed repeats the sequence of delays before each kill, but not the exact write
        // that a kill lands on.
        var result = SettingsCrashCheck.Run(runs, dir, seed: 7);
        foreach (var problem in result.Problems.Take(20))
        {
            Console.WriteLine(problem);
        }
        Console.WriteLine($"settings-crash: {result.Runs} kills, {result.Failures} failures, last value {result.LastValue}, {result.Seconds:0.0} s");
        return result.Failures == 0 ? 0 : 1;
    }
    case "damaged-inputs":
    {
        var dir = Option("--dir", Path.Combine(Path.GetTempPath(), "sleighbound-damaged-" + Environment.ProcessId));
        var failures = 0;
        // Here --levels is a folder, by default the one beside the program; for soak the same
        // option is a number of levels.
        var levels = LevelMutations.Run(Option("--levels", Path.Combine(AppContext.BaseDirectory, "levels")), perFile: 12, seed: 13);
        foreach (var problem in levels.Problems.Take(30))
        {
            Console.WriteLine($"  FAIL {problem}");
        }
        foreach (var sample in levels.Samples)
        {
            Console.WriteLine($"  e.g. {sample}");
        }
        Console.WriteLine($"mutated level files: {levels.Cases} cases, {levels.Refused} refused, {levels.Accepted} accepted and played, {levels.Problems.Count} failures");
        failures += levels.Problems.Count;
        // The array is filled before the loop starts, so all three checks have finished before the
        // first of their results is printed.
        foreach (var outcome in new[] { DamagedInputs.Settings(dir, seed: 11), DamagedInputs.InputScripts(seed: 12), DamagedPlaces.Run(Path.Combine(dir, "places")) })
        {
            foreach (var problem in outcome.Problems.Take(20))
            {
                Console.WriteLine($"  FAIL {problem}");
            }
            foreach (var sample in outcome.Samples)
            {
                Console.WriteLine($"  e.g. {sample}");
            }
            Console.WriteLine($"{outcome.Kind}: {outcome.Cases} cases, {outcome.Failures} failures");
            failures += outcome.Failures;
        }
        return failures == 0 ? 0 : 1;
    }
    case "soak":
    {
        var mode = Option("--mode", "sled");
        var levels = int.Parse(Option("--levels", "1000"), CultureInfo.InvariantCulture);
        var result = Soak.Run(mode, levels, seed: int.Parse(Option("--seed", "1"), CultureInfo.InvariantCulture));
        foreach (var problem in result.Problems.Take(20))
        {
            Console.WriteLine($"  FAIL {problem}");
        }
        // Without a sample there is no first template to compare with, and Min and Max would
        // throw.
        if (result.Samples.Count > 0)
        {
            // Levels differ in size, so compare the runs of one and the same level: the first, middle and last of them.
            var same = result.Samples.Where(s => s.Template == result.Samples[0].Template).ToList();
            // The list holds at least the first sample, so the indexes are valid. Five samples
            // print numbers 0, 2 and 4; a single one prints three times.
            foreach (var sample in new[] { same[0], same[same.Count / 2], same[^1] })
            {
                Console.WriteLine($"  after level {sample.Level + 1,5} (level file {sample.Template}): {sample.Objects,5} live objects, heap {sample.HeapBytes / 1024.0 / 1024.0:0.00} MiB, {sample.Frames} frames, {(sample.Won ? "won" : "lost")}");
            }
            Console.WriteLine($"  over all levels: live objects {result.Samples.Min(s => s.Objects)}..{result.Samples.Max(s => s.Objects)}, heap {result.Samples.Min(s => s.HeapBytes) / 1048576.0:0.00}..{result.Samples.Max(s => s.HeapBytes) / 1048576.0:0.00} MiB");
        }
        Console.WriteLine($"soak {mode}: {result.Levels} levels ({result.Wins} won), {result.Problems.Count} problems, {result.Seconds:0.0} s");
        // A soak that stopped early fails too, even with no problem listed, because the number of
        // levels played must match the number asked for.
        return result.Problems.Count == 0 && result.Levels == levels ? 0 : 1;
    }
    case "fuzz":
    {
        var mode = Option("--mode", "sled");
        var runs = int.Parse(Option("--runs", "200"), CultureInfo.InvariantCulture);
        var frames = int.Parse(Option("--frames", "10000"), CultureInfo.InvariantCulture);
        var first = int.Parse(Option("--first-seed", "1"), CultureInfo.InvariantCulture);
        var workers = int.Parse(Option("--workers", "1"), CultureInfo.InvariantCulture);
        // FuzzWorkers does not pass --workers on, so each child falls back to 1 and takes the path
        // below instead of starting children of its own.
        if (workers > 1)
        {
            return FuzzWorkers.Run(mode, first, runs, frames, workers, Option("--failures", "fuzz-failures"));
        }
        var summary = Fuzz.Run(mode, first, runs, frames, int.Parse(Option("--shrink-seconds", "120"), CultureInfo.InvariantCulture));
        foreach (var failure in summary.Failures)
        {
            // FuzzWorkers looks for "FAIL " in a child's output to decide whether to save and echo
            // it, so this word must stay.
            Console.WriteLine($"FAIL seed {failure.Seed} frame {failure.Frame}: {failure.Problem}");
            Console.WriteLine("--- shrunk script ---");
            Console.Write(failure.Script);
            Console.WriteLine("---");
        }
        // FuzzWorkers parses this line. It must begin with "fuzz ", and the words "levels" and
        // "failures," must each follow their count after a single space.
        Console.WriteLine($"fuzz {mode}: {summary.Runs} runs of {frames} frames, {summary.Levels} levels ended, {summary.Failures.Count} failures, {summary.Seconds:0.0} s");
        return summary.Failures.Count == 0 ? 0 : 1;
    }
    default:
        Console.Error.WriteLine($"unknown check '{args[0]}'");
        return 2;
}
