using System.Globalization;
using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// Writes down what the game receives each frame as input script lines, after the real source has filled it: the
/// frame's time (dt), the window size when it changes, press, release, pointer motion, the pointer's position when
/// motion alone would not put it there, keys and named clicks. Replayed through <see cref="ScriptedInputSource"/>
/// and a headless runner, the game sees the same frames. Writing a frame allocates nothing.
/// </summary>
public sealed class InputRecorder : IInputSource
{
    private static readonly string[] s_keyNames = BuildKeyNames();

    private readonly GameEngine _engine;
    private readonly TextWriter _writer;
    private readonly char[] _buffer = new char[96];
    private Vector2 _screen;
    private bool _screenWritten;

    /// <param name="inner">The real source (window, script or bot); null records a run without input.</param>
    public InputRecorder(GameEngine engine, IInputSource? inner, TextWriter writer)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        _writer = writer ?? throw new ArgumentNullException(nameof(writer));
        Inner = inner;
    }

    public IInputSource? Inner { get; }

    /// <summary>Flush the writer after every frame, so a crash keeps everything up to the frame it happened in.</summary>
    public bool FlushEachFrame { get; init; } = true;

    /// <summary>Frames written so far.</summary>
    public int FramesRecorded { get; private set; }

    /// <summary>A free comment line, e.g. what made the recording.</summary>
    public void WriteComment(string text)
    {
        WriteLine("# " + text.ReplaceLineEndings(" "));
    }

    /// <summary>The comment lines a replay starts from: mode, opening scene, seed, level and every stored setting.</summary>
    public void WriteHeader(string? mode, int seed, int? level, IReadOnlyList<KeyValuePair<string, SettingValue>> settings, string? scene = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (mode is not null)
        {
            WriteLine("# mode " + mode);
        }
        if (scene is not null)
        {
            WriteLine("# scene " + scene);
        }
        WriteLine("# seed " + seed.ToString(CultureInfo.InvariantCulture));
        if (level is { } stored)
        {
            WriteLine("# level " + stored.ToString(CultureInfo.InvariantCulture));
        }
        foreach (var (key, value) in settings)
        {
            WriteLine(InputScriptHeaderLines.Format(key, value));
        }
        _writer.Flush();
    }

    /// <summary>The closing comment: the first decided result and the frame count it came on.</summary>
    public void WriteOutcome(string outcome, int frame)
    {
        WriteLine($"# outcome {outcome} {frame.ToString(CultureInfo.InvariantCulture)}");
        _writer.Flush();
    }

    public void Fill(int frame, InputFrame input)
    {
        var previousPosition = _engine.Input.PointerPosition;
        Inner?.Fill(frame, input);
        WriteNumbers(frame, "dt", _engine.FrameSeconds, null);
        var screen = input.ScreenSize ?? _engine.Interface.ScreenSize;
        if (!_screenWritten || screen != _screen)
        {
            WriteNumbers(frame, "screen", screen.X, screen.Y);
            _screen = screen;
            _screenWritten = true;
        }
        if (input.Press)
        {
            WriteWord(frame, "press", null);
        }
        if (input.Release)
        {
            WriteWord(frame, "release", null);
        }
        var delta = input.PointerDelta;
        if (delta != Vector2.Zero)
        {
            WriteNumbers(frame, "move", delta.X, delta.Y);
        }
        // A replay moves the pointer by the motion unless told where it is; say so only when that would be wrong.
        if (input.PointerPosition is { } position)
        {
            var moved = delta == Vector2.Zero ? previousPosition : previousPosition + new Vector2(delta.X, -delta.Y);
            if (position != moved)
            {
                WriteNumbers(frame, "point", position.X, position.Y);
            }
        }
        var keys = input.KeysDown;
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i] > KeyCode.None && keys[i] < KeyCode.Count)
            {
                WriteWord(frame, "key", s_keyNames[(int)keys[i]]);
            }
        }
        var clicks = input.Clicks;
        for (var i = 0; i < clicks.Count; i++)
        {
            WriteWord(frame, "click", clicks[i]);
        }
        FramesRecorded = frame + 1;
        if (FlushEachFrame)
        {
            _writer.Flush();
        }
    }

    private void WriteLine(string text)
    {
        _writer.Write(text);
        _writer.Write('\n');
    }

    private void WriteWord(int frame, string verb, string? argument)
    {
        var length = Start(frame, verb);
        _writer.Write(_buffer, 0, length);
        if (argument is not null)
        {
            _writer.Write(' ');
            _writer.Write(argument);
        }
        _writer.Write('\n');
    }

    private void WriteNumbers(int frame, string verb, float first, float? second)
    {
        var span = _buffer.AsSpan();
        var length = Start(frame, verb);
        span[length++] = ' ';
        first.TryFormat(span[length..], out var written, "R", CultureInfo.InvariantCulture);
        length += written;
        if (second is { } value)
        {
            span[length++] = ' ';
            value.TryFormat(span[length..], out written, "R", CultureInfo.InvariantCulture);
            length += written;
        }
        span[length++] = '\n';
        _writer.Write(_buffer, 0, length);
    }

    private int Start(int frame, string verb)
    {
        var span = _buffer.AsSpan();
        frame.TryFormat(span, out var length, default, CultureInfo.InvariantCulture);
        span[length++] = ' ';
        verb.AsSpan().CopyTo(span[length..]);
        return length + verb.Length;
    }

    private static string[] BuildKeyNames()
    {
        var names = new string[(int)KeyCode.Count];
        for (var key = KeyCode.None; key < KeyCode.Count; key++)
        {
            names[(int)key] = key.ToString();
        }
        return names;
    }
}
