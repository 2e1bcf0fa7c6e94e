using System.Numerics;
using Sleighbound.Content.Frame;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;

namespace Sleighbound.Content.Shell;

/// <summary>Makers for the shell's panels, in the look of the game's own: rounded, snow white, warm reds and greens.</summary>
internal static class ShellKit
{
    public static readonly Color Dusk = Color.FromHex(0x2E3A78);
    public static readonly Color Frost = Color.FromHex(0xE6EEF8);

    /// <summary>A rounded button with a caption; its object's name is what a script's "click NAME" uses.</summary>
    public static Button Button(string name, Transform parent, Vector2 position, Vector2 size, string caption, Color fill,
        Color text, Action onClick, float fontSize = 64f, Vector2? anchor = null)
    {
        var rect = InterfaceKit.Element(name, parent, anchor ?? InterfaceKit.Centre, position, size);
        var face = InterfaceKit.Panel(rect, fill, MathF.Min(size.X, size.Y) * 0.5f, FramePalette.Snow.WithAlpha(0.9f), 6f);
        var button = Clickable(face, onClick);
        InterfaceKit.Text(InterfaceKit.Filling("Caption", rect.transform), caption, fontSize, text);
        return button;
    }

    /// <summary>
    /// A quieter button for the ways out: a pale face ringed in its ink, so it reads as a button on the cream card
    /// and on the snow while the solid ones stay first.
    /// </summary>
    public static Button SecondaryButton(string name, Transform parent, Vector2 position, Vector2 size, string caption,
        Color ink, Action onClick, float fontSize = 64f, Vector2? anchor = null)
    {
        // The ring is drawn round the edge, so the face gives up its width to keep the same outer size as its neighbours.
        const float ring = 8f;
        var button = Button(name, parent, position, size - new Vector2(2f * ring), caption, Frost, ink, onClick, fontSize, anchor);
        var face = (Image)button.targetGraphic!;
        face.outlineColor = ink;
        face.outlineWidth = ring;
        return button;
    }

    /// <summary>Makes a drawn face clickable, brightening under the pointer and darkening while pressed.</summary>
    public static Button Clickable(Image face, Action onClick)
    {
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.highlightedColor = new Color(1.06f, 1.06f, 1.06f);
        button.pressedColor = new Color(0.84f, 0.84f, 0.84f);
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>The caption label of a button made here.</summary>
    public static Label Caption(Button button) => button.transform.Find("Caption")!.GetComponent<Label>()!;

    /// <summary>A full-screen dimmer and a centred card with a banner: the frame every shell panel shares.</summary>
    public static (RectTransform Root, Image Dim, RectTransform Card) Card(string name, Transform parent, Vector2 size,
        string title, Color accent)
    {
        var root = InterfaceKit.Filling(name, parent);
        var dim = InterfaceKit.Panel(root, FramePalette.Night.WithAlpha(0.6f), 0f);
        var card = InterfaceKit.Element("Card", root.transform, InterfaceKit.Centre, new Vector2(0f, -30f), size);
        InterfaceKit.Panel(card, FramePalette.Snow, 56f, FramePalette.Gold, 10f);
        var banner = InterfaceKit.Element("Banner", card.transform, InterfaceKit.Top, new Vector2(0f, 60f), new Vector2(620f, 150f));
        InterfaceKit.Panel(banner, accent, 75f, FramePalette.Gold, 8f);
        InterfaceKit.Text(InterfaceKit.Filling("Title", banner.transform), title, 80f, FramePalette.Snow);
        return (root, dim, card);
    }
}
