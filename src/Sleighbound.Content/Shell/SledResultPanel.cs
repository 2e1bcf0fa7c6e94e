using System.Globalization;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Content.Shell;

/// <summary>
/// Fills the sled run's result card as it is shown: the gifts carried of those laid on the track, the best bonus line
/// reached and the stars on a win, how far the team came on a loss, and after the last level of the list the whole
/// list's stars. Records the level's best stars; reads the run and never changes it.
/// </summary>
public sealed class SledResultPanel : Behaviour
{
    internal bool _won;
    internal ResultCard _card = null!;
    internal Label _buttonCaption = null!;
    internal Celebration? _celebration;

    private readonly List<WinLine> _lines = new(8);

    // The card's figures for the levels built so far, made as each is built: by the gifts laid out, the text for
    // every count carried of them; and each bonus line's. A level built without them writes its texts at the result.
    private static readonly Dictionary<int, string[]> s_giftTexts = new();
    private static readonly Dictionary<int, string> s_bonusTexts = new();

    /// <summary>Makes the card's figure texts of a level with this many gifts laid out and these bonus lines.</summary>
    internal static void PrepareTexts(int laidOut, IReadOnlyList<int> bonuses)
    {
        if (laidOut >= 0 && !s_giftTexts.ContainsKey(laidOut))
        {
            var texts = new string[laidOut + 1];
            for (var carried = 0; carried <= laidOut; carried++)
            {
                texts[carried] = MakeGiftsText(carried, laidOut);
            }
            s_giftTexts.Add(laidOut, texts);
        }
        foreach (var bonus in bonuses)
        {
            if (bonus > 0 && !s_bonusTexts.ContainsKey(bonus))
            {
                s_bonusTexts.Add(bonus, MakeBonusText(bonus));
            }
        }
    }

    private static string GiftsText(int carried, int laidOut) =>
        s_giftTexts.TryGetValue(laidOut, out var texts) && carried >= 0 && carried < texts.Length
            ? texts[carried]
            : MakeGiftsText(carried, laidOut);

    private static string MakeGiftsText(int carried, int laidOut) =>
        string.Format(CultureInfo.InvariantCulture, "Gifts {0} / {1}", carried, laidOut);

    private static string BonusText(int bonus) => s_bonusTexts.TryGetValue(bonus, out var text) ? text : MakeBonusText(bonus);

    private static string MakeBonusText(int bonus) => "Bonus x" + bonus.ToString(CultureInfo.InvariantCulture);

    public override void OnEnable()
    {
        var index = SledRunFacts.LevelIndex();
        var count = SledRunFacts.LevelCount();
        var winner = FindObjectOfType<Winner>();
        if (!_won)
        {
            ShowLoss(winner);
            return;
        }
        var carried = winner?.CarriedAtFinish ?? 0;
        var laidOut = winner?.GiftsLaidOut ?? 0;
        var stars = StarRating.Sled(true, carried, laidOut);
        var store = GameEngine.Require().Settings;
        var newBest = BestStars.Record(store, GameMode.Sled, index + 1, stars);
        var gifts = GiftsText(carried, laidOut);
        var bonus = BestBonus();
        var bonusText = bonus > 0 ? BonusText(bonus) : null;
        if (index >= count - 1)
        {
            var total = BestStars.Total(store, GameMode.Sled, count);
            _card.Fill("Merry Christmas!", string.Format(CultureInfo.InvariantCulture,
                "You finished all {0} sled runs!\nThe first track is waiting again", count), stars, gifts,
                string.Format(CultureInfo.InvariantCulture, "Stars {0} / {1}", total, count * StarRating.MaxStars), newBest);
            _buttonCaption.text = "Play again";
            _celebration?.Play();
            return;
        }
        _card.Fill("Level complete!", WinLine(stars, carried, laidOut), stars, gifts, bonusText, newBest);
    }

    private void ShowLoss(Winner? winner)
    {
        var player = GameManager.Player;
        var spawn = GameManager.CurrentLevel.IsAlive() ? GameManager.CurrentLevel!.PlayerSpawn : null;
        var way = 0f;
        if (player.IsAlive() && spawn.IsAlive() && winner.IsAlive())
        {
            way = SledRunFacts.Progress(player!.transform, spawn!.transform.position.Z, winner!.transform.position.Z);
        }
        var percent = (int)MathF.Floor(way * 100f);
        _card.Fill("Oh no!", "A snowman knocked out\nthe last pair of reindeer", 0,
            string.Format(CultureInfo.InvariantCulture, "{0}% of the way", percent), null, newBest: false);
    }

    /// <summary>A word for the run, and what would earn the next star.</summary>
    internal static string WinLine(int stars, int carried, int laidOut)
    {
        if (laidOut == 0 || carried >= laidOut)
        {
            return "Every present found its way!";
        }
        return stars switch
        {
            >= StarRating.MaxStars => "A sled full of presents!",
            2 => "Nice run! Keep four gifts in five\nfor all three stars",
            _ => carried == 0 ? "Home safe, but the presents fell off!\nCatch half of them for two stars" : "Made it! Catch half the gifts\nfor two stars",
        };
    }

    /// <summary>The largest bonus of the lines the sled ran over; 0 when it stopped before the first.</summary>
    private int BestBonus()
    {
        FindObjectsOfType(_lines);
        var best = 0;
        foreach (var line in _lines)
        {
            if (line.IsActive && line.bonus > best)
            {
                best = line.bonus;
            }
        }
        _lines.Clear();
        return best;
    }

    /// <summary>The sled's result screen: a card and its one button.</summary>
    internal static GameObject Build(Transform parent, bool won, string buttonName, Action onClick)
    {
        var accent = won ? FramePalette.Pine : FramePalette.Berry;
        var trim = won ? FramePalette.Gold : FramePalette.Ember;
        var card = ResultCard.Build(parent, won ? "WinScreen" : "LoseScreen", accent, trim);
        var panel = card.gameObject.AddComponent<SledResultPanel>();
        panel._won = won;
        panel._card = card;
        var button = card.AddButton(buttonName, won ? "Next" : "Restart", accent, onClick);
        panel._buttonCaption = button.GetComponentInChildren<Label>(includeInactive: true)!;
        if (won)
        {
            panel._celebration = Celebration.Build(card.transform);
        }
        return card.gameObject;
    }
}
