/*
 * Checks how a request for game data is resolved. GetData(true) goes straight to the standard
 * asset, while GetData(false) reads the stored level, asks the map for a name and looks that name
 * up in a cache of loaded assets. The map and the cache are static and remember earlier results,
 * so the order of registering, requesting and resetting is part of what each test checks. Missing
 * pieces lead to a fallback or an empty result with a logged error, not to an exception.
 */
using Sleighbound.Engine;
using Template.Scriptable;

namespace Sleighbound.Game.Tests.Frame;

public sealed class GameDataCatalogueTests : IDisposable
{
    private readonly FrameWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void With_only_the_standard_asset_both_requests_give_it()
    {
        _world.Register();

        Assert.Same(_world.Standard, GameDataObject.GetData(false));
        Assert.Same(_world.Standard, GameDataObject.GetData(true));
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void The_stored_level_picks_the_game_type_of_the_map()
    {
        var express = FrameWorld.GameType("Express", startByTap: false);
        // Only level 1 is mapped, so level 2 must fall back to the standard data.
        _world.Register(extras: [express, FrameWorld.Map((1, express))]);

        _world.Store(Prefs.Level, 1);
        Assert.Same(express, GameDataObject.GetData(false));

        _world.Store(Prefs.Level, 2);
        Assert.Same(_world.Standard, GameDataObject.GetData(false));
    }

    [Fact]
    public void The_earlier_of_two_entries_for_one_level_wins()
    {
        var first = FrameWorld.GameType("First", startByTap: false);
        var second = FrameWorld.GameType("Second", startByTap: false);
        _world.Register(extras: [first, second, FrameWorld.Map((0, first), (0, second))]);

        // Both entries name level 0, so only their order in the map can decide.
        Assert.Equal("First", GameDatasManagerObject.GetGameDataByLevel());
    }

    [Fact]
    public void A_game_type_without_a_store_borrows_the_standard_one_and_keeps_it()
    {
        var express = FrameWorld.GameType("Express", startByTap: false);
        _world.Register(extras: [express, FrameWorld.Map((0, express))]);

        // The request at level 0 is what gives Express the standard store.
        GameDataObject.GetData(false);
        // Level 1 has no entry, so Express is no longer the current type, yet it must still hold
        // the borrowed store.
        _world.Store(Prefs.Level, 1);

        Assert.Same(_world.Saves, express.main.saves);
    }

    [Fact]
    public void A_game_type_with_its_own_store_keeps_it()
    {
        var own = FrameWorld.NewStore("ExpressSaves");
        var express = FrameWorld.GameType("Express", startByTap: false, own);
        _world.Register(extras: [express, FrameWorld.Map((0, express))]);

        Assert.Same(own, GameDataObject.GetData(false).main.saves);
    }

    [Fact]
    public void The_standard_request_never_consults_the_map_nor_borrows_a_store()
    {
        // With its store removed, the standard data would show a borrowed one at once.
        _world.Standard.main.saves = null;
        _world.Register(extras: [FrameWorld.Map()]);

        var data = GameDataObject.GetData(true);

        Assert.Null(data.main.saves);
        Assert.Null(GameDatasManagerObject.Instance);
        // IsNull turns true only after a search that found nothing. Still false beside a null
        // Instance, it shows that the registered map was never looked for.
        Assert.False(GameDatasManagerObject.IsNull);
    }

    [Fact]
    public void A_missing_map_is_looked_for_once_in_a_run()
    {
        _world.Register();
        // This first request searches for the map, fails and remembers the failure, which is why
        // the map registered below goes unseen.
        Assert.Equal("GameData", GameDatasManagerObject.GetGameDataByLevel());
        Assert.True(GameDatasManagerObject.IsNull);

        var express = FrameWorld.GameType("Express", startByTap: false);
        Resources.Register(express);
        Resources.Register(FrameWorld.Map((0, express)));

        Assert.Equal("GameData", GameDatasManagerObject.GetGameDataByLevel());
        Assert.Same(_world.Standard, GameDataObject.GetData(false));
        // Having no map is a normal setup and must not be logged as an error.
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void A_missing_standard_asset_gives_an_empty_one_with_the_error_line()
    {
        _world.Register(standard: false);

        var data = GameDataObject.GetData(true);

        Assert.Null(data.main.saves);
        Assert.Null(data.main.playerPrefab);
        Assert.False(data.main.startByTap);
        Assert.Empty(data.main.levelList);
        Assert.Equal(["Quilbrot: GameData missing. Go to Menu>Tools>Quilbrot..."], _world.Errors);
        Assert.DoesNotContain(data, GameDataObject.CachedGameDatas!.Values);
    }

    [Fact]
    public void Loading_a_game_data_asset_builds_the_cache_of_all_of_them()
    {
        var express = FrameWorld.GameType("Express", startByTap: false);
        _world.Register(extras: [express]);

        // The result is not needed; the load is made for its side effect of caching every
        // registered game data asset.
        Resources.Load<GameDataObject>("Express");

        // Sorted because the cache's key order is not something to rely on.
        Assert.Equal(["Express", "GameData"], GameDataObject.CachedGameDatas!.Keys.Order());
    }

    [Fact]
    public void An_asset_registered_after_the_cache_was_built_is_still_found()
    {
        _world.Register();
        // Builds the cache before Late exists, so finding it later needs a lookup beyond the
        // cached entries.
        GameDataObject.GetData(true);
        var late = FrameWorld.GameType("Late", startByTap: true);
        Resources.Register(late);
        Resources.Register(FrameWorld.Map((0, late)));
        // Clears what the map class remembers, so the next request searches for the newly
        // registered map.
        GameDatasManagerObject.ResetClassState();

        Assert.Same(late, GameDataObject.GetData(false));
    }

    [Fact]
    public void A_map_entry_naming_an_asset_that_is_not_registered_gives_the_missing_data_result()
    {
        // Ghost is named by the map but never registered, so the name resolves and the asset does
        // not.
        var ghost = FrameWorld.GameType("Ghost", startByTap: true);
        _world.Register(extras: [FrameWorld.Map((0, ghost))]);
        GameDataObject.GetData(true);

        var data = GameDataObject.GetData(false);

        Assert.NotSame(_world.Standard, data);
        Assert.Empty(data.main.levelList);
        // One line in total: the standard request above succeeds silently, and the missing type is
        // not replaced by the standard data.
        Assert.Equal(["Quilbrot: GameData missing. Go to Menu>Tools>Quilbrot..."], _world.Errors);
    }

    [Fact]
    public void A_level_missing_from_the_store_reads_as_zero_so_the_entry_for_level_zero_applies()
    {
        // Index 0 is the Level declaration. Without it the saved 2 cannot be read and the level
        // counts as 0, which picks the entry for level zero and logs the missing declaration.
        _world.Saves.prefsValues.RemoveAt(0);
        var express = FrameWorld.GameType("Express", startByTap: false);
        _world.Register(extras: [express, FrameWorld.Map((0, express))]);
        _world.Store(Prefs.Level, 2);

        Assert.Same(express, GameDataObject.GetData(false));
        Assert.Contains("Quilbrot: Pref \"Level\" not found in SavesData list", _world.Errors);
    }
}
