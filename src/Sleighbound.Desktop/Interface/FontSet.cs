using Raylib_cs;

namespace Sleighbound.Desktop;

/// <summary>
/// The shipped font (Quicksand Bold, SIL Open Font License, beside it in assets/fonts) loaded once with Latin
/// letters and common punctuation; mipmapped so smaller text stays smooth. Falls back to Raylib's own font.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    public const string FontFile = "Quicksand-Bold.ttf";

    /// <summary>Pixel size the glyphs are rasterised at; larger text is scaled up from it.</summary>
    public const int LoadedSize = 96;

    private readonly bool _owned;
    private readonly Dictionary<int, int> _glyphIndex = new();

    public FontSet(Sleighbound.Engine.Logger log)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", FontFile);
        if (File.Exists(path))
        {
            var codepoints = Codepoints();
            Font = Raylib.LoadFontEx(path, LoadedSize, codepoints, codepoints.Length);
            _owned = Font.GlyphCount > 0;
        }
        if (!_owned)
        {
            log.Error($"The font {path} could not be loaded; text falls back to the built-in font.");
            Font = Raylib.GetFontDefault();
        }
        else
        {
            Raylib.GenTextureMipmaps(ref Font.Texture);
            Raylib.SetTextureFilter(Font.Texture, TextureFilter.Trilinear);
        }
        for (var i = 0; i < Font.GlyphCount; i++)
        {
            _glyphIndex[Font.Glyphs[i].Value] = i;
        }
        FallbackGlyph = _glyphIndex.TryGetValue('?', out var question) ? question : 0;
    }

    public Font Font;

    public int FallbackGlyph { get; }

    /// <summary>The glyph of a codepoint, or the fallback glyph when the font lacks it.</summary>
    public int GlyphIndex(int codepoint) => _glyphIndex.TryGetValue(codepoint, out var index) ? index : FallbackGlyph;

    /// <summary>The codepoint a glyph draws.</summary>
    public int Codepoint(int glyph) => Font.Glyphs[glyph].Value;

    /// <summary>Horizontal advance of a glyph at the given pixel size.</summary>
    public float Advance(int glyph, float pixelSize)
    {
        var scale = pixelSize / Font.BaseSize;
        var advance = Font.Glyphs[glyph].AdvanceX;
        return (advance != 0 ? advance : Font.Recs[glyph].Width) * scale;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2026, 0x2022, 0x20AC, 0x2122, 0x00D7, 0x2605, 0x2665]);
        return [.. list];
    }

    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
