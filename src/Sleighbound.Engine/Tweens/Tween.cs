namespace Sleighbound.Engine;

/// <summary>
/// One running tween. It starts from the value its target has when its delay is over, plays for its duration
/// (per loop), and ends exactly on its end value. Settings are fluent and apply until the tween starts. A tween with a
/// target dies silently when the target is destroyed. The runner advances it once per frame in the tween phase.
/// </summary>
public abstract class Tween
{
    private TweenTimeline _timeline;
    private Ease _ease = Ease.OutQuad;
    private Action? _onComplete;
    private EngineObject? _target;
    private bool _started;

    protected Tween(float durationSeconds) => _timeline = new TweenTimeline(durationSeconds);

    /// <summary>Made for the runner's pool: nobody outside the runner holds it, so it is used again once over.</summary>
    internal bool Pooled { get; init; }

    /// <summary>Seconds per loop.</summary>
    public float durationSeconds => _timeline.DurationSeconds;

    /// <summary>True from creation until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True once the tween has played to its end (or was killed with completion).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Seconds played since the delay ended, across loops.</summary>
    public float ElapsedSeconds => (float)_timeline.Position;

    public int CompletedLoops => _timeline.CompletedLoops;

    public EngineObject? target => _target;

    public Ease ease => _ease;

    internal bool Unscaled { get; private set; }

    protected bool Snapping { get; private set; }

    public Tween SetEase(Ease ease)
    {
        _ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before the tween starts and reads its start value.</summary>
    public Tween SetDelay(float delaySeconds)
    {
        _timeline.DelayLeft = Math.Max(0f, delaySeconds);
        return this;
    }

    /// <summary>Plays the tween this many times in all (-1 = forever); Yoyo plays every other loop backward.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        _timeline.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        _timeline.LoopType = loopType;
        return this;
    }

    /// <summary>The callback run once when the tween completes; replaces an earlier one.</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Whether the tween runs on real frame time, unaffected by the time scale.</summary>
    public Tween SetUpdate(bool unscaledTime)
    {
        Unscaled = unscaledTime;
        return this;
    }

    /// <summary>Rounds every written value to whole units.</summary>
    public Tween SetSnapping(bool snapping)
    {
        Snapping = snapping;
        return this;
    }

    /// <summary>Ties the tween's life to an object: when it is destroyed the tween is removed without completing.</summary>
    public Tween SetTarget(EngineObject? target)
    {
        _target = target;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        if (complete && !TargetLost)
        {
            _timeline.DelayLeft = 0f;
            EnsureStarted();
            Apply(_timeline.Loops < 0 ? 1f : EndProgress());
            Finish();
            return;
        }
        IsActive = false;
    }

    /// <summary>Reads the start value from the target; called once, when the delay is over.</summary>
    protected abstract void OnStart();

    /// <summary>Writes the value for linear progress <paramref name="t"/> (0..1 through the loop).</summary>
    protected abstract void Apply(float t);

    /// <summary>The tween's ease applied to linear progress.</summary>
    protected float Eased(float t) => Easing.Evaluate(_ease, t);

    /// <summary>One frame; false once the tween is over and should leave the runner.</summary>
    internal virtual bool Step(float deltaSeconds)
    {
        if (!IsActive)
        {
            return false;
        }
        if (TargetLost)
        {
            IsActive = false;
            return false;
        }
        var reachedEnd = _timeline.Advance(deltaSeconds, backwards: false);
        if (_timeline.IsWaiting)
        {
            return true;
        }
        EnsureStarted();
        Apply(_timeline.LoopProgress);
        if (reachedEnd)
        {
            Finish();
            return false;
        }
        return true;
    }

    /// <summary>Back to the state of a tween just made, for a pooled one taken again.</summary>
    protected void Restart(float durationSeconds)
    {
        _timeline = new TweenTimeline(durationSeconds);
        _ease = Ease.OutQuad;
        _onComplete = null;
        _target = null;
        _started = false;
        IsActive = true;
        IsComplete = false;
        Unscaled = false;
        Snapping = false;
    }

    private bool TargetLost => _target is not null && !_target.IsAlive();

    private float EndProgress() => _timeline.LoopType == LoopType.Yoyo && ((_timeline.Loops - 1) & 1) == 1 ? 0f : 1f;

    private void EnsureStarted()
    {
        if (!_started)
        {
            _started = true;
            OnStart();
        }
    }

    private void Finish()
    {
        IsActive = false;
        IsComplete = true;
        _onComplete?.Invoke();
    }
}
