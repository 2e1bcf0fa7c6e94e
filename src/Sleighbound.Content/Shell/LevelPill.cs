using System.Numerics;
using Sleighbound.Content.Frame;
using Sleighbound.Engine;

namespace Sleighbound.Content.Shell;

/// <summary>The rounded "Level N" plate at the top of the screen that slides down as a level opens, for both kinds.</summary>
internal static class LevelPill
{
    public const float Top = -80f;
    public const float Height = 136f;

    /// <summary>The plate's background and label; the slide is returned for screens that keep it.</summary>
    public static (Image Plate, Label Label, UITween Slide) Build(Transform parent, Color fill, Color outline)
    {
        var panel = InterfaceKit.Element("LevelPanel", parent, InterfaceKit.Top, new Vector2(0f, Top), new Vector2(480f, Height));
        var plate = InterfaceKit.Panel(panel, fill.WithAlpha(0.94f), 68f, outline, 6f);
        var label = InterfaceKit.Text(InterfaceKit.Filling("LevelText", panel.transform), "Level", 76f, Kit.FramePalette.Snow);
        var slide = InterfaceKit.Tween(panel, UITweenKind.Position, 0.6f, Ease.OutBack, delaySeconds: 0.1f);
        slide.from = new Vector3(0f, 220f, 0f);
        slide.to = new Vector3(0f, Top, 0f);
        panel.anchoredPosition = new Vector2(0f, 220f);
        return (plate, label, slide);
    }
}
