/*
 * Covers the way from sled level and tuning files to playable templates. Tests that need bad input
 * write altered copies of shipped files into a temporary folder made by the constructor and
 * deleted by Dispose; the others read the shipped folder directly. Levels and tuning fail
 * differently: a bad level is logged and left out, while a bad tuning file is logged and replaced
 * by the built-in values. The last test estimates how long a run over a shipped level takes.
 */
using Sleighbound.Content.Levels;
using Sleighbound.Content.Sled;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Content.Tests.Levels;

public sealed class SledLevelCatalogTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sleighbound-sled-" + Guid.NewGuid().ToString("N"));

    public SledLevelCatalogTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_bad_level_file_is_logged_and_skipped_while_the_others_keep_their_order()
    {
        var good = File.ReadAllText(Path.Combine(SledLevelCatalog.LevelsFolder, "sled-01.json"));
        File.WriteAllText(Path.Combine(_folder, "sled-02.json"), good);
        // Written after sled-02.json yet expected first in the list, which shows that the order
        // comes from the file names and not from the time of writing.
        File.WriteAllText(Path.Combine(_folder, "sled-01.json"), good.Replace("\"name\": \"First Tracks\"", "\"name\": \"Another\"", StringComparison.Ordinal));
        File.WriteAllText(Path.Combine(_folder, "sled-03.json"), good.Replace("\"hits\": 1", "\"hits\": 5", StringComparison.Ordinal));
        // This name and sled-extra.json share the sled- prefix without being numbered levels.
        // Their contents would fail as levels, so the absence of errors about them below shows
        // they are passed over silently.
        File.WriteAllText(Path.Combine(_folder, "sled-tuning.json"), "{}");
        File.WriteAllText(Path.Combine(_folder, "sled-extra.json"), "not a level");

        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        var log = new MemoryLogSink();
        engine.Logger.AddSink(log);
        var levels = SledLevelCatalog.Load(_folder, SledTuning.Fallback);

        Assert.Equal(["Level Another", "Level First Tracks"], levels.Select(level => level.Name));
        var errors = log.Lines.Where(line => line.Level == LogLevel.Error).Select(line => line.Text).ToList();
        // Every snowman of the copy was spoilt, and each is named on its own line.
        Assert.Equal("sled-03.json: snowmen[0].hits: must be 1 to 3 (level skipped)", errors[0]);
        // Assert.All accepts an empty list; the errors[0] check before it is what proves that
        // something was logged.
        Assert.All(errors, error => Assert.Matches(@"^sled-03\.json: snowmen\[\d+\]\.hits: must be 1 to 3 \(level skipped\)$", error));
    }

    [Fact]
    public void A_missing_level_folder_gives_an_empty_list_and_an_error()
    {
        // The missing folder is reported through the out list, with no exception for the caller to
        // catch.
        var plans = SledLevelCatalog.ReadAll(Path.Combine(_folder, "nowhere"), out var errors);
        Assert.Empty(plans);
        Assert.EndsWith("the level folder is missing", Assert.Single(errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_template_holds_its_manager_spawn_and_every_object_of_its_file()
    {
        var plan = SledLevelReader.ReadFile(Path.Combine(SledLevelCatalog.LevelsFolder, "sled-04.json"));
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        // Static state outlives the engine of an earlier test, so it is reset before the level's
        // components come to life.
        Game.GameStatics.Reset();
        var level = EngineObject.Instantiate(SledLevelBuilder.CreateTemplate(plan, SledTuning.Fallback));
        var manager = level.GetComponent<LevelManager>()!;
        Assert.NotNull(manager.PlayerSpawn);
        Assert.Equal(System.Numerics.Vector3.Zero, manager.PlayerSpawn!.transform.position);
        var track = level.GetComponent<SledTrackInfo>()!;
        Assert.Equal(plan.Pickups.Count, track.Pickups.childCount);
        Assert.Equal(plan.Gifts.Count, track.Gifts.childCount);
        Assert.Equal(plan.Snowmen.Count, track.Snowmen.childCount);
        // Children are compared by index, so the builder has to add the snowmen in file order. The
        // file's hits end up in _maxDeer, and z is compared to three decimals.
        for (var i = 0; i < plan.Snowmen.Count; i++)
        {
            var snowman = track.Snowmen.GetChild(i);
            Assert.Equal(plan.Snowmen[i].Hits, snowman.GetComponent<SnowmanDeleter>()!._maxDeer);
            Assert.Equal(plan.Snowmen[i].Z, snowman.position.Z, 3);
        }
        Assert.NotNull(level.GetComponentInChildren<Winner>());
    }

    [Fact]
    public void The_shipped_tuning_is_the_built_in_fallback()
    {
        var shipped = SledTuningReader.ReadFile(Path.Combine(SledLevelCatalog.LevelsFolder, SledTuning.FileName));
        // The two are separate objects compared by value, so a change to the shipped tuning file
        // needs the same change in SledTuning.Fallback, and the other way round.
        Assert.Equal(SledTuning.Fallback, shipped);
    }

    [Theory]
    [InlineData("\"speedSide\": 8", "\"speedSide\": 0", "sled-tuning.json: speedSide: must be 0.5 to 60")]
    [InlineData("\"slotOffset\": [0, 0, 2.3]", "\"slotOffset\": [0, 0, 0.2]", "sled-tuning.json: slotOffset[2]: must be more than 0.5, so the pairs stand in front of the sled")]
    [InlineData("\"cameraOffset\": [0, 9, -10]", "\"cameraOffset\": [0, 9]", "sled-tuning.json: cameraOffset: must be [x, y, z]")]
    [InlineData("\"cameraPitch\": 32", "\"cameraPitch\": 32, \"fov\": 3", "sled-tuning.json: fov: unknown field (expected one of speedSide, speedForward, deerSpeedForward, sideLimit, slotOffset, cameraOffset, cameraFollowSpeed, cameraFieldOfView, cameraPitch)")]
    public void A_bad_tuning_field_is_named_and_the_game_falls_back_to_the_built_in_tuning(string find, string replace, string message)
    {
        var shipped = File.ReadAllText(Path.Combine(SledLevelCatalog.LevelsFolder, SledTuning.FileName));
        var bad = shipped.Replace(find, replace, StringComparison.Ordinal);
        // Replace returns the text unchanged when it finds nothing, so this catches a case whose
        // search text no longer matches the shipped file.
        Assert.NotEqual(shipped, bad);
        var path = Path.Combine(_folder, SledTuning.FileName);
        File.WriteAllText(path, bad);

        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        var log = new MemoryLogSink();
        engine.Logger.AddSink(log);
        // Same asks for the Fallback instance itself, which is stricter than equal values.
        Assert.Same(SledTuning.Fallback, SledTuning.LoadOrFallback(path));
        Assert.Equal(message + " (using the built-in tuning)", Assert.Single(log.Lines).Text);
    }

    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        // GetFiles promises no order, so the names are sorted to keep the test cases in a stable
        // sequence. The pattern also matches the tuning file, which is not a level and is left out
        // below.
        foreach (var file in Directory.GetFiles(SledLevelCatalog.LevelsFolder, "sled-*.json").Order(StringComparer.Ordinal))
        {
            if (Path.GetFileName(file) != SledTuning.FileName)
            {
                data.Add(Path.GetFileName(file));
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_shipped_level_reads_and_takes_twenty_to_forty_seconds_at_a_good_players_pace(string fileName)
    {
        var plan = SledLevelReader.ReadFile(Path.Combine(SledLevelCatalog.LevelsFolder, fileName));
        // Time is distance over pace, where the pace is the sled's own speed plus four times the
        // gain per pair. A finish at z 200, for example, passes at a pace of 5 (40 seconds) to 10
        // (20 seconds).
        var tuning = SledTuning.Fallback;
        // A good player keeps about four pairs on average.
        var seconds = plan.Finish.Z / (tuning.SpeedForward + 4f * tuning.DeerSpeedForward);
        Assert.InRange(seconds, 20f, 40f);
    }
}
