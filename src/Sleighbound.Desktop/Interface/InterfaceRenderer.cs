using System.Numerics;
using Raylib_cs;
using Sleighbound.Engine;
using EngineImage = Sleighbound.Engine.Image;

namespace Sleighbound.Desktop;

/// <summary>
/// Draws the canvases over the world: images as rounded rectangles with outlines (shaped per pixel, see
/// <see cref="PanelDrawer"/>), labels as rich text, in the interface's draw order, each turned and scaled about its
/// pivot. Labels outside any canvas are drawn at their
/// place in the world, facing the camera.
/// </summary>
internal sealed class InterfaceRenderer : IDisposable
{
    /// <summary>A world label's text height: its font size in reference pixels at this many pixels per metre.</summary>
    public const float WorldLabelPixelsPerMetre = 100f;

    private readonly FontSet _fonts;
    private readonly TextDrawer _text;
    private readonly PanelDrawer _panels = new();
    private readonly ShapeDrawer _shapes;
    private readonly List<Graphic> _drawOrder = new(64);
    private readonly List<Label> _worldLabels = new(8);

    public InterfaceRenderer(Sleighbound.Engine.Logger log)
    {
        _fonts = new FontSet(log);
        _shapes = new ShapeDrawer(_panels);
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

    /// <summary>A canvas label held back so the shapes around it draw in one run; drawn in its turn, after them.</summary>
    private readonly record struct HeldLabel(Label Label, InterfacePlacement Placement, float PixelSize, Rect Covers);

    // Labels wait here while the shapes after them draw, unless one of those shapes would print over them.
    private readonly List<HeldLabel> _heldLabels = new(64);

    /// <summary>
    /// Draws the canvases in the interface's order, with one change the picture cannot show: a label waits until a
    /// shape drawn after it would cover it (or the canvases end), so the flat shapes go through the shapes' shader in
    /// long runs, not a run for each panel between two labels. Each run ends raylib's batch.
    /// </summary>
    public void DrawCanvases(InterfaceSystem ui, Vector2 screen)
    {
        ui.GetDrawOrder(_drawOrder);
        _heldLabels.Clear();
        foreach (var graphic in _drawOrder)
        {
            var placement = graphic.rectTransform.GetPlacement(screen);
            var rect = placement.screenRect;
            if (rect.width == 0f && rect.height == 0f)
            {
                continue;
            }
            var scale = placement.canvasScale * MathF.Abs(placement.scale.Y);
            if (graphic is Label label)
            {
                var pixelSize = label.fontSize * scale;
                _heldLabels.Add(new HeldLabel(label, placement, pixelSize, CanvasBounds.OnScreen(placement, TextBounds(label, rect, pixelSize))));
                continue;
            }
            if (graphic is not EngineImage image)
            {
                continue;
            }
            var flat = image.shape is ImageShape.Rounded or ImageShape.Star;
            if (!flat || Covers(CanvasBounds.OnScreen(placement, ImageBounds(image, rect, scale))))
            {
                DrawHeldLabels();
            }
            if (flat)
            {
                _panels.Begin();
            }
            var turned = Turn(placement);
            DrawImage(image, rect, scale);
            if (turned)
            {
                Rlgl.PopMatrix();
            }
        }
        DrawHeldLabels();
        DrawFocusRing(ui, screen);
    }

    private void DrawHeldLabels()
    {
        _panels.End();
        foreach (var held in _heldLabels)
        {
            var label = held.Label;
            var turned = Turn(held.Placement);
            _text.Draw(label.layout, held.Placement.screenRect, held.PixelSize, label.lineSpacing, label.verticalAlignment, label.drawColor);
            if (turned)
            {
                Rlgl.PopMatrix();
            }
        }
        _heldLabels.Clear();
    }

    private bool Covers(Rect bounds)
    {
        foreach (var held in _heldLabels)
        {
            if (CanvasBounds.Overlap(held.Covers, bounds))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Turns what follows about the placement's pivot; true when the caller must pop the matrix after.</summary>
    private static bool Turn(in InterfacePlacement placement)
    {
        if (MathF.Abs(placement.rotationDegrees) <= 0.01f)
        {
            return false;
        }
        var pivot = placement.screenPivot;
        Rlgl.PushMatrix();
        Rlgl.Translatef(pivot.X, pivot.Y, 0f);
        Rlgl.Rotatef(placement.rotationDegrees, 0f, 0f, 1f);
        Rlgl.Translatef(-pivot.X, -pivot.Y, 0f);
        return true;
    }

    /// <summary>Where a label's glyphs can reach before turning: its rect, or its lines where they run past it.</summary>
    private Rect TextBounds(Label label, Rect rect, float pixelSize)
    {
        var width = rect.width;
        foreach (var line in label.layout.lines)
        {
            width = MathF.Max(width, _text.MeasureLine(line, pixelSize));
        }
        var height = MathF.Max(rect.height, (label.layout.lineCount - 1) * pixelSize * label.lineSpacing + pixelSize);
        // Centred text spills both ways; a glyph's ink may lean past its advance by a fraction of the size.
        var spillX = width - rect.width + pixelSize * 0.5f;
        var spillY = height - rect.height + pixelSize * 0.5f;
        return new Rect(rect.x - spillX, rect.y - spillY, rect.width + spillX * 2f, rect.height + spillY * 2f);
    }

    /// <summary>Where an image's pixels can reach before turning: its rect and its outline's band outside it.</summary>
    private static Rect ImageBounds(EngineImage image, Rect rect, float scale)
    {
        var reach = image.outlineWidth > 0f ? MathF.Max(1f, image.outlineWidth * scale) + 1f : 1f;
        return new Rect(rect.x - reach, rect.y - reach, rect.width + reach * 2f, rect.height + reach * 2f);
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
        var shorter = MathF.Min(rect.width, rect.height);
        var radius = MathF.Min(image.cornerRadius * scale, shorter * 0.5f);
        var fill = ColorConvert.ToRay(image.drawColor);
        var outlined = image.outlineWidth > 0f && image.outlineColor.a > 0f;
        var lineWidth = MathF.Max(1f, image.outlineWidth * scale);
        if (radius >= PanelDrawer.SmallestRadiusPixels)
        {
            if (fill.A > 0)
            {
                _panels.Fill(rect, radius, fill);
            }
            if (outlined)
            {
                _panels.Outline(rect, radius, lineWidth, ColorConvert.ToRay(OutlineColor(image)));
            }
            return;
        }
        // A square box's outline has square outer corners, which the panels' round band would not give it.
        var box = new Rectangle(rect.x, rect.y, rect.width, rect.height);
        if (fill.A > 0)
        {
            Raylib.DrawRectangleRec(box, fill);
        }
        if (outlined)
        {
            Raylib.DrawRectangleLinesEx(new Rectangle(box.X - lineWidth, box.Y - lineWidth, box.Width + lineWidth * 2f,
                box.Height + lineWidth * 2f), lineWidth, ColorConvert.ToRay(OutlineColor(image)));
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
        _panels.Dispose();
        _shapes.Dispose();
        _fonts.Dispose();
    }
}
