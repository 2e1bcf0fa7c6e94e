using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// The root of a screen interface. Its children are laid out in reference pixels of <see cref="referenceResolution"/>
/// (portrait 1080 x 1920), scaled to the window by matching its height (or width, or a blend); canvases draw in
/// <see cref="sortingOrder"/>, higher on top. A canvas inside another canvas is laid out as a plain element.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    private int _sortingOrder;

    public Vector2 referenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 matches the window width, 1 its height (the default), values between blend the two.</summary>
    public float matchWidthOrHeight { get; set; } = 1f;

    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder != value)
            {
                _sortingOrder = value;
                // The interface's draw order is kept while the hierarchy holds; the canvases' order is part of it.
                StructureStamp.Changed();
            }
        }
    }

    /// <summary>A press that lands on one of this canvas's graphics is the interface's alone: the game never sees it.</summary>
    public bool capturesPointer { get; set; }

    public RectTransform rectTransform => RectTransform.Require(this);

    /// <summary>Reference pixels to screen pixels for a window of this size.</summary>
    public float ScaleFor(Vector2 screenSize) => CanvasLayout.ScaleFor(screenSize, referenceResolution, matchWidthOrHeight);

    /// <summary>The canvas size in reference pixels for a window of this size.</summary>
    public Vector2 SizeFor(Vector2 screenSize) => screenSize / ScaleFor(screenSize);

    /// <summary>True for a canvas that is not inside another canvas.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var parent = transform.parent; parent is not null; parent = parent.parent)
            {
                if (parent.gameObject.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }
            return true;
        }
    }

    public override void OnEnable() => gameObject.Engine.Interface.Register(this);

    public override void OnDisable() => gameObject.Engine.Interface.Unregister(this);
}
