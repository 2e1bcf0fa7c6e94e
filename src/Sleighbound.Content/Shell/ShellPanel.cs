using System.Numerics;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;

namespace Sleighbound.Content.Shell;

/// <summary>
/// One of the shell's screens: a root that is shown and hidden, with a dimmer that fades in and a card that pops up.
/// The motion is derived from the shell's own clock, so it plays the same while the game is paused.
/// </summary>
internal abstract class ShellPanel
{
    private const float PopSeconds = 0.3f;
    private const float FadeSeconds = 0.2f;

    private double _shownAt;
    private float _dimAlpha;

    protected ShellPanel(GameShell shell) => Shell = shell;

    protected GameShell Shell { get; }

    public RectTransform Root { get; protected set; } = null!;

    /// <summary>The part that pops; null for a panel that only fades.</summary>
    protected RectTransform? Card { get; set; }

    protected Image? Dim { get; set; }

    public bool IsShown => Root.gameObject.activeSelf;

    /// <summary>The button Space or Enter presses when the panel opens.</summary>
    public virtual Button? FirstButton => null;

    public void Show(double now)
    {
        Refresh();
        _shownAt = now;
        if (Dim is not null && _dimAlpha == 0f)
        {
            _dimAlpha = Dim.color.a;
        }
        Root.gameObject.SetActive(true);
        Animate(now);
    }

    public void Hide() => Root.gameObject.SetActive(false);

    /// <summary>Builds the shared frame (dimmer, card, banner) as this panel's root and returns the card.</summary>
    protected RectTransform BuildCard(string name, Transform parent, Vector2 size, string title, Color accent)
    {
        var (root, dim, card) = ShellKit.Card(name, parent, size, title, accent);
        Root = root;
        Dim = dim;
        Card = card;
        return card;
    }

    /// <summary>Reads what the panel shows from the stores; called each time it opens.</summary>
    protected virtual void Refresh()
    {
    }

    public void Animate(double now)
    {
        var elapsed = (float)(now - _shownAt);
        var calm = ShellSettings.ReduceMotion;
        if (Card is not null)
        {
            var pop = calm ? 1f : 0.82f + 0.18f * Easing.Evaluate(Ease.OutBack, elapsed / PopSeconds);
            Card.transform.localScale = new Vector3(pop, pop, 1f);
        }
        if (Dim is not null)
        {
            var fade = calm ? 1f : Easing.Evaluate(Ease.OutQuad, elapsed / FadeSeconds);
            Dim.color = FramePalette.Night.WithAlpha(_dimAlpha * fade);
        }
    }
}
