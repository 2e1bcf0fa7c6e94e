using System.Numerics;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;
using Template.Managers;
using Template.Tweaks;
using static Sleighbound.Content.Frame.InterfaceKit;

namespace Sleighbound.Content.Frame;

/// <summary>
/// The sled run's interface template: the level panel, the tap-to-play prompt, the win and lose screens and the
/// debug overlay (F1). A look gives the level panel its colours and an optional ribbon, so game types can differ.
/// </summary>
public static class FrameInterface
{
    public const string NextButtonName = "Next";
    public const string RestartButtonName = "Restart";

    public sealed record Look(string Name, Color PanelColor, Color PanelOutline, string? Ribbon);

    public static readonly Look Standard = new("FrameCanvas", FramePalette.Berry, FramePalette.Snow, null);

    public static readonly Look Express = new("ExpressCanvas", FramePalette.Pine, FramePalette.Gold, "Express run - no waiting!");

    public static Prefab Template(Look look) => new(look.Name, () => Build(look));

    private static GameObject Build(Look look)
    {
        var root = new GameObject(look.Name) { layer = 5 };
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().sortingOrder = 5;
        var manager = root.AddComponent<Template.Managers.UIManager>();

        BuildLevelPanel(root.transform, manager, look);
        manager.tapToPlay = BuildTapToPlay(root.transform);
        manager.winUI = BuildResultScreen(root.transform, "WinScreen", "Level complete!", "Every present found its way",
            FramePalette.Pine, FramePalette.Gold, NextButtonName, "Next", manager.NextLevel);
        manager.deathUI = BuildResultScreen(root.transform, "LoseScreen", "Oh no!", "The reindeer team ran off",
            FramePalette.Berry, FramePalette.Ember, RestartButtonName, "Restart", manager.Restart);

        var toggle = root.AddComponent<DebugPanelToggle>();
        toggle.panel = BuildDebugPanel(root.transform);
        return root;
    }

    private static void BuildLevelPanel(Transform parent, Template.Managers.UIManager manager, Look look)
    {
        var panel = Element("LevelPanel", parent, Top, new Vector2(0f, -80f), new Vector2(480f, 136f));
        manager.panelLevelImage = Panel(panel, look.PanelColor.WithAlpha(0.94f), 68f, look.PanelOutline, 6f);
        manager.panelLevelText = Text(Filling("LevelText", panel.transform), "Level", 76f, FramePalette.Snow);
        var slide = Tween(panel, UITweenKind.Position, 0.6f, Ease.OutBack, delaySeconds: 0.1f);
        slide.from = new Vector3(0f, 220f, 0f);
        slide.to = new Vector3(0f, -80f, 0f);
        panel.anchoredPosition = new Vector2(0f, 220f);
        manager.panelDownload = slide;
        if (look.Ribbon is { } ribbon)
        {
            var band = Element("Ribbon", panel.transform, new Vector2(0.5f, 0f), new Vector2(0f, -88f), new Vector2(620f, 72f));
            Panel(band, FramePalette.Gold, 36f);
            Text(Filling("RibbonText", band.transform), ribbon, 40f, FramePalette.Ink);
        }
    }

    private static UIAnimate BuildTapToPlay(Transform parent)
    {
        var prompt = Element("TapToPlay", parent, new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(760f, 300f));
        var animate = prompt.gameObject.AddComponent<UIAnimate>();
        animate.forward = ScaleTween(prompt, 1f, 0f, 0.3f, Ease.InBack, autoPlay: false);
        animate.backward = ScaleTween(prompt, 0f, 1f, 0.3f, Ease.OutBack, autoPlay: false);

        var pulse = Filling("Pulse", prompt.transform);
        Pulse(pulse, 0.08f, 1.4f);
        var bubble = Element("Bubble", pulse.transform, Top, Vector2.Zero, new Vector2(700f, 170f));
        Panel(bubble, FramePalette.Snow.WithAlpha(0.92f), 85f, FramePalette.Berry, 8f);
        Text(Filling("Caption", bubble.transform), "Tap to play", 88f, FramePalette.Berry);
        var hint = Element("Hint", pulse.transform, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(760f, 80f));
        Text(hint, "Drag sideways to steer the team", 44f, FramePalette.Ink);
        return animate;
    }

    private static GameObject BuildResultScreen(Transform parent, string name, string title, string subtitle, Color accent,
        Color trim, string buttonName, string caption, Action onClick)
    {
        var screen = Filling(name, parent);
        Fade(Panel(screen, FramePalette.Night, 0f), 0.55f, 0.35f);

        var card = Element("Card", screen.transform, Centre, new Vector2(0f, 60f), new Vector2(860f, 820f));
        Panel(card, FramePalette.Snow, 56f, trim, 10f);
        ScaleTween(card, 0f, 1f, 0.5f, Ease.OutBack, delaySeconds: 0.1f);

        var banner = Element("Banner", card.transform, Top, new Vector2(0f, 60f), new Vector2(700f, 150f));
        Panel(banner, accent, 75f, trim, 8f);
        Text(Filling("Title", banner.transform), title, 84f, FramePalette.Snow);

        var line = Element("Subtitle", card.transform, Centre, new Vector2(0f, 160f), new Vector2(780f, 100f));
        Text(line, subtitle, 52f, FramePalette.Ink);
        BuildGiftRow(card.transform, accent, trim);

        var button = Button(buttonName, card.transform, new Vector2(0f, -250f), caption, accent, onClick);
        Pulse(button, 0.05f, 1.2f, delaySeconds: 0.6f);
        screen.gameObject.SetActive(false);
        return screen.gameObject;
    }

    /// <summary>Three little wrapped presents between the subtitle and the button; the middle one bigger.</summary>
    private static void BuildGiftRow(Transform card, Color box, Color ribbon)
    {
        for (var i = -1; i <= 1; i++)
        {
            var size = i == 0 ? 150f : 115f;
            var gift = Element("Gift", card, Centre, new Vector2(i * 190f, -20f), new Vector2(size, size));
            Panel(gift, box, 18f, ribbon, 6f);
            Panel(Element("RibbonV", gift.transform, Centre, Vector2.Zero, new Vector2(size * 0.18f, size)), ribbon, 0f);
            Panel(Element("RibbonH", gift.transform, Centre, Vector2.Zero, new Vector2(size, size * 0.18f)), ribbon, 0f);
            ScaleTween(gift, 0f, 1f, 0.4f, Ease.OutBack, delaySeconds: 0.35f + 0.12f * (i + 1));
        }
    }

    private static GameObject BuildDebugPanel(Transform parent)
    {
        var panel = Element("DebugPanel", parent, TopLeft, new Vector2(30f, -250f), new Vector2(700f, 480f));
        Panel(panel, FramePalette.Night.WithAlpha(0.8f), 26f, FramePalette.Mist, 3f);
        var text = Filling("DebugText", panel.transform, 28f);
        Text(text, "<color=\"yellow\">Debug</color> (F1 hides)", 34f, FramePalette.Snow, TextAlign.Left, VerticalAlign.Top);
        text.gameObject.AddComponent<CanvasTemplateText>();
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}
