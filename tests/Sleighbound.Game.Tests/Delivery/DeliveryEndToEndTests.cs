/*
 * Runs the real content, not a hand-built scene, and checks the gift counts, the win, the log, the
 * saved progress and the analytics events. The constructor installs the content, puts the
 * in-memory analytics in place and only then loads scene 0, so the first level's start event is
 * recorded too. Both tests replay the same script by frame number: one goes on past the click on
 * Next, the other stops between the first and second throw.
 */
using Sleighbound.Content;
using Sleighbound.Engine;
using Sleighbound.Game.Services;

namespace Sleighbound.Game.Tests.Delivery;

/// <summary>The first shipped level played headless from a fresh store by a recorded input script.</summary>
public sealed class DeliveryEndToEndTests : IDisposable
{
    // One press, one drag and one release per house, recorded from the autoplay bot's play of delivery-01.json with
    // seed 1; the drags are the bot's summed per throw. Re-record it when that level or the delivery tuning changes.
    private const string Script = """
        90 press
        91 move -6.5 -264.8
        129 release
        553 press
        554 move -57.2 -103.7
        592 release
        1026 press
        1027 move 78.7 4.8
        1063 release
        1560 click Next
        """;

    /// <summary>
    /// The script was recorded with this seed, and the replay depends on the same random choices.
    /// </summary>
    private readonly GameEngine _engine = new(new EngineOptions { Seed = 1 });
    private readonly MemoryLogSink _logs = new();
    private readonly MemoryAnalyticsService _analytics = new();

    public DeliveryEndToEndTests()
    {
        _engine.Logger.AddSink(_logs);
        GameContent.Install(_engine, GameMode.Delivery);
        GameServices.Analytics = _analytics;
        _engine.LoadScene(0);
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void The_first_level_is_won_gift_by_gift_and_next_moves_the_progress_on()
    {
        var runner = new HeadlessRunner(_engine, new ScriptedInputSource(InputScript.Parse(Script, "delivery-01-win.txt")));
        var state = EngineObject.FindObjectOfType<PresentOptions>()!;
        var received = new List<int>();
        var wonAtFrame = -1;
        // Stops short of the click at frame 1560, so the state object still belongs to the first
        // scene while it is read.
        for (var frame = 0; frame < 1550; frame++)
        {
            runner.Step();
            // Notes a count only when it changes, so the list shows that the gifts arrived one at
            // a time and none was counted twice.
            if (received.Count == 0 || received[^1] != state.CheckedTubeCount)
            {
                received.Add(state.CheckedTubeCount);
            }
            if (wonAtFrame < 0 && !state.IsGame)
            {
                wonAtFrame = frame;
            }
        }

        Assert.Equal([0, 1, 2, 3], received);
        Assert.True(state.IsWininng);
        // The third gift is released at frame 1063, so an earlier win would mean a wrong count.
        Assert.InRange(wonAtFrame, 1063, 1549);
        Assert.Equal(["win"], _logs.Lines.Where(line => line.Level == LogLevel.Info).Select(line => line.Text));
        var thrower = EngineObject.FindObjectOfType<ThrowController>()!;
        Assert.Equal(0, thrower._parentMissed.childCount);
        var next = EngineObject.FindObjectOfType<UIManager>()!._buttonNext;
        Assert.True(next.gameObject.activeSelf);

        // Brings the total to 1565 frames: the click at 1560 and a few more for the scene to load
        // again.
        runner.Run(15);

        Assert.Equal(2, _engine.SceneLoadCount);
        Assert.Equal((1, 2), (PlayerPrefs.GetInt("CurrentLevel"), PlayerPrefs.GetInt("TotalLevel")));
        // Looked up afresh, because the objects found before the click went with the old scene.
        var loader = EngineObject.FindObjectOfType<LevelLoader>()!;
        Assert.True(loader._levels[1].gameObject.activeSelf);
        Assert.Equal(["CurrentLevel 0", "CurrentLevel 1"], _analytics.Events.Select(e => e.Progression[0]));
        Assert.True(EngineObject.FindObjectOfType<PresentOptions>()!.IsGame);
        // Inactive objects are searched as well, so a leftover second wrapper from the reload
        // could not hide.
        var wrappers = new List<GAInstance>();
        EngineObject.FindObjectsOfType(wrappers, includeInactive: true);
        Assert.Same(GAInstance.Instance, Assert.Single(wrappers));
    }

    [Fact]
    public void Caught_gifts_slide_into_their_chimneys_and_shrink_away()
    {
        var runner = new HeadlessRunner(_engine, new ScriptedInputSource(InputScript.Parse(Script, "delivery-01-win.txt")));
        // Frame 520 lies after the first release at 129 and before the second press at 553, so
        // just one chimney can hold a gift.
        runner.Run(520);

        var chimneys = new List<TriggeredObject>();
        EngineObject.FindObjectsOfType(chimneys);
        var caught = Assert.Single(chimneys, chimney => chimney.GiftList.Count > 0);
        var gift = Assert.Single(caught.GiftList);
        Assert.True(System.Numerics.Vector3.Distance(gift.transform.position, caught.transform.position) < 0.01f);
        Assert.True(gift.transform.localScale.X < 0.01f);
        Assert.Null(gift.GetComponent<Rigidbody>());
    }
}
