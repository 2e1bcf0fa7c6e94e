/*
 * Assembles the sled run's whole canvas in code, as a prefab whose delegate runs Build with the
 * chosen look. Build makes the root and its UIManager first, because the panels that follow fill
 * the manager's fields and the result screens take its methods as callbacks. The look changes only
 * the root's name, the level panel's colours and the ribbon, along with the room the ribbon needs;
 * the prompt, result screens and debug overlay are the same for each game type.
 */
using System.Numerics;
using Sleighbound.Content.Kit;
using Sleighbound.Content.Shell;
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

    /// <summary>
    /// A null Ribbon leaves out the band and the extra space below the plate; an empty string would
    /// still draw an empty band.
    /// </summary>
    public sealed record Look(string Name, Color PanelColor, Color PanelOutline, string? Ribbon);

    public static readonly Look Standard = new("FrameCanvas", FramePalette.Berry, FramePalette.Snow, null);

    public static readonly Look Express = new("ExpressCanvas", FramePalette.Pine, FramePalette.Gold, "Express run - no waiting!");

    /// <summary>
    /// Returns a new Prefab on each call; the objects are made when the prefab runs the delegate,
    /// not here.
    /// </summary>
    public static Prefab Template(Look look) => new(look.Name, () => Build(look));

    private static GameObject Build(Look look)
    {
        var root = new GameObject(look.Name) { layer = 5 };
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().sortingOrder = 5;
        var manager = root.AddComponent<Template.Managers.UIManager>();

        BuildLevelPanel(root.transform, manager, look);
        // The express ribbon hangs under the plate; the read-outs and the name go below it.
        var below = look.Ribbon is null ? 0f : 96f;
        // The read-outs sit at 272 and the name at 346, or at 368 and 442 with a ribbon, so both
        // shift together and keep their distance of 74.
        SledHud.Build(root.transform, 272f + below);
        LevelTitle.Build(root.transform, GameMode.Sled, 346f + below);
        root.AddComponent<PickupBursts>()._bursts = ScreenBursts.Build(root.transform);
        manager.tapToPlay = BuildTapToPlay(root.transform);
        // The same builder makes both result screens; the won flag picks the kind, and the
        // callback is bound to this canvas's own manager.
        manager.winUI = SledResultPanel.Build(root.transform, won: true, NextButtonName, manager.NextLevel);
        manager.deathUI = SledResultPanel.Build(root.transform, won: false, RestartButtonName, manager.Restart);

        // Sits on the root and not on the panel, which starts inactive: a component on an inactive
        // object gets no updates and could not bring it back.
        var toggle = root.AddComponent<DebugPanelToggle>();
        toggle.panel = BuildDebugPanel(root.transform);
        return root;
    }

    /// <summary>
    /// Hands the plate, its label and the slide to the manager, then hangs the look's ribbon, if
    /// any, from the plate's bottom edge so that it moves with the plate.
    /// </summary>
    private static void BuildLevelPanel(Transform parent, Template.Managers.UIManager manager, Look look)
    {
        var (plate, label, slide) = LevelPill.Build(parent, look.PanelColor, look.PanelOutline);
        manager.panelLevelImage = plate;
        manager.panelLevelText = label;
        manager.panelDownload = slide;
        var panel = plate.rectTransform;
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
        // Forward hides the prompt (scale 1 to 0) and backward brings it back (0 to 1). Neither
        // plays by itself; both wait for a caller to start them.
        animate.forward = ScaleTween(prompt, 1f, 0f, 0.3f, Ease.InBack, autoPlay: false);
        animate.backward = ScaleTween(prompt, 0f, 1f, 0.3f, Ease.OutBack, autoPlay: false);

        // The idle pulse works on an inner node, so it does not write to the same transform as the
        // show and hide tweens on the prompt. The bubble and the hint sit inside it and pulse
        // together.
        var pulse = Filling("Pulse", prompt.transform);
        Pulse(pulse, 0.08f, 1.4f);
        var bubble = Element("Bubble", pulse.transform, Top, Vector2.Zero, new Vector2(700f, 170f));
        Panel(bubble, FramePalette.Snow.WithAlpha(0.92f), 85f, FramePalette.Berry, 8f);
        Text(Filling("Caption", bubble.transform), "Tap to play", 88f, FramePalette.Berry);
        var hint = Element("Hint", pulse.transform, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(760f, 80f));
        Text(hint, "Drag sideways to steer the team", 44f, FramePalette.Ink);
        return animate;
    }

    /// <summary>
    /// Builds the overlay and returns it already switched off; the toggle on the root keeps the
    /// reference needed to show it.
    /// </summary>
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
