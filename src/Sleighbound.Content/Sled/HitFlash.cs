using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Content.Sled;

/// <summary>
/// Makes a snowman hit read as one: an icy vignette breathes in from the screen's edges when a pair is knocked out,
/// and a fainter one stays for as long as the game runs at half speed. The centre of the view, where the team runs,
/// stays clear. None shows when the player has asked for calm motion.
/// </summary>
public sealed class HitFlash : Behaviour
{
    private const int InterfaceLayer = 5;
    private const float FlashFadePerSecond = 2.2f;
    private const float TintBlendPerSecond = 5f;
    private const float FlashAlpha = 0.8f;
    private const float TintAlpha = 0.4f;

    // Reference pixels the frost reaches in from the edges: well short of the team in the middle.
    private const float FlashReach = 420f;
    private const float TintReach = 300f;
    private static readonly Color FrostColor = Color.FromHex(0x6FA6E8);

    internal Image _vignette = null!;
    private StackDeer? _stack;
    private int _lastCount;
    private float _flash;
    private float _tint;

    /// <summary>How strongly the hit shows now, 0 to 1.</summary>
    public float Strength => MathF.Max(_flash, 0.5f * _tint);

    public override void Start()
    {
        _stack = FindObjectOfType<StackDeer>();
        _lastCount = _stack.IsAlive() ? _stack!.GetTruplesCount : 0;
        Show();
    }

    public override void Update()
    {
        var count = _stack.IsAlive() ? _stack!.GetTruplesCount : 0;
        var calm = Shell.ShellSettings.ReduceMotion;
        if (count < _lastCount && !calm)
        {
            _flash = 1f;
        }
        _lastCount = count;
        var realSeconds = Time.unscaledDeltaTime;
        _flash = calm ? 0f : MathF.Max(0f, _flash - FlashFadePerSecond * realSeconds);
        _tint = calm ? 0f : Mathf.MoveTowards(_tint, Time.timeScale < 1f ? 1f : 0f, TintBlendPerSecond * realSeconds);
        Show();
    }

    private void Show()
    {
        var flash = FlashAlpha * _flash;
        var tint = TintAlpha * _tint;
        var alpha = MathF.Max(flash, tint);
        _vignette.color = FrostColor.WithAlpha(alpha);
        // The flash reaches further in as it strikes and draws back to the edges as it fades.
        _vignette.softness = flash >= tint ? TintReach + (FlashReach - TintReach) * _flash : TintReach;
        _vignette.enabled = alpha > 0.002f;
    }

    /// <summary>The frost layer over the whole view, under the game's screens.</summary>
    internal static void Build()
    {
        var root = new GameObject("Hit Flash") { layer = InterfaceLayer };
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().sortingOrder = 0;
        var flash = root.AddComponent<HitFlash>();
        var layer = new GameObject("Frost") { layer = InterfaceLayer };
        layer.transform.SetParent(root.transform, worldPositionStays: false);
        var rect = layer.AddComponent<RectTransform>();
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.sizeDelta = Vector2.Zero;
        var image = layer.AddComponent<Image>();
        image.shape = ImageShape.Vignette;
        image.raycastTarget = false;
        flash._vignette = image;
    }
}
