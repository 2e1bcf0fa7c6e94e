/*
 * Builds a canvas with a title, subtitle and ride button, and a label standing in the world above
 * the transform passed in. Build makes everything once through Text, Place and Confetti;
 * afterwards the click handler is what changes it, keeping the subtitle, particle system, button
 * object and click count in its closure. Text sets no size or position, so each canvas label needs
 * Place or Stretch after it.
 */
using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>The demo's interface: a title, a button that reacts with confetti, and a "2x" label floating over the bonus line.</summary>
internal static class DemoInterface
{
    private static readonly Color Berry = new(0.82f, 0.16f, 0.22f);
    private static readonly Color Ink = new(0.16f, 0.24f, 0.38f);

    public static void Build(Transform bonusLine)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var root = canvas.transform;
        // Same size and box as the title, moved 6 right and 6 down (-196 against -190). Its text
        // carries no colour tags, so the one translucent colour covers the whole word.
        var shadow = Text(root, "Title Shadow", "Sleighbound", 132f, new Color(0.1f, 0.2f, 0.35f, 0.22f));
        Place(shadow.rectTransform, new Vector2(0.5f, 1f), new Vector2(6f, -196f), new Vector2(1000f, 170f));
        var title = Text(root, "Title", "<color=#D42A38>Sleigh</color><color=#2F6FB5>bound</color>", 132f, Color.White);
        Place(title.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(1000f, 170f));
        var subtitle = Text(root, "Subtitle", "a snowy test ride", 54f, Ink.WithAlpha(0.8f));
        Place(subtitle.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(1000f, 80f));

        var buttonObject = new GameObject("Ride");
        buttonObject.transform.SetParent(root, worldPositionStays: false);
        var face = buttonObject.AddComponent<Image>();
        face.color = Berry;
        face.cornerRadius = 70f;
        face.outlineColor = Color.White;
        face.outlineWidth = 8f;
        Place(face.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(500f, 150f));
        var button = buttonObject.AddComponent<Button>();
        button.highlightedColor = new Color(1f, 0.92f, 0.92f);
        button.pressedColor = new Color(0.72f, 0.72f, 0.78f);
        var caption = Text(buttonObject.transform, "Caption", "Ride!", 76f, Color.White);
        // The caption is stretched over the whole button, so it is left out of pointer hits and
        // clicks land on the image beneath.
        caption.raycastTarget = false;
        caption.rectTransform.Stretch();
        caption.verticalAlignment = VerticalAlign.Middle;

        var confetti = Confetti(new Vector3(0f, 1.6f, 12f));
        var rides = 0;
        // The count lives as long as the listener: the first click shows the greeting alone, the
        // second adds x2. Stop comes before Play so that a click during a running burst starts it
        // again.
        button.onClick.AddListener(() =>
        {
            rides++;
            subtitle.text = rides == 1 ? "<color=#D42A38>Merry Christmas!</color>" : $"<color=#D42A38>Merry Christmas!</color> x{rides}";
            confetti.Stop();
            confetti.Play();
            buttonObject.transform.TweenPunchScale(new Vector3(0.12f, 0.12f, 0f), 0.35f);
        });

        // Given no canvas parent, so it stands in the scene. The line's position is read once, and
        // moving the line later leaves the label behind.
        var bonus = new GameObject("Bonus Label");
        bonus.transform.position = bonusLine.position + new Vector3(0f, 1.1f, 0f);
        var bonusText = bonus.AddComponent<Label>();
        bonusText.text = "2x";
        bonusText.color = new Color(1f, 0.84f, 0.3f);
        bonusText.fontSize = 150f;
        bonusText.alignment = TextAlign.Center;
    }

    private static Label Text(Transform parent, string name, string text, float size, Color color)
    {
        var gameObject = new GameObject(name);
        gameObject.transform.SetParent(parent, worldPositionStays: false);
        var label = gameObject.AddComponent<Label>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = TextAlign.Center;
        label.verticalAlignment = VerticalAlign.Middle;
        return label;
    }

    /// <summary>
    /// Both anchors are one point, so size is the rectangle's real size and position runs from that
    /// point to its centre. The title, at -190 and 170 high, spans 105 to 275 below the top edge;
    /// the subtitle starts at 290.
    /// </summary>
    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.SetAnchors(anchor, anchor);
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
    }

    /// <summary>
    /// Silent until Play is called: it does not start by itself, and with a zero emission rate its
    /// pieces come from the burst of 90.
    /// </summary>
    private static ParticleSystem Confetti(Vector3 at)
    {
        var gameObject = new GameObject("Confetti");
        gameObject.transform.position = at;
        var burst = gameObject.AddComponent<ParticleSystem>();
        burst.playOnAwake = false;
        burst.looping = false;
        burst.duration = 0.1f;
        burst.emissionRate = 0f;
        burst.burstCount = 90;
        burst.shape = ParticleSystemShapeType.Sphere;
        burst.shapeRadius = 0.3f;
        burst.startSpeed = 6f;
        burst.speedVariation = 0.5f;
        burst.startLifetime = 2.2f;
        burst.lifetimeVariation = 0.3f;
        burst.startSize = 0.2f;
        burst.sizeVariation = 0.4f;
        burst.gravityModifier = 0.5f;
        burst.drag = 0.8f;
        burst.simulationSpace = ParticleSystemSimulationSpace.World;
        burst.randomizeColor.AddRange([Berry, Scenery.Gold, new Color(0.3f, 0.75f, 0.4f), new Color(0.3f, 0.6f, 0.95f), Color.White]);
        return burst;
    }
}
