using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// Where an interface element lands for one window size. Canvas pixels have their origin at the top left and y down
/// (the space of the pointer position); screen pixels are canvas pixels times <see cref="canvasScale"/>.
/// </summary>
public readonly struct InterfacePlacement
{
    private readonly Affine2 _toCanvas;

    internal InterfacePlacement(Rect localRect, Affine2 toCanvas, Vector2 canvasSize, float canvasScale)
    {
        this.localRect = localRect;
        _toCanvas = toCanvas;
        this.canvasSize = canvasSize;
        this.canvasScale = canvasScale;
    }

    /// <summary>The element's own rect in reference pixels, y up, origin at its pivot (the editor's "rect").</summary>
    public Rect localRect { get; }

    /// <summary>The canvas size in reference pixels.</summary>
    public Vector2 canvasSize { get; }

    /// <summary>Reference pixels to screen pixels.</summary>
    public float canvasScale { get; }

    /// <summary>The element's scale including its ancestors' (negative when mirrored).</summary>
    public Vector2 scale => new(SignedLength(_toCanvas.AxisX, _toCanvas.AxisY, x: true), SignedLength(_toCanvas.AxisX, _toCanvas.AxisY, x: false));

    /// <summary>The turn about the pivot, clockwise on screen, in degrees (as y-down drawing calls take it).</summary>
    public float rotationDegrees => -MathF.Atan2(_toCanvas.AxisX.Y, _toCanvas.AxisX.X) * Mathf.Rad2Deg;

    public Vector2 canvasPivot => ToCanvasPixels(_toCanvas.Origin);

    public Vector2 screenPivot => canvasPivot * canvasScale;

    /// <summary>The scaled element in canvas pixels, before its rotation about the pivot.</summary>
    public Rect canvasRect
    {
        get
        {
            var s = new Vector2(_toCanvas.AxisX.Length(), _toCanvas.AxisY.Length());
            var pivot = canvasPivot;
            var rect = localRect;
            // y up to y down: the rect's top edge (yMax) becomes the smaller y.
            return new Rect(pivot.X + rect.xMin * s.X, pivot.Y - rect.yMax * s.Y, rect.width * s.X, rect.height * s.Y);
        }
    }

    /// <summary>The scaled element in screen pixels (origin top left), before its rotation about the pivot.</summary>
    public Rect screenRect
    {
        get
        {
            var rect = canvasRect;
            return new Rect(rect.x * canvasScale, rect.y * canvasScale, rect.width * canvasScale, rect.height * canvasScale);
        }
    }

    /// <summary>Whether a point in canvas pixels (top left, y down) falls on the element, rotation and scale included.</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        var yUp = new Vector2(canvasPoint.X, canvasSize.Y - canvasPoint.Y);
        return _toCanvas.TryInvert(yUp, out var local) && localRect.Contains(local);
    }

    /// <summary>A point of the element's local space (y up, origin at the pivot) in canvas pixels.</summary>
    public Vector2 LocalToCanvas(Vector2 localPoint) => ToCanvasPixels(_toCanvas.Apply(localPoint));

    private Vector2 ToCanvasPixels(Vector2 yUp) => new(yUp.X, canvasSize.Y - yUp.Y);

    private static float SignedLength(Vector2 axisX, Vector2 axisY, bool x)
    {
        var determinant = axisX.X * axisY.Y - axisY.X * axisX.Y;
        var length = (x ? axisX : axisY).Length();
        return x || determinant >= 0f ? length : -length;
    }
}
