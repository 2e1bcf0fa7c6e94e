/*
 * Animates one property of a transform, from the value it has when the delay ends to a goal fixed
 * at creation. Aim stores the goal, then the base class's stepping calls OnStart once to capture
 * the start value and Apply to write each blend. A pooled instance is built idle with a null
 * transform, so it must pass through Reuse before it is stepped.
 */
using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>A tween of a transform's local or world position, local scale or local rotation.</summary>
internal sealed class TransformTween : Tween
{
    private Transform _transform = null!;
    private TransformTweenKind _kind;
    private Vector3 _to;
    private Quaternion _toRotation;
    private Vector3 _from;
    private Quaternion _fromRotation;

    public TransformTween(Transform transform, TransformTweenKind kind, Vector3 to, float durationSeconds) : base(durationSeconds) =>
        Aim(transform, kind, to);

    /// <summary>An idle tween for the runner's pool.</summary>
    internal TransformTween() : base(0f) => Pooled = true;

    /// <summary>Sets a pooled tween going again as if just made.</summary>
    internal TransformTween Reuse(Transform transform, TransformTweenKind kind, Vector3 to, float durationSeconds)
    {
        // Must come before Aim: Restart clears the target that Aim sets, and without a target the
        // tween would not end when its transform is destroyed.
        Restart(durationSeconds);
        Aim(transform, kind, to);
        return this;
    }

    private void Aim(Transform transform, TransformTweenKind kind, Vector3 to)
    {
        _transform = transform;
        _kind = kind;
        _to = to;
        // For LocalRotate the vector holds Euler angles, turned into a quaternion once here
        // instead of on each Apply.
        _toRotation = kind == TransformTweenKind.LocalRotate ? Quat.Euler(to) : Quaternion.Identity;
        _from = default;
        _fromRotation = default;
        SetTarget(transform);
    }

    protected override void OnStart()
    {
        switch (_kind)
        {
            case TransformTweenKind.LocalMove:
                _from = _transform.localPosition;
                break;
            case TransformTweenKind.Move:
                _from = _transform.position;
                break;
            case TransformTweenKind.Scale:
                _from = _transform.localScale;
                break;
            default:
                _fromRotation = _transform.localRotation;
                break;
        }
    }

    protected override void Apply(float t)
    {
        var eased = Eased(t);
        if (_kind == TransformTweenKind.LocalRotate)
        {
            // An eased value of exactly 1 writes the goal itself, so the final rotation carries no
            // Slerp rounding.
            _transform.localRotation = eased == 1f ? _toRotation : Quaternion.Slerp(_fromRotation, _toRotation, eased);
            return;
        }
        var value = Vector3Math.Lerp(_from, _to, eased);
        if (Snapping)
        {
            value = Vector3Math.Snap(value);
        }
        switch (_kind)
        {
            case TransformTweenKind.LocalMove:
                _transform.localPosition = value;
                break;
            case TransformTweenKind.Move:
                _transform.position = value;
                break;
            // LocalRotate has already returned, so this is Scale; a new kind without its own case
            // would be written to localScale.
            default:
                _transform.localScale = value;
                break;
        }
    }
}

internal enum TransformTweenKind
{
    LocalMove,
    Move,
    Scale,
    LocalRotate,
}
