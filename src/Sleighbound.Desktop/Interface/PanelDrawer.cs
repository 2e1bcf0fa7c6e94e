using Raylib_cs;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>
/// The interface's flat shapes through a shader that reads no texture (raylib's own reads its white texel at every
/// pixel, which is most of what a panel's pixel costs the software rasteriser), and rounded panels and their outlines
/// drawn through it as four quads each, shaped per pixel, rather than raylib's fans of corner segments: eight
/// triangles however round, where a fill and its outline were about 270. Between <see cref="Begin"/> and
/// <see cref="End"/> raylib's untextured shapes (stars, lines, rectangles) draw as they always did; text and textured
/// shapes must wait for <see cref="End"/>.
/// </summary>
internal sealed class PanelDrawer : IDisposable
{
    /// <summary>
    /// Below this a corner rounds off no pixel centre, so the box is drawn square (and the shader never divides by
    /// next to nothing).
    /// </summary>
    public const float SmallestRadiusPixels = 0.5f;

    // Tells the shader a corner is a panel's: raylib gives everything else it draws flat a depth below 0.
    private const float PanelDepth = 10f;

    private readonly Shader _shader;
    private bool _drawing;

    public PanelDrawer()
    {
        _shader = ShaderSet.Load(ShaderSet.ReadResource("shaders/shapes.vs"), ShaderSet.ReadResource("shaders/shapes.fs"), "interface shapes");
    }

    /// <summary>The rect (screen pixels) with corners of the radius, filled.</summary>
    public void Fill(Rect rect, float radiusPixels, Raylib_cs.Color color) => Quad(rect, radiusPixels, 0f, color);

    /// <summary>
    /// A band of the width just outside the rect, its corners round about the same centres as the rect's, as raylib
    /// draws a rounded rectangle's lines.
    /// </summary>
    public void Outline(Rect rect, float radiusPixels, float widthPixels, Raylib_cs.Color color) =>
        Quad(rect, radiusPixels, widthPixels, color);

    /// <summary>Starts a run of flat shapes; raylib's batch is drawn first, as a change of shader needs.</summary>
    public void Begin()
    {
        if (!_drawing)
        {
            Raylib.BeginShaderMode(_shader);
            _drawing = true;
        }
    }

    /// <summary>Ends the run, so what follows draws with raylib's own shader again; nothing happens outside a run.</summary>
    public void End()
    {
        if (_drawing)
        {
            Raylib.EndShaderMode();
            _drawing = false;
        }
    }

    private void Quad(Rect rect, float radius, float line, Raylib_cs.Color color)
    {
        Begin();
        var shape = new PanelShape(rect, radius, line);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        DrawQuarter(shape, -1f, -1f);
        DrawQuarter(shape, -1f, 1f);
        DrawQuarter(shape, 1f, 1f);
        DrawQuarter(shape, 1f, -1f);
        Rlgl.End();
    }

    private static void DrawQuarter(in PanelShape shape, float sideX, float sideY)
    {
        var (left, top, right, bottom) = shape.Quarter(sideX, sideY);
        // Screen order as raylib winds its own quads: top left, bottom left, bottom right, top right.
        Corner(shape, left, top, sideX, sideY);
        Corner(shape, left, bottom, sideX, sideY);
        Corner(shape, right, bottom, sideX, sideY);
        Corner(shape, right, top, sideX, sideY);
    }

    private static void Corner(in PanelShape shape, float x, float y, float sideX, float sideY)
    {
        var place = shape.PlaceAt(x, y, sideX, sideY);
        Rlgl.TexCoord2f(place.X, place.Y);
        Rlgl.Vertex3f(x, y, PanelDepth + shape.Inner);
    }

    public void Dispose()
    {
        End();
        Raylib.UnloadShader(_shader);
    }
}
