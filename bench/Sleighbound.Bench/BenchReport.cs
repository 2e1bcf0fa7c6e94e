/*
 * Collects benchmark figures in the order they are added, echoing each to the console at once and
 * keeping it for a JSON export at the end. A goal is an upper limit: a value equal to it still
 * passes, and a figure without one is not judged.
 */
using System.Globalization;
using System.Text.Json;

namespace Sleighbound.Bench;

/// <summary>The figures of one benchmark run, printed as a table and written as JSON.</summary>
public sealed class BenchReport
{
    private readonly List<Entry> _entries = new();

    public IReadOnlyList<Entry> Entries => _entries;

    public void Add(string name, double value, string unit, double? goal = null)
    {
        _entries.Add(new Entry(name, value, unit, goal));
        var goalText = goal is { } g ? $"  (goal <= {g.ToString("0.###", CultureInfo.InvariantCulture)}) {(value <= g ? "ok" : "MISSED")}" : "";
        Console.WriteLine($"{name,-58} {value.ToString("0.####", CultureInfo.InvariantCulture),12} {unit}{goalText}");
    }

    /// <summary>
    /// The goal is tested on the unrounded value, so 0.200001 against 0.2 is written as value 0.2
    /// with met false; without a goal, met is null.
    /// </summary>
    public string ToJson() => JsonSerializer.Serialize(
        _entries.Select(e => new { name = e.Name, value = Math.Round(e.Value, 5), unit = e.Unit, goal = e.Goal, met = e.Goal is null ? (bool?)null : e.Value <= e.Goal }),
        new JsonSerializerOptions { WriteIndented = true });

    public readonly record struct Entry(string Name, double Value, string Unit, double? Goal);
}
