using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>A 2D map p -> origin + axisX * p.x + axisY * p.y (translation, rotation and scale of interface elements).</summary>
internal readonly struct Affine2
{
    public readonly Vector2 Origin;
    public readonly Vector2 AxisX;
    public readonly Vector2 AxisY;

    public Affine2(Vector2 origin, Vector2 axisX, Vector2 axisY)
    {
        Origin = origin;
        AxisX = axisX;
        AxisY = axisY;
    }

    public static Affine2 Translation(Vector2 offset) => new(offset, Vector2.UnitX, Vector2.UnitY);

    /// <summary>Scale first, then a counter-clockwise turn of <paramref name="degrees"/> (y up), then the move.</summary>
    public static Affine2 Create(Vector2 translation, float degrees, Vector2 scale)
    {
        var radians = degrees * Mathf.Deg2Rad;
        var cos = MathF.Cos(radians);
        var sin = MathF.Sin(radians);
        return new Affine2(translation, new Vector2(cos, sin) * scale.X, new Vector2(-sin, cos) * scale.Y);
    }

    public Vector2 Apply(Vector2 point) => Origin + AxisX * point.X + AxisY * point.Y;

    public Vector2 ApplyVector(Vector2 vector) => AxisX * vector.X + AxisY * vector.Y;

    /// <summary>This map after <paramref name="inner"/>: first inner, then this.</summary>
    public Affine2 Then(Affine2 inner) => new(Apply(inner.Origin), ApplyVector(inner.AxisX), ApplyVector(inner.AxisY));

    /// <summary>The point whose image is <paramref name="point"/>; false when the map collapses (zero scale).</summary>
    public bool TryInvert(Vector2 point, out Vector2 local)
    {
        var determinant = AxisX.X * AxisY.Y - AxisY.X * AxisX.Y;
        if (MathF.Abs(determinant) < 1e-12f)
        {
            local = default;
            return false;
        }
        var d = point - Origin;
        local = new Vector2((d.X * AxisY.Y - AxisY.X * d.Y) / determinant, (AxisX.X * d.Y - d.X * AxisX.Y) / determinant);
        return true;
    }
}
