/*
 * Plays sled and delivery levels to their end and compares the result card with the level's own
 * counts and with the stored stars. The nested Game sets up an engine with a fixed seed,
 * optionally seeds the store and attaches the bot, and its Card method steps the level until a
 * card of the given name is found. Expected stars are worked out with StarRating from what the run
 * really did, so the tests do not depend on how well the bot plays. Lost runs are made by leaving
 * the bot out.
 */
using Sleighbound.Content.Bots;
using Sleighbound.Content.Shell;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Content.Tests.Shell;

/// <summary>The result cards of both kinds, read off a real level played by the bot.</summary>
public sealed class ResultPanelTests
{
    /// <summary>
    /// A cap of 5400 frames for a wait, so a level that never ends fails the test instead of
    /// hanging it.
    /// </summary>
    private const int LevelFrames = 60 * 90;

    private sealed class Game : IDisposable
    {
        public Game(string mode, Action<ISettingsStore>? before = null, bool autoplay = true)
        {
            Engine = new GameEngine(new EngineOptions { Seed = 1 });
            Engine.Logger.AddSink(Lines);
            GameContent.Install(Engine, GameContent.ParseMode(mode));
            // The store is filled before the scene loads, because the level to open is chosen from
            // it. Setting "Level" after LoadScene would come too late for this run.
            before?.Invoke(Engine.Settings);
            Engine.LoadScene(0);
            if (autoplay)
            {
                Engine.Input.Source = Autoplay.TryCreate(mode, Engine);
            }
            Runner = new HeadlessRunner(Engine);
        }

        public GameEngine Engine { get; }

        public MemoryLogSink Lines { get; } = new();

        public HeadlessRunner Runner { get; }

        /// <summary>Runs until the named result card is up.</summary>
        public ResultCard Card(string name)
        {
            // The condition assigns this local as it searches, so the card returned is the very
            // one that ended the wait.
            ResultCard? card = null;
            Assert.True(Runner.RunUntil(() => (card = Shown(name)) is not null, LevelFrames), $"no {name} came up");
            return card!;
        }

        public static ResultCard? Shown(string name)
        {
            var cards = new List<ResultCard>();
            EngineObject.FindObjectsOfType(cards);
            return cards.FirstOrDefault(c => c.gameObject.name == name);
        }

        public void Dispose()
        {
            Engine.Dispose();
        }
    }

    private static Button ButtonNamed(string name)
    {
        var buttons = new List<Button>();
        EngineObject.FindObjectsOfType(buttons);
        // Single throws when no button or more than one has the name, so a doubled button fails
        // the test as well.
        return buttons.Single(b => b.gameObject.name == name);
    }

    /// <summary>
    /// A star counts as lit by its colour alone, which must equal StarRow.Lit exactly.
    /// </summary>
    private static int LitStars(ResultCard card) => card._stars._stars.Count(s => s.color == StarRow.Lit);

    [Fact]
    public void A_won_sled_run_shows_its_gifts_bonus_and_stars_and_keeps_them_as_the_best()
    {
        using var game = new Game("sled");
        var card = game.Card("WinScreen");
        var winner = EngineObject.FindObjectOfType<Winner>()!;
        var stars = StarRating.Sled(true, winner.CarriedAtFinish, winner.GiftsLaidOut);

        Assert.Equal("Level complete!", card._title.text);
        Assert.Equal($"Gifts {winner.CarriedAtFinish} / {winner.GiftsLaidOut}", card._leftFigure.text);
        Assert.Matches(@"^Bonus x\d+$", card._rightFigure.text);
        Assert.Equal(stars, LitStars(card));
        // The star keys number levels from 1 while the stored "Level" counts from 0, so level
        // index 0 has the key ending in 1.
        Assert.Equal(stars, game.Engine.Settings.GetInt("Stars.sled.1"));
        Assert.True(card._newBest.activeSelf);
        // The stored progress is the frame's own until Next.
        Assert.Equal(0, game.Engine.Settings.GetInt("Level"));
    }

    [Fact]
    public void A_worse_run_leaves_the_best_as_it_was()
    {
        // Three stars is the highest rating, so whatever the bot earns cannot beat the stored
        // best.
        using var game = new Game("sled", store => store.SetInt("Stars.sled.1", 3));
        var card = game.Card("WinScreen");

        Assert.Equal(3, game.Engine.Settings.GetInt("Stars.sled.1"));
        Assert.False(card._newBest.activeSelf);
    }

    [Fact]
    public void A_lost_sled_run_says_the_snowman_took_the_last_pair_and_stores_no_stars()
    {
        using var game = new Game("sled", autoplay: false);
        game.Runner.Run(30);
        // The loss is called directly on a sled still waiting for its first tap, which is why the
        // card reads 0% of the way.
        Template.Managers.UIManager.Instance!.Loose();
        // No frame is stepped in between, so the card has to be up by the time Loose returns.
        var card = Game.Shown("LoseScreen")!;

        Assert.Equal("Oh no!", card._title.text);
        Assert.Contains("snowman", card._line.text, StringComparison.Ordinal);
        Assert.Equal("0% of the way", card._leftFigure.text);
        Assert.Equal(0, LitStars(card));
        // HasKey tells a missing entry from a stored 0, which GetInt would not.
        Assert.False(game.Engine.Settings.HasKey("Stars.sled.1"));
    }

    [Fact]
    public void The_last_sled_level_ends_the_list_with_a_celebration_and_the_list_starts_again()
    {
        var last = Content.Levels.SledLevelCatalog.Levels.Count - 1;
        using var game = new Game("sled", store =>
        {
            store.SetInt("Level", last);
            store.SetInt("CompletedLevels", 9);
            // Gives the total on the card a second level to add: 2 here plus the stars of the last
            // level. The sum holds only while the list has at least two levels, since otherwise
            // both would share one key.
            store.SetInt("Stars.sled.1", 2);
        });
        var card = game.Card("WinScreen");

        Assert.Equal("Merry Christmas!", card._title.text);
        var stars = game.Engine.Settings.GetInt($"Stars.sled.{last + 1}");
        Assert.Equal($"Stars {2 + stars} / {(last + 1) * 3}", card._rightFigure.text);
        Assert.True(card.GetComponentInChildren<Celebration>()!.IsPlaying);
        var loads = game.Engine.SceneLoadCount;
        // The bot presses on from the card. Progress is read after the next load because it is not
        // stored until then: the level wraps to 0 and the count goes from 9 to 10.
        Assert.True(game.Runner.RunUntil(() => game.Engine.SceneLoadCount > loads, LevelFrames));
        Assert.Equal(0, game.Engine.Settings.GetInt("Level"));
        Assert.Equal(10, game.Engine.Settings.GetInt("CompletedLevels"));
    }

    [Fact]
    public void A_delivered_village_rates_the_throws_it_took()
    {
        using var game = new Game("delivery");
        var card = game.Card("Win Card");
        var state = EngineObject.FindObjectOfType<PresentOptions>()!;
        var throws = EngineObject.FindObjectOfType<ThrowController>()!.Throws;
        // The rating weighs the throws made against the number of chimneys, both read from the
        // finished level.
        var stars = StarRating.Delivery(true, throws, state.TubeCount);

        Assert.Equal($"Gifts {state.CheckedTubeCount} / {state.TubeCount}", card._leftFigure.text);
        Assert.Equal($"{throws} throws", card._rightFigure.text);
        Assert.Equal(stars, LitStars(card));
        Assert.Equal(stars, game.Engine.Settings.GetInt("Stars.delivery.1"));
        Assert.True(ButtonNamed("Next").IsClickable);
    }

    [Fact]
    public void A_delivery_run_out_of_road_shows_the_chimneys_left_and_stores_no_stars()
    {
        using var game = new Game("delivery", autoplay: false);
        game.Runner.Run(5);
        // Shows that the search does not find the card before the loss, so the wait below ends on
        // a real result.
        Assert.Null(Game.Shown("Lose Card"));
        var card = game.Card("Lose Card");

        Assert.Equal("Out of road!", card._title.text);
        Assert.Contains("chimneys were still waiting", card._line.text, StringComparison.Ordinal);
        Assert.Equal(0, LitStars(card));
        Assert.False(game.Engine.Settings.HasKey("Stars.delivery.1"));
        Assert.True(ButtonNamed("Restart").IsClickable);
        // The hint is checked one frame after the card comes up.
        game.Runner.Step();
        // Never thrown, the aiming hint was still up: it goes with the result.
        Assert.False(EngineObject.FindObjectOfType<Content.Delivery.DeliveryHud>()!._hint.activeSelf);
    }
}
