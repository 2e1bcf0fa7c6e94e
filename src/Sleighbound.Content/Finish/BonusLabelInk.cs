using Sleighbound.Content.Kit;
using Sleighbound.Engine;

namespace Sleighbound.Content.Finish;

/// <summary>
/// Gives a bonus line's "Nx" the colour that reads on its own slab: dark ink on the mints, blues, creams, reds,
/// greens and purples the levels use, where white all but vanished, and snow white on a near-black one.
/// </summary>
internal sealed class BonusLabelInk : Behaviour
{
    private const float WhiteContrast = 7f;

    internal Label _label = null!;

    public override void Start()
    {
        // The line's colour is set as the strip is laid out, before any line starts.
        if (GetComponentInParent<WinLine>() is { } line)
        {
            _label.color = ReadableOn(line.color);
        }
    }

    /// <summary>
    /// Snow white only on a slab so dark that white text stands out strongly (7 to 1) on its colour as written, ink on
    /// every other: the slabs are lit and show much lighter than their colour (a deep purple shows lilac), so white
    /// faded into all of the levels' own lines.
    /// </summary>
    internal static Color ReadableOn(Color slab)
    {
        var onWhite = (Luminance(Color.White) + 0.05f) / (Luminance(slab) + 0.05f);
        return onWhite >= WhiteContrast ? Color.White : FramePalette.Ink;
    }

    private static float Luminance(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    private static float Linear(float channel) =>
        channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);
}
