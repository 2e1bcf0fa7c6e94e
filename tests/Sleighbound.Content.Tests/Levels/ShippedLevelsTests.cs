/*
 * Holds the shipped level lists to promises about length, validity and difficulty. One test runs
 * the validator over the shipped folder, one plays chosen sled levels without steering, and one
 * has bots play both modes and reads the win rates. Since they work on the real level files,
 * editing a level can make them fail.
 */
using Sleighbound.Content.Bots;
using Sleighbound.Content.Levels;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Content.Tests.Levels;

/// <summary>What the shipped lists promise a player: the first levels teach, and later ones need steering.</summary>
public sealed class ShippedLevelsTests
{
    [Fact]
    public void Both_lists_are_long_enough_and_pass_their_checks()
    {
        var result = LevelValidator.Validate(LevelFolders.ShippedFolder);
        Assert.Empty(result.Problems);
        Assert.True(result.SledLevels >= 12, $"{result.SledLevels} sled levels");
        Assert.True(result.DeliveryLevels >= 10, $"{result.DeliveryLevels} delivery levels");

    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(6, false)]
    [InlineData(7, false)]
    [InlineData(8, false)]
    [InlineData(9, false)]
    [InlineData(10, false)]
    [InlineData(11, false)]
    public void Riding_straight_on_wins_only_the_teaching_levels(int level, bool wins)
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        GameContent.Install(engine, GameMode.Sled);
        // Stored before the scene loads, so that the load finds the chosen level.
        PlayerPrefs.SetInt("Level", level);
        engine.LoadScene(0);
        // The lone tap sets the run off; with no input after it, nothing steers the sled.
        var runner = new HeadlessRunner(engine, new ScriptedInputSource(InputScript.Parse("20 tap\n", "straight.txt")));
        Assert.True(runner.RunUntil(() => LevelResults.First is not null, LevelMeasure.MaxFrames));
        Assert.Equal(wins, LevelResults.First!.Value.Win);
    }

    [Theory]
    [InlineData(GameMode.Sled)]
    [InlineData(GameMode.Delivery)]
    public void The_human_like_bots_table_ramps_without_a_wall(GameMode mode)
    {
        // Rows follow the level order, so rows[^1] is the last level. The table is passed as the
        // failure message to show the rates. Rates of 0.6 then 0.1 count as a wall; 0.6 then 0.11
        // do not.
        var rows = LevelMeasure.MeasureAll(mode, null, seeds: 20);
        var table = LevelMeasure.Table(rows);
        Assert.True(rows[0].WinRate >= 0.9f && rows[1].WinRate >= 0.9f, table);
        Assert.True(rows[^1].WinRate < 0.5f && rows[^2].WinRate < 0.5f, table);
        for (var i = 1; i < rows.Count; i++)
        {
            // A wall: a level most players win followed by one almost nobody does.
            Assert.False(rows[i - 1].WinRate >= 0.6f && rows[i].WinRate <= 0.1f, table);
        }
    }
}
