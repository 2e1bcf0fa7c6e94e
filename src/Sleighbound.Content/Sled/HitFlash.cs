using Sleighbound.Engine;

namespace Sleighbound.Content.Sled;

/// <summary>
/// Makes a snowman hit read as one: a frosty flash over the screen when a pair is knocked out, and a pale icy tint
/// for as long as the game runs at half speed.
/// </summary>
public sealed class HitFlash : Behaviour
{
    private const float FlashAlpha = 0.5f;
    private const float SlowTintAlpha = 0.16f;
    private const float FlashFadePerSecond = 2.4f;
    private const float TintBlendPerSecond = 5f;
    private static readonly Color Frost = Color.FromHex(0xD6E8FF);

    private Image _image = null!;
    private StackDeer? _stack;
    private int _lastCount;
    private float _flash;
    private float _tint;

    public override void Start()
    {
        _image = GetComponent<Image>()!;
        _stack = FindObjectOfType<StackDeer>();
        _lastCount = _stack.IsAlive() ? _stack!.GetTruplesCount : 0;
        Show(0f);
    }

    public override void Update()
    {
        var count = _stack.IsAlive() ? _stack!.GetTruplesCount : 0;
        if (count < _lastCount)
        {
            _flash = 1f;
        }
        _lastCount = count;
        var realSeconds = Time.unscaledDeltaTime;
        _flash = MathF.Max(0f, _flash - FlashFadePerSecond * realSeconds);
        _tint = Mathf.MoveTowards(_tint, Time.timeScale < 1f ? 1f : 0f, TintBlendPerSecond * realSeconds);
        Show(FlashAlpha * _flash + SlowTintAlpha * _tint);
    }

    private void Show(float alpha)
    {
        _image.color = Frost.WithAlpha(alpha);
        _image.enabled = alpha > 0.002f;
    }

    /// <summary>A full-screen frost layer under the game's screens.</summary>
    internal static void Build()
    {
        var root = new GameObject("Hit Flash");
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = -10;
        var layer = new GameObject("Frost");
        layer.transform.SetParent(root.transform, worldPositionStays: false);
        var image = layer.AddComponent<Image>();
        image.raycastTarget = false;
        image.rectTransform.Stretch();
        layer.AddComponent<HitFlash>();
    }
}
