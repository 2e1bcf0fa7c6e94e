using Sleighbound.Content.Audio;
using Sleighbound.Engine;
using Sleighbound.Tests;

namespace Sleighbound.Content.Tests.Sled;

/// <summary>
/// What a sled level's moments cost once the level has loaded: the real content and shell, the sled waiting at its
/// start, a token or a snowman struck by the column as the physics would strike it, and the frames that follow.
/// </summary>
public sealed class MidLevelAllocationTests : IDisposable
{
    // The most pickups of the shipped levels, and snowmen that take three hits, so the first does not burst them.
    private const string LevelFile = "sled-06.json";
    private const int FramesAfter = 75;

    private readonly GameEngine _engine = new(new EngineOptions { Seed = 1 });
    private readonly HeadlessRunner _runner;
    private readonly StackDeer _stack;

    public MidLevelAllocationTests()
    {
        _runner = ShippedSledLevel.Start(_engine, LevelFile);
        _stack = Template.Managers.GameManager.Player!.GetComponent<StackDeer>()!;
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_taken_token_adds_its_deer_without_allocating()
    {
        var tokens = All<TrupleAdder>();
        Assert.True(tokens.Count >= 12, $"{LevelFile} has {tokens.Count} tokens");
        var next = 0;
        var before = _stack.GetTruplesCount;

        // A lone deer joins, then turns into a pair: both kinds of pickup in each round.
        Assert.Equal(0, Allocations.Settled(() =>
        {
            for (var i = 0; i < 2; i++)
            {
                tokens[next++].OnTriggerEnter(LeadCollider());
                _runner.Run(FramesAfter);
            }
        }));
        Assert.Equal(before + next / 2, _stack.GetTruplesCount);
        Assert.All(Column(), truple => Assert.Equal("Gallop", truple._animators.leftDeer.GetCurrentStateName(0)));
    }

    [Fact]
    public void A_snowman_hit_knocks_a_deer_out_and_slows_the_game_without_allocating()
    {
        var tokens = All<TrupleAdder>();
        for (var i = 0; i < 12; i++)
        {
            tokens[i].OnTriggerEnter(LeadCollider());
            _runner.Run(20);
        }
        var snowmen = All<SnowmanDeleter>().Where(s => s._maxDeer > 1).ToArray();
        var next = 0;
        var slowed = 0;
        var before = _stack.GetTruplesCount;

        Assert.Equal(0, Allocations.Settled(() =>
        {
            snowmen[next++].OnTriggerEnter(LeadCollider());
            _runner.Run(10);
            if (Time.timeScale < 1f)
            {
                slowed++;
            }
            _runner.Run(FramesAfter);
        }));
        Assert.Equal(next, slowed);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(before - next, _stack.GetTruplesCount);
    }

    [Fact]
    public void The_sound_cues_hear_the_finish_crossing_without_allocating()
    {
        var cues = new SledSoundCues[6];
        for (var i = 0; i < cues.Length; i++)
        {
            cues[i] = new GameObject("Cues").AddComponent<SledSoundCues>();
        }
        // Each finds the level, and the finish's lines and children, in its first frame.
        _runner.Run(1);
        var winner = All<Winner>().Single();
        winner.OnTriggerEnter(LeadCollider());
        Assert.True(winner._isTriggered);
        var next = 0;

        Assert.Equal(0, Allocations.Settled(() => cues[next++].LateUpdate()));
    }

    private static List<T> All<T>() where T : class
    {
        var found = new List<T>();
        EngineObject.FindObjectsOfType(found);
        return found;
    }

    private Collider LeadCollider() => _stack.GetTruple(_stack.GetTruplesCount - 1).GetComponentInChildren<Collider>()!;

    private IEnumerable<Truple> Column() => Enumerable.Range(0, _stack.GetTruplesCount).Select(_stack.GetTruple);
}
