using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>
/// A rounded panel (or its outline's band) as the shapes' shader draws it: four quarters meeting at the box's centre,
/// each reaching past the shape's outer edge, whose corners carry their place from the quarter's own corner circle,
/// outward positive, in units of the shape's outer radius. A pixel is the shape's when its place lies within 1 of the
/// circle's centre (counting only the outward parts) and, for an outline, no nearer than <see cref="Inner"/>.
/// </summary>
internal readonly struct PanelShape
{
    // The quad reaches this far past the shape on every side, so its own edge never cuts a pixel the shape keeps.
    private const float MarginPixels = 1f;
    private const float GridPixels = 1f / 256f;
    private const float TieNudgePixels = GridPixels * 0.5f;

    private readonly float _left;
    private readonly float _top;
    private readonly float _right;
    private readonly float _bottom;
    private readonly float _radius;
    private readonly float _line;
    private readonly float _outer;

    /// <summary>The rect (screen pixels) with corners of the radius, filled, or the band of the line's width outside it.</summary>
    public PanelShape(Rect rect, float radiusPixels, float linePixels)
    {
        // The rasteriser places corners on a 1/256-pixel grid and takes a pixel whose centre lies on a left or bottom
        // edge, not on a right or top one. Snapped alike and nudged by half a step, a box that lands on pixel centres
        // (common at half sizes) keeps the pixels its triangles had.
        _left = Snap(rect.x) - TieNudgePixels;
        _right = Snap(rect.xMax) - TieNudgePixels;
        _top = Snap(rect.y) + TieNudgePixels;
        _bottom = Snap(rect.yMax) + TieNudgePixels;
        _radius = radiusPixels;
        _line = Snap(linePixels);
        _outer = _radius + _line;
        Inner = _line > 0f ? _radius / _outer : -1f;
    }

    /// <summary>Where an outline's band begins, as a share of the outer radius; below 0 for a fill.</summary>
    public float Inner { get; }

    /// <summary>The quarter on the given sides (each -1 or 1, y down): left, top, right, bottom in screen pixels.</summary>
    public (float Left, float Top, float Right, float Bottom) Quarter(float sideX, float sideY)
    {
        var centreX = (_left + _right) * 0.5f;
        var centreY = (_top + _bottom) * 0.5f;
        var reachX = (_right - _left) * 0.5f + _line + MarginPixels;
        var reachY = (_bottom - _top) * 0.5f + _line + MarginPixels;
        return (sideX < 0f ? centreX - reachX : centreX, sideY < 0f ? centreY - reachY : centreY,
            sideX < 0f ? centreX : centreX + reachX, sideY < 0f ? centreY : centreY + reachY);
    }

    /// <summary>A point's place in the quarter on the given sides: from its corner circle's centre, in outer radii.</summary>
    public Vector2 PlaceAt(float x, float y, float sideX, float sideY)
    {
        var circleX = sideX < 0f ? _left + _radius : _right - _radius;
        var circleY = sideY < 0f ? _top + _radius : _bottom - _radius;
        return new Vector2(sideX * (x - circleX) / _outer, sideY * (y - circleY) / _outer);
    }

    private static float Snap(float pixels) => MathF.Round(pixels / GridPixels) * GridPixels;
}
