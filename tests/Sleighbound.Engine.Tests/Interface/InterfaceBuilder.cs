/*
 * Builds canvases, placed elements and buttons for the interface tests. Callers make a canvas
 * first and pass it as the parent; a button is a box with an image, and a box is an element with
 * fixed anchors. Boxes anchor both corners at zero, so their size delta is their full size, and
 * they flip y: a centre at 1200 from the top becomes 1920 - 1200 = 720 from the bottom.
 */
using System.Numerics;

namespace Sleighbound.Engine.Tests;

/// <summary>Small interface fixtures: a canvas and elements placed in it.</summary>
public static class InterfaceBuilder
{
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    public static RectTransform Element(string name, Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var gameObject = new GameObject(name);
        gameObject.transform.SetParent(parent.transform, worldPositionStays: false);
        var rect = gameObject.AddComponent<RectTransform>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = pivot;
        rect.anchoredPosition = anchoredPosition;
        rect.sizeDelta = sizeDelta;
        return rect;
    }

    /// <summary>A centred box of the size at a canvas-pixel centre (origin top left, y down) on a 1080 x 1920 canvas.</summary>
    public static RectTransform Box(string name, Component parent, float centreX, float centreY, float width, float height) =>
        Element(name, parent, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f),
            new Vector2(centreX, 1920f - centreY), new Vector2(width, height));

    public static Button Button(string name, Component parent, float centreX, float centreY, float width = 300f, float height = 120f)
    {
        // At the default 300 x 120, a button centred on (540, 960) covers x 390 to 690 and y 900
        // to 1020.
        var rect = Box(name, parent, centreX, centreY, width, height);
        rect.gameObject.AddComponent<Image>();
        return rect.gameObject.AddComponent<Button>();
    }
}
