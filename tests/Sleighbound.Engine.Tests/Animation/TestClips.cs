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

/// <summary>Holds two bones at their own Euler angles from rest, in the order the clip names them.</summary>
public sealed class PairClip : AnimationClip
{
    private readonly Vector3 _first;
    private readonly Vector3 _second;

    public PairClip(string name, string firstBone, Vector3 first, string secondBone, Vector3 second)
        : base(name, firstBone, secondBone)
    {
        _first = first;
        _second = second;
    }

    public override void Sample(Animator animator, float timeSeconds, float weight)
    {
        animator.RotateBone(0, _first, weight);
        animator.RotateBone(1, _second, weight);
    }
}
