/*
 * Holds the sled run's materials and two plain colours, each created once by a static initialiser
 * and shared by reference. Changing a material at run time recolours everything that uses it. Most
 * are plain opaque colours; a few also emit a little light.
 */
using Sleighbound.Engine;

namespace Sleighbound.Content.Kit;

/// <summary>The sled run's soft winter colours, one shared material each.</summary>
internal static class SledPalette
{
    /// <summary>
    /// Must stay above the Snow material: static initialisers run in the order they are written,
    /// and Snow reads this value. Placed below it, the material would be built from an unset
    /// colour.
    /// </summary>
    public static readonly Color SnowColor = Color.FromHex(0xF4F8FC);
    public static readonly Color SkyColor = Color.FromHex(0xBFD9EE);

    /// <summary>
    /// Takes its colour from SnowColor, so code that needs the bare colour and objects drawn with
    /// the material match.
    /// </summary>
    public static Material Snow { get; } = new(SnowColor, "Snow");
    public static Material TrackSnow { get; } = new(Color.FromHex(0xDCE7F3), "Track snow");
    public static Material SnowShade { get; } = new(Color.FromHex(0xD5E2F0), "Snow shade");
    public static Material DeerBrown { get; } = new(Color.FromHex(0x8B5A34), "Deer brown");
    public static Material DeerDark { get; } = new(Color.FromHex(0x5E3B22), "Deer dark");
    public static Material DeerCream { get; } = new(Color.FromHex(0xEBD7B8), "Deer cream");
    public static Material Antler { get; } = new(Color.FromHex(0xD9C29A), "Antler");
    public static Material Hoof { get; } = new(Color.FromHex(0x3A2A20), "Hoof");
    public static Material Nose { get; } = new(Color.FromHex(0x2B211C), "Nose");
    public static Material Eye { get; } = new(Color.FromHex(0x1C1A1A), "Eye");
    public static Material Harness { get; } = new(Color.FromHex(0x6B2E1E), "Harness");
    /// <summary>
    /// The emission is a dim version of a warm gold, 58, 42 and 8 out of 255. MergedParts makes a
    /// separate mesh for each emitted colour, so a part in this material is not merged with parts
    /// that do not glow.
    /// </summary>
    public static Material Bell { get; } = new(Color.FromHex(0xF2C14E), "Bell") { emission = Color.FromHex(0x3A2A08) };
    public static Material SledRed { get; } = new(Color.FromHex(0xD23B35), "Sled red");
    public static Material SledDarkRed { get; } = new(Color.FromHex(0x9E2A2A), "Sled dark red");
    /// <summary>
    /// Glows more faintly than the bell, at 42, 30 and 6.
    /// </summary>
    public static Material Gold { get; } = new(Color.FromHex(0xE8B64C), "Gold") { emission = Color.FromHex(0x2A1E06) };
    public static Material Runner { get; } = new(Color.FromHex(0x4A4F5A), "Runner");
    public static Material Carrot { get; } = new(Color.FromHex(0xF08A24), "Carrot");
    public static Material Coal { get; } = new(Color.FromHex(0x2A2A2E), "Coal");
    /// <summary>
    /// The text is the material's own name and need not match the property's, as here and for the
    /// fence wood.
    /// </summary>
    public static Material HatBlack { get; } = new(Color.FromHex(0x2D2D3A), "Hat");
    public static Material HatBand { get; } = new(Color.FromHex(0xC8343A), "Hat band");
    public static Material Stick { get; } = new(Color.FromHex(0x7A5230), "Stick");
    public static Material Scarf { get; } = new(Color.FromHex(0x3F8FD2), "Scarf");
    public static Material PineDark { get; } = new(Color.FromHex(0x2F6B4F), "Pine dark");
    public static Material PineLight { get; } = new(Color.FromHex(0x3E8A62), "Pine light");
    public static Material Wood { get; } = new(Color.FromHex(0xA8784C), "Fence wood");
    /// <summary>
    /// The strongest glow in this palette, 74, 58 and 16; the rim below has none.
    /// </summary>
    public static Material TokenGold { get; } = new(Color.FromHex(0xFFD45E), "Token gold") { emission = Color.FromHex(0x4A3A10) };
    public static Material TokenRim { get; } = new(Color.FromHex(0xE0A22E), "Token rim");
    public static Material White { get; } = new(Color.FromHex(0xFFFFFF), "White");
}
