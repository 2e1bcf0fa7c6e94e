using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// A Bezier path placed in the scene: control points in the object's local space (p0, c0, c1, p1, ...), read in world
/// space by travelled distance. Distances are clamped to 0..length; lengths are in local units, so keep the path
/// object's scale at 1 for world units.
/// </summary>
public sealed class BezierPath : Component
{
    private BezierSpline _spline = new([Vector3.Zero]);

    /// <summary>The local-space spline; replace it with <see cref="SetControlPoints"/>.</summary>
    public BezierSpline spline => _spline;

    /// <summary>Total length along the path.</summary>
    public float length => _spline.Length;

    /// <summary>Sets the control points (3n + 1 of them), relative to this object.</summary>
    public void SetControlPoints(IReadOnlyList<Vector3> localPoints) => _spline = new BezierSpline(localPoints);

    public Vector3 GetPointAtDistance(float distance) => transform.TransformPoint(_spline.GetPointAtDistance(distance));

    /// <summary>The world direction of travel at the distance.</summary>
    public Vector3 GetDirectionAtDistance(float distance) =>
        transform.TransformDirection(_spline.GetDirectionAtDistance(distance));

    /// <summary>Facing along the path (z forward) with y as near to world up as it can be.</summary>
    public Quaternion GetRotationAtDistance(float distance) => Quat.LookRotation(GetDirectionAtDistance(distance), Vector3.UnitY);
}
