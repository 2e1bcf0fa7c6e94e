using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// The interface's per-frame work, right after the input snapshot: the pointer is hit-tested against the canvases'
/// graphics in draw order (topmost wins, canvases by sorting order), buttons get their looks and clicks, and an input
/// script's named clicks are carried out. Gameplay still sees the same pointer input.
/// </summary>
public sealed class InterfaceSystem
{
    private readonly GameEngine _engine;
    private readonly List<Canvas> _canvases = new(4);
    private readonly List<Canvas> _sortedCanvases = new(4);
    private readonly List<Graphic> _graphics = new(64);
    private readonly List<Button> _buttons = new(16);
    private readonly List<Graphic> _drawOrder = new(64);
    private int _drawOrderStamp;
    private bool _drawOrderKnown;
    private Button? _pressed;
    private Button? _focused;

    public InterfaceSystem(GameEngine engine) => _engine = engine;

    /// <summary>The window size in screen pixels; the window sets it each frame (headless: the reference size).</summary>
    public Vector2 ScreenSize { get; set; } = Canvas.DefaultReferenceResolution;

    /// <summary>The button under the pointer this frame, if any.</summary>
    public Button? HoveredButton { get; private set; }

    /// <summary>The button a press started on, until the release.</summary>
    public Button? PressedButton => _pressed;

    /// <summary>The button the arrows move and Return or Space presses; null when no button can take the focus.</summary>
    public Button? FocusedButton => _focused;

    /// <summary>Whether the focus is shown: from the last key that used it until the pointer is used again.</summary>
    public bool ShowFocus { get; private set; }

    /// <summary>Whether some button can take the focus now (the window's keys then navigate instead of playing).</summary>
    public bool HasFocusTarget => ValidFocus() is not null;

    /// <summary>Gives the focus to a button (a panel's first choice as it opens); null lets the interface choose.</summary>
    public void Focus(Button? button) => _focused = button;

    /// <summary>Canvas pixels (the pointer's space) to screen pixels scale for the current window and default canvas.</summary>
    public float CanvasScale => CanvasLayout.ScaleFor(ScreenSize, Canvas.DefaultReferenceResolution, 1f);

    /// <summary>A window position in screen pixels to canvas pixels (origin top left, y down), as the pointer is given.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / CanvasScale;

    /// <summary>Fills the list with every graphic to draw on the canvases, back to front.</summary>
    public void GetDrawOrder(List<Graphic> results)
    {
        RefreshDrawOrder();
        results.Clear();
        results.AddRange(_drawOrder);
    }

    /// <summary>
    /// The draw order is read off the hierarchy, which rarely changes while a level plays: it is collected again only
    /// when the shape of the scene has changed since (see <see cref="StructureStamp"/>), not walked every frame.
    /// </summary>
    private void RefreshDrawOrder()
    {
        var stamp = StructureStamp.Current;
        if (_drawOrderKnown && stamp == _drawOrderStamp)
        {
            return;
        }
        _drawOrder.Clear();
        SortCanvases();
        for (var i = 0; i < _sortedCanvases.Count; i++)
        {
            Collect(_sortedCanvases[i].gameObject, _drawOrder);
        }
        _drawOrderStamp = stamp;
        _drawOrderKnown = true;
    }

    /// <summary>Fills the list with the enabled labels that have no canvas above them (drawn in the world).</summary>
    public void GetWorldLabels(List<Label> results)
    {
        results.Clear();
        for (var i = 0; i < _graphics.Count; i++)
        {
            if (_graphics[i] is Label label && label.rectTransform.RootCanvas is null)
            {
                results.Add(label);
            }
        }
    }

    /// <summary>The topmost raycast target under a point in canvas pixels (origin top left, y down).</summary>
    public Graphic? Raycast(Vector2 canvasPoint)
    {
        RefreshDrawOrder();
        return RaycastDrawOrder(canvasPoint);
    }

    /// <summary>Hover, press and click for this frame; button looks fade by <paramref name="realDeltaSeconds"/>.</summary>
    internal void ProcessInput(float realDeltaSeconds)
    {
        var input = _engine.Input;
        RefreshDrawOrder();
        var hit = RaycastDrawOrder(input.PointerPosition);
        var hovered = hit is null ? null : ButtonFor(hit);
        HoveredButton = hovered;
        if (input.PrimaryDown)
        {
            _pressed = hovered is not null && hovered.IsClickable ? hovered : null;
            input.PointerCaptured = hit?.rectTransform.RootCanvas is { capturesPointer: true };
        }
        Button? clicked = null;
        if (input.PrimaryUp)
        {
            if (_pressed is not null && _pressed == hovered && _pressed.IsClickable)
            {
                clicked = _pressed;
            }
            _pressed = null;
        }
        var focused = NavigateFocus(input);
        if (input.PrimaryDown || input.PointerDelta != Vector2.Zero)
        {
            ShowFocus = false;
        }
        for (var i = 0; i < _buttons.Count; i++)
        {
            var button = _buttons[i];
            button.state = !button.interactable ? ButtonState.Disabled
                : button == _pressed && button == hovered ? ButtonState.Pressed
                : button == hovered && _pressed is null ? ButtonState.Highlighted
                : ShowFocus && button == focused ? ButtonState.Highlighted
                : ButtonState.Normal;
            button.UpdateLook(realDeltaSeconds);
        }
        if (clicked is not null)
        {
            Fire(clicked);
        }
        else if (focused is not null && (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Space)))
        {
            ShowFocus = true;
            Fire(focused);
        }
        var clicks = input.Clicks;
        for (var i = 0; i < clicks.Count; i++)
        {
            ClickByName(clicks[i]);
        }
    }

    /// <summary>The focus after this frame's arrows and Tab; the focus ring shows once they are used.</summary>
    private Button? NavigateFocus(InputState input)
    {
        var focused = ValidFocus();
        if (focused is null)
        {
            return null;
        }
        var direction = input.GetKeyDown(KeyCode.UpArrow) ? new Vector2(0f, -1f)
            : input.GetKeyDown(KeyCode.DownArrow) ? new Vector2(0f, 1f)
            : input.GetKeyDown(KeyCode.LeftArrow) ? new Vector2(-1f, 0f)
            : input.GetKeyDown(KeyCode.RightArrow) ? new Vector2(1f, 0f)
            : Vector2.Zero;
        if (direction != Vector2.Zero)
        {
            ShowFocus = true;
            _focused = Nearest(focused, direction) ?? focused;
        }
        else if (input.GetKeyDown(KeyCode.Tab))
        {
            ShowFocus = true;
            _focused = After(focused);
        }
        return _focused;
    }

    /// <summary>
    /// The focused button while it can still take the focus and no canvas above it offers one; else the first button
    /// of the topmost canvas that has any (a panel that opens over the level takes the focus).
    /// </summary>
    private Button? ValidFocus()
    {
        var current = _focused is not null && CanFocus(_focused) ? _focused : null;
        var currentOrder = current is null ? int.MinValue : OrderOf(current);
        Button? top = null;
        var topOrder = int.MinValue;
        for (var i = 0; i < _buttons.Count; i++)
        {
            var button = _buttons[i];
            if (!CanFocus(button))
            {
                continue;
            }
            var order = OrderOf(button);
            if (top is null || order > topOrder)
            {
                top = button;
                topOrder = order;
            }
        }
        _focused = current is not null && currentOrder >= topOrder ? current : top;
        return _focused;
    }

    private static int OrderOf(Button button) => RectOf(button).RootCanvas?.sortingOrder ?? int.MinValue;

    private static bool CanFocus(Button button) => button.navigable && button.IsClickable && button.gameObject.GetComponent<RectTransform>() is not null;

    private static RectTransform RectOf(Button button) => button.gameObject.GetComponent<RectTransform>()!;

    // The nearest button whose centre lies that way, sideways distance counting double so a row or column wins.
    private Button? Nearest(Button from, Vector2 direction)
    {
        var origin = CentreOf(from);
        var order = RectOf(from).RootCanvas?.sortingOrder;
        Button? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _buttons.Count; i++)
        {
            var button = _buttons[i];
            if (button == from || !CanFocus(button) || RectOf(button).RootCanvas?.sortingOrder != order)
            {
                continue;
            }
            var offset = CentreOf(button) - origin;
            var along = Vector2.Dot(offset, direction);
            if (along <= 1f)
            {
                continue;
            }
            var across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = button;
            }
        }
        return best;
    }

    private Button After(Button from)
    {
        var start = _buttons.IndexOf(from);
        var order = RectOf(from).RootCanvas?.sortingOrder;
        for (var step = 1; step <= _buttons.Count; step++)
        {
            var button = _buttons[(start + step) % _buttons.Count];
            if (CanFocus(button) && RectOf(button).RootCanvas?.sortingOrder == order)
            {
                return button;
            }
        }
        return from;
    }

    private Vector2 CentreOf(Button button) => RectOf(button).GetPlacement(ScreenSize).canvasRect.center;

    /// <summary>Clicks the first active, interactable button whose object has the name; logs an error when none.</summary>
    public bool ClickByName(string name)
    {
        for (var i = 0; i < _buttons.Count; i++)
        {
            var button = _buttons[i];
            if (button.IsClickable && string.Equals(button.gameObject.name, name, StringComparison.Ordinal))
            {
                Fire(button);
                return true;
            }
        }
        _engine.Logger.Error($"click: no active button named '{name}'");
        return false;
    }

    internal void Register(Canvas canvas)
    {
        AddOnce(_canvases, canvas);
        StructureStamp.Changed();
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        StructureStamp.Changed();
    }

    internal void Register(Graphic graphic)
    {
        AddOnce(_graphics, graphic);
        StructureStamp.Changed();
    }

    internal void Unregister(Graphic graphic)
    {
        _graphics.Remove(graphic);
        StructureStamp.Changed();
    }

    internal void Register(Button button) => AddOnce(_buttons, button);

    internal void Unregister(Button button)
    {
        _buttons.Remove(button);
        if (_pressed == button)
        {
            _pressed = null;
        }
        if (HoveredButton == button)
        {
            HoveredButton = null;
        }
        if (_focused == button)
        {
            _focused = null;
        }
    }

    /// <summary>Heard before every button's own click handlers (the interface's click sound listens here).</summary>
    public event Action<Button>? ButtonClicked;

    private void Fire(Button button)
    {
        ButtonClicked?.Invoke(button);
        try
        {
            button.onClick.Invoke();
        }
        catch (Exception exception) when (_engine.Options.CatchComponentExceptions)
        {
            _engine.ReportException(button, "onClick", exception);
        }
    }

    private Graphic? RaycastDrawOrder(Vector2 canvasPoint)
    {
        var screen = ScreenSize;
        for (var i = _drawOrder.Count - 1; i >= 0; i--)
        {
            var graphic = _drawOrder[i];
            if (graphic.raycastTarget && graphic.rectTransform.GetPlacement(screen).Contains(canvasPoint))
            {
                return graphic;
            }
        }
        return null;
    }

    /// <summary>The nearest enabled button at or above the graphic's object.</summary>
    private static Button? ButtonFor(Graphic graphic)
    {
        for (var current = graphic.transform; current is not null; current = current.parent)
        {
            var button = current.gameObject.GetComponent<Button>();
            if (button is not null && button.isActiveAndEnabled)
            {
                return button;
            }
        }
        return null;
    }

    private void SortCanvases()
    {
        _sortedCanvases.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.isRootCanvas)
            {
                continue;
            }
            // Stable insertion: equal sorting orders keep the order they were enabled in.
            var at = _sortedCanvases.Count;
            while (at > 0 && _sortedCanvases[at - 1].sortingOrder > canvas.sortingOrder)
            {
                at--;
            }
            _sortedCanvases.Insert(at, canvas);
        }
    }

    private static void Collect(GameObject gameObject, List<Graphic> results)
    {
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.enabled && !graphic.IsDestroyed)
            {
                results.Add(graphic);
            }
        }
        var children = gameObject.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (child.activeSelf && !child.IsDestroyed)
            {
                Collect(child, results);
            }
        }
    }

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
