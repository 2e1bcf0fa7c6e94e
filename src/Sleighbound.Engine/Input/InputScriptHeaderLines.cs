/*
 * Converts between a recording's header comments and their values. Read takes the text after '#',
 * ignores it unless its first word is a known key, and otherwise stores the value in the header or
 * throws for a malformed line. Settings take their own path through ReadSetting, since their keys
 * and text may be quoted. Format writes the setting lines, using JSON strings for quoting so that
 * Unquote can restore them. The class holds no state: the caller owns the dictionary of seen keys
 * and must pass the same one for the whole script.
 */
using System.Globalization;
using System.Text.Json;

namespace Sleighbound.Engine;

/// <summary>
/// Reads and writes the comment lines a recording starts and ends with. A comment whose first word is one of the header's
/// keys must be well formed; any other comment is free text.
/// </summary>
internal static class InputScriptHeaderLines
{
    public static void Read(string comment, InputScriptHeader header, Dictionary<string, int> seen, ScriptLine at)
    {
        var text = comment.Trim();
        var split = FirstWordEnd(text);
        var key = text[..split];
        // The match is exact and case-sensitive, so "# Seed 7" and "# seed: 7" are free text. "#
        // seed the run" does match, and then fails for having two words where one is expected.
        if (Array.IndexOf(InputScriptHeader.Keys, key) < 0)
        {
            return;
        }
        var rest = text[split..].TrimStart();
        // Leaves before the duplicate check below, because this key may appear many times;
        // ReadSetting checks for repeats by setting name instead.
        if (key == "setting")
        {
            ReadSetting(rest, header, seen, at);
            return;
        }
        if (seen.TryGetValue(key, out var firstLine))
        {
            throw at.Fail($"'# {key}' is given twice (first on line {firstLine})");
        }
        seen[key] = at.Line;
        var words = rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        switch (key)
        {
            case "mode":
                Expect(words, 1, "# mode NAME", at);
                header.Mode = words[0];
                header.ModeLine = at.Line;
                break;
            case "scene":
                Expect(words, 1, "# scene NAME", at);
                header.Scene = words[0];
                header.SceneLine = at.Line;
                break;
            case "seed":
                Expect(words, 1, "# seed N", at);
                header.Seed = at.WholeNumber(words[0], "seed");
                break;
            case "level":
                Expect(words, 1, "# level N", at);
                var level = at.WholeNumber(words[0], "level");
                // Only the level is limited to 0 or more; the seed has no range check here.
                if (level < 0)
                {
                    throw at.Fail($"bad level '{words[0]}' (expected 0 or more)");
                }
                header.Level = level;
                break;
            // Only "outcome" can arrive here, since the other keys have cases or returned earlier.
            // A key added to InputScriptHeader.Keys needs its own case, or it would be read as an
            // outcome.
            default:
                Expect(words, 2, "# outcome win|loss|none FRAME", at);
                if (words[0] is not ("win" or "loss" or "none"))
                {
                    throw at.Fail($"bad outcome '{words[0]}' (expected win, loss or none)");
                }
                header.Outcome = words[0];
                header.OutcomeFrame = at.WholeNumber(words[1], "frame");
                break;
        }
    }

    private static void ReadSetting(string rest, InputScriptHeader header, Dictionary<string, int> seen, ScriptLine at)
    {
        const string usage = "# setting KEY int|float|text VALUE";
        // The name is taken first because a quoted one may hold spaces. From "best time" float
        // 12.5, with the name in quotes, come the name best time, the kind float and the value
        // 12.5.
        var (name, afterName) = ReadName(rest, at, usage);
        var afterKind = afterName.TrimStart();
        var kindEnd = FirstWordEnd(afterKind);
        var kind = afterKind[..kindEnd];
        // Takes the whole remainder rather than one word, so quoted text keeps its inner spaces.
        var value = afterKind[kindEnd..].Trim();
        // Also catches a missing kind: "score 5" reads 5 as the kind and leaves the value empty.
        // An empty text setting passes, because its two quotes are still characters.
        if (name.Length == 0 || value.Length == 0)
        {
            throw at.Fail($"bad setting line (expected '{usage}')");
        }
        // The prefix keeps setting names apart from header keys in the shared dictionary, so a
        // setting named seed does not clash with the "# seed" line.
        if (seen.TryGetValue("setting " + name, out var firstLine))
        {
            throw at.Fail($"setting '{name}' is given twice (first on line {firstLine})");
        }
        seen["setting " + name] = at.Line;
        switch (kind)
        {
            case "int":
                header.AddSetting(name, SettingValue.Of(at.WholeNumber(value, $"value for setting '{name}'")));
                break;
            case "float":
                header.AddSetting(name, SettingValue.Of(at.Number(value, $"setting '{name}'")));
                break;
            case "text":
                // Unquote gives null when the value is not exactly one quoted string, such as a
                // bare word or a string with more text after it.
                header.AddSetting(name, SettingValue.Of(Unquote(value, at) ?? throw at.Fail($"bad text for setting '{name}' (expected a quoted string)")));
                break;
            default:
                throw at.Fail($"bad setting kind '{kind}' (expected int, float or text)");
        }
    }

    /// <summary>A key is a bare word, or a quoted string when it holds spaces or quotes.</summary>
    private static (string Name, string After) ReadName(string text, ScriptLine at, string usage)
    {
        if (!text.StartsWith('"'))
        {
            var end = FirstWordEnd(text);
            return (text[..end], text[end..]);
        }
        var close = ClosingQuote(text);
        if (close < 0)
        {
            throw at.Fail($"bad setting key (an unclosed quote; expected '{usage}')");
        }
        // The slice ends at its own closing quote, so Unquote's shape check passes and the empty
        // fallback only satisfies the nullable return type.
        var name = Unquote(text[..(close + 1)], at) ?? "";
        return (name, text[(close + 1)..]);
    }

    /// <summary>
    /// Returns null when the token does not have the shape of one quoted string, leaving the
    /// message to the caller, but throws when the shape is right and the JSON inside is invalid,
    /// such as an unknown escape.
    /// </summary>
    private static string? Unquote(string token, ScriptLine at)
    {
        if (token.Length < 2 || token[0] != '"' || ClosingQuote(token) != token.Length - 1)
        {
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(token);
            return document.RootElement.GetString();
        }
        catch (JsonException)
        {
            throw at.Fail($"bad quoted text {token}");
        }
    }

    /// <summary>
    /// Expects the opening quote at index 0 and returns the index of its partner, or -1 if it is
    /// never closed.
    /// </summary>
    private static int ClosingQuote(string text)
    {
        for (var i = 1; i < text.Length; i++)
        {
            if (text[i] == '\\')
            {
                // Steps over the escaped character, so a backslash followed by a quote does not
                // end the string.
                i++;
            }
            else if (text[i] == '"')
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Gives the text's length when there is no whitespace, and 0 when the text is empty or starts
    /// with whitespace, so callers trim first.
    /// </summary>
    private static int FirstWordEnd(string text)
    {
        var i = 0;
        while (i < text.Length && !char.IsWhiteSpace(text[i]))
        {
            i++;
        }
        return i;
    }

    /// <summary>
    /// Must run before words is indexed, as a key with nothing after it gives an empty array.
    /// </summary>
    private static void Expect(string[] words, int count, string usage, ScriptLine at)
    {
        if (words.Length != count)
        {
            throw at.Fail($"bad header line (expected '{usage}')");
        }
    }

    /// <summary>Writes a setting's key and value as <see cref="Read"/> reads them back.</summary>
    public static string Format(string key, SettingValue value)
    {
        var name = IsBare(key) ? key : Quote(key);
        // The invariant culture keeps the decimal point whatever the machine's locale, and "R"
        // writes a float so that it parses back to the same value.
        return value.Kind switch
        {
            SettingKind.Int => $"# setting {name} int {value.Int.ToString(CultureInfo.InvariantCulture)}",
            SettingKind.Float => $"# setting {name} float {value.Float.ToString("R", CultureInfo.InvariantCulture)}",
            _ => $"# setting {name} text {Quote(value.Text ?? "")}",
        };
    }

    /// <summary>A JSON string: quotes, backslashes, control and non-ASCII characters escaped.</summary>
    private static string Quote(string text) => "\"" + JsonEncodedText.Encode(text).ToString() + "\"";

    private static bool IsBare(string key)
    {
        // Only a leading quote matters, because ReadName looks at the first character alone to
        // choose between the two forms; a quote further in can stay bare.
        if (key.Length == 0 || key[0] == '"')
        {
            return false;
        }
        foreach (var c in key)
        {
            // Whitespace would end a bare key early, and a line break would split the comment in
            // two; quoting escapes the break.
            if (char.IsWhiteSpace(c) || c == '#' || char.IsControl(c))
            {
                return false;
            }
        }
        return true;
    }
}
