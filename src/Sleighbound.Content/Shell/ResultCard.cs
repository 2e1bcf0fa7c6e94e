using System.Numerics;
using Sleighbound.Content.Frame;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;

namespace Sleighbound.Content.Shell;

/// <summary>
/// The card every level ends on, for both kinds of level: the view dimmed behind it, a title on a coloured banner, a
/// line saying what happened, the stars, two figures and the button. The panels that own a card fill it in the frame
/// the result is decided.
/// </summary>
public sealed class ResultCard : Behaviour
{
    public const float Width = 860f;
    public const float Height = 960f;

    internal Label _title = null!;
    internal Image _banner = null!;
    internal Image _face = null!;
    internal Label _line = null!;
    internal StarRow _stars = null!;
    internal Label _leftFigure = null!;
    internal Label _rightFigure = null!;
    internal GameObject _rightChip = null!;
    internal GameObject _newBest = null!;

    /// <summary>Where the card's button goes: its centre, in the card's frame.</summary>
    public static readonly Vector2 ButtonPlace = new(0f, -330f);

    /// <summary>The card itself, parent of its button.</summary>
    public Transform Card => _face.transform;

    /// <summary>The shell's own buttons step aside while a result is up: the card is the one thing to press.</summary>
    public override void OnEnable() => FindObjectOfType<GameShell>()?.ResultShown(this);

    public void Fill(string title, string line, int stars, string leftFigure, string? rightFigure, bool newBest)
    {
        _title.text = title;
        _line.text = line;
        _stars.Show(stars, pop: true);
        _leftFigure.text = leftFigure;
        _rightChip.SetActive(rightFigure is not null);
        _rightFigure.text = rightFigure ?? "";
        _newBest.SetActive(newBest);
        // With one figure, it sits in the middle.
        var left = _leftFigure.transform.parent!.GetComponent<RectTransform>()!;
        left.anchoredPosition = new Vector2(rightFigure is null ? 0f : -200f, left.anchoredPosition.Y);
    }

    /// <summary>The card's button, named for scripts' "click NAME", breathing gently once the card is up.</summary>
    public Button AddButton(string name, string caption, Color color, Action onClick)
    {
        var button = InterfaceKit.Button(name, Card, ButtonPlace, caption, color, onClick);
        InterfaceKit.Pulse(button, 0.05f, 1.2f, delaySeconds: 0.6f);
        return button;
    }

    /// <summary>
    /// Builds an inactive full-screen card under <paramref name="parent"/>: the dim layer, then the card popping in.
    /// Activating the returned object shows it.
    /// </summary>
    public static ResultCard Build(Transform parent, string name, Color accent, Color trim)
    {
        var screen = InterfaceKit.Filling(name, parent);
        // The view under the result dims, so the card is what the eye meets.
        var dim = InterfaceKit.Panel(screen, FramePalette.Night, 0f);
        InterfaceKit.Fade(dim, 0.6f, 0.35f);
        var result = screen.gameObject.AddComponent<ResultCard>();

        var card = InterfaceKit.Element("Card", screen.transform, InterfaceKit.Centre, new Vector2(0f, 40f), new Vector2(Width, Height));
        result._face = InterfaceKit.Panel(card, FramePalette.Snow, 56f, trim, 10f);
        InterfaceKit.ScaleTween(card, 0f, 1f, 0.5f, Ease.OutBack, delaySeconds: 0.1f);

        var banner = InterfaceKit.Element("Banner", card.transform, InterfaceKit.Top, new Vector2(0f, 60f), new Vector2(720f, 150f));
        result._banner = InterfaceKit.Panel(banner, accent, 75f, trim, 8f);
        result._title = InterfaceKit.Text(InterfaceKit.Filling("Title", banner.transform), "", 80f, FramePalette.Snow);

        result._stars = StarRow.Build(card.transform, InterfaceKit.Centre, new Vector2(0f, 225f), 190f);
        var best = InterfaceKit.Element("New Best", card.transform, InterfaceKit.Centre, new Vector2(250f, 330f), new Vector2(230f, 70f));
        InterfaceKit.Panel(best, FramePalette.Berry, 35f, FramePalette.Snow, 4f);
        InterfaceKit.Text(InterfaceKit.Filling("Caption", best.transform), "New best!", 38f, FramePalette.Snow);
        best.transform.localRotation = Quat.Euler(0f, 0f, -12f);
        InterfaceKit.ScaleTween(best, 0f, 1f, 0.4f, Ease.OutBack, delaySeconds: 0.95f);
        result._newBest = best.gameObject;

        var line = InterfaceKit.Element("Line", card.transform, InterfaceKit.Centre, new Vector2(0f, 55f), new Vector2(790f, 120f));
        result._line = InterfaceKit.Text(line, "", 48f, FramePalette.Ink);
        result._line.lineSpacing = 1.15f;

        result._leftFigure = Chip(card.transform, "Left Figure", new Vector2(-200f, -115f), out _);
        result._rightFigure = Chip(card.transform, "Right Figure", new Vector2(200f, -115f), out result._rightChip);
        screen.gameObject.SetActive(false);
        return result;
    }

    /// <summary>A small rounded plate for one figure ("Gifts 7 / 10").</summary>
    private static Label Chip(Transform card, string name, Vector2 place, out GameObject chip)
    {
        var rect = InterfaceKit.Element(name, card, InterfaceKit.Centre, place, new Vector2(360f, 110f));
        InterfaceKit.Panel(rect, FramePalette.Mist.WithAlpha(0.14f), 55f, FramePalette.Mist.WithAlpha(0.35f), 3f);
        chip = rect.gameObject;
        return InterfaceKit.Text(InterfaceKit.Filling("Value", rect.transform), "", 52f, FramePalette.Ink);
    }
}
