/*
 * Plays the designer's loop without a window: a level file in a temporary folder is rewritten
 * between runs while a scripted input presses F5. The game content is installed first, then the
 * workbench, and then the scene is loaded. The first press meets a broken file and must list its
 * problems on screen; the second meets a mended one and must clear the list and rebuild the level.
 */
using Sleighbound.Content.Levels;
using Sleighbound.Content.Sled;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Content.Tests.Levels;

/// <summary>The designer's loop in the window: edit a level file, press F5, see the change or what is wrong with it.</summary>
public sealed class LevelWorkbenchTests : IDisposable
{
    private const string Level = """
        {
          "name": "Bench Lane", "length": 200, "width": 10, "start": { "pairs": 2 },
          "gifts": [ { "x": 0, "z": 30 }, { "x": 0, "z": 40 } ],
          "finish": { "z": 120, "lines": [ { "bonus": 1, "color": "#7FD1AE", "size": 20 } ], "children": 4 }
        }
        """;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sleighbound-bench-" + Guid.NewGuid().ToString("N"));

    public LevelWorkbenchTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void F5_reads_the_edited_file_and_restarts_the_level_with_it_and_a_broken_file_shows_its_problems()
    {
        var file = Path.Combine(_folder, "sled-01.json");
        File.WriteAllText(file, Level);
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        GameContent.Install(engine, GameMode.Sled, _folder);
        var bench = LevelWorkbench.Install(engine);
        engine.LoadScene(0);
        // The runs below end at frames 10, 40 and 100, so the press at frame 30 falls in the
        // second and the one at 90 in the third. Each edit must be on disk before the run that
        // holds its press.
        var runner = new HeadlessRunner(engine, new ScriptedInputSource(InputScript.Parse("30 key F5\n90 key F5\n", "bench.txt")));
        runner.Run(10);
        Assert.Empty(bench.Problems);
        Assert.Equal(2, Track().Gifts.childCount);

        // The designer adds a gift and breaks a snowman, then presses F5 (frame 30).
        File.WriteAllText(file, Level.Replace("\"gifts\": [", "\"snowmen\": [ { \"x\": 1, \"z\": 50, \"hits\": 7 } ], \"gifts\": [ { \"x\": 1, \"z\": 20 }, ", StringComparison.Ordinal));
        // Taken before either press, so the two further loads asked for at the end cover both.
        var loads = engine.SceneLoadCount;
        runner.Run(30);
        Assert.Equal(["sled-01.json: snowmen[0].hits: must be 1 to 3"], bench.Problems);
        Assert.True(bench.GetComponentInChildren<Label>(includeInactive: true)!.gameObject.activeInHierarchy, "the problems are not on screen");
        Assert.Contains("snowmen[0].hits: must be 1 to 3", bench.GetComponentInChildren<Label>()!.text, StringComparison.Ordinal);

        // Fixed, and F5 again (frame 90): the level restarts with the three gifts and the list goes away.
        File.WriteAllText(file, Level.Replace("\"gifts\": [", "\"snowmen\": [ { \"x\": 1, \"z\": 50, \"hits\": 2 } ], \"gifts\": [ { \"x\": 1, \"z\": 20 }, ", StringComparison.Ordinal));
        runner.Run(60);
        Assert.Empty(bench.Problems);
        // The label is hidden by now, so without includeInactive the search would return null.
        Assert.False(bench.GetComponentInChildren<Label>(includeInactive: true)!.gameObject.activeInHierarchy);
        Assert.True(engine.SceneLoadCount >= loads + 2, "F5 did not restart the level");
        // The two gifts of the base level and the one added by the edit.
        Assert.Equal(3, Track().Gifts.childCount);
        Assert.Equal(1, Track().Snowmen.childCount);
        // Both presses count, the one that met the broken file included.
        Assert.Equal(2, bench.Reloads);
    }

    /// <summary>
    /// Looked up anew at each call, since a track kept from before an F5 could belong to the level
    /// that was replaced.
    /// </summary>
    private static SledTrackInfo Track() => GameManager.CurrentLevel!.GetComponent<SledTrackInfo>()!;
}
