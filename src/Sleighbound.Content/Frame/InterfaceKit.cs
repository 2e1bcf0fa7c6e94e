/*
 * Builds interface objects in code: Element makes a child object with a RectTransform, and the
 * other methods fit such an object with an image, a label, a tween or button behaviour. Panel and
 * Text attach to the rect they are given, so the caller makes that rect first. Tweens all pass
 * through Tween; Pulse goes by way of ScaleTween, and Fade adds the alpha range. Button chains
 * Element, Panel and Text into a finished control. No state is kept between calls.
 */
using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Content.Frame;

/// <summary>Small makers for the frame interface's elements; positions and sizes in reference pixels, y up.</summary>
internal static class InterfaceKit
{
    /// <summary>
    /// Anchor points are fractions of the parent's size, so (0.5, 1) is the middle of its top edge
    /// and (0, 1) its top left corner.
    /// </summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>An element anchored and pivoted at one point of its parent.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var item = new GameObject(name) { layer = 5 };
        // With worldPositionStays off the child takes its place from the parent's frame, rather
        // than having its local values recomputed to hold a world position.
        item.transform.SetParent(parent, worldPositionStays: false);
        var rect = item.AddComponent<RectTransform>();
        // Both anchors sit on one point, so the element does not stretch with its parent and
        // sizeDelta is its plain size. The pivot is the same point: with TopLeft and position (0,
        // 0) the two top left corners meet.
        rect.SetAnchors(anchor, anchor);
        rect.pivot = anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>An element filling its parent, inset by a margin on every side.</summary>
    public static RectTransform Filling(string name, Transform parent, float margin = 0f)
    {
        // Starts as a zero-size element at the centre; Stretch then spreads it, with the one
        // margin used for all four sides.
        var rect = Element(name, parent, Centre, Vector2.Zero, Vector2.Zero);
        rect.Stretch(margin, margin, margin, margin);
        return rect;
    }

    public static Image Panel(RectTransform rect, Color color, float cornerRadius, Color? outline = null, float outlineWidth = 0f)
    {
        var image = rect.gameObject.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = cornerRadius;
        // A width given without an outline colour is ignored, and the image keeps its own outline
        // settings.
        if (outline is { } outlineColor)
        {
            image.outlineColor = outlineColor;
            image.outlineWidth = outlineWidth;
        }
        return image;
    }

    public static Label Text(RectTransform rect, string text, float fontSize, Color color, TextAlign align = TextAlign.Center,
        VerticalAlign vertical = VerticalAlign.Middle)
    {
        var label = rect.gameObject.AddComponent<Label>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = align;
        label.verticalAlignment = vertical;
        // Text takes no pointer hits, so a press on a caption reaches the graphic behind it.
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A prepared tween on the element; played at start unless told otherwise.</summary>
    public static UITween Tween(Component on, UITweenKind kind, float durationSeconds, Ease ease, float delaySeconds = 0f,
        bool autoPlay = true)
    {
        // Each call adds another component, so calling twice for one element gives it two tweens.
        var tween = on.gameObject.AddComponent<UITween>();
        tween.kind = kind;
        tween.durationSeconds = durationSeconds;
        tween.ease = ease;
        tween.delaySeconds = delaySeconds;
        tween.autoPlay = autoPlay;
        return tween;
    }

    public static UITween ScaleTween(Component on, float from, float to, float durationSeconds, Ease ease,
        float delaySeconds = 0f, bool autoPlay = true)
    {
        var tween = Tween(on, UITweenKind.Scale, durationSeconds, ease, delaySeconds, autoPlay);
        // Only x and y follow the given factors; z stays 1 at both ends.
        tween.from = new Vector3(from, from, 1f);
        tween.to = new Vector3(to, to, 1f);
        // A tween that waits to be played leaves the scale alone, so the element keeps its present
        // size until then.
        if (autoPlay)
        {
            // Starts as it will first be drawn, so the frame before the tween runs shows no jump.
            on.transform.localScale = tween.from;
        }
        return tween;
    }

    /// <summary>A slow endless breathing of the element's scale.</summary>
    public static UITween Pulse(Component on, float amount, float periodSeconds, float delaySeconds = 0f)
    {
        // One way takes half the period because the yoyo also has to come back: a period of 2 s
        // and an amount of 0.05 give 1 s up to 1.05 and 1 s down to 1.
        var tween = ScaleTween(on, 1f, 1f + amount, periodSeconds * 0.5f, Ease.InOutSine, delaySeconds);
        tween.loops = -1;
        tween.loopType = LoopType.Yoyo;
        return tween;
    }

    public static UITween Fade(Graphic graphic, float toAlpha, float durationSeconds, float delaySeconds = 0f)
    {
        var tween = Tween(graphic, UITweenKind.Alpha, durationSeconds, Ease.OutQuad, delaySeconds);
        tween.targetGraphic = graphic;
        tween.fromAlpha = 0f;
        tween.toAlpha = toAlpha;
        // Hidden at once, not when the tween begins, so the graphic does not show during the
        // delay. Its former alpha is lost; only toAlpha decides how opaque it ends.
        graphic.color = graphic.color.WithAlpha(0f);
        return tween;
    }

    /// <summary>A rounded button whose object carries the name a script's "click NAME" uses.</summary>
    public static Button Button(string name, Transform parent, Vector2 position, string caption, Color color, Action onClick)
    {
        var rect = Element(name, parent, Centre, position, new Vector2(560f, 170f));
        // The corner radius of 85 is half the height of 170, which makes the ends full half
        // circles; change the two together.
        var face = Panel(rect, color, 85f, Color.White.WithAlpha(0.9f), 7f);
        var button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        // Equal red, green and blue keep the tint neutral, so the same two values serve a face of
        // any colour.
        button.highlightedColor = new Color(1.06f, 1.06f, 1.06f);
        button.pressedColor = new Color(0.82f, 0.82f, 0.82f);
        button.onClick.AddListener(onClick);
        // The caption gets a child rect of its own, which keeps the label off the object that
        // already holds the face image.
        Text(Filling("Caption", rect.transform), caption, 80f, Color.White);
        return button;
    }
}
