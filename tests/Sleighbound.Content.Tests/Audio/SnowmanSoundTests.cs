using Sleighbound.Content.Audio;
using Sleighbound.Content.Tests.Sled;
using Sleighbound.Engine;

namespace Sleighbound.Content.Tests.Audio;

/// <summary>The sled's sound cues look at the snowmen only when one was knocked; every hit and burst is still heard at once.</summary>
public sealed class SnowmanSoundTests : IDisposable
{
    // Snowmen that take three hits, so the first ones do not burst them.
    private const string LevelFile = "sled-06.json";

    private readonly GameEngine _engine = new(new EngineOptions { Seed = 1 });
    private readonly HeadlessRunner _runner;
    private readonly StackDeer _stack;

    public SnowmanSoundTests()
    {
        _runner = ShippedSledLevel.Start(_engine, LevelFile);
        _stack = Template.Managers.GameManager.Player!.GetComponent<StackDeer>()!;
        var tokens = All<TrupleAdder>();
        for (var i = 0; i < 12; i++)
        {
            tokens[i].OnTriggerEnter(LeadCollider());
            _runner.Run(20);
        }
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Each_hit_is_heard_in_its_frame_and_the_last_one_bursts_the_snowman()
    {
        var snowmen = All<SnowmanDeleter>().Where(s => s._maxDeer > 1).ToArray();
        Assert.True(snowmen.Length >= 2, $"{LevelFile} has {snowmen.Length} snowmen taking more than one hit");
        var struck = snowmen[0];
        var beside = snowmen[1];
        // Quiet frames first: nothing knocked, nothing heard.
        _runner.Run(30);
        Assert.Equal(0, Heard(SoundNames.SnowmanHit));

        // Two snowmen in one frame: both heard in it.
        struck.OnTriggerEnter(LeadCollider());
        beside.OnTriggerEnter(LeadCollider());
        _runner.Run(1);
        Assert.Equal(2, HeardInLastFrame(SoundNames.SnowmanHit));
        Assert.Equal(0, Heard(SoundNames.Burst));

        _runner.Run(40);
        Assert.Equal(2, Heard(SoundNames.SnowmanHit));
        while (struck.CurrentDeer < struck._maxDeer)
        {
            struck.OnTriggerEnter(LeadCollider());
            _runner.Run(1);
            Assert.Equal(1, HeardInLastFrame(SoundNames.SnowmanHit));
            _runner.Run(40);
        }
        Assert.Equal(1, Heard(SoundNames.Burst));
        Assert.Equal(1 + struck._maxDeer, Heard(SoundNames.SnowmanHit));
    }

    private int Heard(string clip) => _engine.Audio.Played.Count(p => p.Clip == clip);

    private int HeardInLastFrame(string clip) =>
        _engine.Audio.Played.Count(p => p.Clip == clip && p.Frame == _engine.Clock.FrameCount);

    private static List<T> All<T>() where T : class
    {
        var found = new List<T>();
        EngineObject.FindObjectsOfType(found);
        return found;
    }

    private Collider LeadCollider() => _stack.GetTruple(_stack.GetTruplesCount - 1).GetComponentInChildren<Collider>()!;
}
