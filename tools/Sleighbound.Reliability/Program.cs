using System.Globalization;
using Sleighbound.Reliability;

// Reliability checks; docs/reliability.md gives the commands and the figures.
if (args.Length == 0)
{
    Console.Error.WriteLine("usage: reliability settings-crash [--runs N] [--dir DIR] | damaged-inputs [--dir DIR] | settings-writer FILE START");
    return 2;
}

string Option(string name, string fallback)
{
    var index = Array.IndexOf(args, name);
    return index >= 0 && index + 1 < args.Length ? args[index + 1] : fallback;
}

switch (args[0])
{
    case "settings-writer":
        return SettingsCrashCheck.Writer(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
    case "settings-crash":
    {
        var runs = int.Parse(Option("--runs", "1000"), CultureInfo.InvariantCulture);
        var dir = Option("--dir", Path.Combine(Path.GetTempPath(), "sleighbound-crash-" + Environment.ProcessId));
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
        foreach (var outcome in new[] { DamagedInputs.Settings(dir, seed: 11), DamagedInputs.InputScripts(seed: 12) })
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
    default:
        Console.Error.WriteLine($"unknown check '{args[0]}'");
        return 2;
}
