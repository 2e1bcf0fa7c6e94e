/*
 * Settings and InputScripts each build their cases from hand-written text and a seeded random
 * generator, run them through the real loader and collect broken rules as text in an Outcome. The
 * same seed gives the same cases, so a reported problem can be repeated. Random mutations can turn
 * out harmless, so the generators first ask the loader itself, through StillValid and IsValid, and
 * leave out what it accepts.
 */
using System.Text;
using Sleighbound.Engine;

namespace Sleighbound.Reliability;

/// <summary>
/// Feeds damaged settings files and bad input scripts to the loaders the game uses and checks that each gets a clear
/// message naming the file and what is wrong, that nothing throws past the loader and that nothing is half-loaded.
/// </summary>
public static class DamagedInputs
{
    /// <summary>
    /// Failures counts problem lines, not failed cases: one settings case can add two, one for the
    /// load and one for the save. Samples holds a few messages from passing cases for a person to
    /// read.
    /// </summary>
    public sealed record Outcome(string Kind, int Cases, int Failures, List<string> Problems, List<string> Samples);

    /// <summary>
    /// Writes each case to a settings.json of its own, opens a store on it and checks the log, the
    /// store and the folder. Start with a folder that holds no earlier run, because damaged copies
    /// left there could be counted as well.
    /// </summary>
    public static Outcome Settings(string folder, int seed)
    {
        Directory.CreateDirectory(folder);
        var random = new System.Random(seed);
        var problems = new List<string>();
        var samples = new List<string>();
        // Building the whole list first gives the case count for the Outcome and keeps the random
        // draws in one fixed order.
        var cases = SettingsCases(random).ToList();
        for (var i = 0; i < cases.Count; i++)
        {
            var (label, bytes) = cases[i];
            // A folder per case keeps the copy set aside for one file from being found by the
            // search for another.
            var file = Path.Combine(folder, $"case-{i:000}", "settings.json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, bytes);
            var log = new Logger();
            var lines = new MemoryLogSink();
            log.AddSink(lines);
            try
            {
                var store = new JsonFileSettingsStore(file, log);
                var errors = lines.Lines.Where(l => l.Level == LogLevel.Error).ToList();
                var aside = Directory.GetFiles(Path.GetDirectoryName(file)!, "settings.json.damaged-*");
                // Only the first broken rule of a load is reported, in this order: one error line
                // with the full path, an empty store, one byte-for-byte copy set aside.
                if (errors.Count != 1 || !errors[0].Text.Contains(file, StringComparison.Ordinal))
                {
                    problems.Add($"{label}: expected one error line naming the file, got {errors.Count}");
                }
                else if (store.Snapshot().Count != 0)
                {
                    problems.Add($"{label}: the store kept {store.Snapshot().Count} values from a damaged file");
                }
                else if (aside.Length != 1 || !File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(bytes))
                {
                    problems.Add($"{label}: the damaged file was not kept aside unchanged");
                }
                else if (i % 9 == 0)
                {
                    samples.Add($"{label}: {errors[0].Text}");
                }
                // A damaged file must not stop later saves. The value is read back through a
                // second store on the same path, so it has to come from disk and not from the
                // first store's memory.
                store.SetInt("Level", 1);
                if (new JsonFileSettingsStore(file).GetInt("Level") != 1)
                {
                    problems.Add($"{label}: the fresh store did not save");
                }
            }
            catch (Exception exception)
            {
                problems.Add($"{label}: threw {exception.GetType().Name}: {exception.Message}");
            }
        }
        return new Outcome("damaged settings files", cases.Count, problems.Count, problems, samples);
    }

    /// <summary>
    /// Parses each bad script and expects an InputScriptException that names the right line.
    /// Acceptance or any other exception type is recorded as a problem, and the loop goes on.
    /// </summary>
    public static Outcome InputScripts(int seed)
    {
        var random = new System.Random(seed);
        var problems = new List<string>();
        var samples = new List<string>();
        var cases = ScriptCases(random).ToList();
        foreach (var (label, text, line) in cases)
        {
            try
            {
                InputScript.Parse(text, "run.txt");
                problems.Add($"{label}: a bad script was accepted");
            }
            catch (InputScriptException exception)
            {
                if (!exception.Message.StartsWith($"run.txt:{line}: ", StringComparison.Ordinal))
                {
                    problems.Add($"{label}: message '{exception.Message}' does not name run.txt:{line}");
                }
                else if (samples.Count < 6)
                {
                    samples.Add(exception.Message);
                }
            }
            catch (Exception exception)
            {
                problems.Add($"{label}: threw {exception.GetType().Name}: {exception.Message}");
            }
        }
        return new Outcome("bad input scripts", cases.Count, problems.Count, problems, samples);
    }

    private static IEnumerable<(string Label, byte[] Bytes)> SettingsCases(System.Random random)
    {
        // The cases below edit this text with Replace, which changes nothing when the searched
        // text is absent. Keep the two in step, or a case turns into a valid file and is reported
        // as a problem.
        const string good = """{ "version": 1, "values": { "CompletedLevels": { "type": "int", "value": 4 }, "Level": { "type": "int", "value": 3 }, "Name": { "type": "string", "value": "Rudolph" }, "Volume": { "type": "float", "value": 0.5 } } }""";
        var goodBytes = Encoding.UTF8.GetBytes(good);
        for (var i = 0; i < 12; i++)
        {
            // The upper bound of Next is exclusive, so at least the last two bytes go, and with
            // them the closing brace. The cut starts at 1 because the empty file is a case of its
            // own.
            var cut = random.Next(1, goodBytes.Length - 1);
            yield return ($"truncated at byte {cut}", goodBytes[..cut]);
        }
        for (var i = 0; i < 8; i++)
        {
            var garbage = new byte[random.Next(1, 400)];
            random.NextBytes(garbage);
            yield return ($"{garbage.Length} random bytes", garbage);
        }
        yield return ("empty file", []);
        yield return ("a JSON array", "[1, 2, 3]"u8.ToArray());
        yield return ("a JSON string", "\"settings\""u8.ToArray());
        yield return ("version 2", Encoding.UTF8.GetBytes(good.Replace("\"version\": 1", "\"version\": 2")));
        yield return ("no values", "{ \"version\": 1 }"u8.ToArray());
        yield return ("values is a list", "{ \"version\": 1, \"values\": [] }"u8.ToArray());
        yield return ("text where an int belongs", Encoding.UTF8.GetBytes(good.Replace("\"value\": 3", "\"value\": \"three\"")));
        yield return ("float where an int belongs", Encoding.UTF8.GetBytes(good.Replace("\"value\": 3", "\"value\": 3.5")));
        yield return ("int beyond 32 bits", Encoding.UTF8.GetBytes(good.Replace("\"value\": 3", "\"value\": 99999999999")));
        yield return ("huge exponent float", Encoding.UTF8.GetBytes(good.Replace("\"value\": 0.5", "\"value\": 1e999")));
        yield return ("unknown type", Encoding.UTF8.GetBytes(good.Replace("\"type\": \"string\"", "\"type\": \"colour\"")));
        yield return ("number where a text belongs", Encoding.UTF8.GetBytes(good.Replace("\"Rudolph\"", "12")));
        // Replace acts on both int entries, so CompletedLevels and Level lose their type together.
        yield return ("missing type", Encoding.UTF8.GetBytes(good.Replace("\"type\": \"int\", ", "")));
        yield return ("null value", Encoding.UTF8.GetBytes(good.Replace("\"value\": 4", "\"value\": null")));
        // The quotes in the search keep it from matching inside CompletedLevels. Only the Level
        // key is renamed, which leaves CompletedLevels in the object twice.
        yield return ("duplicate key", Encoding.UTF8.GetBytes(good.Replace("\"Level\"", "\"CompletedLevels\"")));
        yield return ("trailing garbage", Encoding.UTF8.GetBytes(good + " }}"));
        foreach (var depth in new[] { 20, 200, 5000 })
        {
            var nested = new string('[', depth) + new string(']', depth);
            yield return ($"nesting {depth} deep", Encoding.UTF8.GetBytes($"{{ \"version\": 1, \"values\": {{ \"Level\": {{ \"type\": \"int\", \"value\": {nested} }} }} }}"));
        }
        // Leading spaces are legal JSON, so only the size of this file is unusual.
        yield return ("5 MiB of spaces", Encoding.UTF8.GetBytes(new string(' ', 5 * 1024 * 1024) + good));
        yield return ("BOM then garbage", [0xEF, 0xBB, 0xBF, 0x7B, 0x7B]);
        yield return ("invalid UTF-8", [0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x7D]);
        for (var i = 0; i < 10; i++)
        {
            var flipped = (byte[])goodBytes.Clone();
            var at = random.Next(0, flipped.Length);
            flipped[at] = (byte)"{}[]\":,"[random.Next(0, 7)];
            // A replacement can hit an equal byte or land harmlessly inside a string such as the
            // name. Those files are skipped, so up to ten cases come out, depending on the seed.
            if (!flipped.AsSpan().SequenceEqual(goodBytes) && !StillValid(flipped))
            {
                yield return ($"byte {at} replaced by '{(char)flipped[at]}'", flipped);
            }
        }
    }

    /// <summary>
    /// Lets the store judge: a load that logs no line at all counts as valid. The process id and
    /// GUID in the name keep parallel runs apart.
    /// </summary>
    private static bool StillValid(byte[] bytes)
    {
        var log = new Logger();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var path = Path.Combine(Path.GetTempPath(), $"sleighbound-probe-{Environment.ProcessId}-{Guid.NewGuid():N}.json");
        try
        {
            File.WriteAllBytes(path, bytes);
            _ = new JsonFileSettingsStore(path, log);
            return lines.Lines.Count == 0;
        }
        finally
        {
            // The wildcard also catches the copy the store sets aside under a longer name.
            foreach (var leftover in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(path) + "*"))
            {
                File.Delete(leftover);
            }
        }
    }

    /// <summary>
    /// Line is the 1-based line that the error message must name.
    /// </summary>
    private static IEnumerable<(string Label, string Text, int Line)> ScriptCases(System.Random random)
    {
        yield return ("unknown verb", "0 tap\n7 jump\n", 2);
        yield return ("missing verb", "12\n", 1);
        yield return ("bad frame", "x press\n", 1);
        yield return ("negative frame", "-1 press\n", 1);
        yield return ("frames backwards", "5 press\n4 release\n", 2);
        yield return ("move without arguments", "1 move\n", 1);
        yield return ("move with one argument", "1 move 3\n", 1);
        yield return ("move with three arguments", "1 move 3 4 5\n", 1);
        yield return ("bad number", "1 move 1,5 2\n", 1);
        yield return ("infinite number", "1 move Infinity 2\n", 1);
        yield return ("unknown key", "1 key Jump\n", 1);
        yield return ("key without a name", "1 key\n", 1);
        yield return ("click without a name", "# menu\n\n3 click\n", 3);
        yield return ("press with an argument", "1 press hard\n", 1);
        yield return ("frame beyond 32 bits", "99999999999 press\n", 1);
        var verbs = new[] { "press", "release", "move 4 -2", "key C", "click Next", "tap" };
        for (var i = 0; i < 20; i++)
        {
            var lines = new List<string>();
            var count = random.Next(3, 30);
            // Frames grow by 0 to 4 per line, so they never run backwards before the mutation. The
            // loop ends on the number of lines, 3 to 29.
            for (var frame = 0; lines.Count < count; frame += random.Next(0, 5))
            {
                lines.Add($"{frame} {verbs[random.Next(verbs.Length)]}");
            }
            var bad = random.Next(lines.Count);
            // With "12 tap", the three mutations give "12_tap", "0 tap extra" and "12 warp". A
            // move line gets no extra word, so it is only wrong if an earlier line has a frame
            // above 0.
            lines[bad] = random.Next(3) switch
            {
                0 => lines[bad].Replace(' ', '_'),
                1 => "0 " + lines[bad].Split(' ', 2)[1] + (lines[bad].Contains("move") ? "" : " extra"),
                _ => lines[bad].Split(' ')[0] + " warp",
            };
            // Line 0 of the mutation may still be valid ("0 press" at the start); skip those.
            if (IsValid(string.Join('\n', lines)))
            {
                continue;
            }
            yield return ($"random script {i}, line {bad + 1} mutated", string.Join('\n', lines), FirstBadLine(lines));
        }
    }

    private static bool IsValid(string text)
    {
        try
        {
            InputScript.Parse(text, "probe.txt");
            return true;
        }
        catch (InputScriptException)
        {
            return false;
        }
    }

    private static int FirstBadLine(List<string> lines)
    {
        for (var n = 1; n <= lines.Count; n++)
        {
            if (!IsValid(string.Join('\n', lines.Take(n))))
            {
                return n;
            }
        }
        return lines.Count;
    }
}
