/*
 * Scales each channel to 0..255, rounding before clamping, so values out of range saturate instead
 * of wrapping: 1.2 gives 306, then 255.
 */
using EngineColor = Sleighbound.Engine.Color;
using RayColor = Raylib_cs.Color;

namespace Sleighbound.Desktop;

/// <summary>Engine colours (0..1 floats) to Raylib's bytes.</summary>
internal static class ColorConvert
{
    public static RayColor ToRay(EngineColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
