using System.Numerics;

namespace Sleighbound.Engine;

public enum UITweenKind
{
    /// <summary>The rect transform's anchored position (x, y of from and to).</summary>
    Position,

    /// <summary>The local scale.</summary>
    Scale,

    /// <summary>The target graphic's colour (fromColor to toColor).</summary>
    Color,

    /// <summary>The target graphic's alpha (fromAlpha to toAlpha), its colour otherwise kept.</summary>
    Alpha,

    /// <summary>The local rotation as Euler angles in degrees, turned through every degree between from and to.</summary>
    Rotation,
}

/// <summary>
/// A prepared interface tween, set up like editor data and played by the tween module: forward from its start to
/// its end, or backward along the same curve. The delay is waited each time playback starts. Played on its own
/// object's rect transform and graphic unless targets are set; it pauses while its object is inactive.
/// </summary>
public sealed class UITween : Behaviour
{
    private TweenTimeline _timeline;
    private UITweenTicker? _ticker;
    private bool _backwards;

    public RectTransform? target { get; set; }
    public Graphic? targetGraphic { get; set; }
    public UITweenKind kind { get; set; } = UITweenKind.Position;
    public Vector3 from { get; set; }
    public Vector3 to { get; set; }
    public Color fromColor { get; set; } = Color.White;
    public Color toColor { get; set; } = Color.White;
    public float fromAlpha { get; set; } = 1f;
    public float toAlpha { get; set; } = 1f;
    public float durationSeconds { get; set; } = 1f;
    public float delaySeconds { get; set; }
    public Ease ease { get; set; } = Ease.OutQuad;

    /// <summary>Plays in all (-1 = forever).</summary>
    public int loops { get; set; } = 1;

    public LoopType loopType { get; set; } = LoopType.Restart;

    /// <summary>Plays forward from the start at the component's start.</summary>
    public bool autoPlay { get; set; } = true;

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public bool unscaledTime { get; set; }

    /// <summary>Fired when playback reaches either end.</summary>
    public EventList onComplete { get; } = new();

    public bool IsPlaying => _ticker is not null && _ticker.IsActive;

    public bool IsBackwards => _backwards;

    /// <summary>Seconds into the loops, not counting the delay.</summary>
    public float ElapsedSeconds => (float)_timeline.Position;

    public override void Start()
    {
        if (autoPlay)
        {
            Restart();
        }
    }

    /// <summary>Plays forward; from the start again when it has already played to its end.</summary>
    public void Play()
    {
        SyncSettings();
        if (_timeline.AtEnd)
        {
            Restart();
        }
        else
        {
            PlayForward();
        }
    }

    /// <summary>Plays toward the end from where it stands.</summary>
    public void PlayForward()
    {
        SyncSettings();
        if (!_timeline.AtEnd)
        {
            Begin(backwards: false);
        }
    }

    /// <summary>Plays back toward the start from where it stands.</summary>
    public void PlayBackwards()
    {
        SyncSettings();
        if (_timeline.Position > 0)
        {
            Begin(backwards: true);
        }
    }

    /// <summary>Jumps to the start values and plays forward.</summary>
    public void Restart()
    {
        SyncSettings();
        _timeline.Position = 0;
        ApplyProgress(0f);
        Begin(backwards: false);
    }

    /// <summary>Stops at the start values.</summary>
    public void Rewind()
    {
        Pause();
        SyncSettings();
        _timeline.Position = 0;
        ApplyProgress(0f);
    }

    /// <summary>Jumps to the end values (one loop's end for endless loops) and fires onComplete.</summary>
    public void Complete()
    {
        Pause();
        SyncSettings();
        _timeline.Position = _timeline.Loops < 0 ? _timeline.DurationSeconds : _timeline.TotalSeconds;
        ApplyProgress(_timeline.Loops < 0 ? 1f : _timeline.LoopProgress);
        onComplete.Invoke();
    }

    public void Pause()
    {
        _ticker?.Kill();
        _ticker = null;
    }

    /// <summary>One frame of playback; false when it has reached the end it was heading for.</summary>
    internal bool Tick(float deltaSeconds)
    {
        if (!isActiveAndEnabled)
        {
            return true;
        }
        var reachedEnd = _timeline.Advance(deltaSeconds, _backwards);
        if (_timeline.IsWaiting)
        {
            return true;
        }
        ApplyProgress(_timeline.LoopProgress);
        if (reachedEnd)
        {
            _ticker = null;
            onComplete.Invoke();
            return false;
        }
        return true;
    }

    private void Begin(bool backwards)
    {
        _backwards = backwards;
        _timeline.DelayLeft = Math.Max(0f, delaySeconds);
        if (_ticker is null || !_ticker.IsActive)
        {
            _ticker = new UITweenTicker(this);
            _ticker.SetTarget(this).SetUpdate(unscaledTime);
            gameObject.Engine.Tweens.Add(_ticker);
        }
    }

    private void SyncSettings()
    {
        _timeline.DurationSeconds = Math.Max(0f, durationSeconds);
        _timeline.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        _timeline.LoopType = loopType;
        if (_timeline.Position > _timeline.TotalSeconds)
        {
            _timeline.Position = _timeline.TotalSeconds;
        }
    }

    private void ApplyProgress(float t)
    {
        var eased = Easing.Evaluate(ease, t);
        switch (kind)
        {
            case UITweenKind.Position:
                var position = Vector3Math.Lerp(from, to, eased);
                TargetRect().anchoredPosition = new Vector2(position.X, position.Y);
                break;
            case UITweenKind.Scale:
                TargetRect().transform.localScale = Vector3Math.Lerp(from, to, eased);
                break;
            case UITweenKind.Rotation:
                TargetRect().transform.localRotation = Quat.Euler(Vector3Math.Lerp(from, to, eased));
                break;
            case UITweenKind.Color:
                if (GraphicTarget() is { } colored)
                {
                    colored.color = ColorMath.Lerp(fromColor, toColor, eased);
                }
                break;
            default:
                if (GraphicTarget() is { } faded)
                {
                    faded.color = faded.color.WithAlpha(FloatMath.Lerp(fromAlpha, toAlpha, eased));
                }
                break;
        }
    }

    private RectTransform TargetRect() => target.IsAlive() ? target! : RectTransform.Require(this);

    private Graphic? GraphicTarget() => targetGraphic.IsAlive() ? targetGraphic : GetComponent<Graphic>();
}

/// <summary>Hands the tween phase's frame time to a prepared interface tween.</summary>
internal sealed class UITweenTicker : Tween
{
    private readonly UITween _owner;

    public UITweenTicker(UITween owner) : base(0f) => _owner = owner;

    protected override void OnStart()
    {
    }

    protected override void Apply(float t)
    {
    }

    internal override bool Step(float deltaSeconds)
    {
        if (!IsActive)
        {
            return false;
        }
        if (!_owner.IsAlive())
        {
            Kill();
            return false;
        }
        if (!_owner.Tick(deltaSeconds))
        {
            Kill();
            return false;
        }
        return true;
    }
}
