/*
 * Walks from the title and the level maps into levels, and checks which kind loads and what is
 * written to the store. Scripts click by button name, while saved progress is set straight after
 * the fixture is built, before any frame runs. Sled progress lives under "Level" and
 * "CompletedLevels", delivery progress under the LevelLoader keys, and choosing a level may change
 * the first of each pair but not the count. The last tests check the number of levels reached,
 * stepping back with Escape and the line break in level names.
 */
using Sleighbound.Content.Shell;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Content.Tests.Shell;

public sealed class TitleAndMapTests
{
    /// <summary>
    /// A missing or unknown stored kind leads to the sled. The fixture is installed with Delivery,
    /// so a sled result cannot come from the mode it was given.
    /// </summary>
    [Theory]
    [InlineData("", GameMode.Sled, "Sled")]
    [InlineData("sled", GameMode.Sled, "Sled")]
    [InlineData("delivery", GameMode.Delivery, "Delivery")]
    [InlineData("bobsleigh", GameMode.Sled, "Sled")]
    public void Play_on_the_title_goes_on_with_the_kind_played_last_as_scene_0(string stored, GameMode expected, string scene)
    {
        using var world = new ShellFixture(GameMode.Delivery, "5 click Play\n", GameContent.TitleSceneIndex);
        if (stored.Length > 0)
        {
            world.Engine.Settings.SetString(ShellSettings.LastModeKey, stored);
        }
        // Stops before the click at frame 5, while the title is still up and no level mode is set.
        world.RunTo(3);
        Assert.Null(world.Shell.LevelMode);
        world.RunTo(8);
        Assert.Equal(expected, world.Shell.LevelMode);
        Assert.Equal(0, world.Engine.ActiveSceneIndex);
        Assert.Equal(scene, SceneManager.GetActiveScene().name);
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_sled_level_chosen_on_its_map_is_stored_by_the_store_and_loads_with_its_own_number()
    {
        using var world = new ShellFixture(GameMode.Sled, "5 click SledCard\n10 click Level2\n", GameContent.TitleSceneIndex);
        world.Engine.Settings.SetInt("Level", 3);
        world.Engine.Settings.SetInt("CompletedLevels", 4);
        world.RunTo(14);
        // Button names count from 1 and the stored level from 0, so Level2 is stored as 1.
        Assert.Equal(1, world.Engine.Settings.GetInt("Level"));
        // The game's own count of levels played is not the map's to change.
        Assert.Equal(4, world.Engine.Settings.GetInt("CompletedLevels"));
        Assert.Equal(GameMode.Sled, world.Shell.LevelMode);
        Assert.Equal(GameStage.StartWait, GameManager.GameStage);
    }

    [Fact]
    public void A_level_chosen_from_the_pause_panels_map_loads_unpaused()
    {
        using var world = new ShellFixture(GameMode.Delivery, "20 key Escape\n25 click PauseLevels\n30 click Level1\n");
        // Written after the fixture has loaded its level, so these values serve the map opened
        // later and not the level now running.
        world.Engine.Settings.SetInt(LevelLoader.CurrentLevelKey, 3);
        world.Engine.Settings.SetInt(LevelLoader.TotalLevelKey, 4);
        world.RunTo(29);
        Assert.True(world.Engine.IsPaused);
        world.RunTo(33);
        Assert.False(world.Engine.IsPaused);
        Assert.Equal(0, world.Engine.Settings.GetInt(LevelLoader.CurrentLevelKey));
        Assert.Equal(4, world.Engine.Settings.GetInt(LevelLoader.TotalLevelKey));
        // One load by the fixture and one by the map's choice. A third would mean that the level
        // was loaded twice.
        Assert.Equal(2, world.Engine.SceneLoadCount);
    }

    [Fact]
    public void A_level_not_yet_reached_cannot_be_chosen()
    {
        using var world = new ShellFixture(GameMode.Sled, "5 click SledCard\n10 click Level3\n", GameContent.TitleSceneIndex);
        world.Engine.Settings.SetInt("Level", 1);
        // Two levels completed open Level1 and Level2, which leaves Level3 just out of reach.
        world.Engine.Settings.SetInt("CompletedLevels", 2);
        world.RunTo(14);
        Assert.Equal(1, world.Engine.Settings.GetInt("Level"));
        Assert.Null(world.Shell.LevelMode);
        // The failed click has to be reported. Without this check, a script that never got as far
        // as the map would pass as well.
        Assert.Contains(world.Log.Lines, l => l.Text.Contains("no active button named 'Level3'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_delivery_level_chosen_on_its_map_goes_through_the_loaders_own_override()
    {
        using var world = new ShellFixture(GameMode.Sled, "5 click DeliveryCard\n10 click Level1\n", GameContent.TitleSceneIndex);
        world.Engine.Settings.SetInt(LevelLoader.CurrentLevelKey, 2);
        world.Engine.Settings.SetInt(LevelLoader.TotalLevelKey, 8);
        world.RunTo(14);
        Assert.Equal(0, world.Engine.Settings.GetInt(LevelLoader.CurrentLevelKey));
        // A choice on the map moves the current level from 2 to 0 but leaves the total of 8 alone.
        Assert.Equal(8, world.Engine.Settings.GetInt(LevelLoader.TotalLevelKey));
        Assert.Equal(GameMode.Delivery, world.Shell.LevelMode);
        Assert.Equal("Delivery", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_first_delivery_from_its_map_starts_as_a_first_delivery_always_has()
    {
        using var world = new ShellFixture(GameMode.Sled, "5 click DeliveryCard\n10 click Level1\n", GameContent.TitleSceneIndex);
        // Neither key is set beforehand, so the values below come from the start of the level
        // itself.
        world.RunTo(14);
        // The loader's first start writes both keys; the map wrote neither before it.
        Assert.Equal(0, world.Engine.Settings.GetInt(LevelLoader.CurrentLevelKey));
        Assert.Equal(1, world.Engine.Settings.GetInt(LevelLoader.TotalLevelKey));
    }

    /// <summary>
    /// A level of -1 stands for an empty store, which still has one level open. In the other rows
    /// the completed count decides: 0 with 4 opens four, and 99 with 2 opens two, so a stored level
    /// past the end unlocks nothing.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, 1)]
    [InlineData(0, 1, 1)]
    [InlineData(2, 3, 3)]
    [InlineData(0, 4, 4)]
    [InlineData(1, 40, 40)]
    [InlineData(99, 2, 2)]
    public void The_sled_levels_reached_follow_the_stored_level_and_count(int level, int completed, int reached)
    {
        using var world = new ShellFixture(GameMode.Sled, "", GameContent.TitleSceneIndex);
        if (level >= 0)
        {
            world.Engine.Settings.SetInt("Level", level);
            world.Engine.Settings.SetInt("CompletedLevels", completed);
        }
        var count = Content.Levels.SledLevelCatalog.Levels.Count;
        // Ties the count to the catalogue, so adding a level does not break the test.
        Assert.Equal(count, KindProgress.LevelCount(GameMode.Sled));
        // More levels completed than there are reaches no further than the last.
        Assert.Equal(Math.Min(reached, count), KindProgress.Reached(GameMode.Sled));
    }

    [Fact]
    public void Escape_steps_back_from_a_map_to_the_title_and_never_pauses_it()
    {
        // The first Escape closes the map. The second arrives on the bare title, where it must
        // have no effect.
        using var world = new ShellFixture(GameMode.Sled, "5 click SledCard\n10 key Escape\n15 key Escape\n", GameContent.TitleSceneIndex);
        world.RunTo(8);
        Assert.NotNull(world.Shell.TopPanel);
        world.RunTo(12);
        Assert.Null(world.Shell.TopPanel);
        world.RunTo(18);
        Assert.False(world.Engine.IsPaused);
        Assert.Null(world.Shell.LevelMode);
    }

    /// <summary>
    /// At width 184, "North Pole Express" has spaces at 5 and 10 around a middle of 9, so it breaks
    /// at 10. A hyphen is no place to break, a name without a space stays whole however wide, and
    /// at width 400 the same long name fits on one line.
    /// </summary>
    [Theory]
    [InlineData("First Tracks", 184f, "First Tracks")]
    [InlineData("North Pole Express", 184f, "North Pole\nExpress")]
    [InlineData("Edge of the Woods", 184f, "Edge of\nthe Woods")]
    [InlineData("Two-Storey Row", 184f, "Two-Storey\nRow")]
    [InlineData("North Pole Express", 400f, "North Pole Express")]
    [InlineData("Supercalifragilistic", 184f, "Supercalifragilistic")]
    public void A_level_name_too_wide_for_its_tile_breaks_at_the_space_nearest_its_middle(string name, float width, string shown)
    {
        Assert.Equal(shown, LevelMap.FitName(name, width));
    }
}
