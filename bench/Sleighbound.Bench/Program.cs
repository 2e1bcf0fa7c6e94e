using System.Reflection;
using Sleighbound.Bench;

if (args.Length == 2 && args[0] == Sleighbound.Bench.Game.StartupBench.ProbeFlag)
{
    return Sleighbound.Bench.Game.StartupBench.RunProbe(args[1]);
}

// Quick mode stays under a minute; the full run takes longer samples.
var quick = args.Contains("--quick");
var outIndex = Array.IndexOf(args, "--out");
var outPath = outIndex >= 0 && outIndex + 1 < args.Length ? args[outIndex + 1] : null;
var only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault();

var report = new BenchReport();
// Every area adds a static class with Run(BenchReport, bool) in its own folder; they are found here by name.
var benches = typeof(BenchReport).Assembly.GetTypes()
    .Where(t => t.IsClass && t.IsAbstract && t.IsSealed && t.Name.EndsWith("Bench", StringComparison.Ordinal))
    .Select(t => (Type: t, Run: t.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, [typeof(BenchReport), typeof(bool)])))
    .Where(b => b.Run is not null)
    .Where(b => only is null || b.Type.Name.Contains(only, StringComparison.OrdinalIgnoreCase))
    .OrderBy(b => b.Type.Name, StringComparer.Ordinal)
    .ToList();
foreach (var bench in benches)
{
    bench.Run!.Invoke(null, [report, quick]);
}
var json = report.ToJson();
if (outPath is not null)
{
    File.WriteAllText(outPath, json);
}
else
{
    Console.WriteLine(json);
}
return 0;
