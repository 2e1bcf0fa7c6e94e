using System.Numerics;

namespace Sleighbound.Engine.Tests;

/// <summary>Holds one bone at Euler angles from its rest pose.</summary>
public sealed class PoseClip : AnimationClip
{
    private readonly Vector3 _eulerDegrees;

    public PoseClip(string name, string bone, Vector3 eulerDegrees) : base(name, bone) => _eulerDegrees = eulerDegrees;

    public override void Sample(Animator animator, float timeSeconds, float weight) => animator.RotateBone(0, _eulerDegrees, weight);
}

/// <summary>Turns one bone about y by a number of degrees per second since the state began, and lifts it.</summary>
public sealed class TurnClip : AnimationClip
{
    private readonly float _degreesPerSecond;

    public TurnClip(string bone, float degreesPerSecond) : base("Turn", bone) => _degreesPerSecond = degreesPerSecond;

    public override void Sample(Animator animator, float timeSeconds, float weight)
    {
        animator.RotateBone(0, new Vector3(0f, timeSeconds * _degreesPerSecond, 0f), weight);
        animator.MoveBone(0, new Vector3(0f, timeSeconds, 0f), weight);
    }
}
