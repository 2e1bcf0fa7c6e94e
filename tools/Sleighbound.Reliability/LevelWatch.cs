using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Reliability;

/// <summary>
/// Watches one level from outside, as a test harness: the stage order of a sled level, counts that must not go
/// negative, and the result lines. It only reads the scene.
/// </summary>
internal sealed class LevelWatch
{
    private readonly string _mode;
    private GameStage _lastStage;
    private bool _stageSeen;

    public LevelWatch(string mode) => _mode = mode;

    public int Wins { get; private set; }
    public int Losses { get; private set; }
    public int ErrorLines { get; private set; }
    public string? FirstError { get; private set; }
    public string? Broken { get; private set; }

    public void Reset()
    {
        Wins = 0;
        Losses = 0;
        ErrorLines = 0;
        FirstError = null;
        Broken = null;
        _stageSeen = false;
    }

    public void OnLog(LogLevel level, string text)
    {
        if (level == LogLevel.Error)
        {
            // A scripted click at a moment without that button is the input's own mistake, not the game's.
            if (text.StartsWith("click: no active button", StringComparison.Ordinal))
            {
                return;
            }
            ErrorLines++;
            FirstError ??= text;
            return;
        }
        if (text is "Win Event exec" or "win")
        {
            Wins++;
        }
        else if (text is "Loose Event exec" or "loose")
        {
            Losses++;
        }
    }

    /// <summary>Checks the invariants once per frame.</summary>
    public void Check()
    {
        if (Broken is not null)
        {
            return;
        }
        if (_mode == "sled")
        {
            var stage = GameManager.GameStage;
            if (_stageSeen && stage < _lastStage)
            {
                Broken = $"stage went back from {_lastStage} to {stage}";
            }
            _lastStage = stage;
            _stageSeen = true;
            var team = EngineObject.FindObjectOfType<StackDeer>();
            if (team is not null && team.GetTruplesCount < 0)
            {
                Broken = $"the column counts {team.GetTruplesCount} pairs";
            }
        }
        else
        {
            var state = EngineObject.FindObjectOfType<PresentOptions>();
            if (state is not null && (state.TubeCount < 0 || state.CheckedTubeCount < 0))
            {
                Broken = $"chimneys {state.TubeCount}, received {state.CheckedTubeCount}";
            }
        }
    }

    internal sealed class Sink : ILogSink
    {
        private readonly LevelWatch _watch;

        public Sink(LevelWatch watch) => _watch = watch;

        public void Write(LogLevel level, string text) => _watch.OnLog(level, text);
    }
}
