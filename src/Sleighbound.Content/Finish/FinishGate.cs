/*
 * Builds the gate from primitive shapes under the finish object, with every width derived from the
 * track's. The posts go up first, then the banner hangs between them, with bulbs and title placed
 * from the banner's height, and last the checks cover the line on the snow. FinishKit calls Build
 * and adds the trigger and the game components to the finish object itself.
 */
using System.Numerics;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;
using static Sleighbound.Content.Finish.FinishParts;

namespace Sleighbound.Content.Finish;

/// <summary>The finish gate across the track: candy-cane posts, a banner with lights, a chequered line on the snow.</summary>
internal static class FinishGate
{
    private const float PostRadius = 0.17f;
    private const float SegmentHeight = 0.5f;
    private const int Segments = 6;
    private const float BannerHeight = 0.62f;
    private const float CheckSize = 0.5f;
    private const int Bulbs = 9;

    public static void Build(Transform finish, float trackWidth)
    {
        var gate = Node("Gate", finish, Vector3.Zero);
        // Leaves 0.4 - 0.17 = 0.23 of clear snow between the track's edge and each post's surface.
        var postX = trackWidth * 0.5f + 0.4f;
        Post(gate, "Post Left", -postX);
        Post(gate, "Post Right", postX);

        var top = Segments * SegmentHeight;
        // With 6 segments the posts reach 3, so the banner's centre is at 2.61 and its body runs
        // from 2.3 to 2.92, just under the post tops.
        var bannerY = top - BannerHeight * 0.5f - 0.08f;
        var span = postX * 2f;
        Shape(gate, PrimitiveType.Cube, "Banner", FinishPalette.Banner, new Vector3(0f, bannerY, 0f), new Vector3(span, BannerHeight, 0.12f));
        Shape(gate, PrimitiveType.Cube, "Trim Top", FinishPalette.BannerTrim, new Vector3(0f, bannerY + BannerHeight * 0.5f, 0f), new Vector3(span, 0.07f, 0.16f));
        Shape(gate, PrimitiveType.Cube, "Trim Bottom", FinishPalette.BannerTrim, new Vector3(0f, bannerY - BannerHeight * 0.5f, 0f), new Vector3(span, 0.07f, 0.16f));
        for (var i = 0; i < Bulbs; i++)
        {
            // Each bulb takes the middle of one of nine equal slots, keeping the outer ones half a
            // slot in from the post centres.
            var x = -span * 0.5f + span * (i + 0.5f) / Bulbs;
            // A half sine makes the string hang: the middle bulb (i = 4) drops the full 0.18, the
            // end ones about 0.03.
            var sag = 0.18f * MathF.Sin(MathF.PI * (i + 0.5f) / Bulbs);
            Shape(gate, PrimitiveType.Cube, "Bulb", FinishPalette.Bulb, new Vector3(x, bannerY - BannerHeight * 0.5f - 0.12f - sag, 0f),
                new Vector3(0.1f, 0.14f, 0.1f), new Vector3(0f, 45f, 0f));
        }
        // Set forward of the banner's face, which is at z = -0.06, on the side the sled comes
        // from.
        var title = Node("Title", gate, new Vector3(0f, bannerY, -0.08f)).gameObject.AddComponent<Label>();
        title.text = "FINISH";
        title.fontSize = 64f;
        title.alignment = TextAlign.Center;
        title.verticalAlignment = VerticalAlign.Middle;
        title.color = Color.White;
        // With the camera off to one side, the word stays in the middle of the banner the player can see.
        title.worldSpan = span;

        // Rounds to a whole number of checks, then stretches them to fill the width exactly: a
        // track of 6.2 gives 12 checks of about 0.517. The minimum of 2 keeps the division valid
        // on a very narrow track.
        var checks = Math.Max(2, (int)MathF.Round(trackWidth / CheckSize));
        var size = trackWidth / checks;
        for (var row = 0; row < 2; row++)
        {
            for (var i = 0; i < checks; i++)
            {
                // Adding the row shifts the second row by one colour, so checks that share an edge
                // always differ. The rows lie half a check before and behind z = 0.
                var material = (i + row) % 2 == 0 ? FinishPalette.CheckDark : FinishPalette.CheckLight;
                Shape(gate, PrimitiveType.Cube, "Check", material,
                    new Vector3(-trackWidth * 0.5f + size * (i + 0.5f), 0.03f, (row - 0.5f) * size), new Vector3(size, 0.02f, size));
            }
        }
    }

    private static void Post(Transform gate, string name, float x)
    {
        var post = Node(name, gate, new Vector3(x, 0f, 0f));
        for (var i = 0; i < Segments; i++)
        {
            // Starts with red at the snow and ends with white under the knob, as Segments is even.
            var material = i % 2 == 0 ? FinishPalette.PostRed : FinishPalette.PostWhite;
            Shape(post, PrimitiveType.Cylinder, "Stripe", material, new Vector3(0f, SegmentHeight * (i + 0.5f), 0f),
                new Vector3(PostRadius * 2f, SegmentHeight * 0.5f, PostRadius * 2f), new Vector3(0f, i * 20f, 0f));
        }
        Shape(post, PrimitiveType.Sphere, "Knob", FinishPalette.BannerTrim, new Vector3(0f, Segments * SegmentHeight + 0.12f, 0f), new Vector3(0.42f, 0.42f, 0.42f));
    }
}
