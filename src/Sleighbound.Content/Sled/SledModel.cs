/*
 * Builds the sled from primitive shapes under one root, with its front toward +z. Mirrored pieces
 * come from a loop over the two sides, and the middle pieces and wreath follow. Build then adds
 * the trigger box, creates the two harness points it returns and lets FinishKit attach the cargo.
 * The player template passes those points to the first reindeer pair as the ends of its harness
 * lines.
 */
using System.Numerics;
using Sleighbound.Content.Finish;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;
using static Sleighbound.Content.Kit.ModelKit;

namespace Sleighbound.Content.Sled;

/// <summary>The red sled: curled runners, a panelled body with gold trim, a backrest, and two harness points in front.</summary>
internal static class SledModel
{
    /// <summary>
    /// Equals the x of a pair's outer harness points, 0.55 half spacing plus 0.3 flank offset, so
    /// the first lines run straight ahead. Change them together.
    /// </summary>
    public const float HarnessX = 0.85f;

    /// <summary>Half the sled trigger's width and length: what the level checks allow for when it meets a gift.</summary>
    public const float TriggerHalfWidth = 0.75f;

    /// <summary>
    /// Build doubles both half sizes for the collider, so the level checks and the real trigger
    /// stay in step.
    /// </summary>
    public const float TriggerHalfLength = 1.3f;

    public static GameObject Build(Transform parent, out Transform harnessLeft, out Transform harnessRight)
    {
        var sled = Empty("Sled", parent, Vector3.Zero);
        var t = sled.transform;
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side * 0.62f;
            Part(t, PrimitiveType.Cube, "Runner", SledPalette.Runner, new Vector3(x, 0.05f, 0f), new Vector3(0.09f, 0.08f, 2.5f));
            Part(t, PrimitiveType.Cylinder, "Runner Curl", SledPalette.Runner, new Vector3(x, 0.26f, 1.36f), new Vector3(0.09f, 0.25f, 0.09f), new Vector3(-40f, 0f, 0f));
            Part(t, PrimitiveType.Sphere, "Curl Tip", SledPalette.Gold, new Vector3(x, 0.47f, 1.55f), new Vector3(0.16f, 0.16f, 0.16f));
            for (var i = -1; i <= 1; i++)
            {
                Part(t, PrimitiveType.Cube, "Strut", SledPalette.Runner, new Vector3(x, 0.2f, i * 0.75f), new Vector3(0.06f, 0.26f, 0.06f));
            }
            // The body's side is at 0.69 and the panel spans 0.68 to 0.74, so they overlap
            // slightly and show no gap. The trim reaches 0.76 and stands proud of the panel.
            Part(t, PrimitiveType.Cube, "Side Panel", SledPalette.SledDarkRed, new Vector3(side * 0.71f, 0.62f, -0.05f), new Vector3(0.06f, 0.46f, 1.9f));
            Part(t, PrimitiveType.Cube, "Side Trim", SledPalette.Gold, new Vector3(side * 0.72f, 0.87f, -0.05f), new Vector3(0.08f, 0.06f, 1.92f));
        }
        Part(t, PrimitiveType.Cube, "Body", SledPalette.SledRed, new Vector3(0f, 0.55f, -0.05f), new Vector3(1.38f, 0.42f, 1.9f));
        Part(t, PrimitiveType.Cube, "Prow", SledPalette.SledRed, new Vector3(0f, 0.72f, 0.98f), new Vector3(1.38f, 0.5f, 0.2f), new Vector3(-25f, 0f, 0f));
        Part(t, PrimitiveType.Cube, "Prow Trim", SledPalette.Gold, new Vector3(0f, 0.98f, 1.1f), new Vector3(1.42f, 0.07f, 0.08f));
        Part(t, PrimitiveType.Cube, "Backrest", SledPalette.SledRed, new Vector3(0f, 1.05f, -0.95f), new Vector3(1.38f, 0.8f, 0.16f), new Vector3(-12f, 0f, 0f));
        // Shares the backrest's 12 degree lean and sits at its tilted top edge, near y 1.44 and z
        // -1.03. A new lean or height means moving the trim and the wreath as well.
        Part(t, PrimitiveType.Cube, "Backrest Trim", SledPalette.Gold, new Vector3(0f, 1.46f, -1.04f), new Vector3(1.42f, 0.08f, 0.2f), new Vector3(-12f, 0f, 0f));
        BuildWreath(t);
        Part(t, PrimitiveType.Cube, "Seat", SledPalette.SledDarkRed, new Vector3(0f, 0.8f, -0.55f), new Vector3(1.3f, 0.14f, 0.6f));

        // The sled's trigger meets the pickups, the snowmen and the gifts; the gift grid rides on its load bed.
        var collider = sled.AddComponent<BoxCollider>();
        collider.isTrigger = true;
        // The box spans 0.1 to 1.3 in height and 1.3 to each end, so the curl tips at z 1.55 reach
        // beyond it.
        collider.center = new Vector3(0f, 0.7f, 0f);
        collider.size = new Vector3(TriggerHalfWidth * 2f, 1.2f, TriggerHalfLength * 2f);

        harnessLeft = Empty("Harness Point L", t, new Vector3(-HarnessX, 0.62f, 1.05f)).transform;
        harnessRight = Empty("Harness Point R", t, new Vector3(HarnessX, 0.62f, 1.05f)).transform;
        FinishKit.AttachCargo(sled);
        return sled;
    }

    // A holly wreath on the back of the backrest: what the player sees most of the sled.
    private static void BuildWreath(Transform sled)
    {
        // Tilted like the backrest, so that the ring lies flat against its rear face.
        var wreath = Empty("Wreath", sled, new Vector3(0f, 1.05f, -1.06f), new Vector3(-12f, 0f, 0f)).transform;
        const int Leaves = 12;
        for (var i = 0; i < Leaves; i++)
        {
            // Twelve leaves stand 30 degrees apart, about 0.11 between centres on a radius of
            // 0.22. That is less than a leaf's 0.15 width, so they overlap into a closed ring.
            var angle = MathF.Tau * i / Leaves;
            // An even leaf count keeps the two greens alternating where the last leaf meets the
            // first.
            var material = i % 2 == 0 ? SledPalette.PineDark : SledPalette.PineLight;
            Part(wreath, PrimitiveType.Sphere, "Leaf", material, new Vector3(MathF.Cos(angle) * 0.22f, MathF.Sin(angle) * 0.22f, -0.04f), new Vector3(0.15f, 0.15f, 0.08f));
        }
        // The leaves reach back to z -0.08, so berries and bow, centred at -0.09 and -0.1, show on
        // top of them.
        Part(wreath, PrimitiveType.Sphere, "Berry", SledPalette.HatBand, new Vector3(0.12f, 0.2f, -0.09f), new Vector3(0.07f, 0.07f, 0.07f));
        Part(wreath, PrimitiveType.Sphere, "Berry", SledPalette.HatBand, new Vector3(-0.18f, -0.1f, -0.09f), new Vector3(0.07f, 0.07f, 0.07f));
        Part(wreath, PrimitiveType.Sphere, "Bow L", SledPalette.HatBand, new Vector3(-0.08f, -0.22f, -0.1f), new Vector3(0.14f, 0.09f, 0.06f), new Vector3(0f, 0f, 20f));
        Part(wreath, PrimitiveType.Sphere, "Bow R", SledPalette.HatBand, new Vector3(0.08f, -0.22f, -0.1f), new Vector3(0.14f, 0.09f, 0.06f), new Vector3(0f, 0f, -20f));
    }
}
