namespace Sleighbound.Engine.Tests.Core;

/// <summary>A resting behaviour is passed over in Update without being read, and keeps its place in the order.</summary>
public sealed class UpdateRestingTests
{
    private sealed class Counter : Behaviour
    {
        public List<string> Calls = null!;
        public string Tag = "";
        /// <summary>Someone this one wakes in its own Update, once.</summary>
        public Counter? Wakes;

        public override void Update()
        {
            Calls.Add(Tag);
            if (Wakes is not null)
            {
                Wakes.updateResting = false;
                Wakes = null;
            }
        }
    }

    private static List<Counter> Row(List<string> calls, params string[] tags)
    {
        var row = new List<Counter>();
        foreach (var tag in tags)
        {
            var counter = new GameObject(tag).AddComponent<Counter>();
            counter.Calls = calls;
            counter.Tag = tag;
            row.Add(counter);
        }
        return row;
    }

    private static string Frame(GameEngine engine, List<string> calls)
    {
        calls.Clear();
        engine.Frame(1f / 60f);
        return string.Join(" ", calls);
    }

    [Fact]
    public void A_resting_behaviour_is_passed_over_and_wakes_in_its_own_place()
    {
        using var engine = new GameEngine();
        var calls = new List<string>();
        var row = Row(calls, "a", "b", "c", "d");
        Assert.Equal("a b c d", Frame(engine, calls));

        row[1].updateResting = true;
        Assert.Equal("a c d", Frame(engine, calls));
        Assert.Equal("a c d", Frame(engine, calls));

        row[1].updateResting = false;
        Assert.Equal("a b c d", Frame(engine, calls));
    }

    // Woken by one before it, it runs in the same frame; by one after it, from the next: as if it had run all along
    // and found nothing to do until then.
    [Theory]
    [InlineData(0, 2, "a b c", "a b c")]
    [InlineData(2, 0, "b c", "a b c")]
    public void Woken_during_the_phase_it_runs_where_its_place_comes(int waker, int sleeper, string first, string next)
    {
        using var engine = new GameEngine();
        var calls = new List<string>();
        var row = Row(calls, "a", "b", "c");
        Frame(engine, calls);
        row[sleeper].updateResting = true;
        row[waker].Wakes = row[sleeper];

        Assert.Equal(first, Frame(engine, calls));
        Assert.Equal(next, Frame(engine, calls));
    }

    [Fact]
    public void Rest_holds_through_a_disable_and_a_removal_before_it_in_the_order()
    {
        using var engine = new GameEngine();
        var calls = new List<string>();
        var row = Row(calls, "a", "b", "c", "d", "e");
        Frame(engine, calls);
        row[3].updateResting = true;

        // The holes left before it close up; the flag moves with its behaviour, not its old place. The destroyed one
        // goes at the end of its frame.
        EngineObject.Destroy(row[0].gameObject);
        row[1].enabled = false;
        Assert.Equal("a c e", Frame(engine, calls));
        Assert.Equal("c e", Frame(engine, calls));

        row[3].enabled = false;
        row[3].enabled = true;
        Assert.Equal("c e", Frame(engine, calls));
        row[3].updateResting = false;
        row[1].enabled = true;
        // Enabled again, a behaviour joins at the end, resting or not.
        Assert.Equal("c e d b", Frame(engine, calls));
    }

    [Fact]
    public void A_behaviour_put_to_rest_before_it_is_enabled_never_runs_until_woken()
    {
        using var engine = new GameEngine();
        var calls = new List<string>();
        var go = new GameObject("late");
        go.SetActive(false);
        var counter = go.AddComponent<Counter>();
        counter.Calls = calls;
        counter.Tag = "late";
        counter.updateResting = true;
        go.SetActive(true);

        Assert.Equal("", Frame(engine, calls));
        counter.updateResting = false;
        Assert.Equal("late", Frame(engine, calls));
    }
}
