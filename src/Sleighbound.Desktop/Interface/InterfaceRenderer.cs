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
    private readonly ShapeDrawer _shapes = new();
    private readonly List<Graphic> _drawOrder = new(64);
    private readonly List<Label> _worldLabels = new(8);

    public InterfaceRenderer(Sleighbound.Engine.Logger log)
    {
        _fonts = new FontSet(log);
        _text = new TextDrawer(_fonts);
    }

    public TextDrawer Text => _text;

    private readonly record struct PlacedLabel(Label Label, Rect Box, float PixelSize, float Depth, float Fog);

    private static readonly Comparison<PlacedLabel> s_nearerFirst = static (a, b) => a.Depth.CompareTo(b.Depth);

    // How fast a covered world label fades out, and an uncovered one back in (per second of real time).
    private const float DeclutterFadePerSecond = 7f;

    private readonly List<PlacedLabel> _placed = new(32);
    private readonly List<Rect> _taken = new(32);

    public void DrawWorldLabels(InterfaceSystem ui, ViewState view, Vector2 screen)
    {
        ui.GetWorldLabels(_worldLabels);
        _placed.Clear();
        foreach (var label in _worldLabels)
        {
            if (!label.isActiveAndEnabled)
            {
                continue;
            }
            var anchor = view.Bend(label.transform.position);
            if (!view.ToScreen(anchor, screen, out var pixel, out var depth) || depth > view.DrawDistance)
            {
                continue;
            }
            var metres = label.fontSize / WorldLabelPixelsPerMetre * MathF.Abs(label.transform.lossyScale.Y);
            var pixelSize = view.PixelsAcross(anchor, metres * 0.5f);
            if (pixelSize < 3f)
            {
                continue;
            }
            var layout = label.layout;
            var width = 0f;
            foreach (var line in layout.lines)
            {
                width = MathF.Max(width, _text.MeasureLine(line, pixelSize));
            }
            var height = (layout.lineCount - 1) * pixelSize * label.lineSpacing + pixelSize;
            if (label.worldSpan > 0f)
            {
                pixel.X = CentreInView(label, view, screen, pixel.X, width);
            }
            _placed.Add(new PlacedLabel(label, new Rect(pixel.X - width * 0.5f, pixel.Y - height * 0.5f, width, height), pixelSize,
                depth, view.FogAmount(anchor)));
        }
        // Nearer labels claim their place first; a farther one that would print over them fades away until it is clear,
        // so the bonus lines' labels never pile onto each other or onto the finish banner in the distance.
        _placed.Sort(s_nearerFirst);
        _taken.Clear();
        var step = DeclutterFadePerSecond * Time.unscaledDeltaTime;
        foreach (var placed in _placed)
        {
            var covered = false;
            foreach (var taken in _taken)
            {
                if (WorldLabelPlacement.Overlaps(taken, placed.Box))
                {
                    covered = true;
                    break;
                }
            }
            var label = placed.Label;
            label.declutterFade = Mathf.MoveTowards(label.declutterFade, covered ? 0f : 1f, step);
            if (!covered)
            {
                _taken.Add(placed.Box);
            }
        }
        // Far to near, so what is nearer prints over what is behind it.
        for (var i = _placed.Count - 1; i >= 0; i--)
        {
            var (label, box, pixelSize, _, fog) = _placed[i];
            var alpha = label.declutterFade * (1f - fog);
            if (alpha <= 0.01f)
            {
                continue;
            }
            var color = label.drawColor;
            _text.Draw(label.layout, box, pixelSize, label.lineSpacing, VerticalAlign.Top, color.WithAlpha(color.a * alpha));
        }
    }

    /// <summary>The x of a spanning label's centre, from its span's ends on screen.</summary>
    private static float CentreInView(Label label, ViewState view, Vector2 screen, float x, float textWidth)
    {
        var transform = label.transform;
        var half = transform.right * (label.worldSpan * 0.5f);
        if (!view.ToScreen(view.Bend(transform.position - half), screen, out var left, out _)
            || !view.ToScreen(view.Bend(transform.position + half), screen, out var right, out _))
        {
            return x;
        }
        return WorldLabelPlacement.CentreInView(left.X, right.X, screen.X, textWidth);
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
        DrawFocusRing(ui, screen);
    }

    // A soft golden ring round the button the keys or the pad would press, drawn over everything so it always shows.
    private static void DrawFocusRing(InterfaceSystem ui, Vector2 screen)
    {
        if (!ui.ShowFocus || ui.FocusedButton is not { } button || button.targetGraphic is not { } face)
        {
            return;
        }
        var placement = face.rectTransform.GetPlacement(screen);
        var rect = placement.screenRect;
        var scale = placement.canvasScale * MathF.Abs(placement.scale.Y);
        var grow = 14f * scale;
        var box = new Rectangle(rect.x - grow, rect.y - grow, rect.width + grow * 2f, rect.height + grow * 2f);
        var shorter = MathF.Min(box.Width, box.Height);
        var radius = face is EngineImage image ? MathF.Min(image.cornerRadius * scale + grow, shorter * 0.5f) : shorter * 0.2f;
        var roundness = shorter > 0f ? radius * 2f / shorter : 0f;
        var width = MathF.Max(2f, 9f * scale);
        Raylib.DrawRectangleRoundedLinesEx(box, roundness, 16, width, new Raylib_cs.Color(244, 185, 66, 255));
        var halo = new Rectangle(box.X - width, box.Y - width, box.Width + width * 2f, box.Height + width * 2f);
        Raylib.DrawRectangleRoundedLinesEx(halo, roundness, 16, MathF.Max(1f, 4f * scale), new Raylib_cs.Color(255, 248, 238, 200));
    }

    private void DrawImage(EngineImage image, Rect rect, float scale)
    {
        switch (image.shape)
        {
            case ImageShape.Star:
                _shapes.DrawStar(rect, image.drawColor, OutlineColor(image), image.outlineWidth * scale);
                return;
            case ImageShape.Glow:
                _shapes.DrawGlow(rect, image.drawColor);
                return;
            case ImageShape.Vignette:
                _shapes.DrawVignette(rect, image.drawColor, image.softness * scale);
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

    public void Dispose()
    {
        _shapes.Dispose();
        _fonts.Dispose();
    }
}
