namespace Sleighbound.Engine;

public enum ButtonState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>
/// A clickable element. A press on it followed by a release on it fires <see cref="onClick"/>; releasing elsewhere
/// does not. Its look tints the target graphic (its own graphic when unset), fading over
/// <see cref="fadeDurationSeconds"/> of real time. An input script's "click NAME" clicks it by its object's name.
/// </summary>
public sealed class Button : Behaviour
{
    private Graphic? _targetGraphic;
    private bool _hasLook;
    private Color _fadeFrom;
    private Color _fadeTo;
    private float _fadeElapsed;

    public EventList onClick { get; } = new();

    public bool interactable { get; set; } = true;

    /// <summary>Whether the keys and the pad can focus it; a corner control the player only taps sets this false.</summary>
    public bool navigable { get; set; } = true;

    /// <summary>The graphic that shows the look; the button's own graphic when unset.</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic.IsAlive() ? _targetGraphic : GetComponent<Graphic>();
        set => _targetGraphic = value;
    }

    public Color normalColor { get; set; } = Color.White;
    public Color highlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float fadeDurationSeconds { get; set; } = 0.1f;

    public ButtonState state { get; internal set; }

    /// <summary>Whether it can be clicked now: active, enabled and interactable.</summary>
    public bool IsClickable => interactable && isActiveAndEnabled;

    public override void OnEnable() => gameObject.Engine.Interface.Register(this);

    public override void OnDisable()
    {
        gameObject.Engine.Interface.Unregister(this);
        state = ButtonState.Normal;
        _hasLook = false;
        var graphic = targetGraphic;
        if (graphic is not null)
        {
            graphic.tint = Color.White;
        }
    }

    /// <summary>Clicks as a press and release on it would; nothing when it is not clickable.</summary>
    public void Click()
    {
        if (IsClickable)
        {
            onClick.Invoke();
        }
    }

    internal void UpdateLook(float realDeltaSeconds)
    {
        var graphic = targetGraphic;
        if (graphic is null)
        {
            return;
        }
        var goal = state switch
        {
            ButtonState.Highlighted => highlightedColor,
            ButtonState.Pressed => pressedColor,
            ButtonState.Disabled => disabledColor,
            _ => normalColor,
        };
        if (!_hasLook || fadeDurationSeconds <= 0f)
        {
            _hasLook = true;
            _fadeTo = goal;
            _fadeElapsed = fadeDurationSeconds;
            graphic.tint = goal;
            return;
        }
        if (goal != _fadeTo)
        {
            _fadeFrom = graphic.tint;
            _fadeTo = goal;
            _fadeElapsed = 0f;
        }
        _fadeElapsed += realDeltaSeconds;
        graphic.tint = _fadeElapsed >= fadeDurationSeconds ? _fadeTo : Color.Lerp(_fadeFrom, _fadeTo, _fadeElapsed / fadeDurationSeconds);
    }
}
