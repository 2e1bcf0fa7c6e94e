using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Content.Sled;

/// <summary>
/// Makes a snowman hit read as one: an icy flash over the screen with frosted edges when a pair is knocked out, and a
/// cold tint on the edges for as long as the game runs at half speed.
/// </summary>
public sealed class HitFlash : Behaviour
{
    private const int InterfaceLayer = 5;
    private const float EdgeThickness = 90f;
    private const float FlashFadePerSecond = 2.2f;
    private const float TintBlendPerSecond = 5f;
    private static readonly Color FillColor = Color.FromHex(0xA9CCF5);
    private static readonly Color EdgeColor = Color.FromHex(0x6FA6E8);

    internal Image _fill = null!;
    internal readonly List<Image> _edges = new(4);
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
        if (count < _lastCount)
        {
            _flash = 1f;
        }
        _lastCount = count;
        var realSeconds = Time.unscaledDeltaTime;
        _flash = MathF.Max(0f, _flash - FlashFadePerSecond * realSeconds);
        _tint = Mathf.MoveTowards(_tint, Time.timeScale < 1f ? 1f : 0f, TintBlendPerSecond * realSeconds);
        Show();
    }

    private void Show()
    {
        SetAlpha(_fill, FillColor, 0.38f * _flash);
        var edge = MathF.Max(0.75f * _flash, 0.4f * _tint);
        for (var i = 0; i < _edges.Count; i++)
        {
            SetAlpha(_edges[i], EdgeColor, edge);
        }
    }

    private static void SetAlpha(Image image, Color color, float alpha)
    {
        image.color = color.WithAlpha(alpha);
        image.enabled = alpha > 0.002f;
    }

    /// <summary>The frost layer: a full-screen fill and four frosted edges, under the game's screens.</summary>
    internal static void Build()
    {
        var root = new GameObject("Hit Flash") { layer = InterfaceLayer };
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().sortingOrder = 0;
        var flash = root.AddComponent<HitFlash>();
        flash._fill = Layer(root.transform, "Frost", Vector2.Zero, Vector2.One, Vector2.Zero);
        flash._edges.Add(Layer(root.transform, "Frost Top", new Vector2(0f, 1f), Vector2.One, new Vector2(-2f * EdgeThickness, EdgeThickness)));
        flash._edges.Add(Layer(root.transform, "Frost Bottom", Vector2.Zero, new Vector2(1f, 0f), new Vector2(-2f * EdgeThickness, EdgeThickness)));
        flash._edges.Add(Layer(root.transform, "Frost Left", Vector2.Zero, new Vector2(0f, 1f), new Vector2(EdgeThickness, 0f)));
        flash._edges.Add(Layer(root.transform, "Frost Right", new Vector2(1f, 0f), Vector2.One, new Vector2(EdgeThickness, 0f)));
    }

    private static Image Layer(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        var layer = new GameObject(name) { layer = InterfaceLayer };
        layer.transform.SetParent(parent, worldPositionStays: false);
        var rect = layer.AddComponent<RectTransform>();
        rect.SetAnchors(anchorMin, anchorMax);
        rect.pivot = (anchorMin + anchorMax) * 0.5f;
        rect.anchoredPosition = Vector2.Zero;
        rect.sizeDelta = size;
        var image = layer.AddComponent<Image>();
        image.raycastTarget = false;
        return image;
    }
}
