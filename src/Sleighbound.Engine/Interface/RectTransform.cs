using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// The placement of an interface element in its parent's rect, in reference pixels with y up as in the common
/// editor. The transform's local scale and z rotation apply about the pivot; its local position is not used.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from its anchor point, in reference pixels.</summary>
    public Vector2 anchoredPosition { get; set; }

    /// <summary>The size beyond the anchor span (the size itself when both anchors are the same point).</summary>
    public Vector2 sizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
    }

    /// <summary>Fills the parent, inset by the margins (left, bottom, right, top) in reference pixels.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2(left - (left + right) * pivot.X, bottom - (bottom + top) * pivot.Y);
    }

    /// <summary>The rect in local space (y up, origin at the pivot), for the engine's current window size.</summary>
    public Rect rect => GetPlacement().localRect;

    /// <summary>Where the element lands in the engine's current window.</summary>
    public InterfacePlacement GetPlacement() => CanvasLayout.Resolve(this, gameObject.Engine.Interface.ScreenSize);

    public InterfacePlacement GetPlacement(Vector2 screenSize) => CanvasLayout.Resolve(this, screenSize);

    /// <summary>The element's rect in screen pixels, origin top left, y down, for drawing.</summary>
    public Rect GetScreenRect(Vector2 screenSize) => GetPlacement(screenSize).screenRect;

    /// <summary>The element's rect in canvas pixels (the pointer's space), origin top left, y down.</summary>
    public Rect GetCanvasRect(Vector2 screenSize) => GetPlacement(screenSize).canvasRect;

    /// <summary>The nearest canvas at or above this element that is itself not inside a canvas.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            ReadHierarchy();
            return _rootCanvas;
        }
    }

    internal bool IsCanvasRoot
    {
        get
        {
            ReadHierarchy();
            return _isCanvasRoot;
        }
    }

    /// <summary>The nearest rect transform above this one; null when there is none before the canvas.</summary>
    internal RectTransform? ParentRect
    {
        get
        {
            ReadHierarchy();
            return _parentRect;
        }
    }

    // Where the element sits among canvases and rects is read off the hierarchy for every hit test and every drawn
    // element, each time looking through the components of every object above it. The hierarchy rarely changes while
    // a level plays, so the answers are kept until the scene's shape changes (see StructureStamp).
    private bool _hierarchyKnown;
    private int _hierarchyStamp;
    private Canvas? _rootCanvas;
    private RectTransform? _parentRect;
    private bool _isCanvasRoot;

    private void ReadHierarchy()
    {
        var stamp = StructureStamp.Current;
        if (_hierarchyKnown && stamp == _hierarchyStamp)
        {
            return;
        }
        _rootCanvas = FindRootCanvas();
        _parentRect = FindParentRect();
        var canvas = gameObject.GetComponent<Canvas>();
        _isCanvasRoot = canvas is not null && canvas.isRootCanvas;
        _hierarchyStamp = stamp;
        _hierarchyKnown = true;
    }

    private Canvas? FindRootCanvas()
    {
        Canvas? found = null;
        for (var current = transform; current is not null; current = current.parent)
        {
            var canvas = current.gameObject.GetComponent<Canvas>();
            if (canvas is not null)
            {
                found = canvas;
            }
        }
        return found;
    }

    private RectTransform? FindParentRect()
    {
        for (var current = transform.parent; current is not null; current = current.parent)
        {
            var rect = current.gameObject.GetComponent<RectTransform>();
            if (rect is not null)
            {
                return rect;
            }
            if (current.gameObject.GetComponent<Canvas>() is not null)
            {
                // A canvas without its own rect transform spans the whole canvas.
                return null;
            }
        }
        return null;
    }

    /// <summary>The component's rect transform, added when missing (interface elements always have one).</summary>
    internal static RectTransform Require(Component owner) =>
        owner.gameObject.GetComponent<RectTransform>() ?? owner.gameObject.AddComponent<RectTransform>();
}
