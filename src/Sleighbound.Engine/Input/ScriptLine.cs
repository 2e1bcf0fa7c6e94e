/*
 * Reads the words of one input script line and turns a bad one into an exception that carries the
 * file name and line number. ExpectCount checks how many words there are, and the readers each
 * convert one word. They return a usable value or throw what Fail builds, so no caller has to test
 * for a failed result.
 */
using System.Globalization;

namespace Sleighbound.Engine;

/// <summary>Where an input script line is, for its error messages and the shared word readers.</summary>
internal readonly record struct ScriptLine(string FileName, int Line)
{
    public InputScriptException Fail(string problem) => new(FileName, Line, problem);

    public void ExpectCount(ReadOnlySpan<string> args, int count, string verb, string usage)
    {
        if (args.Length == count)
        {
            return;
        }
        if (count == 0)
        {
            throw Fail($"'{verb}' takes no arguments, got '{string.Join(' ', args.ToArray())}'");
        }
        var needs = count == 1 ? "1 argument" : $"{count} arguments";
        var problem = args.Length < count ? "missing arguments" : "too many arguments";
        throw Fail($"{problem}: '{verb}' needs {needs} ({usage}), got {args.Length}");
    }

    public float Number(string word, string what)
    {
        // TryParse also accepts NaN and Infinity, and reads an overflow such as 1e39 as infinity,
        // so the finite check rejects those too.
        if (float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value))
        {
            return value;
        }
        throw Fail($"bad number '{word}' for {what}");
    }

    public string Key(string word)
    {
        if (InputScript.TryFindKey(word, out var key))
        {
            return key.ToString();
        }
        throw Fail($"unknown key '{word}'");
    }

    public int WholeNumber(string word, string what)
    {
        // Only a leading sign is allowed: "-3" passes, while "3.0", "1,000" and " 3" fail.
        if (int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }
        throw Fail($"bad {what} '{word}' (expected a whole number)");
    }
}
