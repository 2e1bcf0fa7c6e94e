/*
 * Assembles the deer token from primitive shapes and offers it as one shared Prefab. The root
 * carries TrupleAdder and the trigger sphere, while the visible token is a child with its own
 * TokenFloat. Rim, gold disc and both deer heads are gathered in one MergedParts, which must have
 * all its parts before its Build is called.
 */
using System.Numerics;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;
using static Sleighbound.Content.Kit.ModelKit;

namespace Sleighbound.Content.Sled;

/// <summary>
/// The pickup: a golden token with a reindeer head and antlers on it, floating and turning over the snow, so it reads
/// as "one more deer".
/// </summary>
public static class PickupTemplate
{
    /// <summary>
    /// Around a centre 0.9 up, this reaches from 0.2 below the root to 2.0 above it, and 1.1 to
    /// each side.
    /// </summary>
    public const float TriggerRadius = 1.1f;

    public static Prefab Pickup { get; } = new("Deer Token", Build);

    private static GameObject Build()
    {
        var root = new GameObject("Deer Token");
        root.AddComponent<TrupleAdder>();
        var trigger = root.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0f, 0.9f, 0f);
        trigger.radius = TriggerRadius;

        // The motion goes on this child, so the trigger and the glow on the root stay put while
        // the token moves.
        var token = Empty("Token", root.transform, new Vector3(0f, 1.1f, 0f));
        token.AddComponent<TokenFloat>();
        // The 90 degree turn stands the discs on edge, faces along Z. The gold one is narrower but
        // thicker than the rim, so it stands proud with the rim showing as a ring.
        var face = new MergedParts(token.transform, "Face")
            .Part(PrimitiveType.Cylinder, SledPalette.TokenRim, Vector3.Zero, new Vector3(1.05f, 0.06f, 1.05f), new Vector3(90f, 0f, 0f))
            .Part(PrimitiveType.Cylinder, SledPalette.TokenGold, Vector3.Zero, new Vector3(0.9f, 0.08f, 0.9f), new Vector3(90f, 0f, 0f));
        AddHeadBadge(face, -0.09f);
        AddHeadBadge(face, 0.09f);
        face.Build();
        // Kept out of the merged face so it lies still on the snow, raised 0.02 to clear the
        // surface.
        Part(root.transform, PrimitiveType.Cylinder, "Glow", SledPalette.SnowShade, new Vector3(0f, 0.02f, 0f), new Vector3(1.2f, 0.01f, 1.2f));
        return root;
    }

    // A little deer head on each face of the token.
    private static void AddHeadBadge(MergedParts face, float z)
    {
        // The back badge is turned half round so that its local +Z points outward on either face.
        // The nose, 0.03 forward, then lands at -0.12 on the back and 0.12 on the front instead of
        // sinking into the token.
        var sign = MathF.Sign(z);
        face.Within(new Vector3(0f, 0f, z), new Vector3(0f, sign < 0f ? 180f : 0f, 0f))
            .Part(PrimitiveType.Sphere, SledPalette.DeerBrown, new Vector3(0f, -0.05f, 0f), new Vector3(0.34f, 0.38f, 0.06f))
            .Part(PrimitiveType.Sphere, SledPalette.DeerCream, new Vector3(0f, -0.17f, 0.01f), new Vector3(0.2f, 0.15f, 0.05f))
            .Part(PrimitiveType.Sphere, SledPalette.SledRed, new Vector3(0f, -0.16f, 0.03f), new Vector3(0.08f, 0.07f, 0.04f))
            .Part(PrimitiveType.Cylinder, SledPalette.Antler, new Vector3(-0.12f, 0.2f, 0f), new Vector3(0.04f, 0.12f, 0.04f), new Vector3(0f, 0f, 30f))
            .Part(PrimitiveType.Cylinder, SledPalette.Antler, new Vector3(0.12f, 0.2f, 0f), new Vector3(0.04f, 0.12f, 0.04f), new Vector3(0f, 0f, -30f))
            .Part(PrimitiveType.Cylinder, SledPalette.Antler, new Vector3(-0.2f, 0.25f, 0f), new Vector3(0.03f, 0.06f, 0.03f), new Vector3(0f, 0f, 70f))
            .Part(PrimitiveType.Cylinder, SledPalette.Antler, new Vector3(0.2f, 0.25f, 0f), new Vector3(0.03f, 0.06f, 0.03f), new Vector3(0f, 0f, -70f))
            .InHolder();
    }
}
