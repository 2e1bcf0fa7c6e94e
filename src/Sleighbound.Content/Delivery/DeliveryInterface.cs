using System.Numerics;
using Sleighbound.Content.Frame;
using Sleighbound.Engine;

namespace Sleighbound.Content.Delivery;

/// <summary>The delivery's interface: the level and gift counters, the aiming hint, the result banner and the buttons.</summary>
internal static class DeliveryInterface
{
    private static readonly Color Cream = Color.FromHex(0xFFF6E6);

    public static UIManager Build(LevelLoader loader)
    {
        var root = new GameObject("Delivery Interface") { layer = 5 };
        root.AddComponent<Canvas>().sortingOrder = 10;
        root.AddComponent<RectTransform>();
        var t = root.transform;

        var hud = root.AddComponent<DeliveryHud>();
        hud._levelLabel = InterfaceKit.Text(InterfaceKit.Element("Level Label", t, InterfaceKit.TopLeft, new Vector2(190f, -70f), new Vector2(460f, 100f)),
            "", 66f, Cream, TextAlign.Left);
        var badge = InterfaceKit.Element("Gift Badge", t, new Vector2(1f, 1f), new Vector2(-50f, -65f), new Vector2(330f, 110f));
        InterfaceKit.Panel(badge, Color.FromHex(0x1C2147).WithAlpha(0.6f), 55f, Color.FromHex(0xFFD36B).WithAlpha(0.8f), 4f);
        hud._giftLabel = InterfaceKit.Text(InterfaceKit.Filling("Gift Count", badge.transform), "", 58f, Cream);
        var hint = InterfaceKit.Element("Aim Hint", t, InterfaceKit.Top, new Vector2(0f, -200f), new Vector2(920f, 100f));
        InterfaceKit.Panel(hint, Color.FromHex(0x1C2147).WithAlpha(0.5f), 50f);
        InterfaceKit.Text(InterfaceKit.Filling("Caption", hint.transform), "Hold and drag to aim, let go to throw", 48f, Cream);
        InterfaceKit.Pulse(hint, 0.04f, 1.6f);
        hud._hint = hint.gameObject;
        var banner = InterfaceKit.Element("Result Banner", t, InterfaceKit.Centre, new Vector2(0f, 250f), new Vector2(900f, 170f));
        InterfaceKit.Panel(banner, Color.FromHex(0x1C2147).WithAlpha(0.72f), 85f, Color.FromHex(0xFFD36B).WithAlpha(0.85f), 5f);
        hud._bannerLabel = InterfaceKit.Text(InterfaceKit.Filling("Caption", banner.transform), "", 92f, Cream);
        InterfaceKit.ScaleTween(banner, 0.6f, 1f, 0.45f, Ease.OutBack);
        banner.gameObject.SetActive(false);

        var manager = root.AddComponent<UIManager>();
        manager._buttonNext = ResultButton(t, DeliveryNames.NextButton, "Next", Color.FromHex(0x3FA95B), loader.LoadNextLevel);
        manager._buttonRestart = ResultButton(t, DeliveryNames.RestartButton, "Restart", Color.FromHex(0xD9503F), loader.RestartLevel);
        return manager;
    }

    private static Button ResultButton(Transform parent, string name, string caption, Color color, Action onClick)
    {
        var button = InterfaceKit.Button(name, parent, new Vector2(0f, -40f), caption, color, onClick);
        InterfaceKit.Pulse(button, 0.05f, 1.4f);
        button.gameObject.SetActive(false);
        return button;
    }
}
