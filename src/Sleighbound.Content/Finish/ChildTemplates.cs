/*
 * Builds the row of children beside the bonus strip from primitive shapes and wires each for
 * animation and reaching. BuildKids spaces them out and calls Build for each; Build nests legs,
 * body, head and arms, then adds the constraints that refer to those nodes, and last the root
 * components that refer to the constraints. The nodes carry the ChildBones names that the clips
 * use. One animator controller serves the whole row, while coat, hat, scarf and skin materials are
 * made anew for each child.
 */
using System.Numerics;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;
using static Sleighbound.Content.Finish.FinishParts;

namespace Sleighbound.Content.Finish;

/// <summary>
/// Children in bright coats and bobble hats, standing along both sides of the bonus strip and facing the oncoming sled.
/// Each has a holding point in front of its belly, a head aim, an arm chain per side, a rig builder and an animator
/// with an idle layer (0) and a catching layer (1) that starts at weight 0.
/// </summary>
internal static class ChildTemplates
{
    private const float SideGap = 0.55f;
    private const float FirstZ = 1.2f;
    private const float EndMargin = 1.5f;
    /// <summary>
    /// The lower limit wins over fitting the strip: 10 children on a strip of 6 would need steps of
    /// 0.37, get 0.85, and the last stands at 8.85, past the strip's end.
    /// </summary>
    private const float MinStep = 0.85f;
    private const float MaxStep = 4.5f;
    /// <summary>
    /// Turns a child's forward axis from +Z to about (0.82, 0, -0.57), inward over the track and
    /// back toward the sled; the right side uses the negative angle to mirror it.
    /// </summary>
    private const float FacingYaw = 125f;

    /// <summary>A little larger than life, so the children read at the edges of the opened view.</summary>
    private const float ChildScale = 1.2f;

    /// <summary>
    /// Static, so the clips and layers are created once and the same controller is assigned to
    /// every child's animator.
    /// </summary>
    private static readonly AnimatorController s_controller = new("Child",
        new AnimatorLayer("Idle", 1f, new AnimatorState("Idle", new ChildIdleClip())),
        new AnimatorLayer("Catching", 0f, new AnimatorState("Catch", new ChildCatchClip())));

    /// <summary>
    /// The group of children, served in sibling order: left and right in turn, each a step farther along the strip, so
    /// the hand-out runs ahead of the sled where the opened view shows it.
    /// </summary>
    public static Kids BuildKids(Transform finish, int count, float trackWidth, float stripStart, float stripLength)
    {
        var group = Node("Kids", finish, Vector3.Zero);
        var side = trackWidth * 0.5f + SideGap;
        // Spreads the row so the last child stands EndMargin before the strip's end: 6 children on
        // a strip of 12.7 get (12.7 - 1.2 - 1.5) / 5 = 2. A single child has no gap to divide by,
        // so the step is 0.
        var step = count > 1 ? Mathf.Clamp((stripLength - FirstZ - EndMargin) / (count - 1), MinStep, MaxStep) : 0f;
        for (var i = 0; i < count; i++)
        {
            var left = i % 2 == 0;
            // Z is measured from the finish line, because the group sits at the finish's origin.
            // Neighbours on the same side are two steps apart, since the sides alternate.
            var position = new Vector3(left ? -side : side, 0f, stripStart + FirstZ + i * step);
            var child = Build(group, i, position, left ? FacingYaw : -FacingYaw);
            child.name = "Child " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // Added once the children are in place under the group; with a count of zero or less the
        // group is empty but Kids is still returned.
        return group.gameObject.AddComponent<Kids>();
    }

    private static GameObject Build(Transform group, int index, Vector3 position, float yaw)
    {
        // Coat, hat and scarf read one palette at offsets 0, 3 and 5, wrapping at its end. With 8
        // colours, child index 6 takes entries 6, 1 and 3. A palette length that divides 2, 3 or 5
        // would give two garments the same colour, and an empty one throws on the remainder.
        var coat = Mat(FinishPalette.CoatColors[index % FinishPalette.CoatColors.Length], "Coat");
        var hat = Mat(FinishPalette.CoatColors[(index + 3) % FinishPalette.CoatColors.Length], "Hat");
        var scarf = Mat(FinishPalette.CoatColors[(index + 5) % FinishPalette.CoatColors.Length], "Scarf");
        var skin = Mat(FinishPalette.SkinColors[(index * 3 + 1) % FinishPalette.SkinColors.Length], "Skin");

        var root = Node("Child", group, position, new Vector3(0f, yaw, 0f));
        // Scales everything nested below, so the sizes and offsets in the rest of the method are
        // in unscaled child units.
        root.localScale = new Vector3(ChildScale);
        Leg(root, ChildBones.LegL, -0.1f);
        Leg(root, ChildBones.LegR, 0.1f);

        // The body's origin is at hip height, level with the tops of the legs. The legs hang from
        // the root instead, so the clips' bob, sway and lean leave the boots planted.
        var body = Node(ChildBones.Body, root, new Vector3(0f, 0.42f, 0f));
        Shape(body, PrimitiveType.Capsule, "Coat", coat, new Vector3(0f, 0.28f, 0f), new Vector3(0.46f, 0.3f, 0.36f));
        Shape(body, PrimitiveType.Cylinder, "Hem", FinishPalette.Pompom, new Vector3(0f, 0.03f, 0f), new Vector3(0.44f, 0.03f, 0.36f));
        Shape(body, PrimitiveType.Cube, "Button", FinishPalette.Eye, new Vector3(0f, 0.3f, 0.175f), new Vector3(0.04f, 0.04f, 0.03f));
        Shape(body, PrimitiveType.Cube, "Button", FinishPalette.Eye, new Vector3(0f, 0.42f, 0.165f), new Vector3(0.04f, 0.04f, 0.03f));
        Shape(body, PrimitiveType.Cylinder, "Scarf", scarf, new Vector3(0f, 0.57f, 0f), new Vector3(0.3f, 0.045f, 0.28f));
        Shape(body, PrimitiveType.Cube, "Scarf End", scarf, new Vector3(0.08f, 0.47f, 0.15f), new Vector3(0.08f, 0.18f, 0.03f), new Vector3(0f, 0f, 8f));

        // Nested in the body, so the head adds its own turn to the body's lean.
        var head = Node(ChildBones.Head, body, new Vector3(0f, 0.6f, 0f));
        Shape(head, PrimitiveType.Sphere, "Face", skin, new Vector3(0f, 0.18f, 0f), new Vector3(0.38f, 0.38f, 0.38f));
        Shape(head, PrimitiveType.Cube, "Eye", FinishPalette.Eye, new Vector3(-0.07f, 0.21f, 0.17f), new Vector3(0.045f, 0.05f, 0.03f));
        Shape(head, PrimitiveType.Cube, "Eye", FinishPalette.Eye, new Vector3(0.07f, 0.21f, 0.17f), new Vector3(0.045f, 0.05f, 0.03f));
        Shape(head, PrimitiveType.Cube, "Cheek", FinishPalette.Cheek, new Vector3(-0.11f, 0.14f, 0.155f), new Vector3(0.06f, 0.035f, 0.02f));
        Shape(head, PrimitiveType.Cube, "Cheek", FinishPalette.Cheek, new Vector3(0.11f, 0.14f, 0.155f), new Vector3(0.06f, 0.035f, 0.02f));
        Shape(head, PrimitiveType.Cylinder, "Brim", FinishPalette.Pompom, new Vector3(0f, 0.3f, 0f), new Vector3(0.39f, 0.035f, 0.39f));
        Shape(head, PrimitiveType.Cone, "Hat", hat, new Vector3(0f, 0.45f, -0.02f), new Vector3(0.35f, 0.3f, 0.35f), new Vector3(-12f, 0f, 0f));
        Shape(head, PrimitiveType.Sphere, "Pompom", FinishPalette.Pompom, new Vector3(0f, 0.6f, -0.06f), new Vector3(0.12f, 0.12f, 0.12f));

        var (shoulderL, elbowL, handL) = Arm(body, ChildBones.ArmL, ChildBones.ForearmL, ChildBones.HandL, -0.26f, coat, hat);
        var (shoulderR, elbowR, handR) = Arm(body, ChildBones.ArmR, ChildBones.ForearmR, ChildBones.HandR, 0.26f, coat, hat);
        // Belongs to the body, so a gift held here follows the lean and the bounce.
        var giftPoint = Node("Gift Point", body, new Vector3(0f, 0.12f, 0.36f));

        // The constraints get nodes of their own under the root, apart from the bones they steer.
        var rig = Node("Rig", root, Vector3.Zero);
        var aim = Node("Head Aim", rig, Vector3.Zero).gameObject.AddComponent<MultiAimConstraint>();
        aim.constrainedObject = head;
        // Part of the way: a child follows the gift with its eyes too, rather than bending its neck all the way down.
        aim.weight = 0.6f;
        aim.limits = new Vector2(-70f, 70f);
        // The hints lie outside and behind the shoulders and a little lower (0.8 against 0.42 +
        // 0.5 = 0.92), so the elbows bend outward and back. They hang from the root and stay put
        // while the body moves.
        var armL = ArmConstraint(rig, "Left Arm IK", shoulderL, elbowL, handL, Node("Elbow Hint L", root, new Vector3(-0.6f, 0.8f, -0.2f)));
        var armR = ArmConstraint(rig, "Right Arm IK", shoulderR, elbowR, handR, Node("Elbow Hint R", root, new Vector3(0.6f, 0.8f, -0.2f)));

        var animator = root.gameObject.AddComponent<Animator>();
        animator.controller = s_controller;
        var rigBuilder = root.gameObject.AddComponent<RigBuilder>();
        // The fields are filled after the component is added, which relies on the child being
        // built inside a template, before its components wake.
        var children = root.gameObject.AddComponent<Children>();
        children.giftPoint = giftPoint;
        children._animator = animator;
        children._multiAimConstraint = aim;
        children._leftArm = armL;
        children._rightArm = armR;
        children._rigbuilder = rigBuilder;
        return root.gameObject;
    }

    /// <summary>
    /// The node sits at the hip and the shapes hang below it. The boot's centre is at 0.42 - 0.37 =
    /// 0.05 and it is 0.1 tall, so the sole meets the ground.
    /// </summary>
    private static void Leg(Transform root, string name, float x)
    {
        var leg = Node(name, root, new Vector3(x, 0.42f, 0f));
        Shape(leg, PrimitiveType.Capsule, "Trousers", FinishPalette.Trousers, new Vector3(0f, -0.19f, 0f), new Vector3(0.15f, 0.19f, 0.15f));
        Shape(leg, PrimitiveType.Cube, "Boot", FinishPalette.Boot, new Vector3(0f, -0.37f, 0.03f), new Vector3(0.16f, 0.1f, 0.24f));
    }

    /// <summary>
    /// Builds one arm as a chain of shoulder, elbow and wrist, each node placed at its joint with
    /// its shapes hanging below, so turning a node swings everything past it. The sign of x picks
    /// the side; the returned joints go to the IK constraint.
    /// </summary>
    private static (Transform Shoulder, Transform Elbow, Transform Hand) Arm(Transform body, string upper, string lower,
        string hand, float x, Material sleeve, Material mitten)
    {
        var shoulder = Node(upper, body, new Vector3(x, 0.5f, 0f));
        Shape(shoulder, PrimitiveType.Capsule, "Sleeve", sleeve, new Vector3(0f, -0.12f, 0f), new Vector3(0.12f, 0.13f, 0.12f));
        var elbow = Node(lower, shoulder, new Vector3(0f, -0.25f, 0f));
        Shape(elbow, PrimitiveType.Capsule, "Sleeve", sleeve, new Vector3(0f, -0.1f, 0f), new Vector3(0.11f, 0.12f, 0.11f));
        Shape(elbow, PrimitiveType.Cylinder, "Cuff", FinishPalette.Pompom, new Vector3(0f, -0.2f, 0f), new Vector3(0.12f, 0.025f, 0.12f));
        var wrist = Node(hand, elbow, new Vector3(0f, -0.24f, 0f));
        Shape(wrist, PrimitiveType.Cube, "Mitten", mitten, new Vector3(0f, -0.03f, 0f), new Vector3(0.1f, 0.11f, 0.08f));
        return (shoulder, elbow, wrist);
    }

    /// <summary>
    /// Root, mid and tip must be nested in that order, as Arm returns them, for the two-bone solve
    /// to bend the limb.
    /// </summary>
    private static TwoBoneIKConstraint ArmConstraint(Transform rig, string name, Transform root, Transform mid, Transform tip, Transform hint)
    {
        var arm = Node(name, rig, Vector3.Zero).gameObject.AddComponent<TwoBoneIKConstraint>();
        arm.root = root;
        arm.mid = mid;
        arm.tip = tip;
        arm.hint = hint;
        // Mittens keep their own turn; only the reach follows the grip point.
        arm.targetRotationWeight = 0f;
        return arm;
    }

    private static Material Mat(Color color, string name) => new(color, name);
}
