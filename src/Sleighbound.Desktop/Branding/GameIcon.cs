using System.Numerics;

namespace Sleighbound.Desktop;

/// <summary>
/// The game's icon, drawn in code at any size: a red sled with gold runners and a wrapped gift, gliding over a snowy
/// hill under a dusk sky with a gold star, on a rounded square. Edges are smoothed by 4 x 4 samples a pixel.
/// </summary>
internal static class GameIcon
{
    private const int Samples = 4;

    private static readonly Vector4 SkyTop = Rgb(0x1E2A44);
    private static readonly Vector4 SkyLow = Rgb(0x4A6FA8);
    private static readonly Vector4 Snow = Rgb(0xFFF8EE);
    private static readonly Vector4 SnowShade = Rgb(0xD7E3F2);
    private static readonly Vector4 Berry = Rgb(0xC8283A);
    private static readonly Vector4 BerryDark = Rgb(0x8E1726);
    private static readonly Vector4 Gold = Rgb(0xF4B942);
    private static readonly Vector4 Pine = Rgb(0x2F9E55);

    private static readonly Vector2[] s_flakes = [new(0.2f, 0.2f), new(0.36f, 0.12f), new(0.52f, 0.26f), new(0.13f, 0.42f), new(0.88f, 0.46f)];

    /// <summary>The icon as RGBA bytes, rows top to bottom, straight (not premultiplied) alpha.</summary>
    public static byte[] Pixels(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var pixels = new byte[size * size * 4];
        var step = 1f / (size * Samples);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2((x * Samples + sx + 0.5f) * step, (y * Samples + sy + 0.5f) * step);
                        var colour = Shade(p);
                        // Averaged premultiplied, so a transparent corner does not darken the edge.
                        sum += new Vector4(colour.X * colour.W, colour.Y * colour.W, colour.Z * colour.W, colour.W);
                    }
                }
                sum /= Samples * Samples;
                var i = (y * size + x) * 4;
                var alpha = sum.W;
                pixels[i] = ToByte(alpha > 0f ? sum.X / alpha : 0f);
                pixels[i + 1] = ToByte(alpha > 0f ? sum.Y / alpha : 0f);
                pixels[i + 2] = ToByte(alpha > 0f ? sum.Z / alpha : 0f);
                pixels[i + 3] = ToByte(alpha);
            }
        }
        return pixels;
    }

    /// <summary>The colour at a point of the unit square (y down), painted back to front.</summary>
    private static Vector4 Shade(Vector2 p)
    {
        if (RoundedBox(p, new Vector2(0.5f, 0.5f), new Vector2(0.47f, 0.47f), 0.2f) > 0f)
        {
            return Vector4.Zero;
        }
        var colour = Vector4.Lerp(SkyTop, SkyLow, Math.Clamp((p.Y - 0.05f) / 0.7f, 0f, 1f));
        foreach (var flake in s_flakes)
        {
            if (Vector2.Distance(p, flake) < 0.018f)
            {
                colour = Snow;
            }
        }
        if (Star(p - new Vector2(0.75f, 0.22f), 0.11f, 0.045f))
        {
            colour = Gold;
        }
        // The hill, a wide gentle curve, with the sled's soft shadow where the runners touch it.
        if (Vector2.Distance(p, new Vector2(0.5f, 2.4f)) < 1.7f)
        {
            var shadow = (p - new Vector2(0.47f, 0.705f)) / new Vector2(0.32f, 0.03f);
            colour = shadow.LengthSquared() < 1f ? SnowShade : Snow;
        }
        // The gift rides on the sled: green with a gold ribbon and bow.
        if (Box(p, new Vector2(0.45f, 0.445f), new Vector2(0.085f, 0.075f)) < 0f)
        {
            var ribbon = MathF.Abs(p.X - 0.45f) < 0.014f || MathF.Abs(p.Y - 0.445f) < 0.014f;
            colour = ribbon ? Gold : Pine;
        }
        if (Vector2.Distance(p, new Vector2(0.425f, 0.36f)) < 0.024f || Vector2.Distance(p, new Vector2(0.475f, 0.36f)) < 0.024f)
        {
            colour = Gold;
        }
        // The sled's body, darker along its bottom edge, its front curling up.
        if (RoundedBox(p, new Vector2(0.46f, 0.565f), new Vector2(0.25f, 0.055f), 0.035f) < 0f
            || Vector2.Distance(p, new Vector2(0.7f, 0.5f)) < 0.075f && p.Y < 0.6f && p.X > 0.62f)
        {
            colour = p.Y > 0.595f ? BerryDark : Berry;
        }
        // Struts and runner in gold, the runner's tip curling in front.
        if (Box(p, new Vector2(0.32f, 0.64f), new Vector2(0.016f, 0.03f)) < 0f || Box(p, new Vector2(0.6f, 0.64f), new Vector2(0.016f, 0.03f)) < 0f)
        {
            colour = Gold;
        }
        if (RoundedBox(p, new Vector2(0.45f, 0.675f), new Vector2(0.3f, 0.016f), 0.016f) < 0f)
        {
            colour = Gold;
        }
        var curl = Vector2.Distance(p, new Vector2(0.75f, 0.615f));
        if (MathF.Abs(curl - 0.06f) < 0.016f && p.X > 0.75f)
        {
            colour = Gold;
        }
        return colour;
    }

    private static float Box(Vector2 p, Vector2 centre, Vector2 half)
    {
        var d = Vector2.Abs(p - centre) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius) =>
        Box(p, centre, half - new Vector2(radius)) - radius;

    /// <summary>A five-pointed star, one point up: inside when the angle's radius beats the distance.</summary>
    private static bool Star(Vector2 offset, float outer, float inner)
    {
        var distance = offset.Length();
        if (distance > outer)
        {
            return false;
        }
        var angle = MathF.Atan2(offset.X, -offset.Y);
        var sector = MathF.PI / 5f;
        var t = MathF.Abs((angle % (2f * sector) + 2f * sector) % (2f * sector) - sector) / sector;
        // Straight edges between a point (t = 1) and the notch (t = 0), as the polar form of a line.
        var tip = new Vector2(0f, outer);
        var notch = new Vector2(MathF.Sin(sector) * inner, MathF.Cos(sector) * inner);
        var direction = new Vector2(MathF.Sin((1f - t) * sector), MathF.Cos((1f - t) * sector));
        var edge = notch - tip;
        var normal = new Vector2(-edge.Y, edge.X);
        var reach = Vector2.Dot(tip, normal) / Vector2.Dot(direction, normal);
        return distance <= reach;
    }

    private static Vector4 Rgb(int hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, 1f);

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
