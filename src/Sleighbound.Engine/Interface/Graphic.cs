namespace Sleighbound.Engine;

/// <summary>
/// Something drawn on a canvas (or, for a label without a canvas, in the world). The renderer draws
/// <see cref="drawColor"/>: the colour with its alpha, times the tint a button gives its target graphic.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rectTransform;

    public Color color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic; a hit goes to the nearest button at or above it.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>The look a button lays over its target graphic (white when none).</summary>
    public Color tint { get; internal set; } = Color.White;

    public Color drawColor => new(color.r * tint.r, color.g * tint.g, color.b * tint.b, color.a * tint.a);

    /// <summary>The element's rect transform, added when missing.</summary>
    public RectTransform rectTransform => _rectTransform.IsAlive() ? _rectTransform! : _rectTransform = RectTransform.Require(this);

    /// <summary>The root canvas this graphic is drawn on; null for a graphic in the world.</summary>
    public Canvas? canvas => rectTransform.RootCanvas;

    public override void OnEnable() => gameObject.Engine.Interface.Register(this);

    public override void OnDisable() => gameObject.Engine.Interface.Unregister(this);
}
