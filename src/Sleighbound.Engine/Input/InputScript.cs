using System.Globalization;

namespace Sleighbound.Engine;

/// <summary>
/// A recorded run: one "FRAME VERB [ARGS]" line per event, frames ascending, '#' starting a comment.
/// Verbs: press, release, move DX DY, key NAME, click NAME, tap.
/// </summary>
public sealed class InputScript
{
    private static readonly char[] Whitespace = [' ', '\t', '\v', '\f'];

    private readonly InputEvent[] _events;

    private InputScript(InputEvent[] events)
    {
        _events = events;
    }

    public IReadOnlyList<InputEvent> Events => _events;

    /// <summary>Reads a script file; any problem throws <see cref="InputScriptException"/> naming the path as given.</summary>
    public static InputScript Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException(path, $"cannot read the input script ({ex.Message})", ex);
        }
        return Parse(text, path);
    }

    /// <summary>Parses a whole script or throws <see cref="InputScriptException"/> at its first bad line.</summary>
    public static InputScript Parse(string text, string fileName)
    {
        ArgumentNullException.ThrowIfNull(text);
        var events = new List<InputEvent>();
        var previousFrame = 0;
        var lineNumber = 0;
        using var reader = new StringReader(text);
        while (reader.ReadLine() is { } rawLine)
        {
            lineNumber++;
            var comment = rawLine.IndexOf('#');
            var line = comment >= 0 ? rawLine[..comment] : rawLine;
            var words = line.Split(Whitespace, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }
            var parsed = ParseLine(words, new LineContext(fileName, lineNumber));
            if (parsed.Frame < previousFrame)
            {
                throw new InputScriptException(fileName, lineNumber,
                    $"frame {parsed.Frame} comes after frame {previousFrame}; frames must not go backwards");
            }
            previousFrame = parsed.Frame;
            events.Add(parsed);
        }
        return new InputScript([.. events]);
    }

    private static InputEvent ParseLine(string[] words, LineContext at)
    {
        if (!int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
        {
            throw at.Fail($"bad frame '{words[0]}' (expected a whole number from 0)");
        }
        if (words.Length < 2)
        {
            throw at.Fail($"missing verb after frame {frame}");
        }
        var verbWord = words[1];
        var args = words.AsSpan(2);
        if (Is(verbWord, "press"))
        {
            at.ExpectCount(args, 0, "press", "");
            return new InputEvent(frame, InputVerb.Press, 0f, 0f, null, at.Line);
        }
        if (Is(verbWord, "release"))
        {
            at.ExpectCount(args, 0, "release", "");
            return new InputEvent(frame, InputVerb.Release, 0f, 0f, null, at.Line);
        }
        if (Is(verbWord, "tap"))
        {
            at.ExpectCount(args, 0, "tap", "");
            return new InputEvent(frame, InputVerb.Tap, 0f, 0f, null, at.Line);
        }
        if (Is(verbWord, "move"))
        {
            at.ExpectCount(args, 2, "move", "DX DY");
            return new InputEvent(frame, InputVerb.Move, at.Number(args[0], "DX"), at.Number(args[1], "DY"), null, at.Line);
        }
        if (Is(verbWord, "key"))
        {
            at.ExpectCount(args, 1, "key", "NAME");
            return new InputEvent(frame, InputVerb.Key, 0f, 0f, at.Key(args[0]), at.Line);
        }
        if (Is(verbWord, "click"))
        {
            at.ExpectCount(args, 1, "click", "NAME");
            return new InputEvent(frame, InputVerb.Click, 0f, 0f, args[0], at.Line);
        }
        throw at.Fail($"unknown verb '{verbWord}'");
    }

    private static bool Is(string word, string verb) => string.Equals(word, verb, StringComparison.OrdinalIgnoreCase);

    /// <summary>Finds the key named case-insensitively; digits and the enum's sentinels are not key names.</summary>
    internal static bool TryFindKey(string name, out KeyCode key)
    {
        for (var candidate = KeyCode.None + 1; candidate < KeyCode.Count; candidate++)
        {
            if (string.Equals(candidate.ToString(), name, StringComparison.OrdinalIgnoreCase))
            {
                key = candidate;
                return true;
            }
        }
        key = KeyCode.None;
        return false;
    }

    private readonly record struct LineContext(string FileName, int Line)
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
            if (float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value))
            {
                return value;
            }
            throw Fail($"bad number '{word}' for {what}");
        }

        public string Key(string word)
        {
            if (TryFindKey(word, out var key))
            {
                return key.ToString();
            }
            throw Fail($"unknown key '{word}'");
        }
    }
}
