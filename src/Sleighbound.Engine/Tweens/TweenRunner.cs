namespace Sleighbound.Engine;

/// <summary>
/// Advances every running tween once per frame in the tween phase, with the frame time the loop hands down.
/// Tweens made during the phase (in a completion callback) start advancing next frame.
/// </summary>
public sealed class TweenRunner
{
    private static readonly Predicate<Tween> s_isOver = static tween => !tween.IsActive;
    private readonly GameEngine _engine;
    private readonly List<Tween> _tweens = new(256);
    private readonly List<Tween> _added = new(16);
    private bool _advancing;

    public TweenRunner(GameEngine engine) => _engine = engine;

    internal GameEngine Engine => _engine;

    /// <summary>Tweens that are still running (or waiting out a delay).</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _tweens.Count; i++)
            {
                if (_tweens[i].IsActive)
                {
                    count++;
                }
            }
            for (var i = 0; i < _added.Count; i++)
            {
                if (_added[i].IsActive)
                {
                    count++;
                }
            }
            return count;
        }
    }

    internal void Add(Tween tween)
    {
        (_advancing ? _added : _tweens).Add(tween);
    }

    /// <summary>Kills every tween tied to the target, or to a component of it when it is a game object.</summary>
    public int Kill(EngineObject target, bool complete = false) => KillMatching(_tweens, target, complete) + KillMatching(_added, target, complete);

    public void KillAll(bool complete = false)
    {
        KillMatching(_tweens, null, complete);
        KillMatching(_added, null, complete);
    }

    internal void Advance(float deltaSeconds, float unscaledDeltaSeconds)
    {
        _advancing = true;
        try
        {
            var count = _tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var tween = _tweens[i];
                try
                {
                    tween.Step(tween.Unscaled ? unscaledDeltaSeconds : deltaSeconds);
                }
                catch (Exception exception) when (_engine.Options.CatchComponentExceptions)
                {
                    tween.Kill();
                    _engine.Logger.Error($"A tween on '{tween.target?.name ?? "no target"}' failed: {exception}");
                }
            }
        }
        finally
        {
            _advancing = false;
            _tweens.RemoveAll(s_isOver);
            _tweens.AddRange(_added);
            _added.Clear();
        }
    }

    private static int KillMatching(List<Tween> tweens, EngineObject? target, bool complete)
    {
        var killed = 0;
        for (var i = 0; i < tweens.Count; i++)
        {
            var tween = tweens[i];
            if (tween.IsActive && (target is null || IsTiedTo(tween.target, target)))
            {
                tween.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    private static bool IsTiedTo(EngineObject? tweenTarget, EngineObject target) =>
        ReferenceEquals(tweenTarget, target) ||
        (target is GameObject gameObject && tweenTarget is Component component && ReferenceEquals(component.gameObject, gameObject));
}
