using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// Bends the whole drawn world down ahead of and behind a pivot: a point's world y is lowered by
/// curvature x (z - pivot z)^2. Only drawing bends; physics and transforms stay straight. The first enabled
/// controller applies.
/// </summary>
public sealed class BendingController : Behaviour
{
    /// <summary>The object the bend pivots on (usually the player); the controller's own object when unset.</summary>
    public Transform? pivot { get; set; }

    /// <summary>Metres of drop per square metre of distance along z.</summary>
    public float curvature { get; set; } = 0.002f;

    /// <summary>The z the bend pivots on this frame.</summary>
    public float PivotZ => (pivot.IsAlive() ? pivot! : transform).position.Z;

    /// <summary>Where a world point is drawn.</summary>
    public Vector3 Bend(Vector3 worldPoint)
    {
        var dz = worldPoint.Z - PivotZ;
        return new Vector3(worldPoint.X, worldPoint.Y - curvature * dz * dz, worldPoint.Z);
    }

    public override void OnEnable() => gameObject.Engine.Visuals.AddBender(this);

    public override void OnDisable() => gameObject.Engine.Visuals.RemoveBender(this);
}
