using System.Numerics;
using Sleighbound.Content.Delivery;
using Sleighbound.Content.Frame;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Content.Shell;

/// <summary>
/// The level's own name from its file, shown as the level opens and faded out a little after the run is under way,
/// so the first seconds say where the player is.
/// </summary>
public sealed class LevelTitle : Behaviour
{
    private const float FadeInSeconds = 0.35f;
    private const float FadeOutSeconds = 0.6f;
    private const float MinimumSeconds = 3f;
    private const float AfterStartSeconds = 2.2f;

    internal GameMode _mode;
    internal Image _plate = null!;
    internal Label _label = null!;
    internal Label _caption = null!;

    private Color _plateColor;
    private Color _labelColor;
    private Color _captionColor;
    private float _openSeconds;
    private float _startedAt = -1f;
    private bool _named;

    /// <summary>How much of the title shows now, 0 to 1.</summary>
    public float Visibility { get; private set; }

    public override void Start()
    {
        _plateColor = _plate.color;
        _labelColor = _label.color;
        _captionColor = _caption.color;
        Apply(0f);
    }

    public override void Update()
    {
        if (!_named)
        {
            // Read in the first frame, once the level's loader has picked the level.
            _named = true;
            var name = _mode == GameMode.Sled ? SledRunFacts.LevelName() : DeliveryLevelName();
            _label.text = name;
            if (name.Length == 0)
            {
                gameObject.SetActive(false);
                return;
            }
        }
        _openSeconds += Time.unscaledDeltaTime;
        if (_startedAt < 0f && (_mode != GameMode.Sled || GameManager.GameStage != GameStage.StartWait))
        {
            _startedAt = _openSeconds;
        }
        var fadeOutAt = _startedAt < 0f ? float.MaxValue : MathF.Max(MinimumSeconds, _startedAt + AfterStartSeconds);
        var shown = MathF.Min(1f, _openSeconds / FadeInSeconds);
        if (_openSeconds > fadeOutAt)
        {
            shown = MathF.Max(0f, 1f - (_openSeconds - fadeOutAt) / FadeOutSeconds);
        }
        Apply(shown);
        if (shown <= 0f && _openSeconds > fadeOutAt)
        {
            gameObject.SetActive(false);
        }
    }

    private void Apply(float shown)
    {
        Visibility = shown;
        var eased = shown * shown * (3f - 2f * shown);
        _plate.color = _plateColor.WithAlpha(_plateColor.a * eased);
        _label.color = _labelColor.WithAlpha(_labelColor.a * eased);
        _caption.color = _captionColor.WithAlpha(_captionColor.a * eased);
        transform.localScale = new Vector3(0.92f + 0.08f * eased, 0.92f + 0.08f * eased, 1f);
    }

    private static string DeliveryLevelName()
    {
        var loader = FindObjectOfType<LevelLoader>();
        var levels = DeliveryContent.Levels;
        if (loader is null || loader._currentLevel < 0 || loader._currentLevel >= levels.Count)
        {
            return "";
        }
        return levels[loader._currentLevel].Name;
    }

    /// <summary>The name plate, its top <paramref name="fromTop"/> reference pixels below the screen's top.</summary>
    internal static LevelTitle Build(Transform parent, GameMode mode, float fromTop)
    {
        var rect = InterfaceKit.Element("Level Title", parent, InterfaceKit.Top, new Vector2(0f, -fromTop), new Vector2(760f, 132f));
        var title = rect.gameObject.AddComponent<LevelTitle>();
        title._mode = mode;
        // Snow white on the bright track, dusk blue over the village at night.
        var sled = mode == GameMode.Sled;
        title._plate = InterfaceKit.Panel(rect, sled ? FramePalette.Snow.WithAlpha(0.92f) : FramePalette.Night.WithAlpha(0.9f), 44f,
            FramePalette.Gold.WithAlpha(0.9f), 4f);
        var caption = InterfaceKit.Element("Caption", rect.transform, InterfaceKit.Top, new Vector2(0f, -12f), new Vector2(740f, 42f));
        title._caption = InterfaceKit.Text(caption, sled ? "Sled run" : "Village delivery", 36f,
            sled ? FramePalette.Mist : FramePalette.Snow.WithAlpha(0.8f));
        var name = InterfaceKit.Element("Name", rect.transform, InterfaceKit.Top, new Vector2(0f, -48f), new Vector2(740f, 76f));
        title._label = InterfaceKit.Text(name, "", 64f, sled ? FramePalette.Berry : FramePalette.Gold);
        return title;
    }
}
