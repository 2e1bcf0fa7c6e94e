using System.Globalization;
using System.Numerics;
using Sleighbound.Content.Frame;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;

namespace Sleighbound.Content.Shell;

/// <summary>
/// One kind's levels as tiles: each level reached so far with its number, its name and its best stars, playable
/// again; the levels still ahead are shown locked. The level the next play loads wears a golden ring.
/// </summary>
internal sealed class LevelMap : ShellPanel
{
    public const string BackName = "MapBack";

    private const float Gap = 34f;
    private const float NameSize = 34f;

    // The game's font runs a little under half an em a character; wider than that and a name needs two lines.
    private const float CharacterWidth = 0.45f * NameSize;

    private int _columns = 3;
    private Vector2 _tileSize = new(250f, 300f);

    private readonly GameMode _mode;
    private readonly Color _accent;
    private readonly RectTransform _grid;
    private readonly Button _back;
    private readonly List<GameObject> _tiles = new();
    private Button? _first;

    public LevelMap(GameShell shell, Transform parent, GameMode mode) : base(shell)
    {
        _mode = mode;
        _accent = mode == GameMode.Sled ? FramePalette.Berry : ShellKit.Dusk;
        var title = mode == GameMode.Sled ? "Sled run" : "Village delivery";
        var card = BuildCard(mode == GameMode.Sled ? "Sled Map" : "Delivery Map", parent,
            new Vector2(940f, 1400f), title, _accent);
        var hint = InterfaceKit.Element("Hint", card.transform, InterfaceKit.Top, new Vector2(0f, -150f), new Vector2(860f, 70f));
        InterfaceKit.Text(hint, "Tap a level to play it again", 42f, FramePalette.Mist);
        _grid = InterfaceKit.Element("Tiles", card.transform, InterfaceKit.Top, new Vector2(0f, -250f), new Vector2(880f, 1000f));
        _back = ShellKit.SecondaryButton(BackName, card.transform, new Vector2(0f, 70f), new Vector2(460f, 140f), "Back",
            ShellKit.Dusk, shell.Back, anchor: new Vector2(0.5f, 0f));
        Hide();
    }

    public GameMode Mode => _mode;

    public override Button? FirstButton => _first ?? _back;

    protected override void Refresh()
    {
        foreach (var tile in _tiles)
        {
            Destroy(tile);
        }
        _tiles.Clear();
        _first = null;
        var count = KindProgress.LevelCount(_mode);
        // A long list packs four to a row, so twelve levels still fit a portrait screen with room round the card.
        _columns = count > 9 ? 4 : 3;
        _tileSize = new Vector2(_columns == 4 ? 200f : 250f, 300f);
        var rows = Math.Max(1, (count + _columns - 1) / _columns);
        // The card grows with the list: the banner and hint above the tiles, Back below them.
        Card!.sizeDelta = new Vector2(Card.sizeDelta.X, 250f + rows * (_tileSize.Y + Gap) + 220f);
        var reached = KindProgress.Reached(_mode);
        var next = KindProgress.StoredIndex(_mode);
        for (var i = 0; i < count; i++)
        {
            _tiles.Add(BuildTile(i, i < reached, i == next));
        }
    }

    private GameObject BuildTile(int index, bool reached, bool next)
    {
        var culture = CultureInfo.CurrentCulture;
        var column = index % _columns;
        var row = index / _columns;
        var position = new Vector2((column - (_columns - 1) * 0.5f) * (_tileSize.X + Gap), -row * (_tileSize.Y + Gap) - _tileSize.Y * 0.5f);
        var rect = InterfaceKit.Element("Level" + (index + 1).ToString(CultureInfo.InvariantCulture), _grid.transform,
            InterfaceKit.Top, position, _tileSize);
        rect.pivot = InterfaceKit.Centre;
        var face = InterfaceKit.Panel(rect, reached ? FramePalette.Snow : ShellKit.Frost.WithAlpha(0.7f), 40f,
            next ? FramePalette.Gold : _accent.WithAlpha(reached ? 0.8f : 0.25f), next ? 10f : 5f);
        var badge = InterfaceKit.Element("Number", rect.transform, InterfaceKit.Top, new Vector2(0f, -22f), new Vector2(120f, 120f));
        InterfaceKit.Panel(badge, reached ? _accent : FramePalette.Mist.WithAlpha(0.35f), 60f).raycastTarget = false;
        InterfaceKit.Text(InterfaceKit.Filling("Digits", badge.transform), (index + 1).ToString(culture), 64f, FramePalette.Snow);
        var caption = reached ? KindProgress.LevelName(_mode, index) : "Locked";
        var lines = FitName(caption, _tileSize.X - 16f);
        var twoLines = !ReferenceEquals(lines, caption);
        var name = InterfaceKit.Element("Name", rect.transform, InterfaceKit.Centre, new Vector2(0f, twoLines ? -22f : -30f),
            new Vector2(_tileSize.X - 16f, 80f));
        var label = InterfaceKit.Text(name, lines, twoLines ? 32f : NameSize, reached ? FramePalette.Ink : FramePalette.Mist);
        if (twoLines)
        {
            label.lineSpacing = 1f;
        }
        if (reached)
        {
            StarRow.Build(rect.transform, new Vector2(0.5f, 0f), new Vector2(0f, 40f), 56f).Show(KindProgress.BestStars(_mode, index), false);
        }
        if (reached)
        {
            var chosen = index;
            var button = ShellKit.Clickable(face, () => Shell.ChooseLevel(_mode, chosen));
            if (next || _first is null)
            {
                _first = next ? button : _first ?? button;
            }
        }
        return rect.gameObject;
    }

    // Hidden at once, gone at the end of the frame: a click by name must find only the fresh tiles.
    private static void Destroy(GameObject tile)
    {
        tile.SetActive(false);
        EngineObject.Destroy(tile);
    }

    /// <summary>
    /// A name too wide for its tile, broken at the space nearest its middle ("North Pole / Express"); a name that
    /// fits, or has no space to break at, comes back as it was.
    /// </summary>
    internal static string FitName(string name, float width)
    {
        if (name.Length * CharacterWidth <= width)
        {
            return name;
        }
        var best = -1;
        for (var i = 0; i < name.Length; i++)
        {
            if (name[i] == ' ' && (best < 0 || Math.Abs(i - name.Length / 2) < Math.Abs(best - name.Length / 2)))
            {
                best = i;
            }
        }
        return best < 0 ? name : name[..best] + "\n" + name[(best + 1)..];
    }
}
