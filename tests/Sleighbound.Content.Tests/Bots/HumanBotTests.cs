/*
 * Plays whole levels through LevelMeasure.PlayOnce over a few fixed seeds and compares the
 * outcomes, then checks how LevelMeasure.Table prints one row.
 */
using Sleighbound.Content.Bots;

namespace Sleighbound.Content.Tests.Bots;

/// <summary>The human-like bots measure the levels, so they must play for real and must not be perfect.</summary>
public sealed class HumanBotTests
{
    [Fact]
    public void The_human_like_delivery_hand_misses_where_the_perfect_one_does_not()
    {
        var human = 0;
        var perfect = 0;
        var chimneysFilled = 0;
        // Both hands play the same four seeds, so the throw totals compare like with like. The
        // perfect hand must win every run, while the human may lose one.
        for (var seed = 1; seed <= 4; seed++)
        {
            var byHuman = LevelMeasure.PlayOnce(GameMode.Delivery, null, 0, seed, human: true);
            var byBot = LevelMeasure.PlayOnce(GameMode.Delivery, null, 0, seed, human: false);
            Assert.True(byBot.Won);
            human += byHuman.Throws;
            perfect += byBot.Throws;
            chimneysFilled += byHuman.Won ? 1 : 0;
        }
        // More throws for the same level stand for misses, as the totals are summed over all four
        // seeds.
        Assert.True(human > perfect, $"the human threw {human} gifts, the perfect hand {perfect}");
        Assert.True(chimneysFilled >= 3, $"the human won {chimneysFilled} of 4 runs of the first level");
    }

    [Fact]
    public void The_human_like_sled_pilot_wins_the_first_level_and_earns_stars()
    {
        for (var seed = 1; seed <= 3; seed++)
        {
            var run = LevelMeasure.PlayOnce(GameMode.Sled, null, 0, seed);
            Assert.True(run.Won, $"seed {seed} lost the first level");
            Assert.InRange(run.Stars, 1, 3);
        }
    }

    [Fact]
    public void The_table_shows_each_level_with_its_win_rate_and_mean_stars()
    {
        // 19 wins of 20 print as 95%, and a mean of 2.45 prints with one decimal as 2.5.
        var table = LevelMeasure.Table([new LevelMeasure.Row(1, "sled-01.json", "First Tracks", 20, 19, 2.45f)]);
        Assert.Contains("| 1 | sled-01.json | First Tracks | 95% (19/20) | 2.5 |", table, StringComparison.Ordinal);
    }
}
