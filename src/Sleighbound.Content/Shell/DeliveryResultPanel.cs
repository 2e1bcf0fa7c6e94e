using System.Globalization;
using Sleighbound.Content.Delivery;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Content.Shell;

/// <summary>
/// Shows the delivery's result card in the frame the level state decides: gifts delivered of the chimneys and the
/// stars from the throws it took on a win, what was left on a loss, and after the last level of the list the whole
/// list's stars. Records the level's best stars; reads the level and never changes it.
/// </summary>
public sealed class DeliveryResultPanel : Behaviour
{
    internal ResultCard _winCard = null!;
    internal ResultCard _loseCard = null!;
    internal Label _nextCaption = null!;
    internal Celebration _celebration = null!;

    private PresentOptions _state = null!;
    private ThrowController? _thrower;
    private LevelLoader? _loader;
    private int _resultsAtStart;
    private bool _shown;

    // What the card can say about the running level, made when the level starts, so the frame the result is decided
    // in makes no text: by count of gifts delivered (a few past the chimneys, as two can land at once), chimneys left
    // waiting, throws (up to four a chimney; more are written then), and stars.
    private int _textsFor = -1;
    private string[] _giftTexts = [];
    private string[] _lossLines = [];
    private string[] _throwTexts = [];
    private readonly string[] _winLines = new string[StarRating.MaxStars + 1];
    private string _listDone = "";
    private string[] _listStars = [];

    /// <summary>Whether the card is up.</summary>
    public bool IsShown => _shown;

    public override void Start()
    {
        _state = FindObjectOfType<PresentOptions>()!;
        _thrower = FindObjectOfType<ThrowController>();
        _loader = FindObjectOfType<LevelLoader>();
        // A result counts once the level has been decided in this scene; the state before the level's start says nothing.
        _resultsAtStart = LevelResults.All.Count;
    }

    public override void Update()
    {
        if (_state.TubeCount != _textsFor)
        {
            MakeTexts(_state.TubeCount);
        }
        if (_shown || _state.IsGame || LevelResults.All.Count == _resultsAtStart)
        {
            return;
        }
        _shown = true;
        var chimneys = _state.TubeCount;
        var delivered = _state.CheckedTubeCount;
        var gifts = Pick(_giftTexts, delivered) ?? GiftsText(delivered, chimneys);
        if (!_state.IsWininng)
        {
            var waiting = chimneys - delivered;
            _loseCard.Fill("Out of road!", Pick(_lossLines, waiting) ?? LossLine(waiting), 0, gifts, null, newBest: false);
            _loseCard.gameObject.SetActive(true);
            return;
        }
        var throws = _thrower?.Throws ?? chimneys;
        var stars = StarRating.Delivery(true, throws, chimneys);
        var index = _loader is null ? 0 : Math.Max(0, _loader._currentLevel);
        var count = LevelCount;
        var store = GameEngine.Require().Settings;
        var newBest = BestStars.Record(store, GameMode.Delivery, index + 1, stars);
        if (index >= count - 1)
        {
            var total = BestStars.Total(store, GameMode.Delivery, count);
            _winCard.Fill("Merry Christmas!", _listDone, stars, gifts, Pick(_listStars, total) ?? ListStarsText(total, count), newBest);
            _nextCaption.text = "Play again";
            _celebration.Play();
        }
        else
        {
            _winCard.Fill("Delivered!", Pick(_winLines, stars) ?? WinLine(stars, chimneys), stars, gifts,
                Pick(_throwTexts, throws) ?? ThrowsText(throws), newBest);
        }
        _winCard.gameObject.SetActive(true);
    }

    private int LevelCount => Math.Max(1, _loader?._levels.Count ?? 1);

    private void MakeTexts(int chimneys)
    {
        _textsFor = chimneys;
        var most = Math.Max(0, chimneys) + 2;
        _giftTexts = Texts(most, n => GiftsText(n, chimneys));
        _lossLines = Texts(most, LossLine);
        _throwTexts = Texts(Math.Max(0, chimneys) * 4 + 8, ThrowsText);
        for (var stars = 0; stars < _winLines.Length; stars++)
        {
            _winLines[stars] = WinLine(stars, chimneys);
        }
        var count = LevelCount;
        _listDone = string.Format(CultureInfo.InvariantCulture, "Every village has its presents!\nAll {0} deliveries done", count);
        _listStars = Texts(count * StarRating.MaxStars, total => ListStarsText(total, count));
    }

    private static string[] Texts(int most, Func<int, string> make)
    {
        var texts = new string[most + 1];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = make(i);
        }
        return texts;
    }

    /// <summary>The text made ahead for <paramref name="value"/>; null past what was made.</summary>
    private static string? Pick(string[] texts, int value) => value >= 0 && value < texts.Length ? texts[value] : null;

    private static string GiftsText(int delivered, int chimneys) =>
        string.Format(CultureInfo.InvariantCulture, "Gifts {0} / {1}", delivered, chimneys);

    private static string ThrowsText(int throws) =>
        string.Format(CultureInfo.InvariantCulture, throws == 1 ? "{0} throw" : "{0} throws", throws);

    private static string ListStarsText(int total, int count) =>
        string.Format(CultureInfo.InvariantCulture, "Stars {0} / {1}", total, count * StarRating.MaxStars);

    internal static string LossLine(int waiting) => waiting switch
    {
        1 => "One chimney was still waiting\nfor its present",
        > 1 => string.Format(CultureInfo.InvariantCulture, "{0} chimneys were still waiting\nfor their presents", waiting),
        // Two gifts landing in the same moment can skip the count past the chimneys.
        _ => "Two presents landed at once\nand the count slipped past",
    };

    internal static string WinLine(int stars, int chimneys) => stars switch
    {
        >= StarRating.MaxStars => "Right down the chimneys!",
        2 => string.Format(CultureInfo.InvariantCulture, "Lovely! Miss at most {0} for three stars",
            StarRating.AllowedMissesForThreeStars(chimneys)),
        _ => "Every house has its present!\nAim well for more stars",
    };

    /// <summary>The two cards with the scene's Next and Restart buttons in them; the buttons keep their names.</summary>
    internal static DeliveryResultPanel Build(Transform parent, string nextName, Action next, string restartName, Action restart,
        out Button nextButton, out Button restartButton)
    {
        var panel = parent.gameObject.AddComponent<DeliveryResultPanel>();
        panel._winCard = ResultCard.Build(parent, "Win Card", FramePalette.Pine, FramePalette.Gold);
        panel._loseCard = ResultCard.Build(parent, "Lose Card", FramePalette.Berry, FramePalette.Ember);
        panel._celebration = Celebration.Build(panel._winCard.transform);
        nextButton = CardButton(panel._winCard, nextName, "Next", FramePalette.Pine, next);
        restartButton = CardButton(panel._loseCard, restartName, "Restart", FramePalette.Berry, restart);
        panel._nextCaption = nextButton.GetComponentInChildren<Label>(includeInactive: true)!;
        return panel;
    }

    private static Button CardButton(ResultCard card, string name, string caption, Color color, Action onClick)
    {
        var button = card.AddButton(name, caption, color, onClick);
        // The scene's buttons stay hidden until the level's buttons logic shows one, as they always were.
        button.gameObject.SetActive(false);
        return button;
    }
}
