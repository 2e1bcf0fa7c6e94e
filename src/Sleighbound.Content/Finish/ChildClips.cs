/*
 * Two clips pose the child figure with sines computed from the sample time instead of stored
 * keyframes. Each constructor hands the base class a list of bone names, and Sample then addresses
 * those bones by their position in the list. ChildTemplates names the model's nodes from the same
 * ChildBones constants, so a bone renamed there stays matched on both sides. Neither clip adds
 * changing fields, so a pose depends only on the time and weight passed in.
 */
using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Content.Finish;

/// <summary>Bone names shared by the child model and its clips.</summary>
internal static class ChildBones
{
    public const string Body = "Body";
    public const string Head = "Head";
    public const string ArmL = "ArmL";
    public const string ForearmL = "ForearmL";
    public const string HandL = "HandL";
    public const string ArmR = "ArmR";
    public const string ForearmR = "ForearmR";
    public const string HandR = "HandR";
    public const string LegL = "LegL";
    public const string LegR = "LegR";
}

/// <summary>Standing idle: a soft bob and sway, a look around, and every few seconds a wave of the right arm.</summary>
internal sealed class ChildIdleClip : AnimationClip
{
    /// <summary>
    /// Positions in the name list given to the base constructor below; reorder the two together or
    /// rotations land on the wrong bones.
    /// </summary>
    private const int Body = 0, Head = 1, ArmL = 2, ForearmL = 3, ArmR = 4, ForearmR = 5;
    private const float WaveEverySeconds = 4.5f;
    private const float WaveSeconds = 1.6f;

    public ChildIdleClip()
        : base("Child Idle", ChildBones.Body, ChildBones.Head, ChildBones.ArmL, ChildBones.ForearmL, ChildBones.ArmR, ChildBones.ForearmR)
    {
    }

    public override void Sample(Animator animator, float timeSeconds, float weight)
    {
        var t = timeSeconds;
        var bob = MathF.Sin(t * MathF.Tau * 0.7f);
        // Squaring the sine keeps the lift between 0 and 0.015, so the body rises from its rest
        // height and never sinks below it, twice per sine cycle.
        animator.MoveBone(Body, new Vector3(0f, 0.015f * bob * bob, 0f), weight);
        animator.RotateBone(Body, new Vector3(0f, 0f, 3f * MathF.Sin(t * MathF.Tau * 0.45f)), weight);
        animator.RotateBone(Head, new Vector3(4f * MathF.Sin(t * MathF.Tau * 0.6f), 12f * MathF.Sin(t * MathF.Tau * 0.23f), 0f), weight);

        var swing = 8f * MathF.Sin(t * MathF.Tau * 0.7f);
        animator.RotateBone(ArmL, new Vector3(swing, 0f, -10f), weight);
        animator.RotateBone(ForearmL, new Vector3(-18f, 0f, 0f), weight);

        // At t = 5.3 the phase is 0.8, halfway through the wave, so wave is 1; from phase 1.6 to
        // 4.5 it stays 0.
        var phase = t % WaveEverySeconds;
        var wave = phase < WaveSeconds ? MathF.Sin(MathF.PI * phase / WaveSeconds) : 0f;
        // The walking-style swing fades out as the wave rises, so at its peak the arm is held at
        // 160 degrees without swinging.
        animator.RotateBone(ArmR, new Vector3(-swing * (1f - wave), 0f, 10f + 150f * wave), weight);
        animator.RotateBone(ForearmR, new Vector3(-18f, 0f, 30f * wave * MathF.Sin(t * MathF.Tau * 2.5f)), weight);
    }
}

/// <summary>Catching: arms out toward the gift, leaning in, bouncing with joy.</summary>
internal sealed class ChildCatchClip : AnimationClip
{
    private const int Body = 0, Head = 1, ArmL = 2, ForearmL = 3, ArmR = 4, ForearmR = 5;

    public ChildCatchClip()
        : base("Child Catch", ChildBones.Body, ChildBones.Head, ChildBones.ArmL, ChildBones.ForearmL, ChildBones.ArmR, ChildBones.ForearmR)
    {
    }

    public override void Sample(Animator animator, float timeSeconds, float weight)
    {
        // The absolute value turns each sine cycle into two hops with a sharp landing, 2.6 hops a
        // second.
        var hop = MathF.Abs(MathF.Sin(timeSeconds * MathF.Tau * 1.3f));
        animator.MoveBone(Body, new Vector3(0f, 0.06f * hop, 0f), weight);
        animator.RotateBone(Body, new Vector3(8f, 0f, 0f), weight);
        animator.RotateBone(Head, new Vector3(-10f, 0f, 0f), weight);
        animator.RotateBone(ArmL, new Vector3(-70f, 0f, -12f), weight);
        animator.RotateBone(ForearmL, new Vector3(-25f, 0f, 0f), weight);
        animator.RotateBone(ArmR, new Vector3(-70f, 0f, 12f), weight);
        animator.RotateBone(ForearmR, new Vector3(-25f, 0f, 0f), weight);
    }
}
