/*
 * Holds ready-made materials and plain colours for gifts, the gate, the children and confetti.
 * They are built once by the static initialisers, with Mat making each material, and are then
 * handed out by reference. Changing a material while the game runs therefore changes everything
 * drawn with it.
 */
using Sleighbound.Engine;

namespace Sleighbound.Content.Kit;

/// <summary>Colours of the finish: gift wraps and ribbons, the gate, coats and skin of the children.</summary>
internal static class FinishPalette
{
    /// <summary>A gift look: wrapping paper, ribbon and bow, and the box's proportions.</summary>
    public readonly record struct GiftLook(Material Wrap, Material Ribbon, float Width, float Height, float Depth);

    /// <summary>
    /// Each look has Material objects of its own: the two named "Ribbon gold" are equal in value
    /// but separate, so changing one leaves the other as it was. The sizes differ per look, from
    /// 0.55 to 0.90.
    /// </summary>
    public static readonly GiftLook[] GiftLooks =
    [
        new(Mat(0xE5484D, "Wrap red"), Mat(0xFFD45E, "Ribbon gold"), 0.80f, 0.70f, 0.80f),
        new(Mat(0x3FA66B, "Wrap green"), Mat(0xE84A4A, "Ribbon red"), 0.85f, 0.60f, 0.75f),
        new(Mat(0x4C8BE0, "Wrap blue"), Mat(0xFFFFFF, "Ribbon white"), 0.70f, 0.80f, 0.70f),
        new(Mat(0xB06AD9, "Wrap violet"), Mat(0xFFD45E, "Ribbon gold"), 0.80f, 0.65f, 0.85f),
        new(Mat(0xFFC93C, "Wrap yellow"), Mat(0x3F7FD9, "Ribbon blue"), 0.75f, 0.75f, 0.75f),
        new(Mat(0xFF8FB3, "Wrap pink"), Mat(0xFFFFFF, "Ribbon white"), 0.90f, 0.55f, 0.80f),
    ];

    /// <summary>
    /// These are bare colours, not materials; the code that picks one has to apply it itself.
    /// </summary>
    public static readonly Color[] CoatColors =
    [
        Color.FromHex(0xE63946), Color.FromHex(0x2A9DF4), Color.FromHex(0x43C16B), Color.FromHex(0xFFB703),
        Color.FromHex(0x9B5DE5), Color.FromHex(0xFF7F3F), Color.FromHex(0xF15BB5), Color.FromHex(0x00BBC9),
    ];

    public static readonly Color[] SkinColors =
    [
        Color.FromHex(0xF6D2B8), Color.FromHex(0xE0AC84), Color.FromHex(0xB97F56), Color.FromHex(0x7C4F33),
    ];

    public static readonly Color[] ConfettiColors =
    [
        Color.FromHex(0xFF4D5E), Color.FromHex(0xFFD45E), Color.FromHex(0x4CD17A), Color.FromHex(0x4CA8FF),
        Color.FromHex(0xFF8FD0), Color.FromHex(0xFFFFFF),
    ];

    /// <summary>
    /// The initialiser runs once, so each read returns the same material. Writing "=&gt;" here
    /// instead would make a new one per read and end the sharing.
    /// </summary>
    public static Material PostRed { get; } = Mat(0xE0493F, "Post red");
    public static Material PostWhite { get; } = Mat(0xFFFFFF, "Post white");
    public static Material Banner { get; } = Mat(0xD7383B, "Banner");
    /// <summary>
    /// The third argument is the emitted colour, here a dim warm glow of 58, 42 and 8 out of 255.
    /// </summary>
    public static Material BannerTrim { get; } = Mat(0xFFD45E, "Banner trim", 0x3A2A08);
    public static Material CheckDark { get; } = Mat(0x2E3A59, "Check dark");
    public static Material CheckLight { get; } = Mat(0xFFFFFF, "Check light");
    public static Material LineEdge { get; } = Mat(0xFFFFFF, "Line edge");
    public static Material LineBase { get; } = Mat(0xFFFFFF, "Line base");
    public static Material Bulb { get; } = Mat(0xFFF2B0, "Bulb", 0xB09040);
    public static Material Trousers { get; } = Mat(0x34405E, "Trousers");
    public static Material Boot { get; } = Mat(0x4A3326, "Boot");
    public static Material Mitten { get; } = Mat(0xFFFFFF, "Mitten");
    public static Material Pompom { get; } = Mat(0xFFFFFF, "Pompom");
    public static Material Eye { get; } = Mat(0x1C1A1A, "Eye");
    public static Material Cheek { get; } = Mat(0xF49A9A, "Cheek");
    public static Material Burst { get; } = Mat(0xFFFFFF, "Burst");
    public static Material Confetti { get; } = Mat(0xFFFFFF, "Confetti", 0x202020);

    /// <summary>
    /// Colours are written 0xRRGGBB. Leaving out the emission gives 0, which is black and adds no
    /// light.
    /// </summary>
    private static Material Mat(uint rgb, string name, uint emission = 0) =>
        new(Color.FromHex(rgb), name) { emission = Color.FromHex(emission) };
}
