/*
 * Holds the frame interface's colours as plain values, read once from 0xRRGGBB numbers; there are
 * no materials here, because panels, labels and buttons made by InterfaceKit take a Color
 * directly.
 */
using Sleighbound.Engine;

namespace Sleighbound.Content.Kit;

/// <summary>The frame interface's colours: warm Christmas reds and greens on snow white.</summary>
internal static class FramePalette
{
    public static readonly Color Snow = Color.FromHex(0xFFF8EE);
    public static readonly Color Berry = Color.FromHex(0xC8283A);
    public static readonly Color Pine = Color.FromHex(0x2F9E55);
    public static readonly Color Gold = Color.FromHex(0xF4B942);
    public static readonly Color Ember = Color.FromHex(0xE0673A);
    public static readonly Color Ink = Color.FromHex(0x1E2A44);
    public static readonly Color Mist = Color.FromHex(0x6E7FA3);
    public static readonly Color Night = Color.FromHex(0x0B1428);
}
