using System.Numerics;
using Raylib_cs;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>The interface's shapes beyond rounded rectangles: stars and soft vignettes, in screen pixels.</summary>
internal sealed class ShapeDrawer : IDisposable
{
    private const int VignetteTextureSize = 256;

    // Where the vignette texture's fade begins, as a share of the way from the centre to an edge's middle.
    private const float VignetteClearShare = 0.45f;
    private const int StarPoints = 5;

    // The inner corners sit at this share of the outer radius: a plump star that reads at a glance.
    private const float StarInnerRatio = 0.48f;

    private static readonly Vector2[] s_star = new Vector2[StarPoints * 2 + 2];

    private readonly PanelDrawer _panels;
    private Texture2D _vignette;
    private bool _hasVignette;
    private Texture2D _glow;
    private bool _hasGlow;

    public ShapeDrawer(PanelDrawer panels) => _panels = panels;

    /// <summary>A star through the flat shapes' shader (call inside a run of its shapes).</summary>
    public void DrawStar(Rect rect, Sleighbound.Engine.Color fill, Sleighbound.Engine.Color outline, float outlineWidth)
    {
        var radius = MathF.Min(rect.width, rect.height) * 0.5f;
        if (radius < 0.5f)
        {
            return;
        }
        // A five-pointed star fills its box best with its centre a little below the middle.
        var centre = new Vector2(rect.x + rect.width * 0.5f, rect.y + rect.height * 0.5f + radius * 0.06f);
        s_star[0] = centre;
        for (var i = 0; i <= StarPoints * 2; i++)
        {
            // Counter-clockwise on screen (y down), starting at the top point.
            var angle = -MathF.PI * 0.5f - i * MathF.PI / StarPoints;
            var r = i % 2 == 0 ? radius : radius * StarInnerRatio;
            s_star[i + 1] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        if (fill.a > 0f)
        {
            Raylib.DrawTriangleFan(s_star, s_star.Length, ColorConvert.ToRay(fill));
        }
        if (outlineWidth > 0f && outline.a > 0f)
        {
            var color = ColorConvert.ToRay(outline);
            var thick = MathF.Max(1f, outlineWidth);
            var half = thick * 0.5f;
            for (var i = 1; i < s_star.Length - 1; i++)
            {
                Raylib.DrawLineEx(s_star[i], s_star[i + 1], thick, color);
                // The round joint as a panel as round as it is wide: the same pixels as raylib's 36-sided circle, in
                // 8 triangles rather than 36.
                _panels.Fill(new Rect(s_star[i].X - half, s_star[i].Y - half, thick, thick), half, color);
            }
        }
    }

    /// <summary>
    /// A soft oval frame of the colour over the rect, clear in the middle, reaching about <paramref name="reach"/>
    /// pixels in from the edges' middles and deeper into the corners, as a lens darkens.
    /// </summary>
    public void DrawVignette(Rect rect, Sleighbound.Engine.Color color, float reach)
    {
        if (color.a <= 0f || reach < 1f || rect.width < 1f || rect.height < 1f)
        {
            return;
        }
        var texture = VignetteTexture();
        // The texture is drawn larger than the rect, so only its outer part shows: its clear middle ends "reach" short
        // of each edge.
        var halfWidth = rect.width * 0.5f;
        var halfHeight = rect.height * 0.5f;
        var drawnHalfWidth = MathF.Max(halfWidth, (halfWidth - MathF.Min(reach, halfWidth * 0.55f)) / VignetteClearShare);
        var drawnHalfHeight = MathF.Max(halfHeight, (halfHeight - MathF.Min(reach, halfHeight * 0.55f)) / VignetteClearShare);
        var centre = new Vector2(rect.x + halfWidth, rect.y + halfHeight);
        var source = new Rectangle(0f, 0f, texture.Width, texture.Height);
        var target = new Rectangle(centre.X - drawnHalfWidth, centre.Y - drawnHalfHeight, drawnHalfWidth * 2f, drawnHalfHeight * 2f);
        Raylib.BeginScissorMode((int)rect.x, (int)rect.y, (int)MathF.Ceiling(rect.width), (int)MathF.Ceiling(rect.height));
        Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, ColorConvert.ToRay(color));
        Raylib.EndScissorMode();
    }

    /// <summary>A round light fitted to the rect: the colour at the middle, fading smoothly to its edge.</summary>
    public void DrawGlow(Rect rect, Sleighbound.Engine.Color color)
    {
        if (color.a <= 0f || rect.width < 1f || rect.height < 1f)
        {
            return;
        }
        if (!_hasGlow)
        {
            var image = Raylib.GenImageGradientRadial(128, 128, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
            _glow = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(_glow, TextureFilter.Bilinear);
            _hasGlow = true;
        }
        var source = new Rectangle(0f, 0f, _glow.Width, _glow.Height);
        Raylib.DrawTexturePro(_glow, source, new Rectangle(rect.x, rect.y, rect.width, rect.height), Vector2.Zero, 0f, ColorConvert.ToRay(color));
    }

    /// <summary>White with an alpha that rises smoothly from the clear middle to the edges, fully white in the corners.</summary>
    private Texture2D VignetteTexture()
    {
        if (_hasVignette)
        {
            return _vignette;
        }
        var image = Raylib.GenImageColor(VignetteTextureSize, VignetteTextureSize, new Raylib_cs.Color(255, 255, 255, 0));
        var half = VignetteTextureSize * 0.5f;
        for (var y = 0; y < VignetteTextureSize; y++)
        {
            for (var x = 0; x < VignetteTextureSize; x++)
            {
                var dx = (x + 0.5f - half) / half;
                var dy = (y + 0.5f - half) / half;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var t = Math.Clamp((d - VignetteClearShare) / (1.25f - VignetteClearShare), 0f, 1f);
                var alpha = t * t * (3f - 2f * t);
                Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color(255, 255, 255, (int)MathF.Round(alpha * 255f)));
            }
        }
        _vignette = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_vignette, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_vignette, TextureWrap.Clamp);
        _hasVignette = true;
        return _vignette;
    }

    public void Dispose()
    {
        if (_hasVignette)
        {
            Raylib.UnloadTexture(_vignette);
            _hasVignette = false;
        }
        if (_hasGlow)
        {
            Raylib.UnloadTexture(_glow);
            _hasGlow = false;
        }
    }
}
