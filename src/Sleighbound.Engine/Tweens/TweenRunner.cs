using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// Advances every running tween once per frame in the tween phase, with the frame time the loop hands down.
/// Tweens made during the phase (in a completion callback) start advancing next frame. Tweens that nobody keeps come
/// from a pool made with the runner, so a pickup's or a badge's tween mid-level allocates nothing.
/// </summary>
public sealed class TweenRunner
{
    // Enough for a column's joins, a few gifts flying onto the sled and a badge's punch at the same time.
    private const int PooledMoves = 24;
    private const int PooledPunches = 8;
    private const int PunchSwings = 8;

    private readonly GameEngine _engine;
    private readonly List<Tween> _tweens = new(256);
    private readonly List<Tween> _added = new(16);
    private readonly Stack<TransformTween> _idleMoves = new(PooledMoves);
    private readonly Stack<PunchTween> _idlePunches = new(PooledPunches);
    private bool _advancing;

    public TweenRunner(GameEngine engine)
    {
        _engine = engine;
        for (var i = 0; i < PooledMoves; i++)
        {
            _idleMoves.Push(new TransformTween());
        }
        for (var i = 0; i < PooledPunches; i++)
        {
            _idlePunches.Push(new PunchTween(PunchSwings));
        }
    }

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

    internal void Play(Transform transform, TransformTweenKind kind, Vector3 to, float durationSeconds, bool snapping)
    {
        var tween = _idleMoves.Count > 0 ? _idleMoves.Pop() : new TransformTween();
        Add(tween.Reuse(transform, kind, to, durationSeconds).SetSnapping(snapping));
    }

    internal void PlayPunch(Transform transform, bool scale, Vector3 punch, float durationSeconds, int vibrato, float elasticity)
    {
        var tween = _idlePunches.Count > 0 ? _idlePunches.Pop() : new PunchTween(PunchSwings);
        Add(tween.Reuse(transform, scale, punch, durationSeconds, vibrato, elasticity));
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
            RemoveFinished();
            _tweens.AddRange(_added);
            _added.Clear();
        }
    }

    /// <summary>Drops the tweens that are over, keeping the order of the rest; pooled ones wait to be used again.</summary>
    private void RemoveFinished()
    {
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive)
            {
                _tweens[kept++] = tween;
            }
            else if (tween.Pooled)
            {
                Recycle(tween);
            }
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    private void Recycle(Tween tween)
    {
        switch (tween)
        {
            case TransformTween move:
                _idleMoves.Push(move);
                break;
            case PunchTween punch:
                _idlePunches.Push(punch);
                break;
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
