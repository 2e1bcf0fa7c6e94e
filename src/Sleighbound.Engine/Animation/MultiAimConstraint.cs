using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// Turns the constrained object so its aim axis points at the weighted average of its sources' positions. The turn
/// keeps the object's up axis upright (a yaw about it, then a pitch), each angle clamped to <see cref="limits"/>,
/// and is blended with the animated pose by the weight.
/// </summary>
public sealed class MultiAimConstraint : RigConstraint
{
    private Transform? _builtObject;
    // Room for the sources' list as first made, so a build with that many (a child's catch adds one) copies into it.
    private WeightedTransform[] _builtSources = new WeightedTransform[2];
    private int _builtSourceCount;
    private Vector3 _builtAim;
    private Vector3 _builtUp;
    private Vector2 _builtLimits;
    private BoneInput _input;

    public Transform? constrainedObject { get; set; }

    /// <summary>Sources to aim at; changes take effect at the rig builder's next Build.</summary>
    public List<WeightedTransform> sources { get; } = new(2);

    /// <summary>The object's own axis that should point at the target.</summary>
    public Vector3 aimAxis { get; set; } = Vec3.Forward;

    /// <summary>The object's own axis kept upright while aiming.</summary>
    public Vector3 upAxis { get; set; } = Vec3.Up;

    /// <summary>Smallest and largest yaw and pitch of the turn, in degrees.</summary>
    public Vector2 limits { get; set; } = new(-180f, 180f);

    internal override void BuildData()
    {
        _builtObject = constrainedObject;
        if (sources.Count > _builtSources.Length)
        {
            _builtSources = new WeightedTransform[sources.Count];
        }
        sources.CopyTo(_builtSources);
        Array.Clear(_builtSources, sources.Count, _builtSources.Length - sources.Count);
        _builtSourceCount = sources.Count;
        _builtAim = Vec3.Normalized(aimAxis);
        _builtUp = upAxis;
        _builtLimits = limits;
    }

    internal override bool CanSolve => _builtObject.IsAlive() && _builtAim != Vector3.Zero;

    internal override void Solve()
    {
        var bone = _builtObject;
        if (!CanSolve)
        {
            return;
        }
        var input = _input.Read(bone!);
        if (!TryTargetPoint(out var point))
        {
            bone!.localRotation = input;
            _input.Wrote(bone);
            return;
        }
        var parentRotation = bone!.parent?.rotation ?? Quaternion.Identity;
        var direction = point - bone.position;
        if (direction.LengthSquared() < 1e-10f)
        {
            bone.localRotation = input;
            _input.Wrote(bone);
            return;
        }
        var local = Vector3.Transform(direction, Quaternion.Inverse(parentRotation * input));
        var forward = _builtAim;
        var up = Vec3.Normalized(_builtUp - forward * Vector3.Dot(_builtUp, forward));
        if (up == Vector3.Zero)
        {
            up = Vec3.Normalized(Vector3.Cross(forward, MathF.Abs(forward.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ));
        }
        var right = Vector3.Cross(up, forward);
        var x = Vector3.Dot(local, right);
        var y = Vector3.Dot(local, up);
        var z = Vector3.Dot(local, forward);
        var yaw = Mathf.Clamp(MathF.Atan2(x, z) * Mathf.Rad2Deg, _builtLimits.X, _builtLimits.Y);
        var pitch = Mathf.Clamp(MathF.Atan2(-y, MathF.Sqrt(x * x + z * z)) * Mathf.Rad2Deg, _builtLimits.X, _builtLimits.Y);
        var turn = Quat.AngleAxis(yaw, up) * Quat.AngleAxis(pitch, right);
        var aimed = input * turn;
        bone.localRotation = weight >= 1f ? aimed : Quat.Slerp(input, aimed, weight);
        _input.Wrote(bone);
    }

    private bool TryTargetPoint(out Vector3 point)
    {
        point = Vector3.Zero;
        var total = 0f;
        for (var i = 0; i < _builtSourceCount; i++)
        {
            var source = _builtSources[i];
            if (source.weight > 0f && source.transform.IsAlive())
            {
                point += source.transform!.position * source.weight;
                total += source.weight;
            }
        }
        if (total <= 0f)
        {
            return false;
        }
        point /= total;
        return true;
    }
}
