/*
 * Builds the settings card once, in the constructor, and leaves it hidden. Each line of the card
 * is a Row, either a stepper with minus and plus buttons or a switch, whose buttons call back into
 * the panel. Those callbacks write ShellSettings and, for quality and fullscreen, the engine as
 * well, then call Refresh, which reads the values back and hands them to the rows. ShellPanel.Show
 * calls Refresh too, so the texts left empty by the build are filled before the card appears. A
 * new setting therefore needs a row, a callback and a line in Refresh.
 */
using System.Globalization;
using System.Numerics;
using Sleighbound.Content.Frame;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;

namespace Sleighbound.Content.Shell;

/// <summary>
/// The settings: sound and music volumes, steering and aiming speed, quality, fullscreen and reduced motion. Each
/// change is stored and applied at once; the panel opens from the title and from the pause panel alike.
/// </summary>
internal sealed class SettingsPanel : ShellPanel
{
    public const string BackName = "SettingsBack";

    private const float VolumeStep = 0.1f;
    private const float SensitivityStep = 0.1f;
    private const float RowHeight = 140f;
    private const float ToggleWidth = 450f;

    private readonly Row _sound;
    private readonly Row _music;
    private readonly Row _steer;
    private readonly Row _aim;
    private readonly Row _quality;
    private readonly Row _fullscreen;
    private readonly Row _motion;
    private readonly Button _firstButton;

    public SettingsPanel(GameShell shell, Transform parent) : base(shell)
    {
        // Must come first: BuildCard sets Root, which Hide needs at the end, and gives the card
        // the rows hang from.
        var card = BuildCard("Settings Panel", parent, new Vector2(960f, 1460f), "Settings", ShellKit.Dusk);
        var t = card.transform;
        // Each later row lowers y within its own argument list, so the seven rows sit at 500, 360,
        // 220 and so on down to -340, and moving a row means moving its whole statement.
        var y = 500f;
        _sound = Row.Stepper(t, "Sound", y, "Sound", () => Nudge(ShellSettingsValue.Sound, -VolumeStep),
            () => Nudge(ShellSettingsValue.Sound, VolumeStep), withBar: true);
        _music = Row.Stepper(t, "Music", y -= RowHeight, "Music", () => Nudge(ShellSettingsValue.Music, -VolumeStep),
            () => Nudge(ShellSettingsValue.Music, VolumeStep), withBar: true);
        _steer = Row.Stepper(t, "Steer", y -= RowHeight, "Steering", () => Nudge(ShellSettingsValue.Steer, -SensitivityStep),
            () => Nudge(ShellSettingsValue.Steer, SensitivityStep));
        _aim = Row.Stepper(t, "Aim", y -= RowHeight, "Aiming", () => Nudge(ShellSettingsValue.Aim, -SensitivityStep),
            () => Nudge(ShellSettingsValue.Aim, SensitivityStep));
        _quality = Row.Stepper(t, "Quality", y -= RowHeight, "Quality", () => StepQuality(-1), () => StepQuality(1));
        _fullscreen = Row.Toggle(t, "Fullscreen", y -= RowHeight, "Fullscreen", ToggleFullscreen);
        _motion = Row.Toggle(t, "ReduceMotion", y -= RowHeight, "Reduce motion", ToggleMotion);
        // The sound row's minus button, since a stepper's First is its down button.
        _firstButton = _sound.First;
        ShellKit.SecondaryButton(BackName, t, new Vector2(0f, 60f), new Vector2(460f, 140f), "Back", ShellKit.Dusk,
            shell.Back, anchor: new Vector2(0.5f, 0f));
        Hide();
    }

    public override Button? FirstButton => _firstButton;

    /// <summary>
    /// Shows what the stores return and not what was asked for, so a press past a limit shows the
    /// clamped value.
    /// </summary>
    protected override void Refresh()
    {
        var culture = CultureInfo.CurrentCulture;
        var sound = ShellSettings.SoundVolume;
        var music = ShellSettings.MusicVolume;
        _sound.Show(Percent(sound), sound);
        _music.Show(Percent(music), music);
        _steer.Show(ShellSettings.SteerSensitivity.ToString("0.0", culture) + "x");
        _aim.Show(ShellSettings.AimSensitivity.ToString("0.0", culture) + "x");
        var names = QualitySettings.names;
        var level = QualitySettings.GetQualityLevel();
        // The clamp keeps a level outside the list from indexing past it, and an empty list shows
        // a dash.
        _quality.Show(names.Count > 0 ? names[Math.Clamp(level, 0, names.Count - 1)] : "-");
        _fullscreen.Show(Screen.fullScreen ? "On" : "Off", on: Screen.fullScreen);
        _motion.Show(ShellSettings.ReduceMotion ? "On" : "Off", on: ShellSettings.ReduceMotion);

        // Rounds before the cast, which would otherwise cut a float just under 70 down to 69.
        static string Percent(float value) =>
            ((int)MathF.Round(value * 100f)).ToString(CultureInfo.CurrentCulture) + "%";
    }

    /// <summary>
    /// Moves one value by a signed step; the ShellSettings setters hold volumes to 0 to 1 and
    /// sensitivities to 0.5 to 2.
    /// </summary>
    private void Nudge(ShellSettingsValue which, float step)
    {
        // Rounded to the step, so ten presses of + always land on 100% and never on 99.99%.
        static float Stepped(float value, float step) => MathF.Round((value + step) / step) * step;
        // A negative step works too: 0.5 with -0.1 gives 0.4 / -0.1 = -4, and -4 * -0.1 = 0.4.
        switch (which)
        {
            case ShellSettingsValue.Sound:
                ShellSettings.SoundVolume = Stepped(ShellSettings.SoundVolume, step);
                break;
            case ShellSettingsValue.Music:
                ShellSettings.MusicVolume = Stepped(ShellSettings.MusicVolume, step);
                break;
            case ShellSettingsValue.Steer:
                ShellSettings.SteerSensitivity = Stepped(ShellSettings.SteerSensitivity, step);
                break;
            case ShellSettingsValue.Aim:
                ShellSettings.AimSensitivity = Stepped(ShellSettings.AimSensitivity, step);
                break;
        }
        Refresh();
    }

    /// <summary>
    /// Starts from the engine's current level, because ShellSettings.Quality is -1 until the player
    /// has chosen. With three levels, plus at level 2 clamps 3 back to 2.
    /// </summary>
    private void StepQuality(int step)
    {
        var count = QualitySettings.names.Count;
        // Without levels the clamp below would get a maximum of -1, under its minimum, and throw.
        if (count == 0)
        {
            return;
        }
        var level = Math.Clamp(QualitySettings.GetQualityLevel() + step, 0, count - 1);
        ShellSettings.Quality = level;
        QualitySettings.SetQualityLevel(level);
        Refresh();
    }

    private void ToggleFullscreen()
    {
        Screen.fullScreen = !Screen.fullScreen;
        // Stores what Screen reports after the switch, the same source Refresh uses for the label.
        ShellSettings.Fullscreen = Screen.fullScreen;
        Refresh();
    }

    private void ToggleMotion()
    {
        ShellSettings.ReduceMotion = !ShellSettings.ReduceMotion;
        Refresh();
    }

    private enum ShellSettingsValue
    {
        Sound,
        Music,
        Steer,
        Aim,
    }

    /// <summary>One line of the panel: its name on the left, its value with − and + (or a switch) on the right.</summary>
    private sealed class Row
    {
        private Label _value = null!;
        /// <summary>
        /// Set only by a stepper built with a bar; null in the other rows.
        /// </summary>
        private Image? _bar;
        /// <summary>
        /// Set only by Toggle, so the on/off colours never touch a stepper.
        /// </summary>
        private Image? _face;

        public Button First { get; private set; } = null!;

        /// <summary>
        /// Object names are built from the row's name, as in SoundDown, SoundValue and SoundUp;
        /// scripts click buttons by these names, so renaming a row breaks them.
        /// </summary>
        public static Row Stepper(Transform card, string name, float y, string caption, Action down, Action up, bool withBar = false)
        {
            var row = new Row();
            Caption(card, name, y, caption);
            row.First = ShellKit.Button(name + "Down", card, new Vector2(50f, y), new Vector2(110f, 110f), "-", ShellKit.Dusk,
                FramePalette.Snow, down, 70f);
            var pill = InterfaceKit.Element(name + "Value", card, InterfaceKit.Centre, new Vector2(225f, y), new Vector2(210f, 96f));
            InterfaceKit.Panel(pill, ShellKit.Frost, 48f).raycastTarget = false;
            if (withBar)
            {
                var fill = InterfaceKit.Element("Fill", pill.transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(210f, 96f));
                row._bar = InterfaceKit.Panel(fill, FramePalette.Gold.WithAlpha(0.55f), 48f);
                row._bar.raycastTarget = false;
            }
            row._value = InterfaceKit.Text(InterfaceKit.Filling("Text", pill.transform), "", 46f, FramePalette.Ink);
            ShellKit.Button(name + "Up", card, new Vector2(400f, y), new Vector2(110f, 110f), "+", ShellKit.Dusk,
                FramePalette.Snow, up, 70f);
            return row;
        }

        /// <summary>
        /// The switch button carries the bare row name and is centred at 225, midway between a
        /// stepper's minus at 50 and plus at 400.
        /// </summary>
        public static Row Toggle(Transform card, string name, float y, string caption, Action flip)
        {
            var row = new Row();
            Caption(card, name, y, caption);
            row.First = ShellKit.SecondaryButton(name, card, new Vector2(225f, y), new Vector2(ToggleWidth, 110f), "", ShellKit.Dusk,
                flip, 50f);
            row._face = row.First.targetGraphic as Image;
            // The button is made with an empty caption, and that label becomes the row's value
            // text.
            row._value = ShellKit.Caption(row.First);
            return row;
        }

        /// <summary>
        /// The width never drops below 96, the bar's height and twice its corner radius of 48.
        /// Fills of 0.1 to 0.4 thus look alike, 0.5 gives 105 and 1 gives 210.
        /// </summary>
        public void Show(string text, float fill)
        {
            _value.text = text;
            if (_bar is not null)
            {
                // A sliver stays at zero so the bar still reads as a bar.
                _bar.rectTransform.sizeDelta = new Vector2(MathF.Max(96f, 210f * fill), 96f);
                // At exactly 0 the bar is not drawn at all, whatever its width.
                _bar.enabled = fill > 0f;
            }
        }

        /// <summary>
        /// For steppers without a bar, where the fill of 1 is ignored.
        /// </summary>
        public void Show(string text) => Show(text, 1f);

        public void Show(string text, bool on)
        {
            _value.text = text;
            if (_face is not null)
            {
                _face.color = on ? FramePalette.Pine : ShellKit.Frost;
                // When on, the ring takes the face's own colour and melts into it; when off, it
                // outlines the pale face.
                _face.outlineColor = on ? FramePalette.Pine : ShellKit.Dusk;
                _value.color = on ? FramePalette.Snow : ShellKit.Dusk;
            }
        }

        /// <summary>
        /// The suffix keeps this element's name apart from a switch's button, which uses the bare
        /// name.
        /// </summary>
        private static void Caption(Transform card, string name, float y, string caption) =>
            InterfaceKit.Text(InterfaceKit.Element(name + "Caption", card, InterfaceKit.Centre, new Vector2(-250f, y),
                new Vector2(380f, 100f)), caption, 52f, FramePalette.Ink, TextAlign.Left);
    }
}
