/*
 * Assembles a deer as nested empty transforms, with the visible shapes hung below them. The body
 * carries the neck and the four legs, and the neck carries the head, so turning one bone carries
 * everything beneath it. Bone names come from ReindeerGallop, which poses them by those names.
 * Build returns the root and hands back the harness point; ReindeerTemplates then adds physics,
 * animation and effects to that root.
 */
using System.Numerics;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;
using static Sleighbound.Content.Kit.ModelKit;

namespace Sleighbound.Content.Sled;

/// <summary>
/// One low-poly reindeer standing on its root, facing +z: brown body, cream belly and tail, antlers, a harness girth
/// with a bell. The run cycle moves the bones named in <see cref="ReindeerGallop"/>.
/// </summary>
internal static class ReindeerModel
{
    /// <summary>
    /// Tied to the leg lengths: the hip sits 0.1 below the body and the hoof's underside 0.835
    /// below the hip, so the sole rests at 0.95 - 0.1 - 0.835 = 0.015 above the root.
    /// </summary>
    public const float BodyHeight = 0.95f;

    /// <summary>Builds a deer; <paramref name="harnessSide"/> is -1 or +1 for the flank its harness line leaves from.</summary>
    public static GameObject Build(string name, Transform parent, Vector3 localPosition, float harnessSide, out Transform neck)
    {
        var deer = Empty(name, parent, localPosition);
        var root = deer.transform;

        var body = Empty(ReindeerGallop.BodyBone, root, new Vector3(0f, BodyHeight, 0f)).transform;
        // The capsule is turned 90 degrees about x so that its long axis runs from tail to chest.
        new MergedParts(body, "Torso")
            .Part(PrimitiveType.Capsule, SledPalette.DeerBrown, Vector3.Zero, new Vector3(0.56f, 0.62f, 0.54f), new Vector3(90f, 0f, 0f))
            .Part(PrimitiveType.Sphere, SledPalette.DeerCream, new Vector3(0f, -0.14f, 0.05f), new Vector3(0.44f, 0.3f, 0.9f))
            .Part(PrimitiveType.Sphere, SledPalette.DeerCream, new Vector3(0f, 0.12f, -0.62f), new Vector3(0.16f, 0.18f, 0.14f))
            .Part(PrimitiveType.Cube, SledPalette.Harness, new Vector3(0f, 0f, 0.22f), new Vector3(0.6f, 0.6f, 0.12f))
            .Part(PrimitiveType.Sphere, SledPalette.Bell, new Vector3(0f, -0.08f, 0.6f), new Vector3(0.13f, 0.13f, 0.13f))
            .Build();

        // The neck leans 32 degrees forward and the head bone turns 32 back, so the head is level
        // at rest. Change both angles together.
        var neckBone = Empty(ReindeerGallop.NeckBone, body, new Vector3(0f, 0.16f, 0.46f), new Vector3(32f, 0f, 0f)).transform;
        // Centred 0.3 up with a y scale of 0.3, the cylinder spans 0 to 0.6, from the neck joint
        // to the head bone.
        Part(neckBone, PrimitiveType.Cylinder, "Neck", SledPalette.DeerBrown, new Vector3(0f, 0.3f, 0f), new Vector3(0.24f, 0.3f, 0.26f));
        var head = Empty(ReindeerGallop.HeadBone, neckBone, new Vector3(0f, 0.6f, 0f), new Vector3(-32f, 0f, 0f)).transform;
        BuildHead(head);

        BuildLeg(body, ReindeerGallop.FrontLeftBone, new Vector3(-0.16f, -0.1f, 0.36f));
        BuildLeg(body, ReindeerGallop.FrontRightBone, new Vector3(0.16f, -0.1f, 0.36f));
        BuildLeg(body, ReindeerGallop.BackLeftBone, new Vector3(-0.16f, -0.1f, -0.38f));
        BuildLeg(body, ReindeerGallop.BackRightBone, new Vector3(0.16f, -0.1f, -0.38f));

        // Despite the parameter's name, this point hangs from the body, so it bobs and rocks with
        // the gallop. Its x of 0.3 is half the girth's width, which puts it on the flank.
        neck = Empty("Harness Point", body, new Vector3(0.3f * harnessSide, 0.06f, 0.3f)).transform;
        return deer;
    }

    private static void BuildHead(Transform head)
    {
        var parts = new MergedParts(head, "Skull")
            .Part(PrimitiveType.Sphere, SledPalette.DeerBrown, new Vector3(0f, 0.02f, 0f), new Vector3(0.34f, 0.32f, 0.4f))
            .Part(PrimitiveType.Sphere, SledPalette.DeerCream, new Vector3(0f, -0.06f, 0.22f), new Vector3(0.22f, 0.19f, 0.28f))
            .Part(PrimitiveType.Sphere, SledPalette.Nose, new Vector3(0f, -0.03f, 0.36f), new Vector3(0.1f, 0.08f, 0.08f))
            .Part(PrimitiveType.Sphere, SledPalette.Eye, new Vector3(-0.13f, 0.07f, 0.13f), new Vector3(0.06f, 0.07f, 0.05f))
            .Part(PrimitiveType.Sphere, SledPalette.Eye, new Vector3(0.13f, 0.07f, 0.13f), new Vector3(0.06f, 0.07f, 0.05f))
            .Part(PrimitiveType.Sphere, SledPalette.DeerDark, new Vector3(-0.2f, 0.13f, -0.06f), new Vector3(0.16f, 0.07f, 0.1f), new Vector3(0f, 0f, 25f))
            .Part(PrimitiveType.Sphere, SledPalette.DeerDark, new Vector3(0.2f, 0.13f, -0.06f), new Vector3(0.16f, 0.07f, 0.1f), new Vector3(0f, 0f, -25f));
        // Both antlers go into the same merged parts as the skull, so they must be added before
        // Build is called.
        AddAntler(parts, -1f);
        AddAntler(parts, 1f);
        parts.Build();
    }

    private static void AddAntler(MergedParts parts, float side)
    {
        // Mirroring across x flips the x offset and the roll about z but not the pitch: side 1
        // gives x 0.08 and roll -28, side -1 gives x -0.08 and roll 28, and both lean outward.
        parts.Within(new Vector3(0.08f * side, 0.16f, -0.04f), new Vector3(-18f, 0f, -28f * side))
            .Part(PrimitiveType.Cylinder, SledPalette.Antler, new Vector3(0f, 0.17f, 0f), new Vector3(0.05f, 0.17f, 0.05f))
            .Part(PrimitiveType.Cylinder, SledPalette.Antler, new Vector3(0f, 0.2f, 0.07f), new Vector3(0.04f, 0.08f, 0.04f), new Vector3(55f, 0f, 0f))
            .Part(PrimitiveType.Cylinder, SledPalette.Antler, new Vector3(0.05f * side, 0.3f, 0.03f), new Vector3(0.035f, 0.07f, 0.035f), new Vector3(30f, 0f, -40f * side))
            .Part(PrimitiveType.Cylinder, SledPalette.Antler, new Vector3(0f, 0.34f, -0.05f), new Vector3(0.035f, 0.06f, 0.035f), new Vector3(-40f, 0f, 0f))
            .InHolder();
    }

    private static void BuildLeg(Transform body, string boneName, Vector3 hip)
    {
        // The bone sits at the hip and the leg's shapes are centred below it, so a rotation swings
        // the whole leg from its top.
        var leg = Empty(boneName, body, hip).transform;
        new MergedParts(leg, "Leg")
            .Part(PrimitiveType.Cylinder, SledPalette.DeerBrown, new Vector3(0f, -0.22f, 0f), new Vector3(0.14f, 0.22f, 0.16f))
            // Its ends stand inside the thigh and the hoof, so the shin needs no end discs.
            .Mesh(PrimitiveMeshes.Tube, SledPalette.DeerDark, new Vector3(0f, -0.58f, 0f), new Vector3(0.09f, 0.2f, 0.09f))
            .Part(PrimitiveType.Cube, SledPalette.Hoof, new Vector3(0f, -0.8f, 0.02f), new Vector3(0.12f, 0.07f, 0.15f))
            .Build();
    }
}
