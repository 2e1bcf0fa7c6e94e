/*
 * Builds the delivery's canvas in code and wires its parts to the scripts that drive them.
 * DeliveryHud writes the level and gift labels and hides the hint, ChimneyBursts is handed the
 * screen bursts and the gift badge, and UIManager receives the result buttons, whose actions are
 * the loader's methods. DeliveryHud uses its labels and hint without null checks, so they must be
 * set before it first runs.
 */
using System.Numerics;
using Sleighbound.Content.Frame;
using Sleighbound.Content.Kit;
using Sleighbound.Content.Shell;
using Sleighbound.Engine;

namespace Sleighbound.Content.Delivery;

/// <summary>
/// The delivery's interface: the level plate, the gift counter, the level's name and the aiming hint for the first
/// seconds, and the result cards holding the Next and Restart buttons.
/// </summary>
internal static class DeliveryInterface
{
    private static readonly Color Cream = Color.FromHex(0xFFF6E6);
    private static readonly Color Dusk = Color.FromHex(0x1C2147);
    private static readonly Color Lamp = Color.FromHex(0xFFD36B);

    public static UIManager Build(LevelLoader loader)
    {
        var root = new GameObject("Delivery Interface") { layer = 5 };
        root.AddComponent<Canvas>().sortingOrder = 10;
        root.AddComponent<RectTransform>();
        var t = root.transform;

        var hud = root.AddComponent<DeliveryHud>();
        hud._levelLabel = LevelPill.Build(t, FramePalette.Berry, FramePalette.Snow).Label;
        var badge = InterfaceKit.Element("Gift Badge", t, InterfaceKit.Top, new Vector2(0f, -236f), new Vector2(360f, 104f));
        InterfaceKit.Panel(badge, Dusk.WithAlpha(0.9f), 52f, Lamp.WithAlpha(0.8f), 4f);
        // Empty until the hud's first Update, where its shown counts, starting at -1, differ from
        // the real ones and the text is written.
        hud._giftLabel = InterfaceKit.Text(InterfaceKit.Filling("Gift Count", badge.transform), "", 58f, Cream);
        LevelTitle.Build(t, GameMode.Delivery, 380f);
        var hint = InterfaceKit.Element("Aim Hint", t, InterfaceKit.Top, new Vector2(0f, -560f), new Vector2(920f, 100f));
        InterfaceKit.Panel(hint, Dusk.WithAlpha(0.85f), 50f);
        InterfaceKit.Text(InterfaceKit.Filling("Caption", hint.transform), "Hold and drag to aim, let go to throw", 48f, Cream);
        InterfaceKit.Pulse(hint, 0.04f, 1.6f);
        hud._hint = hint.gameObject;
        var catches = root.AddComponent<ChimneyBursts>();
        catches._bursts = ScreenBursts.Build(t);
        catches._counter = badge;

        var manager = root.AddComponent<UIManager>();
        // The manager has to exist before this call, as the out arguments write the buttons
        // straight into its fields. The hud keeps the panel so it can hide the hint once a result
        // shows, even if nothing was thrown.
        hud._result = DeliveryResultPanel.Build(t, DeliveryNames.NextButton, loader.LoadNextLevel, DeliveryNames.RestartButton, loader.RestartLevel,
            out manager._buttonNext, out manager._buttonRestart);
        return manager;
    }
}
