using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// Bends a root-mid-tip chain (an arm) so the tip reaches the target, solved analytically: the elbow lies in the plane
/// of the target and the hint (or of its current bend), and a target out of reach straightens the chain toward it.
/// The weight blends the reach from the animated tip position to the target.
/// </summary>
public sealed class TwoBoneIKConstraint : RigConstraint
{
    private Transform? _root;
    private Transform? _mid;
    private Transform? _tip;
    private Transform? _target;
    private Transform? _hint;
    private BoneInput _rootInput;
    private BoneInput _midInput;
    private BoneInput _tipInput;

    public Transform? root { get; set; }
    public Transform? mid { get; set; }
    public Transform? tip { get; set; }
    public Transform? target { get; set; }

    /// <summary>Where the elbow should point; optional.</summary>
    public Transform? hint { get; set; }

    public float targetPositionWeight { get; set; } = 1f;

    /// <summary>How far the tip takes on the target's rotation.</summary>
    public float targetRotationWeight { get; set; } = 1f;

    public float hintWeight { get; set; } = 1f;

    internal override void BuildData()
    {
        _root = root;
        _mid = mid;
        _tip = tip;
        _target = target;
        _hint = hint;
    }

    internal override bool CanSolve => _root.IsAlive() && _mid.IsAlive() && _tip.IsAlive() && _target.IsAlive();

    internal override void Solve()
    {
        if (!CanSolve)
        {
            return;
        }
        Solve(_root!, _mid!, _tip!, _target!);
    }

    private void Solve(Transform root, Transform mid, Transform tip, Transform target)
    {
        _rootInput.Restore(root);
        _midInput.Restore(mid);
        _tipInput.Restore(tip);
        var a = root.position;
        var b = mid.position;
        var c = tip.position;
        var goal = Vec3.Lerp(c, target.position, weight * Mathf.Clamp01(targetPositionWeight));
        var upperLength = Vector3.Distance(a, b);
        var lowerLength = Vector3.Distance(b, c);
        var toGoal = goal - a;
        var goalDistance = toGoal.Length();
        if (upperLength > 1e-5f && lowerLength > 1e-5f && goalDistance > 1e-5f)
        {
            var direction = toGoal / goalDistance;
            var slack = 1e-4f * (upperLength + lowerLength);
            var reach = Mathf.Clamp(goalDistance, MathF.Abs(upperLength - lowerLength) + slack, upperLength + lowerLength - slack);
            var bend = BendDirection(a, b, direction);
            var along = (upperLength * upperLength - lowerLength * lowerLength + reach * reach) / (2f * reach);
            var height = MathF.Sqrt(MathF.Max(0f, upperLength * upperLength - along * along));
            var elbow = a + direction * along + bend * height;
            root.rotation = FromTo(b - a, elbow - a) * root.rotation;
            var bent = mid.position;
            mid.rotation = FromTo(tip.position - bent, a + direction * reach - bent) * mid.rotation;
        }
        var rotationWeight = weight * Mathf.Clamp01(targetRotationWeight);
        if (rotationWeight > 0f)
        {
            tip.rotation = Quat.Slerp(tip.rotation, target.rotation, rotationWeight);
        }
        _rootInput.Wrote(root);
        _midInput.Wrote(mid);
        _tipInput.Wrote(tip);
    }

    /// <summary>The unit direction, square to the reach, that the elbow moves out along.</summary>
    private Vector3 BendDirection(Vector3 a, Vector3 b, Vector3 direction)
    {
        var current = b - a;
        var pole = current;
        if (_hint.IsAlive() && hintWeight > 0f)
        {
            pole = Vec3.Lerp(current, _hint!.position - a, hintWeight);
        }
        var bend = Vec3.Normalized(pole - direction * Vector3.Dot(pole, direction));
        if (bend == Vector3.Zero)
        {
            bend = Vec3.Normalized(current - direction * Vector3.Dot(current, direction));
        }
        if (bend == Vector3.Zero)
        {
            bend = Vec3.Normalized(Vector3.Cross(direction, MathF.Abs(direction.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        }
        return bend;
    }

    /// <summary>The shortest rotation taking one direction onto another.</summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var f = Vec3.Normalized(from);
        var t = Vec3.Normalized(to);
        if (f == Vector3.Zero || t == Vector3.Zero)
        {
            return Quaternion.Identity;
        }
        var dot = Vector3.Dot(f, t);
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, f);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var cross = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(cross.X, cross.Y, cross.Z, 1f + dot));
    }
}
