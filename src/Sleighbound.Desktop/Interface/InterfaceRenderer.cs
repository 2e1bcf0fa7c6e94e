using System.Numerics;
using Raylib_cs;
using Sleighbound.Engine;
using EngineImage = Sleighbound.Engine.Image;

namespace Sleighbound.Desktop;

/// <summary>
/// Draws the canvases over the world: images as rounded rectangles with outlines, labels as rich text, in the
/// interface's draw order, each turned and scaled about its pivot. Labels outside any canvas are drawn at their
/// place in the world, facing the camera.
/// </summary>
internal sealed class InterfaceRenderer : IDisposable
{
    /// <summary>A world label's text height: its font size in reference pixels at this many pixels per metre.</summary>
    public const float WorldLabelPixelsPerMetre = 100f;

    private readonly FontSet _fonts;
    private readonly TextDrawer _text;
    private readonly List<Graphic> _drawOrder = new(64);
    private readonly List<Label> _worldLabels = new(8);

    public InterfaceRenderer(Sleighbound.Engine.Logger log)
    {
        _fonts = new FontSet(log);
        _text = new TextDrawer(_fonts);
    }

    public TextDrawer Text => _text;

    private readonly record struct PlacedLabel(Label Label, Vector3 Anchor, Vector2 Pixel, float Depth);

    private static readonly Comparison<PlacedLabel> s_fartherFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    private readonly List<PlacedLabel> _labelDepths = new(32);

    public void DrawWorldLabels(InterfaceSystem ui, ViewState view, Vector2 screen)
    {
        ui.GetWorldLabels(_worldLabels);
        // Far labels first, so a nearer one (the finish banner's) prints over the lines behind it.
        _labelDepths.Clear();
        foreach (var label in _worldLabels)
        {
            if (!label.isActiveAndEnabled)
            {
                continue;
            }
            var anchor = view.Bend(label.transform.position);
            if (view.ToScreen(anchor, screen, out var pixel, out var depth) && depth <= view.DrawDistance)
            {
                _labelDepths.Add(new PlacedLabel(label, anchor, pixel, depth));
            }
        }
        _labelDepths.Sort(s_fartherFirst);
        foreach (var (label, anchor, pixel, _) in _labelDepths)
        {
            var metres = label.fontSize / WorldLabelPixelsPerMetre * MathF.Abs(label.transform.lossyScale.Y);
            var pixelSize = view.PixelsAcross(anchor, metres * 0.5f);
            if (pixelSize < 3f)
            {
                continue;
            }
            var fog = view.FogAmount(anchor);
            var color = label.drawColor;
            color = color.WithAlpha(color.a * (1f - fog));
            var layout = label.layout;
            var width = 0f;
            foreach (var line in layout.lines)
            {
                width = MathF.Max(width, _text.MeasureLine(line, pixelSize));
            }
            var height = (layout.lineCount - 1) * pixelSize * label.lineSpacing + pixelSize;
            var rect = new Rect(pixel.X - width * 0.5f, pixel.Y - height * 0.5f, width, height);
            _text.Draw(layout, rect, pixelSize, label.lineSpacing, VerticalAlign.Top, color);
        }
    }

    public void DrawCanvases(InterfaceSystem ui, Vector2 screen)
    {
        ui.GetDrawOrder(_drawOrder);
        foreach (var graphic in _drawOrder)
        {
            var placement = graphic.rectTransform.GetPlacement(screen);
            var rect = placement.screenRect;
            if (rect.width == 0f && rect.height == 0f)
            {
                continue;
            }
            var turned = MathF.Abs(placement.rotationDegrees) > 0.01f;
            if (turned)
            {
                var pivot = placement.screenPivot;
                Rlgl.PushMatrix();
                Rlgl.Translatef(pivot.X, pivot.Y, 0f);
                Rlgl.Rotatef(placement.rotationDegrees, 0f, 0f, 1f);
                Rlgl.Translatef(-pivot.X, -pivot.Y, 0f);
            }
            var scale = placement.canvasScale * MathF.Abs(placement.scale.Y);
            switch (graphic)
            {
                case EngineImage image:
                    DrawImage(image, rect, scale);
                    break;
                case Label label:
                    _text.Draw(label.layout, rect, label.fontSize * scale, label.lineSpacing, label.verticalAlignment, label.drawColor);
                    break;
            }
            if (turned)
            {
                Rlgl.PopMatrix();
            }
        }
    }

    private static void DrawImage(EngineImage image, Rect rect, float scale)
    {
        switch (image.shape)
        {
            case ImageShape.Star:
                ShapeDrawer.DrawStar(rect, image.drawColor, OutlineColor(image), image.outlineWidth * scale);
                return;
            case ImageShape.Vignette:
                ShapeDrawer.DrawVignette(rect, image.drawColor, image.softness * scale);
                return;
        }
        var box = new Rectangle(rect.x, rect.y, rect.width, rect.height);
        var shorter = MathF.Min(rect.width, rect.height);
        var radius = MathF.Min(image.cornerRadius * scale, shorter * 0.5f);
        var roundness = shorter > 0f ? radius * 2f / shorter : 0f;
        var segments = Math.Clamp((int)(radius / 2f), 4, 16);
        var fill = ColorConvert.ToRay(image.drawColor);
        if (fill.A > 0)
        {
            if (roundness > 0.001f)
            {
                Raylib.DrawRectangleRounded(box, roundness, segments, fill);
            }
            else
            {
                Raylib.DrawRectangleRec(box, fill);
            }
        }
        if (image.outlineWidth > 0f && image.outlineColor.a > 0f)
        {
            var color = ColorConvert.ToRay(OutlineColor(image));
            Raylib.DrawRectangleRoundedLinesEx(box, roundness, segments, MathF.Max(1f, image.outlineWidth * scale), color);
        }
    }

    /// <summary>The outline as drawn: tinted like the fill and faded with the fill's alpha.</summary>
    private static Sleighbound.Engine.Color OutlineColor(EngineImage image)
    {
        var outline = image.outlineColor;
        var tint = image.tint;
        return new Sleighbound.Engine.Color(outline.r * tint.r, outline.g * tint.g, outline.b * tint.b, outline.a * tint.a * image.color.a);
    }

    public void Dispose() => _fonts.Dispose();
}
