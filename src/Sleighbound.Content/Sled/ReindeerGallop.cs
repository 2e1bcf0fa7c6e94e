/*
 * Drives the seven-bone reindeer rig with two procedural clips held by one shared controller.
 * AddAnimator attaches that controller to a deer; the gallop state is tied to the running
 * parameter and the stand state has no condition. A clip keeps no state of its own: Sample
 * computes the pose from the time and the animator's identity, and writes it to bones by their
 * index in the bone list.
 */
using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Content.Sled;

/// <summary>
/// The reindeer's procedural animations: a gallop while "isRunning" is set (legs reaching in pairs, the body rocking
/// and rising, the head nodding against it) and a calm stand otherwise. Each deer runs at its own phase, so a column
/// never moves in lockstep.
/// </summary>
internal static class ReindeerGallop
{
    public const string RunningParameter = "isRunning";
    public const string BodyBone = "Body";
    public const string NeckBone = "Neck Bone";
    public const string HeadBone = "Head";
    public const string FrontLeftBone = "Leg FL";
    public const string FrontRightBone = "Leg FR";
    public const string BackLeftBone = "Leg BL";
    public const string BackRightBone = "Leg BR";

    /// <summary>
    /// The clips address bones by position here: 0 body, 1 neck, 2 head, 3 to 6 legs. It must stay
    /// above Controller, since static initialisers run in textual order and the clips pass this
    /// array to their base constructor.
    /// </summary>
    private static readonly string[] s_bones = [BodyBone, NeckBone, HeadBone, FrontLeftBone, FrontRightBone, BackLeftBone, BackRightBone];

    public static AnimatorController Controller { get; } = new("Reindeer",
        new AnimatorLayer("Base", 1f,
            new AnimatorState("Gallop", new GallopClip(), RunningParameter),
            new AnimatorState("Stand", new StandClip())))
    {
        crossFadeSeconds = 0.25f,
    };

    public static Animator AddAnimator(GameObject deer)
    {
        var animator = deer.AddComponent<Animator>();
        animator.controller = Controller;
        return animator;
    }

    /// <summary>
    /// The remainder is taken first, then scaled: id 100 gives 3 * 0.61 = 1.83 radians.
    /// </summary>
    private static float PhaseOf(Animator animator) => animator.GetInstanceID() % 97 * 0.61f;

    private sealed class GallopClip : AnimationClip
    {
        private const float StrideSeconds = 0.42f;

        public GallopClip() : base("Gallop", s_bones)
        {
        }

        public override void Sample(Animator animator, float timeSeconds, float weight)
        {
            var p = timeSeconds / StrideSeconds * MathF.Tau + PhaseOf(animator);
            var sin = MathF.Sin(p);
            // The absolute value lifts the body twice per stride and keeps the offset between 0
            // and 0.07.
            animator.MoveBone(0, new Vector3(0f, 0.07f * MathF.Abs(MathF.Sin(p + 0.4f)), 0f), weight);
            animator.RotateBone(0, new Vector3(6f * sin, 0f, 0f), weight);
            animator.RotateBone(1, new Vector3(-7f * sin, 0f, 0f), weight);
            animator.RotateBone(2, new Vector3(-4f * MathF.Sin(p + 0.8f), 0f, 0f), weight);
            animator.RotateBone(3, new Vector3(-38f * sin, 0f, 0f), weight);
            animator.RotateBone(4, new Vector3(-38f * MathF.Sin(p + 0.5f), 0f, 0f), weight);
            // The opposite sign and larger phase make the back pair trail the front by about 1.24
            // radians, a fifth of a stride.
            animator.RotateBone(5, new Vector3(34f * MathF.Sin(p + 1.9f), 0f, 0f), weight);
            animator.RotateBone(6, new Vector3(34f * MathF.Sin(p + 2.4f), 0f, 0f), weight);
        }
    }

    private sealed class StandClip : AnimationClip
    {
        public StandClip() : base("Stand", s_bones)
        {
        }

        public override void Sample(Animator animator, float timeSeconds, float weight)
        {
            var p = timeSeconds + PhaseOf(animator);
            animator.MoveBone(0, new Vector3(0f, 0.012f * MathF.Sin(p * 1.6f), 0f), weight);
            animator.RotateBone(1, new Vector3(4f * MathF.Sin(p * 0.5f), 0f, 0f), weight);
            animator.RotateBone(2, new Vector3(0f, 14f * MathF.Sin(p * 0.37f), 3f * MathF.Sin(p * 0.6f)), weight);
            for (var leg = 3; leg < s_bones.Length; leg++)
            {
                animator.RotateBone(leg, Vector3.Zero, weight);
            }
        }
    }
}
