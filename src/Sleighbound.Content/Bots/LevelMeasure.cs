using System.Globalization;
using System.Text;
using Sleighbound.Content.Delivery;
using Sleighbound.Content.Levels;
using Sleighbound.Content.Shell;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Content.Bots;

/// <summary>
/// How hard each level is for a fair player: the human-like bots play every level of a kind over a set of seeds,
/// headless, each run in a fresh engine, and the wins and stars are counted. The level lists are ordered by it.
/// </summary>
public static class LevelMeasure
{
    /// <summary>The longest a measured run may take before it counts as lost: five minutes of play.</summary>
    public const int MaxFrames = 60 * 300;

    /// <summary>One level's figures over its runs.</summary>
    public sealed record Row(int Number, string FileName, string Name, int Runs, int Wins, float MeanStars)
    {
        public float WinRate => Runs == 0 ? 0f : (float)Wins / Runs;
    }

    /// <summary>A single run: won or lost, the stars it earned (0 on a loss) and, in a delivery, the gifts thrown.</summary>
    public readonly record struct Run(bool Won, int Stars, int Throws = 0);

    /// <summary>Plays every level of the kind <paramref name="seeds"/> times; each row is handed on as it is done.</summary>
    public static List<Row> MeasureAll(GameMode mode, string? levelsFolder, int seeds, Action<Row>? done = null) =>
        MeasureAll(mode, levelsFolder, seeds, human: true, done);

    /// <summary>As above, with the human-like bots or the perfect ones (what the level allows at best).</summary>
    public static List<Row> MeasureAll(GameMode mode, string? levelsFolder, int seeds, bool human, Action<Row>? done = null)
    {
        var folders = new LevelFolders(LevelFolders.ShippedFolder, levelsFolder);
        var names = mode == GameMode.Sled ? SledNames(folders) : DeliveryNames(folders);
        var rows = new List<Row>(names.Count);
        for (var level = 0; level < names.Count; level++)
        {
            var wins = 0;
            var stars = 0;
            for (var seed = 1; seed <= seeds; seed++)
            {
                var run = PlayOnce(mode, levelsFolder, level, seed, human);
                wins += run.Won ? 1 : 0;
                stars += run.Stars;
            }
            var row = new Row(level + 1, names[level].File, names[level].Name, seeds, wins, seeds == 0 ? 0f : (float)stars / seeds);
            rows.Add(row);
            done?.Invoke(row);
        }
        return rows;
    }

    /// <summary>One run of one level (0 is the first) by the human-like bot of its kind.</summary>
    public static Run PlayOnce(GameMode mode, string? levelsFolder, int level, int seed) =>
        PlayOnce(mode, levelsFolder, level, seed, human: true);

    /// <summary>One run of one level by the human-like bot, or by the perfect one.</summary>
    public static Run PlayOnce(GameMode mode, string? levelsFolder, int level, int seed, bool human)
    {
        using var engine = new GameEngine(new EngineOptions { Seed = seed });
        GameContent.Install(engine, mode, levelsFolder);
        PlayerPrefs.SetInt(mode == GameMode.Sled ? "Level" : LevelLoader.CurrentLevelKey, level);
        engine.LoadScene(0);
        if (mode == GameMode.Sled)
        {
            return PlaySled(engine, human ? new HumanSledPilot(seed) : new SledPilot());
        }
        return PlayDelivery(engine, new DeliveryBot(engine, human ? DeliveryHand.HumanFor(seed) : DeliveryHand.Perfect, seed));
    }

    /// <summary>The table as the level guide shows it.</summary>
    public static string Table(IReadOnlyList<Row> rows)
    {
        var text = new StringBuilder();
        text.AppendLine("| # | file | level | wins | mean stars |");
        text.AppendLine("|---|---|---|---|---|");
        foreach (var row in rows)
        {
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {row.Number} | {row.FileName} | {row.Name} | {row.WinRate * 100f:0}% ({row.Wins}/{row.Runs}) | {row.MeanStars:0.0} |"));
        }
        return text.ToString();
    }

    private static Run PlaySled(GameEngine engine, IInputSource pilot)
    {
        var runner = new HeadlessRunner(engine, pilot);
        var share = 0f;
        Winner? winner = null;
        runner.RunUntil(() =>
        {
            winner ??= EngineObject.FindObjectOfType<Winner>();
            if (winner is { _isTriggered: true } && winner._bonusGenerator.Distance > 0f)
            {
                share = winner._distance / winner._bonusGenerator.Distance;
            }
            return LevelResults.First is not null;
        }, MaxFrames);
        var won = LevelResults.First is { Win: true };
        return new Run(won, won ? StarRating.StarsForShare(share) : 0);
    }

    private static Run PlayDelivery(GameEngine engine, DeliveryBot bot)
    {
        var runner = new HeadlessRunner(engine, bot);
        var throws = 0;
        var ready = false;
        ThrowController? thrower = null;
        runner.RunUntil(() =>
        {
            thrower ??= EngineObject.FindObjectOfType<ThrowController>();
            var now = thrower is not null && thrower._stuffSpawned.IsAlive();
            // A gift that leaves the thrower during play was thrown.
            if (ready && !now && EngineObject.FindObjectOfType<PresentOptions>() is { IsGame: true })
            {
                throws++;
            }
            ready = now;
            return LevelResults.First is not null;
        }, MaxFrames);
        var state = EngineObject.FindObjectOfType<PresentOptions>();
        var won = LevelResults.First is { Win: true };
        return new Run(won, StarRating.Delivery(won, throws, state?.TubeCount ?? 0), throws);
    }

    private static List<(string File, string Name)> SledNames(LevelFolders folders)
    {
        var names = new List<(string, string)>();
        foreach (var plan in SledLevelCatalog.ReadAll(folders.SledFolder, SledTuning.Fallback, out _))
        {
            names.Add((plan.FileName, plan.Name));
        }
        return names;
    }

    private static List<(string File, string Name)> DeliveryNames(LevelFolders folders)
    {
        var names = new List<(string, string)>();
        foreach (var plan in DeliveryLevelCatalog.ReadAll(folders.DeliveryFolder, out _))
        {
            names.Add((plan.FileName, plan.Name));
        }
        return names;
    }
}
