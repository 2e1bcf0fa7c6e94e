/*
 * Compares the static level checks with what happens in a real run. Small level texts are read
 * into plans and passed to SledLevelChecks, which returns its problems as messages. For the reach
 * limit, CarriedAtTheCrossing also plays the same plan in a headless engine, so the computed limit
 * and the game's behaviour must agree. A change to speeds, column spacing or gift pickup can
 * therefore break these tests.
 */
using System.Globalization;
using Sleighbound.Content.Levels;
using Sleighbound.Content.Sled;
using Sleighbound.Engine;
using Template.Managers;
using Template.Scriptable;

namespace Sleighbound.Content.Tests.Levels;

public sealed class SledLevelChecksTests
{
    // Three pairs and no pickups: the column at the finish is three elements long whatever the player does.
    private static string Level(params float[] giftZ)
    {
        // The invariant culture keeps a decimal point in the JSON; a decimal comma would make it
        // unreadable. The doubled braces come out as single ones.
        var gifts = string.Join(", ", giftZ.Select(z => string.Create(CultureInfo.InvariantCulture, $"{{ \"x\": 0, \"z\": {z} }}")));
        return $$"""
            {
              "name": "Reach", "length": 200, "width": 10, "start": { "pairs": 3 },
              "gifts": [ {{gifts}} ],
              "finish": { "z": 120, "lines": [ { "bonus": 1, "color": "#7FD1AE", "size": 20 } ], "children": 4 }
            }
            """;
    }

    [Theory]
    [InlineData(-0.4f, true)]
    [InlineData(0.6f, false)]
    public void The_last_reachable_gift_is_where_the_real_run_stops_counting(float fromLimit, bool counts)
    {
        var probe = SledLevelReader.Read("sled-01.json", Level(50f));
        // The limit is taken from a level with one gift, then a second gift is placed 0.4 before
        // it or 0.6 past it. The run must carry 2 or 1, and the check must accept or refuse to
        // match.
        var limit = SledLevelChecks.LastReachableGiftZ(probe, SledTuning.Fallback);
        var plan = SledLevelReader.Read("sled-01.json", Level(50f, limit + fromLimit));

        Assert.Equal(counts ? 2 : 1, CarriedAtTheCrossing(plan));
        Assert.Equal(counts, SledLevelChecks.Check(plan, SledTuning.Fallback).Count == 0);
    }

    [Fact]
    public void A_gift_too_near_the_finish_is_refused_with_its_field_and_where_it_should_go()
    {
        var plan = SledLevelReader.Read("sled-07.json", Level(50f, 118f));
        var problem = Assert.Single(SledLevelChecks.Check(plan, SledTuning.Fallback));
        Assert.StartsWith("sled-07.json: gifts[1].z: the sled cannot reach it before the crossing with a full column of 3 (keep it before z ", problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("gifts", 5.4f, "sled-02.json: gifts[0].x: off the track the sled can steer to (keep it within ±5.2)")]
    [InlineData("pickups", 6.3f, "sled-02.json: pickups[0].x: off the track the column can steer to (keep it within ±6.2)")]
    public void Objects_the_column_cannot_steer_to_are_named(string list, float x, string message)
    {
        // A width of 14 lets x reach 7 on either side, so 5.4 and 6.3 pass the reader and are left
        // for the checks to refuse.
        var json = $$"""
            {
              "name": "Edges", "length": 200, "width": 14, "start": { "pairs": 1 },
              "{{list}}": [ { "x": {{x.ToString(CultureInfo.InvariantCulture)}}, "z": 40 } ],
              "finish": { "z": 120, "lines": [ { "bonus": 1, "color": "#7FD1AE", "size": 20 } ], "children": 4 }
            }
            """;
        var plan = SledLevelReader.Read("sled-02.json", json);
        Assert.Equal([message], SledLevelChecks.Check(plan, SledTuning.Fallback));
    }

    /// <summary>Plays the plan straight down the middle and counts the gifts the finish sees on the sled.</summary>
    private static int CarriedAtTheCrossing(SledLevelPlan plan)
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        GameContent.Install(engine, GameMode.Sled);
        var levels = Resources.Load<GameDataObject>(GameDataObject.StandardName)!.main.levelList;
        // The installed list is emptied first, so the plan under test is the one level the scene
        // can load.
        levels.Clear();
        levels.Add(SledLevelBuilder.CreateTemplate(plan, SledTuning.Fallback));
        engine.LoadScene(0);
        var runner = new HeadlessRunner(engine, new ScriptedInputSource(InputScript.Parse("20 tap\n", "start.txt")));
        Winner? winner = null;
        // The lookup is repeated until a Winner exists and is then kept; the wait ends when it
        // triggers or after 3600 frames.
        Assert.True(runner.RunUntil(() => (winner ??= EngineObject.FindObjectOfType<Winner>()) is { _isTriggered: true }, 60 * 60));
        // The count is worked back from the share of the strip: with _distance at half of Distance
        // and _countAllGifts at 2, the result is 1. Rounding absorbs float error.
        return (int)MathF.Round(winner!._distance / winner._bonusGenerator.Distance * winner._countAllGifts);
    }
}
