using System.Numerics;
using Sleighbound.Content.Frame;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;

namespace Sleighbound.Content.Shell;

/// <summary>
/// A small note near the bottom of the screen ("Screenshot saved") that fades in, stays a moment and fades out. It
/// lives on a canvas of its own above everything and outlives scene loads; it runs on real time.
/// </summary>
public sealed class Toast : Behaviour
{
    public const string ObjectName = "Toast";

    /// <summary>Above the shell's panels.</summary>
    public const int SortingOrder = 50;

    private const float FadeInSeconds = 0.2f;
    private const float HoldSeconds = 1.6f;
    private const float FadeOutSeconds = 0.45f;

    internal Image _plate = null!;
    internal Label _label = null!;
    private Color _plateColor;
    private float _age = float.MaxValue;

    /// <summary>The note on screen now, or null.</summary>
    public string? Showing => _age < FadeInSeconds + HoldSeconds + FadeOutSeconds ? _label.text : null;

    /// <summary>Shows the note from the next frame on, so a picture being saved now never holds it.</summary>
    public void Show(string text)
    {
        _label.text = text;
        _age = -Time.unscaledDeltaTime;
        updateResting = false;
    }

    public override void Start()
    {
        _plateColor = _plate.color;
        Apply(0f);
        // Hidden until shown: nothing to fade.
        updateResting = _age == float.MaxValue;
    }

    public override void Update()
    {
        if (_age == float.MaxValue)
        {
            return;
        }
        _age += Time.unscaledDeltaTime;
        var shown = _age < 0f ? 0f
            : _age < FadeInSeconds ? _age / FadeInSeconds
            : _age < FadeInSeconds + HoldSeconds ? 1f
            : 1f - (_age - FadeInSeconds - HoldSeconds) / FadeOutSeconds;
        Apply(Math.Clamp(shown, 0f, 1f));
        if (_age > FadeInSeconds + HoldSeconds + FadeOutSeconds)
        {
            _age = float.MaxValue;
            updateResting = true;
        }
    }

    private void Apply(float shown)
    {
        _plate.color = _plateColor.WithAlpha(_plateColor.a * shown);
        _label.color = FramePalette.Snow.WithAlpha(shown);
        var rise = 1f - shown;
        _plate.rectTransform.anchoredPosition = new Vector2(0f, 150f - 30f * rise);
        _plate.enabled = shown > 0f;
        _label.enabled = shown > 0f;
    }

    /// <summary>Makes the toast once per engine, before the first scene; it survives every load.</summary>
    public static Toast Install(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var root = new GameObject(ObjectName) { layer = 5 };
        DontDestroyOnLoad(root);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var toast = root.AddComponent<Toast>();
        var plate = InterfaceKit.Element("Note", root.transform, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(560f, 100f));
        toast._plate = InterfaceKit.Panel(plate, FramePalette.Night.WithAlpha(0.78f), 50f, FramePalette.Gold.WithAlpha(0.9f), 4f);
        toast._plate.raycastTarget = false;
        toast._label = InterfaceKit.Text(InterfaceKit.Filling("Text", plate.transform), "", 46f, FramePalette.Snow);
        return toast;
    }
}
