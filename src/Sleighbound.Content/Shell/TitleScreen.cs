/*
 * Builds the title's widgets once, in the constructor, then fills in whatever can change when
 * Refresh runs. Until then the Play button's detail line and both cards' labels are empty strings.
 * Play, the cards, Settings and Quit hold no game logic: they hand the tap to the GameShell.
 * Refresh rereads ShellSettings and KindProgress, passes the call on to both cards and decides
 * whether Play pulses.
 */
using System.Globalization;
using System.Numerics;
using Sleighbound.Content.Frame;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;

namespace Sleighbound.Content.Shell;

/// <summary>
/// The title over the drifting world: the game's name, a big Play that goes on with the kind played last, a card
/// for each kind with the level reached and the stars won (a tap opens its level map), Settings and Quit.
/// </summary>
internal sealed class TitleScreen : ShellPanel
{
    /// <summary>
    /// These name the buttons' objects and are separate from the captions, so rewording a button
    /// leaves its name alone.
    /// </summary>
    public const string PlayName = "Play";
    public const string SettingsName = "TitleSettings";
    public const string QuitName = "TitleQuit";

    private readonly Button _play;
    private readonly Label _playDetail;
    private readonly UITween _pulse;
    private readonly KindCard _sled;
    private readonly KindCard _delivery;

    /// <summary>
    /// Throws on a null version, since its length sets the width of the stamp. An empty one is
    /// allowed and hides the stamp.
    /// </summary>
    public TitleScreen(GameShell shell, Transform parent, string version) : base(shell)
    {
        // Root fills the parent while Card is a fixed 1080 by 1920 layout in its centre. The
        // version stamp hangs on Root, so it keeps to the screen's corner whatever the screen's
        // shape.
        Root = InterfaceKit.Filling("Title Screen", parent);
        var t = Root.transform;
        Card = InterfaceKit.Element("Title Layout", t, InterfaceKit.Centre, Vector2.Zero, new Vector2(1080f, 1920f));
        var layout = Card.transform;

        // Same text and size as the name below, set 6 to the right and 8 lower. It is made before
        // the name so that the name lies over it; keep the two texts and sizes in step.
        var shadow = InterfaceKit.Element("Name Shadow", layout, InterfaceKit.Top, new Vector2(6f, -214f), new Vector2(1040f, 220f));
        InterfaceKit.Text(shadow, "Sleighbound", 178f, FramePalette.Ink.WithAlpha(0.28f));
        var name = InterfaceKit.Element("Name", layout, InterfaceKit.Top, new Vector2(0f, -206f), new Vector2(1040f, 220f));
        InterfaceKit.Text(name, "Sleighbound", 178f, FramePalette.Berry);
        var ribbon = InterfaceKit.Element("Tagline", layout, InterfaceKit.Top, new Vector2(0f, -440f), new Vector2(700f, 86f));
        // 43 is half the ribbon's height of 86, which rounds its ends fully; change the two
        // together.
        InterfaceKit.Panel(ribbon, FramePalette.Gold, 43f, FramePalette.Snow, 5f);
        InterfaceKit.Text(InterfaceKit.Filling("Caption", ribbon.transform), "A one-finger Christmas game", 44f, FramePalette.Ink);

        // The lambda reads LastMode at the tap, not here, so Play follows a kind chosen after the
        // title was built.
        _play = ShellKit.Button(PlayName, layout, new Vector2(0f, 150f), new Vector2(720f, 250f), "Play", FramePalette.Berry,
            FramePalette.Snow, () => shell.Play(ShellSettings.LastMode), 124f);
        // The inset of 60 keeps the big caption clear of the detail line, which sits at the
        // button's lower edge.
        ShellKit.Caption(_play).rectTransform.Stretch(0f, 60f, 0f, 0f);
        var detail = InterfaceKit.Element("Detail", _play.transform, new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(640f, 64f));
        _playDetail = InterfaceKit.Text(detail, "", 44f, FramePalette.Snow.WithAlpha(0.92f));
        _pulse = InterfaceKit.Pulse(_play, 0.04f, 1.6f);
        // Refresh alone starts the pulse, because it must first check whether the player asked for
        // less motion.
        _pulse.autoPlay = false;

        // Cards 460 wide, centred at 250 either side of the middle, leave a gap of 40 between them
        // and fit the 1080 layout.
        _sled = new KindCard(layout, GameMode.Sled, "Sled run", FramePalette.Berry, new Vector2(-250f, -250f), shell);
        _delivery = new KindCard(layout, GameMode.Delivery, "Village delivery", ShellKit.Dusk, new Vector2(250f, -250f), shell);

        ShellKit.Button(SettingsName, layout, new Vector2(-230f, -640f), new Vector2(420f, 140f), "Settings", ShellKit.Dusk,
            FramePalette.Snow, shell.OpenSettings);
        ShellKit.SecondaryButton(QuitName, layout, new Vector2(230f, -640f), new Vector2(420f, 140f), "Quit", FramePalette.Berry,
            shell.QuitGame);

        // A soft snow pill, so the stamp reads over bright snow and dark pines alike without asking to be looked at.
        var stamp = InterfaceKit.Element("Version", t, new Vector2(1f, 0f), new Vector2(-28f, 24f), new Vector2(StampWidth(version), 52f));
        InterfaceKit.Panel(stamp, FramePalette.Snow.WithAlpha(0.72f), 26f).raycastTarget = false;
        InterfaceKit.Text(InterfaceKit.Filling("Caption", stamp.transform), version, 32f, FramePalette.Ink.WithAlpha(0.8f));
        // Without this an empty version would still leave a blank pill 44 wide. A five-character
        // version gives 5 * 17 + 44 = 129.
        stamp.gameObject.SetActive(version.Length > 0);
        Hide();
    }

    public override Button? FirstButton => _play;

    // The game's font runs about half an em a character at this size; the pill leaves a little room at each end.
    private static float StampWidth(string version) => version.Length * 17f + 44f;

    protected override void Refresh()
    {
        var mode = ShellSettings.LastMode;
        // Any mode other than Sled reads as the delivery here, as it does in the card's object
        // name; a third kind would need both places changed.
        var kind = mode == GameMode.Sled ? "Sled run" : "Village delivery";
        _playDetail.text = $"{kind} \u00B7 Level {KindProgress.LevelNumber(mode).ToString(CultureInfo.CurrentCulture)}";
        _sled.Refresh();
        _delivery.Refresh();
        // Play breathes to invite a first tap, unless the player asked for less motion.
        if (ShellSettings.ReduceMotion)
        {
            // Rewinding puts the button back at the start of its pulse, so it isn't left part-way
            // through a swell.
            _pulse.Rewind();
        }
        else if (!_pulse.IsPlaying)
        {
            // Reached only when the pulse is idle, so a repeated Refresh doesn't make a running
            // one jump back to its start.
            _pulse.Restart();
        }
    }

    /// <summary>One kind's card: its name on a coloured band, the level reached and the stars; a tap opens its map.</summary>
    private sealed class KindCard
    {
        private readonly GameMode _mode;
        /// <summary>
        /// Only these two labels change after the card is built; Refresh writes both.
        /// </summary>
        private readonly Label _level;
        private readonly Label _stars;

        public KindCard(Transform parent, GameMode mode, string title, Color accent, Vector2 position, GameShell shell)
        {
            _mode = mode;
            var name = mode == GameMode.Sled ? "SledCard" : "DeliveryCard";
            var rect = InterfaceKit.Element(name, parent, InterfaceKit.Centre, position, new Vector2(460f, 480f));
            var face = InterfaceKit.Panel(rect, FramePalette.Snow.WithAlpha(0.96f), 48f, accent, 8f);
            // The whole face is the button. The band, the star and the "Levels" pill turn raycasts
            // off so that a tap on them reaches the face.
            ShellKit.Clickable(face, () => shell.OpenLevels(mode));
            var band = InterfaceKit.Element("Band", rect.transform, InterfaceKit.Top, new Vector2(0f, -22f), new Vector2(416f, 116f));
            InterfaceKit.Panel(band, accent, 40f).raycastTarget = false;
            InterfaceKit.Text(InterfaceKit.Filling("Kind", band.transform), title, 50f, FramePalette.Snow);
            _level = InterfaceKit.Text(InterfaceKit.Element("Level", rect.transform, InterfaceKit.Centre, new Vector2(0f, 30f),
                new Vector2(420f, 100f)), "", 76f, FramePalette.Ink);
            var tally = InterfaceKit.Element("Tally", rect.transform, InterfaceKit.Centre, new Vector2(0f, -62f), new Vector2(300f, 76f));
            // One lit star stands for the whole tally, in StarRow's colours so that it matches the
            // star rows elsewhere.
            var star = InterfaceKit.Panel(InterfaceKit.Element("Star", tally.transform, new Vector2(0f, 0.5f), new Vector2(20f, 0f),
                new Vector2(70f, 70f)), StarRow.Lit, 0f, StarRow.LitEdge, 4f);
            star.shape = ImageShape.Star;
            star.raycastTarget = false;
            _stars = InterfaceKit.Text(InterfaceKit.Element("Count", tally.transform, new Vector2(1f, 0.5f), new Vector2(-10f, 0f),
                new Vector2(190f, 76f)), "", 48f, FramePalette.Ink, TextAlign.Left);
            var more = InterfaceKit.Element("Levels", rect.transform, new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(300f, 84f));
            // Looks like a button but has no action of its own; the face beneath opens the map.
            InterfaceKit.Panel(more, accent.WithAlpha(0.14f), 42f).raycastTarget = false;
            InterfaceKit.Text(InterfaceKit.Filling("Caption", more.transform), "Levels", 44f, accent);
        }

        public void Refresh()
        {
            var culture = CultureInfo.CurrentCulture;
            _level.text = "Level " + KindProgress.LevelNumber(_mode).ToString(culture);
            var count = KindProgress.LevelCount(_mode);
            // Stars won over the most that can be won: 20 levels at 3 stars each show as "17 / 60"
            // when 17 are won.
            _stars.text = $"{KindProgress.TotalStars(_mode).ToString(culture)} / {(count * StarRating.MaxStars).ToString(culture)}";
        }
    }
}
