/*
 * Drives GameManager through whole scene loads and checks what it builds, stores and logs, both on
 * good data and when pieces of the data are missing. Each test bends the world first (stored
 * values, level list, save store), then calls Register and Load, and only then steps frames
 * through the returned runner. The assertions read static state on GameManager together with the
 * world's captured log lines, so order matters: data changed after Load would come too late for
 * that scene. Scene changes asked for by NextLevel or Restart are checked after a further step.
 */
using System.Numerics;
using Sleighbound.Engine;
using Template.Managers;
using Template.Scriptable;

namespace Sleighbound.Game.Tests.Frame;

public sealed class GameManagerTests : IDisposable
{
    /// <summary>
    /// Three levels give the valid indices 0 to 2, named Level0 to Level2. xUnit builds a new
    /// instance of the class for each test, so no test sees another's world.
    /// </summary>
    private readonly FrameWorld _world = new(levelCount: 3);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_first_start_with_nothing_stored_loads_level_zero_and_counts_it_as_level_one()
    {
        _world.Register().Load();

        Assert.Equal(0, _world.Stored(Prefs.Level));
        Assert.Equal(1, _world.Stored(Prefs.CompletedLevels));
        Assert.Equal("Level0", GameManager.CurrentLevel!.name);
        Assert.Equal(GameStage.StartWait, GameManager.GameStage);
        Assert.Same(_world.Standard, GameManager.GameData);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void The_player_is_placed_at_the_spawn_marker_of_the_stored_level()
    {
        // Index 2 rather than 0, so that a manager ignoring the stored value would fail on the
        // name and on the spawn position.
        _world.Store(Prefs.Level, 2);
        _world.Register().Load();

        Assert.Equal("Level2", GameManager.CurrentLevel!.name);
        Assert.Equal(FrameWorld.SpawnOf(2), GameManager.Player!.transform.position);
        Assert.Equal(Quaternion.Identity, GameManager.Player.transform.rotation);
        Assert.Equal(1, _world.RootsNamed("TestPlayer"));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(-2)]
    public void A_stored_level_outside_the_list_loads_level_zero_and_stores_it(int stored)
    {
        _world.Store(Prefs.Level, stored);
        _world.Register().Load();

        Assert.Equal("Level0", GameManager.CurrentLevel!.name);
        // The fallback is written back, replacing the bad number in the store, and the single
        // error line still quotes the value that was found.
        Assert.Equal(0, _world.Stored(Prefs.Level));
        var error = Assert.Single(_world.Errors);
        Assert.Contains($"\"Level\" {stored} is not one of the 3 levels", error);
    }

    [Fact]
    public void A_stored_level_of_another_type_loads_level_zero_and_says_why()
    {
        // Written straight to the settings as text, because the point is a value of the wrong type
        // under the key that is read as a number.
        _world.Engine.Settings.SetString("Level", "two");
        _world.Register().Load();

        Assert.Equal("Level0", GameManager.CurrentLevel!.name);
        Assert.Equal(0, _world.Stored(Prefs.Level));
        Assert.Contains("\"Level\" is not a whole number", Assert.Single(_world.Errors));
    }

    [Fact]
    public void A_level_without_a_spawn_marker_places_the_player_at_the_origin()
    {
        // Spawn markers are decided when a world is constructed, so this test needs a second world
        // of its own. The using declaration disposes it before the class disposes the field.
        using var world = new FrameWorld(levelCount: 1, withSpawnPoints: false);
        world.Register().Load();

        Assert.Equal(Vector3.Zero, GameManager.Player!.transform.position);
        Assert.Equal(["Quilbrot: Spawn Not Found"], world.Errors);
    }

    [Fact]
    public void A_level_template_without_a_level_manager_counts_as_one_without_a_spawn_marker()
    {
        // The replacement template builds a plain object with no level component. CurrentLevel
        // therefore stays null, yet set-up must carry on and still place the player, with the same
        // error line as for a missing marker.
        _world.Standard.main.levelList[0] = new Prefab("Bare", () => new GameObject("Bare"));
        _world.Register().Load();

        Assert.Null(GameManager.CurrentLevel);
        Assert.Equal(Vector3.Zero, GameManager.Player!.transform.position);
        Assert.Equal(["Quilbrot: Spawn Not Found"], _world.Errors);
    }

    [Fact]
    public void Without_a_store_nothing_is_built()
    {
        // The store is taken away in both places, the reference inside the game data and the
        // registration, since the test needs no store to be found at all.
        _world.Standard.main.saves = null;
        _world.Register(store: false).Load();

        Assert.Equal(["Quilbrot: Saves Not Found"], _world.Errors);
        Assert.Equal(0, _world.RootsNamed("Level0"));
        Assert.Equal(0, _world.RootsNamed("TestPlayer"));
        // The set-up stops before the level and the player, but the stage must still hold its
        // waiting value.
        Assert.Equal(GameStage.StartWait, GameManager.GameStage);
    }

    [Fact]
    public void Without_any_game_data_the_level_set_up_ends_at_the_missing_store()
    {
        _world.Register(standard: false).Load();

        // The data error may appear anywhere and more than once, so it is only searched for. The
        // missing store must be the last line, which shows that the set-up went no further.
        Assert.Contains("Quilbrot: GameData missing. Go to Menu>Tools>Quilbrot...", _world.Errors);
        Assert.Equal("Quilbrot: Saves Not Found", _world.Errors.Last());
        Assert.Equal(0, _world.RootsNamed("TestPlayer"));
    }

    [Fact]
    public void An_empty_level_list_names_the_standard_asset_and_builds_nothing()
    {
        _world.Standard.main.levelList.Clear();
        _world.Register().Load();

        // Comparing the whole list also proves that no second message, such as one about a missing
        // spawn, follows the first.
        Assert.Equal(["Quilbrot: Levels List in \"GameData\" is empty"], _world.Errors);
        Assert.Equal(0, _world.RootsNamed("TestPlayer"));
    }

    [Fact]
    public void A_store_lacking_the_level_declaration_reads_level_zero_after_its_error_line()
    {
        // Entry 0 of the declarations is the one for the level. Without it the stored 2 is not
        // used and level zero is loaded.
        _world.Saves.prefsValues.RemoveAt(0);
        _world.Store(Prefs.Level, 2);
        _world.Register().Load();

        Assert.Equal("Level0", GameManager.CurrentLevel!.name);
        Assert.Contains("Quilbrot: Pref \"Level\" not found in SavesData list", _world.Errors);
        // The stored number is left alone here, unlike the out-of-range case, where it is
        // overwritten with 0.
        Assert.Equal(2, _world.Stored(Prefs.Level));
    }

    [Fact]
    public void No_player_template_skips_the_player_without_a_message()
    {
        // A missing player template is treated as a valid choice: the level is still built and the
        // error list stays empty.
        _world.Standard.main.playerPrefab = null;
        _world.Register().Load();

        Assert.Null(GameManager.Player);
        Assert.Equal(1, _world.RootsNamed("Level0"));
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void The_highest_quality_level_and_sixty_frames_per_second_are_chosen()
    {
        // Starting from the lowest level makes the change visible; otherwise the highest might
        // already be selected and the check would prove nothing.
        QualitySettings.SetQualityLevel(0);
        var runner = _world.Register().Load();
        Assert.Equal(QualitySettings.names.Count - 1, QualitySettings.GetQualityLevel());

        // The quality is expected directly after the load, while the frame rate is only read once
        // a first frame has run.
        runner.Step();
        Assert.Equal(60, Application.targetFrameRate);
    }

    [Fact]
    public void A_press_starts_the_run_with_the_tap_event_before_the_start_event()
    {
        var heard = new List<string>();
        var runner = _world.Register().Load(new TestInput().Press(5));
        // Subscribed after Load, because a scene load drops earlier subscribers.
        GameManager.TapToPlayUI += () => heard.Add("tap");
        GameManager.StartGame += () => heard.Add("start");

        // Input frames count from 0, so five frames cover indices 0 to 4 and the press at index 5
        // falls in the next step.
        runner.Run(5);
        Assert.Equal(GameStage.StartWait, GameManager.GameStage);
        runner.Step();

        Assert.Equal(GameStage.Game, GameManager.GameStage);
        Assert.Equal(["tap", "start"], heard);
        Assert.Equal(["Level start event Ex ec"], _world.Infos);
        // Six frames have run at 60 per second, giving 6 / 60 = 0.1 s, so the five waiting frames
        // count towards playedTime as well.
        Assert.Equal(6f / 60f, GameManager.Instance!.playedTime, 4);
    }

    [Fact]
    public void Without_input_the_level_keeps_waiting_for_the_tap()
    {
        var runner = _world.Register().Load();

        runner.Run(120);

        Assert.Equal(GameStage.StartWait, GameManager.GameStage);
        Assert.Empty(_world.Infos);
    }

    [Fact]
    public void A_button_held_when_the_scene_loads_starts_the_run_on_the_first_frame()
    {
        var runner = _world.Register().Load(new TestInput().Press(0));
        runner.Step();
        Assert.Equal(GameStage.Game, GameManager.GameStage);

        // Only one press is scripted and no release, so the button is still held. The first step
        // brings the new scene in its waiting stage, and the next one starts the run from the held
        // button alone.
        GameManager.Restart();
        runner.Step();
        Assert.Equal(GameStage.StartWait, GameManager.GameStage);
        runner.Step();

        Assert.Equal(GameStage.Game, GameManager.GameStage);
    }

    [Theory]
    [InlineData(GameStage.Game)]
    [InlineData(GameStage.EndWait)]
    public void A_press_outside_the_wait_changes_nothing(GameStage stage)
    {
        var taps = 0;
        var runner = _world.Register().Load(new TestInput().Press(2));
        GameManager.TapToPlayUI += () => taps++;
        runner.Step();
        // The stage is forced after frame 0. The three frames that follow are indices 1 to 3, so
        // the press at index 2 arrives in the forced stage.
        GameManager.GameStage = stage;

        runner.Run(3);

        Assert.Equal(stage, GameManager.GameStage);
        Assert.Equal(0, taps);
    }

    [Fact]
    public void Starting_at_once_skips_the_tap_and_the_start_line()
    {
        var taps = 0;
        _world.Standard.main.startByTap = false;
        var runner = _world.Register().Load(new TestInput().Press(3));
        // The stage is already Game before any frame has run, so the press at index 3 finds
        // nothing to start and playedTime stays at exactly zero.
        Assert.Equal(GameStage.Game, GameManager.GameStage);
        GameManager.TapToPlayUI += () => taps++;

        runner.Run(10);

        Assert.Equal(0, taps);
        Assert.Equal(0f, GameManager.Instance!.playedTime);
        Assert.DoesNotContain("Level start event Ex ec", _world.Infos);
    }

    [Fact]
    public void A_scene_load_drops_every_subscriber_of_the_earlier_scene()
    {
        var heard = 0;
        var runner = _world.Register().Load(new TestInput().Press(3));
        GameManager.StartGame += () => heard++;
        GameManager.TapToPlayUI += () => heard++;
        GameManager.EndGame += () => heard++;

        // After the reload the press at index 3 starts a new run and OnLevelEnd finishes it, so
        // the moments for the start, tap and end events all pass with the old handlers gone.
        GameManager.Restart();
        runner.Run(5);
        GameManager.OnLevelEnd(true);

        Assert.Equal(GameStage.EndWait, GameManager.GameStage);
        Assert.Equal(0, heard);
    }

    [Fact]
    public void The_session_counter_sums_physics_steps_from_creation_in_scaled_time()
    {
        var runner = _world.Register().Load();
        runner.Run(60);
        // Sixty frames make one second of game time although nobody tapped, so waiting counts. The
        // later 60 frames at half speed add only 0.5 s, giving 1.5.
        Assert.Equal(1f, GameManager.Instance!._sessionCountSec, 3);

        Time.timeScale = 0.5f;
        runner.Run(60);

        Assert.Equal(1.5f, GameManager.Instance._sessionCountSec, 3);
    }

    [Fact]
    public void Next_level_moves_the_stored_level_on_and_reloads_the_scene()
    {
        var runner = _world.Register().Load();
        var loads = _world.Engine.SceneLoadCount;

        GameManager.NextLevel();
        // The new index is stored at once, inside the call, while the scene itself is only
        // replaced during the following step.
        Assert.Equal(1, _world.Stored(Prefs.Level));
        runner.Step();

        Assert.Equal(loads + 1, _world.Engine.SceneLoadCount);
        Assert.Equal(2, _world.Stored(Prefs.CompletedLevels));
        Assert.Equal("Level1", GameManager.CurrentLevel!.name);
        Assert.Equal(1, _world.RootsNamed("Level1"));
        Assert.Equal(0, _world.RootsNamed("Level0"));
    }

    [Fact]
    public void Next_level_on_the_last_level_wraps_to_zero_while_the_count_still_grows()
    {
        _world.Store(Prefs.Level, 2);
        _world.Store(Prefs.CompletedLevels, 7);
        var runner = _world.Register().Load();

        GameManager.NextLevel();
        runner.Step();

        // The index goes from 2 to 3, which is past the end, and so becomes 0. The completed count
        // has no such limit and goes from 7 to 8.
        Assert.Equal(0, _world.Stored(Prefs.Level));
        Assert.Equal(8, _world.Stored(Prefs.CompletedLevels));
        Assert.Equal("Level0", GameManager.CurrentLevel!.name);
    }

    [Fact]
    public void Restart_reloads_the_same_level_without_touching_progress()
    {
        _world.Store(Prefs.Level, 1);
        _world.Store(Prefs.CompletedLevels, 4);
        var runner = _world.Register().Load();
        var first = GameManager.Instance;

        GameManager.Restart();
        runner.Step();

        Assert.NotSame(first, GameManager.Instance);
        Assert.Equal(1, _world.Stored(Prefs.Level));
        Assert.Equal(4, _world.Stored(Prefs.CompletedLevels));
        Assert.Equal("Level1", GameManager.CurrentLevel!.name);
        // Exactly zero shows that the counter belongs to the manager instance, and that the new
        // one has not yet summed a physics step.
        Assert.Equal(0f, GameManager.Instance!._sessionCountSec);
    }

    [Fact]
    public void A_game_type_for_a_later_level_brings_its_start_mode_after_next_level()
    {
        var express = FrameWorld.GameType("Express", startByTap: false);
        // The map ties level index 1 to the express data, so the first load at index 0 still uses
        // the standard start mode.
        _world.Register(extras: [express, FrameWorld.Map((1, express))]);
        var runner = _world.Load();
        Assert.Equal(GameStage.StartWait, GameManager.GameStage);

        GameManager.NextLevel();
        runner.Step();

        Assert.Same(express, GameManager.GameData);
        Assert.Equal(GameStage.Game, GameManager.GameStage);
        Assert.Equal("Level1", GameManager.CurrentLevel!.name);
        Assert.Equal(1, _world.Stored(Prefs.Level));
    }

    [Fact]
    public void A_game_type_without_levels_of_its_own_keeps_the_stored_level()
    {
        var express = FrameWorld.GameType("Express", startByTap: false);
        _world.Store(Prefs.Level, 2);
        _world.Register(extras: [express, FrameWorld.Map((2, express))]);

        _world.Load();

        // The express data is given only a name and a start mode here, yet Level2 must be built
        // and index 2 must stay stored.
        Assert.Equal("Level2", GameManager.CurrentLevel!.name);
        Assert.Equal(2, _world.Stored(Prefs.Level));
    }

    [Fact]
    public void A_missing_game_types_map_plays_every_level_with_the_standard_data()
    {
        var runner = _world.Register().Load();
        GameManager.NextLevel();
        runner.Step();

        Assert.Same(_world.Standard, GameManager.GameData);
        // Having no map is a normal state: the standard data serves the next level too, and no
        // error line is written.
        Assert.True(GameDatasManagerObject.IsNull);
        Assert.Empty(_world.Errors);
    }
}
