/*
 * Builds child characters entirely in code, for tests of catching and of the finish. AddChild fits
 * one object with its head, arms, animator and rig, building each arm as a bone chain plus a
 * separate constraint object. Group does this for several characters inside one FinishWorld.Spawn
 * template, so their components wake together, and returns the group's component.
 */
using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Game.Tests.Finish;

/// <summary>Small child characters: a head, two three-bone arms, the rig, an animator with an idle and a catching layer.</summary>
internal static class ChildRig
{
    /// <summary>
    /// One controller serves all the children built here; its catching layer sits at index 1 with
    /// weight 0, so a test that sees weight there knows a catch raised it.
    /// </summary>
    private static readonly AnimatorController Controller = new("Child",
        new AnimatorLayer("Idle", 1f, new AnimatorState("Idle", null)),
        new AnimatorLayer("Catching", 0f, new AnimatorState("Catch", null)));

    public static void AddChild(GameObject child)
    {
        var t = child.transform;
        var head = FinishWorld.Child(t, "Head", new Vector3(0f, 1.2f, 0f));
        var children = child.AddComponent<Children>();
        children.giftPoint = FinishWorld.Child(t, "Gift Point", new Vector3(0f, 0.7f, 0.4f));
        var animator = child.AddComponent<Animator>();
        animator.controller = Controller;
        children._animator = animator;
        var aim = FinishWorld.Child(t, "Aim", Vector3.Zero).gameObject.AddComponent<MultiAimConstraint>();
        aim.constrainedObject = head;
        children._multiAimConstraint = aim;
        children._leftArm = Arm(t, "Left", -0.3f);
        children._rightArm = Arm(t, "Right", 0.3f);
        children._rigbuilder = child.AddComponent<RigBuilder>();
    }

    private static TwoBoneIKConstraint Arm(Transform child, string side, float x)
    {
        // Each bone hangs from the one before, so the offsets add up: shoulder at height 1, elbow
        // at 0.7, hand at 0.4.
        var shoulder = FinishWorld.Child(child, side + " Shoulder", new Vector3(x, 1f, 0f));
        var elbow = FinishWorld.Child(shoulder, side + " Elbow", new Vector3(0f, -0.3f, 0f));
        var hand = FinishWorld.Child(elbow, side + " Hand", new Vector3(0f, -0.3f, 0f));
        var arm = FinishWorld.Child(child, side + " Arm IK", Vector3.Zero).gameObject.AddComponent<TwoBoneIKConstraint>();
        arm.root = shoulder;
        arm.mid = elbow;
        arm.tip = hand;
        return arm;
    }

    /// <summary>A group whose direct children are characters; those marked false carry no Children component.</summary>
    public static Kids Group(params bool[] withChildren)
    {
        return FinishWorld.Spawn("Kids", group =>
        {
            for (var i = 0; i < withChildren.Length; i++)
            {
                var character = FinishWorld.Child(group.transform, "Kid " + i, new Vector3(i, 0f, 0f)).gameObject;
                if (withChildren[i])
                {
                    AddChild(character);
                }
            }
            // The group component goes on last, when the characters already hang under it.
            group.AddComponent<Kids>();
        }).GetComponent<Kids>()!;
    }
}
