/*
 * Damages level files in random ways and judges how the game's readers take each result. For each
 * file, Run asks Mutate for a damaged text, and Check puts that text alone in a temporary folder
 * and calls CheckIn under a time limit. CheckIn reads the folder with the sled or the delivery
 * catalog, then, if nothing was refused, builds the level and plays it for a short while. The
 * random choices come from one seeded generator passed along, so the same seed, files and verdicts
 * give the same cases again.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Sleighbound.Content.Delivery;
using Sleighbound.Content.Levels;
using Sleighbound.Engine;

namespace Sleighbound.Reliability;

/// <summary>
/// Mutates the shipped level files (fields removed, values of the wrong type, huge or negative values, unknown
/// fields, truncation, garbage, deep nesting) and checks each result: refused with a message that names the file
/// and a field, and nothing built; or accepted, in which case it must build and run without a fault.
/// </summary>
public static class LevelMutations
{
    /// <summary>
    /// Each case lands in exactly one group, so Cases equals Refused + Accepted + Problems.Count.
    /// Samples holds at most eight refusal messages for a reader to judge.
    /// </summary>
    public sealed record Outcome(int Cases, int Refused, int Accepted, List<string> Problems, List<string> Samples);

    /// <summary>
    /// These are functions, not ready-made nodes, because a JsonNode can have only one parent: each
    /// use needs a fresh one. A null entry stands for JSON null.
    /// </summary>
    private static readonly Func<System.Random, JsonNode?>[] s_values =
    [
        _ => JsonValue.Create("x"),
        _ => JsonValue.Create(-5),
        _ => JsonValue.Create(1e30),
        _ => JsonValue.Create(0),
        _ => JsonValue.Create(true),
        _ => null,
        _ => new JsonArray(),
        _ => new JsonObject(),
        r => JsonValue.Create(r.Next(-1000, 1000) / 7.0),
        _ => new JsonArray(Enumerable.Range(0, 20000).Select(i => (JsonNode?)JsonValue.Create(i)).ToArray()),
    ];

    public static Outcome Run(string levelsFolder, int perFile, int seed)
    {
        var random = new System.Random(seed);
        var problems = new List<string>();
        var samples = new List<string>();
        var refused = 0;
        var accepted = 0;
        var cases = 0;
        // GetFiles promises no order, and the order decides which random numbers each file gets,
        // so it is sorted by ordinal value.
        foreach (var path in Directory.GetFiles(levelsFolder, "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(path);
            if (name.Contains("tuning", StringComparison.Ordinal))
            {
                continue;
            }
            var original = File.ReadAllText(path);
            for (var i = 0; i < perFile; i++)
            {
                var (label, text) = Mutate(original, random);
                cases++;
                var verdict = Check(name, text, out var message);
                switch (verdict)
                {
                    case Verdict.Refused:
                        refused++;
                        // The draw happens only while there is room for a sample. It uses the same
                        // generator as the mutations, so changing this condition changes the cases
                        // that follow.
                        if (samples.Count < 8 && random.Next(4) == 0)
                        {
                            samples.Add(message);
                        }
                        break;
                    case Verdict.Accepted:
                        accepted++;
                        break;
                    default:
                        problems.Add($"{name}, {label}: {message}");
                        break;
                }
            }
        }
        return new Outcome(cases, refused, accepted, problems, samples);
    }

    private enum Verdict
    {
        Refused,
        Accepted,
        Fault,
    }

    /// <summary>
    /// Keeps the file's own name in the new folder, since CheckIn picks the catalog by that name
    /// and expects a refusal to quote it. The folder is removed on each way out.
    /// </summary>
    private static Verdict Check(string name, string text, out string message)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"sleighbound-levels-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, name), text);
            // A separate task lets the wait give up after 20 s and report a hang. CheckIn turns
            // exceptions from reading and playing into verdicts, so Result normally returns
            // instead of throwing.
            var task = Task.Run(() => CheckIn(folder, name));
            if (!task.Wait(TimeSpan.FromSeconds(20)))
            {
                message = "took more than 20 s (hang)";
                return Verdict.Fault;
            }
            (var verdict, message) = task.Result;
            return verdict;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (Verdict, string) CheckIn(string folder, string name)
    {
        // The name prefix alone picks the reader and the way to play: "sled" means the sled
        // catalog, anything else the delivery one.
        var sled = name.StartsWith("sled", StringComparison.Ordinal);
        IReadOnlyList<string> errors;
        int plans;
        try
        {
            plans = sled ? SledLevelCatalog.ReadAll(folder, out errors).Count : DeliveryLevelCatalog.ReadAll(folder, out errors).Count;
        }
        catch (Exception exception)
        {
            return (Verdict.Fault, $"reading threw {exception.GetType().Name}: {exception.Message}");
        }
        if (errors.Count > 0)
        {
            var error = errors[0];
            // "file: field: problem" and nothing read from the file.
            var parts = error.Split(": ", 3);
            // The limit of 3 keeps later colons in the problem text: "sled1.json: size: too big:
            // 9" splits into the file, "size" and "too big: 9". A refusal that still kept a level,
            // names another file or leaves the field empty counts as a fault.
            if (plans != 0 || parts.Length < 3 || parts[0] != name || parts[1].Length == 0)
            {
                return (Verdict.Fault, $"unclear refusal ({plans} levels kept): {error}");
            }
            return (Verdict.Refused, error);
        }
        // No errors means the file was accepted, so from here an exception or a logged error is a
        // fault of the game.
        try
        {
            using var engine = new GameEngine(new EngineOptions { Seed = 3 });
            var lines = new MemoryLogSink();
            engine.Logger.AddSink(lines);
            if (sled)
            {
                // Class-wide game state outlives the engine of the case before, so it is reset
                // before objects are built.
                Sleighbound.Game.GameStatics.Reset();
                foreach (var template in SledLevelCatalog.Load(folder, SledTuning.Fallback))
                {
                    EngineObject.Instantiate(template);
                }
                new HeadlessRunner(engine).Run(30);
            }
            else
            {
                Sleighbound.Game.GameStatics.Reset();
                Sleighbound.Content.Frame.FrameContent.Register(engine);
                DeliveryContent.Register(engine, folder);
                engine.SetBuildList([new SceneBuilder("Delivery", DeliveryScene.Build)]);
                engine.LoadScene(0);
                new HeadlessRunner(engine).Run(120);
            }
            // When no line matches, the default entry has a null Text, which is how a clean run is
            // told from one with a logged error.
            var error = lines.Lines.FirstOrDefault(l => l.Level == LogLevel.Error);
            return error.Text is null ? (Verdict.Accepted, "") : (Verdict.Fault, $"accepted, then the game logged '{error.Text}'");
        }
        catch (Exception exception)
        {
            return (Verdict.Fault, $"accepted, then building or playing it threw {exception.GetType().Name}: {exception.Message}");
        }
    }

    /// <summary>
    /// Three of the eight rolls damage the raw text, which need not stay valid JSON. The other five
    /// parse it, change one place in the tree and write it out again, so those results are still
    /// valid JSON with wrong content.
    /// </summary>
    private static (string Label, string Text) Mutate(string original, System.Random random)
    {
        switch (random.Next(8))
        {
            case 0:
                // The upper bound is exclusive, so a text of 100 characters is cut to between 1
                // and 98.
                var cut = random.Next(1, original.Length - 1);
                return ($"truncated at {cut}", original[..cut]);
            case 1:
                var at = random.Next(original.Length);
                return ($"garbage at {at}", original[..at] + "\u0001}{]" + original[at..]);
            case 2:
                var depth = random.Next(100, 5000);
                // Goes in as the first field of the first object. The brackets balance, so depth
                // is the only oddity; the trailing comma relies on another field following.
                return ($"nested {depth} deep", original.Insert(original.IndexOf('{') + 1, $"\"deep\": {new string('[', depth)}{new string(']', depth)},"));
        }
        var root = JsonNode.Parse(original)!;
        var holders = new List<JsonNode>();
        Collect(root, holders);
        // Objects and arrays at all depths, the root included, are equally likely. The root must
        // be one of these, or the list is empty and the pick throws.
        var target = holders[random.Next(holders.Count)];
        switch (random.Next(3))
        {
            // The guards send what does not fit to the default branch: arrays on any roll, and an
            // empty object on roll 0.
            case 0 when target is JsonObject obj && obj.Count > 0:
            {
                var key = obj.ElementAt(random.Next(obj.Count)).Key;
                obj.Remove(key);
                return ($"removed {target.GetPath()}.{key}", root.ToJsonString());
            }
            case 1 when target is JsonObject obj:
            {
                obj["surprise" + random.Next(100)] = 1;
                return ($"unknown field in {target.GetPath()}", root.ToJsonString());
            }
            default:
            {
                var value = s_values[random.Next(s_values.Length)](random);
                if (target is JsonObject obj && obj.Count > 0)
                {
                    var key = obj.ElementAt(random.Next(obj.Count)).Key;
                    obj[key] = value;
                    // GetPath writes the root as $, so a label reads like "$.width = -5".
                    return ($"{target.GetPath()}.{key} = {Describe(value)}", root.ToJsonString());
                }
                if (target is JsonArray array && array.Count > 0)
                {
                    var index = random.Next(array.Count);
                    array[index] = value;
                    return ($"{target.GetPath()}[{index}] = {Describe(value)}", root.ToJsonString());
                }
                // Reached when the target is empty and has nothing to replace. The whole text
                // becomes the bare value, for example -5, and the parsed tree is dropped.
                return ("root replaced", JsonSerializer.Serialize(value));
            }
        }
    }

    /// <summary>
    /// Keeps labels short: the long array prints as "array of 20000". Printing "{}" for an object
    /// is right only because s_values makes no object with fields.
    /// </summary>
    private static string Describe(JsonNode? value) => value switch
    {
        null => "null",
        JsonArray a => $"array of {a.Count}",
        JsonObject => "{}",
        _ => value.ToJsonString(),
    };

    /// <summary>
    /// Adds each container before its children. JSON null shows up as a null child and is skipped;
    /// plain values match neither case and are not added.
    /// </summary>
    private static void Collect(JsonNode node, List<JsonNode> holders)
    {
        switch (node)
        {
            case JsonObject obj:
                holders.Add(obj);
                foreach (var (_, child) in obj)
                {
                    if (child is not null)
                    {
                        Collect(child, holders);
                    }
                }
                break;
            case JsonArray array:
                holders.Add(array);
                foreach (var child in array)
                {
                    if (child is not null)
                    {
                        Collect(child, holders);
                    }
                }
                break;
        }
    }
}
