using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>Boxes on screen that hold what a canvas element draws, for telling whether two of them can touch.</summary>
internal static class CanvasBounds
{
    /// <summary>The box on screen that holds the bounds once turned about the placement's pivot.</summary>
    public static Rect OnScreen(in InterfacePlacement placement, Rect bounds) =>
        Turned(bounds, placement.screenPivot, placement.rotationDegrees);

    /// <summary>The box that holds the rect turned by the angle (clockwise on screen, y down) about the pivot.</summary>
    public static Rect Turned(Rect bounds, Vector2 pivot, float degrees)
    {
        if (MathF.Abs(degrees) <= 0.01f)
        {
            return bounds;
        }
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        var offset = new Vector2(bounds.x + bounds.width * 0.5f, bounds.y + bounds.height * 0.5f) - pivot;
        var centre = pivot + new Vector2(offset.X * cos - offset.Y * sin, offset.X * sin + offset.Y * cos);
        var halfWidth = (bounds.width * MathF.Abs(cos) + bounds.height * MathF.Abs(sin)) * 0.5f;
        var halfHeight = (bounds.width * MathF.Abs(sin) + bounds.height * MathF.Abs(cos)) * 0.5f;
        return new Rect(centre.X - halfWidth, centre.Y - halfHeight, halfWidth * 2f, halfHeight * 2f);
    }

    /// <summary>True when the boxes share some area; boxes that only meet along an edge do not.</summary>
    public static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;
}
