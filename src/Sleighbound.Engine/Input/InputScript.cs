/*
 * Turns input script text into a frame-ordered list of events plus a header, and stops at the
 * first bad line with an exception naming the file and line. Load reads the file and hands its
 * text to Parse, which cuts comments, splits each line into words and passes them to ParseLine for
 * one event. Comment-only lines go to InputScriptHeaderLines.Read, which fills the header.
 * ParseLine judges a line by itself, while Parse keeps the rules between lines: frame order and a
 * single dt per frame. The constructor is private, so an instance exists only once the whole text
 * has passed.
 */
using System.Globalization;

namespace Sleighbound.Engine;

/// <summary>
/// A recorded run: one "FRAME VERB [ARGS]" line per event, frames ascending, '#' starting a comment.
/// Verbs: press, release, move DX DY, key NAME, click NAME, tap, dt SECONDS (that frame's time; frames without
/// one run at 1/60 s), point X Y (the pointer's canvas position), screen W H (the window's size from that frame on).
/// Whole-line comments naming a mode, seed, level, setting or outcome fill the <see cref="Header"/>.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// Line ends are absent because ReadLine has already removed them. Header comments split on any
    /// Unicode whitespace instead, so the two are not interchangeable.
    /// </summary>
    private static readonly char[] Whitespace = [' ', '\t', '\v', '\f'];

    private readonly InputEvent[] _events;

    private InputScript(InputEvent[] events, InputScriptHeader header)
    {
        _events = events;
        Header = header;
    }

    public IReadOnlyList<InputEvent> Events => _events;

    public InputScriptHeader Header { get; }

    /// <summary>The number of frames the script times with dt lines (its last timed frame + 1), or 0.</summary>
    public int TimedFrames
    {
        get
        {
            // Frames ascend, so the first dt met from the end has the highest timed frame. With dt
            // on frames 0 and 9 and a press on 12 the result is 10: later untimed events do not
            // count, and untimed gaps before it do.
            for (var i = _events.Length - 1; i >= 0; i--)
            {
                if (_events[i].Verb == InputVerb.Dt)
                {
                    return _events[i].Frame + 1;
                }
            }
            return 0;
        }
    }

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
            // This constructor overload takes no line number, which leaves Line at 0 to mark a
            // failure of the file as a whole.
            throw new InputScriptException(path, $"cannot read the input script ({ex.Message})", ex);
        }
        return Parse(text, path);
    }

    /// <summary>Parses a whole script or throws <see cref="InputScriptException"/> at its first bad line.</summary>
    public static InputScript Parse(string text, string fileName)
    {
        ArgumentNullException.ThrowIfNull(text);
        var events = new List<InputEvent>();
        var header = new InputScriptHeader();
        // Maps each header key already met to its line, so a repeat can point back to the first.
        // It lives for the whole parse because Read sees only one comment at a time.
        var headerLines = new Dictionary<string, int>(StringComparer.Ordinal);
        var previousFrame = 0;
        // Starts below every valid frame, so a dt on frame 0 is not mistaken for a repeat.
        var lastTimedFrame = -1;
        var lineNumber = 0;
        using var reader = new StringReader(text);
        while (reader.ReadLine() is { } rawLine)
        {
            lineNumber++;
            var at = new ScriptLine(fileName, lineNumber);
            var comment = rawLine.IndexOf('#');
            // The cut is made at the first '#' anywhere, so "5 press # go" is a plain press on
            // frame 5, and a click name cannot contain '#'.
            var line = comment >= 0 ? rawLine[..comment] : rawLine;
            var words = line.Split(Whitespace, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                // Only a line with nothing before its '#' can feed the header; a comment trailing
                // an event is dropped. A blank line has no '#' and is skipped.
                if (comment >= 0)
                {
                    InputScriptHeaderLines.Read(rawLine[(comment + 1)..], header, headerLines, at);
                }
                continue;
            }
            var parsed = ParseLine(words, at);
            // Equal frames pass, so several events can share a frame, and they keep their file
            // order.
            if (parsed.Frame < previousFrame)
            {
                throw at.Fail($"frame {parsed.Frame} comes after frame {previousFrame}; frames must not go backwards");
            }
            if (parsed.Verb == InputVerb.Dt)
            {
                // Comparing with the last timed frame alone is enough, because an earlier frame
                // has already been refused above.
                if (parsed.Frame == lastTimedFrame)
                {
                    throw at.Fail($"frame {parsed.Frame} already has a dt line");
                }
                lastTimedFrame = parsed.Frame;
            }
            previousFrame = parsed.Frame;
            events.Add(parsed);
        }
        return new InputScript([.. events], header);
    }

    private static InputEvent ParseLine(string[] words, ScriptLine at)
    {
        // NumberStyles.None takes digits only, so "-1", "+3" and "1.5" fail, as does a number too
        // large for an int. No event can therefore have a negative frame.
        if (!int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
        {
            throw at.Fail($"bad frame '{words[0]}' (expected a whole number from 0)");
        }
        if (words.Length < 2)
        {
            throw at.Fail($"missing verb after frame {frame}");
        }
        var verbWord = words[1];
        // What follows the frame and verb. Each branch calls ExpectCount before it indexes into
        // this span, and a new verb must keep that order.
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
        if (Is(verbWord, "dt"))
        {
            at.ExpectCount(args, 1, "dt", "SECONDS");
            var seconds = at.Number(args[0], "SECONDS");
            // Zero is a legal frame time; only negative ones are refused here.
            if (seconds < 0f)
            {
                throw at.Fail($"bad frame time '{args[0]}' (expected 0 or more seconds)");
            }
            return new InputEvent(frame, InputVerb.Dt, seconds, 0f, null, at.Line);
        }
        if (Is(verbWord, "point"))
        {
            at.ExpectCount(args, 2, "point", "X Y");
            return new InputEvent(frame, InputVerb.Point, at.Number(args[0], "X"), at.Number(args[1], "Y"), null, at.Line);
        }
        if (Is(verbWord, "screen"))
        {
            at.ExpectCount(args, 2, "screen", "W H");
            var width = at.Number(args[0], "W");
            var height = at.Number(args[1], "H");
            // Both numbers are read before the range check, so the message can quote the full size
            // as it was typed.
            if (width < 1f || height < 1f)
            {
                throw at.Fail($"bad screen size {args[0]} x {args[1]} (expected at least 1 x 1 pixels)");
            }
            return new InputEvent(frame, InputVerb.Screen, width, height, null, at.Line);
        }
        throw at.Fail($"unknown verb '{verbWord}'");
    }

    /// <summary>
    /// Verbs match in any case, so "PRESS" works, unlike header keys, which must be lower case.
    /// </summary>
    private static bool Is(string word, string verb) => string.Equals(word, verb, StringComparison.OrdinalIgnoreCase);

    /// <summary>Finds the key named case-insensitively; digits and the enum's sentinels are not key names.</summary>
    internal static bool TryFindKey(string name, out KeyCode key)
    {
        // Compares names rather than using Enum.TryParse, which would also accept a number such as
        // "5". The bounds leave out None and Count.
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
}
