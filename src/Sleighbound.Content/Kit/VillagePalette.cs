/*
 * Holds the village's materials, along with plain colours for its sky, fog and light at dusk and
 * at night. Each stored material is built once and shared by reference, so a run-time change shows
 * wherever it is used. Shade is the exception: it makes a new material at every call. Many
 * materials emit light as well, from a faint lift on the snow to the strong glow of windows and
 * lamps.
 */
using Sleighbound.Engine;

namespace Sleighbound.Content.Kit;

/// <summary>The dusk village's colours, one shared material each.</summary>
internal static class VillagePalette
{
    public static readonly Color Sky = Color.FromHex(0x2B3566);
    public static readonly Color Fog = Color.FromHex(0x4A5686);
    public static readonly Color Ambient = Color.FromHex(0x7A82AC);
    public static readonly Color Sunset = Color.FromHex(0xFFB784);
    /// <summary>
    /// The night sky, fog and ambient colours are darker than their dusk counterparts in red, green
    /// and blue alike, so they should be swapped as a set.
    /// </summary>
    public static readonly Color NightSky = Color.FromHex(0x070B22);
    public static readonly Color NightFog = Color.FromHex(0x161D3E);
    public static readonly Color NightAmbient = Color.FromHex(0x47507E);
    public static readonly Color Moonlight = Color.FromHex(0xA9B8F0);

    /// <summary>
    /// The faint bluish emission, 22, 24 and 36 out of 255, keeps the snow from going fully black
    /// where no light falls.
    /// </summary>
    public static Material Snow { get; } = new(Color.FromHex(0xF2F5FF), "Dusk snow") { emission = Color.FromHex(0x161824) };
    public static Material SnowShade { get; } = new(Color.FromHex(0xD6DCF2), "Dusk snow shade");
    public static Material StreetSnow { get; } = new(Color.White, "Street snow") { emission = Color.FromHex(0x121420) };
    /// <summary>
    /// Has the same colour as the sled palette's carrot but is a separate material, so changing one
    /// leaves the other alone.
    /// </summary>
    public static Material Carrot { get; } = new(Color.FromHex(0xF08A24), "Carrot");
    public static Material RoofSnow { get; } = new(Color.FromHex(0xF4F6FF), "Roof snow") { emission = Color.FromHex(0x2A2E40) };
    /// <summary>
    /// The emission of 224, 154 and 60 is strong enough for the panes to look lit whatever light
    /// falls on them.
    /// </summary>
    public static Material Window { get; } = new(Color.FromHex(0xFFD27A), "Warm window") { emission = Color.FromHex(0xE09A3C) };
    public static Material Frame { get; } = new(Color.FromHex(0x3B2A24), "Window frame");
    public static Material Door { get; } = new(Color.FromHex(0x5A3524), "Door");
    public static Material Brick { get; } = new(Color.FromHex(0x9A4A3A), "Chimney brick");
    public static Material Soot { get; } = new(Color.FromHex(0x2A2024), "Soot");
    public static Material Wreath { get; } = new(Color.FromHex(0x2F6B44), "Wreath");
    public static Material Berry { get; } = new(Color.FromHex(0xD83A3A), "Berry") { emission = Color.FromHex(0x401010) };
    /// <summary>
    /// The alpha of 0.85 is below the 0.995 at which MergedParts starts to merge, so each icicle
    /// added there becomes an object of its own. Many of them cost more to draw than opaque parts
    /// would.
    /// </summary>
    public static Material Icicle { get; } = new(Color.FromHex(0xD8ECFF).WithAlpha(0.85f), "Icicle") { emission = Color.FromHex(0x18202A) };
    public static Material PineDark { get; } = new(Color.FromHex(0x1F4D42), "Dusk pine dark");
    public static Material PineLight { get; } = new(Color.FromHex(0x2B6252), "Dusk pine light");
    public static Material Trunk { get; } = new(Color.FromHex(0x4E3424), "Dusk trunk");
    public static Material LampPost { get; } = new(Color.FromHex(0x2C2C38), "Lamp post");
    public static Material LampGlow { get; } = new(Color.FromHex(0xFFE2A0), "Lamp glow") { emission = Color.FromHex(0xFFB850) };
    public static Material Fence { get; } = new(Color.FromHex(0x6A4A36), "Dusk fence");
    public static Material Hill { get; } = new(Color.FromHex(0xA9AED8), "Far hill");
    public static Material Moon { get; } = new(Color.FromHex(0xFFF4D8), "Moon") { emission = Color.FromHex(0xFFF0C8) };
    /// <summary>
    /// Emits almost full white, 232, 236 and 255, so it stays bright against the night sky without
    /// any light on it.
    /// </summary>
    public static Material Star { get; } = new(Color.FromHex(0xFFFFFF), "Star") { emission = Color.FromHex(0xE8ECFF) };
    /// <summary>
    /// See-through at 0.55, and without emission, so its brightness depends on the scene's light.
    /// </summary>
    public static Material Smoke { get; } = new(Color.FromHex(0xB8B8CC).WithAlpha(0.55f), "Chimney smoke");
    public static Material Sparkle { get; } = new(Color.FromHex(0xFFE7A0), "Sparkle") { emission = Color.FromHex(0xFFC860) };
    /// <summary>
    /// The base is pure white and the warmth comes from the emission alone, as with the trail
    /// below.
    /// </summary>
    public static Material FlightLine { get; } = new(Color.FromHex(0xFFFFFF), "Flight line") { emission = Color.FromHex(0xFFF2D0) };
    public static Material Trail { get; } = new(Color.FromHex(0xFFFFFF), "Gift trail") { emission = Color.FromHex(0xFFE6B0) };
    /// <summary>
    /// The alpha is part of the material's colour, so 0.9 is where a flake's opacity starts before
    /// a particle look changes it.
    /// </summary>
    public static Material SnowFlake { get; } = new(Color.FromHex(0xFFFFFF).WithAlpha(0.9f), "Snowflake");

    /// <summary>Bulbs of the fairy lights along the eaves.</summary>
    public static Material[] Bulbs { get; } =
    [
        new(Color.FromHex(0xFF5A5A), "Bulb red") { emission = Color.FromHex(0xE03030) },
        new(Color.FromHex(0xFFD25A), "Bulb gold") { emission = Color.FromHex(0xE0A020) },
        new(Color.FromHex(0x6AE08A), "Bulb green") { emission = Color.FromHex(0x30B050) },
        new(Color.FromHex(0x6AB4FF), "Bulb blue") { emission = Color.FromHex(0x3080E0) },
    ];

    /// <summary>A wall colour darkened for trims and gable shade.</summary>
    public static Material Shade(Color color, float factor, string name) => new(color.Scaled(factor), name);
}
