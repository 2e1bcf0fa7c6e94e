/*
 * Describes how the best star count of a level is stored and read back. BestStars keeps nothing
 * itself: Key builds a name from mode and level number, and Record, Get and Total work on the
 * settings store they are given. Each test makes its own in-memory store, so no test sees
 * another's stars. Some tests write to the store directly, to imitate values that Record would
 * refuse.
 */
using Sleighbound.Content.Shell;
using Sleighbound.Engine;

namespace Sleighbound.Content.Tests.Shell;

public class BestStarsTests
{
    [Theory]
    [InlineData(GameMode.Sled, 1, "Stars.sled.1")]
    [InlineData(GameMode.Sled, 3, "Stars.sled.3")]
    [InlineData(GameMode.Delivery, 12, "Stars.delivery.12")]
    public void Each_level_has_a_key_of_its_own(GameMode mode, int number, string key)
    {
        Assert.Equal(key, BestStars.Key(mode, number));
    }

    [Fact]
    public void The_best_is_kept_and_never_lowered()
    {
        var store = new MemorySettingsStore();
        Assert.Equal(0, BestStars.Get(store, GameMode.Sled, 2));
        Assert.True(BestStars.Record(store, GameMode.Sled, 2, 2));
        Assert.False(BestStars.Record(store, GameMode.Sled, 2, 1));
        Assert.False(BestStars.Record(store, GameMode.Sled, 2, 0));
        // Equalling the best is not a new record, so Record returns true for a strictly higher
        // count.
        Assert.False(BestStars.Record(store, GameMode.Sled, 2, 2));
        Assert.Equal(2, BestStars.Get(store, GameMode.Sled, 2));
        Assert.True(BestStars.Record(store, GameMode.Sled, 2, 3));
        Assert.Equal(3, store.GetInt("Stars.sled.2"));
    }

    [Fact]
    public void The_two_kinds_and_the_game_keys_stay_apart()
    {
        var store = new MemorySettingsStore();
        store.SetInt("Level", 1);
        store.SetInt("CurrentLevel", 4);
        BestStars.Record(store, GameMode.Sled, 2, 3);
        BestStars.Record(store, GameMode.Delivery, 2, 1);
        Assert.Equal(3, BestStars.Get(store, GameMode.Sled, 2));
        Assert.Equal(1, BestStars.Get(store, GameMode.Delivery, 2));
        Assert.Equal(1, store.GetInt("Level"));
        Assert.Equal(4, store.GetInt("CurrentLevel"));
        // The four entries are the two game keys and one star key for each mode; the same level
        // number does not make them collide.
        Assert.Equal(4, store.Snapshot().Count);
    }

    [Theory]
    [InlineData(7, 3)]
    [InlineData(-2, 0)]
    public void A_hand_edited_value_reads_within_range(int stored, int read)
    {
        var store = new MemorySettingsStore();
        // Written past Record, which would refuse it. Reading clamps to 0 to 3, so 7 reads as 3
        // and -2 as 0.
        store.SetInt("Stars.delivery.1", stored);
        Assert.Equal(read, BestStars.Get(store, GameMode.Delivery, 1));
    }

    [Fact]
    public void A_value_of_another_type_reads_as_never_won_and_is_replaced_by_a_win()
    {
        var store = new MemorySettingsStore();
        store.SetString("Stars.sled.1", "three");
        Assert.Equal(0, BestStars.Get(store, GameMode.Sled, 1));
        // The text counts as 0 stars, so a single star beats it and replaces it with a number.
        Assert.True(BestStars.Record(store, GameMode.Sled, 1, 1));
        Assert.Equal(1, store.GetInt("Stars.sled.1"));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, -1)]
    [InlineData(1, 4)]
    public void Out_of_range_arguments_are_refused(int number, int stars)
    {
        var store = new MemorySettingsStore();
        Assert.Throws<ArgumentOutOfRangeException>(() => BestStars.Record(store, GameMode.Sled, number, stars));
        // The arguments are checked before anything is written, so a refused call leaves the store
        // empty.
        Assert.Empty(store.Snapshot());
    }

    [Fact]
    public void The_total_sums_a_kind_over_its_list()
    {
        var store = new MemorySettingsStore();
        BestStars.Record(store, GameMode.Delivery, 1, 3);
        BestStars.Record(store, GameMode.Delivery, 3, 2);
        BestStars.Record(store, GameMode.Delivery, 6, 3);
        BestStars.Record(store, GameMode.Sled, 2, 3);
        // Levels 1 to 5 give 3 + 2 = 5; delivery level 6 lies past the count, and the sled stars
        // belong to the other kind.
        Assert.Equal(5, BestStars.Total(store, GameMode.Delivery, 5));
        Assert.Equal(0, BestStars.Total(store, GameMode.Delivery, 0));
    }
}
