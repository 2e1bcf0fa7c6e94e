using Sleighbound.Tests;

namespace Sleighbound.Engine.Tests;

/// <summary>
/// A change saved while a level plays (a level's best stars, in the frame its result shows): the save finds its own
/// last write on disk and writes again through kept buffers, a few handles' worth of memory for a game's worth of keys.
/// </summary>
public sealed class SettingsSaveAllocationTests
{
    [Fact]
    public void Saving_one_change_over_its_own_last_write_allocates_under_a_kilobyte()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        var store = GameWorth(new JsonFileSettingsStore(path));
        var stars = 0;

        var least = Allocations.Settled(() => store.SetInt("Stars.sled.3", ++stars % 4));

        Assert.InRange(least, 0, 1024);
        var reopened = new JsonFileSettingsStore(path);
        Assert.Equal(stars % 4, reopened.GetInt("Stars.sled.3"));
        Assert.Equal(0.8f, reopened.GetFloat("Volume"));
        Assert.Equal(store.Snapshot(), reopened.Snapshot());
    }

    [Fact]
    public void A_save_after_another_process_wrote_reads_and_keeps_its_keys()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        var mine = GameWorth(new JsonFileSettingsStore(path));
        var theirs = new JsonFileSettingsStore(path);

        theirs.SetInt("CurrentLevel", 6);
        mine.SetInt("Stars.sled.3", 3);
        theirs.SetInt("CurrentLevel", 7);
        mine.SetInt("Stars.sled.4", 1);

        var reopened = new JsonFileSettingsStore(path);
        Assert.Equal(7, reopened.GetInt("CurrentLevel"));
        Assert.Equal(3, reopened.GetInt("Stars.sled.3"));
        Assert.Equal(1, reopened.GetInt("Stars.sled.4"));
        Assert.Equal(7, mine.GetInt("CurrentLevel"));
    }

    private static JsonFileSettingsStore GameWorth(JsonFileSettingsStore store)
    {
        for (var level = 1; level <= 12; level++)
        {
            store.SetInt("Stars.sled." + level, 2);
            store.SetInt("Stars.delivery." + level, 1);
        }
        store.SetInt("Level", 4);
        store.SetFloat("Volume", 0.8f);
        store.SetString("Shell.LastMode", "sled");
        return store;
    }
}
