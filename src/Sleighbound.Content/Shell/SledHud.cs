using System.Globalization;
using System.Numerics;
using Sleighbound.Content.Frame;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Content.Shell;

/// <summary>
/// The sled run's read-outs under the level plate: how far it is to the finish, and the gifts on the sled (the badge
/// jumps as one lands, and holds the carried count through the hand-out at the finish). Reads the run each frame and
/// changes nothing of it; the count's text is made only when it changes.
/// </summary>
public sealed class SledHud : Behaviour
{
    public const float BarWidth = 560f;
    private const float BarHeight = 40f;
    private static readonly Vector3 GiftPunch = new(0.3f, 0.3f, 0f);

    internal RectTransform _fill = null!;
    internal RectTransform _marker = null!;
    internal Label _giftCount = null!;
    internal RectTransform _giftBadge = null!;

    private Transform? _sled;
    private PointGenerate? _grid;
    private Winner? _winner;
    private float _spawnZ;
    private float _finishZ;
    private int _shownGifts = -1;
    private string[] _countTexts = [];

    /// <summary>The share of the way to the finish the bar shows, 0 to 1.</summary>
    public float Shown { get; private set; }

    /// <summary>The gifts the badge shows: those on the sled, and from the finish on those carried over it.</summary>
    public int ShownGifts => _shownGifts;

    public override void Start()
    {
        var player = GameManager.Player;
        var level = GameManager.CurrentLevel;
        var winner = FindObjectOfType<Winner>();
        if (!player.IsAlive() || !level.IsAlive() || level!.PlayerSpawn is null || winner is null)
        {
            // A level without a finish or a player has nothing to measure; the bar stays empty.
            gameObject.SetActive(false);
            return;
        }
        _sled = player!.transform;
        _grid = player.GetComponentInChildren<PointGenerate>();
        _spawnZ = level.PlayerSpawn.transform.position.Z;
        _finishZ = winner.transform.position.Z;
        _winner = winner;
        // Every count the sled can carry, written once, so a gift landing mid-level makes no string.
        _countTexts = new string[(_grid?.points.Count ?? 0) + 1];
        for (var i = 0; i < _countTexts.Length; i++)
        {
            _countTexts[i] = i.ToString(CultureInfo.InvariantCulture);
        }
        Show(0f);
    }

    public override void Update()
    {
        if (_sled is null || !_sled.IsAlive())
        {
            return;
        }
        // Never back: a sled knocked a little backwards by a hit keeps the ground it won. The finish counts from the
        // moment the sled's front touches it.
        var share = _winner is not null && _winner.IsCrossed ? 1f : SledRunFacts.Progress(_sled, _spawnZ, _finishZ);
        Show(MathF.Max(Shown, share));
        // From the finish on the gifts leave the sled for the children: the badge keeps what was carried over the
        // line, the figure the result card gives, so the hand-out never reads as presents being lost.
        var gifts = _winner is not null && _winner.IsCrossed ? _winner.CarriedAtFinish : CountGifts();
        if (gifts != _shownGifts)
        {
            if (gifts > _shownGifts && _shownGifts >= 0)
            {
                _giftBadge.transform.localScale = Vector3.One;
                _giftBadge.transform.PlayPunchScale(GiftPunch, 0.4f, 8, 0.8f);
            }
            _shownGifts = gifts;
            _giftCount.text = gifts >= 0 && gifts < _countTexts.Length ? _countTexts[gifts] : gifts.ToString(CultureInfo.InvariantCulture);
        }
    }

    private int CountGifts()
    {
        if (_grid is null)
        {
            return 0;
        }
        var count = 0;
        var points = _grid.points;
        for (var i = 0; i < points.Count; i++)
        {
            if (!points[i].IsFree)
            {
                count++;
            }
        }
        return count;
    }

    private void Show(float share)
    {
        Shown = share;
        var inner = BarWidth - 8f;
        // The fill keeps at least its own height, so its round ends never fold over each other.
        var width = BarHeight - 8f + (inner - (BarHeight - 8f)) * share;
        _fill.sizeDelta = new Vector2(width, _fill.sizeDelta.Y);
        _marker.anchoredPosition = new Vector2(4f + width, 0f);
    }

    /// <summary>The row under the level plate, its centre <paramref name="fromTop"/> reference pixels below the top.</summary>
    internal static SledHud Build(Transform parent, float fromTop)
    {
        var row = InterfaceKit.Element("Sled Hud", parent, InterfaceKit.Top, new Vector2(0f, -fromTop), new Vector2(BarWidth + 230f, 110f));
        row.pivot = InterfaceKit.Centre;
        var hud = row.gameObject.AddComponent<SledHud>();

        var bar = InterfaceKit.Element("Progress", row.transform, new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(BarWidth, BarHeight));
        InterfaceKit.Panel(bar, FramePalette.Night.WithAlpha(0.45f), BarHeight * 0.5f, FramePalette.Snow.WithAlpha(0.9f), 4f);
        var fill = InterfaceKit.Element("Fill", bar.transform, new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(0f, BarHeight - 8f));
        InterfaceKit.Panel(fill, FramePalette.Gold, (BarHeight - 8f) * 0.5f);
        hud._fill = fill;
        var flag = InterfaceKit.Element("Finish Flag", bar.transform, new Vector2(1f, 0.5f), new Vector2(22f, 10f), new Vector2(46f, 46f));
        var flagStar = InterfaceKit.Panel(flag, FramePalette.Snow, 0f, FramePalette.Berry, 5f);
        flagStar.shape = ImageShape.Star;
        var marker = InterfaceKit.Element("Sled Marker", bar.transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(48f, 48f));
        marker.pivot = new Vector2(0.5f, 0.5f);
        InterfaceKit.Panel(marker, FramePalette.Berry, 24f, FramePalette.Snow, 5f);
        hud._marker = marker;

        var badge = InterfaceKit.Element("Gift Badge", row.transform, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(170f, 96f));
        InterfaceKit.Panel(badge, FramePalette.Night.WithAlpha(0.5f), 48f, FramePalette.Gold.WithAlpha(0.9f), 4f);
        GiftIcon(badge.transform, new Vector2(-36f, 2f), 50f);
        var count = InterfaceKit.Element("Count", badge.transform, InterfaceKit.Centre, new Vector2(30f, 0f), new Vector2(90f, 90f));
        hud._giftCount = InterfaceKit.Text(count, "0", 56f, FramePalette.Snow);
        hud._giftBadge = badge;
        return hud;
    }

    /// <summary>A little wrapped present: a red box crossed by a gold ribbon.</summary>
    private static void GiftIcon(Transform parent, Vector2 place, float size)
    {
        var box = InterfaceKit.Element("Gift Icon", parent, InterfaceKit.Centre, place, new Vector2(size, size));
        InterfaceKit.Panel(box, FramePalette.Berry, size * 0.16f, FramePalette.Snow, 3f);
        InterfaceKit.Panel(InterfaceKit.Element("Ribbon V", box.transform, InterfaceKit.Centre, Vector2.Zero, new Vector2(size * 0.2f, size)),
            FramePalette.Gold, 0f);
        InterfaceKit.Panel(InterfaceKit.Element("Ribbon H", box.transform, InterfaceKit.Centre, Vector2.Zero, new Vector2(size, size * 0.2f)),
            FramePalette.Gold, 0f);
    }
}
