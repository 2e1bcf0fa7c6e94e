/*
 * Checks how the column of deer pairs grows at pickups and shrinks at snowmen, and the slow motion
 * that a hit brings. The tests call OnTriggerEnter directly with a deer's collider from
 * DeerCollider, so no physics contact is needed and the moment of each touch is exact. Pairs are
 * indexed from the sled forwards, so the lead is at the count minus one and its index changes
 * after every hit. Most effects are read right after the call, but removed objects are checked
 * only after a further frame.
 */
using System.Numerics;
using Sleighbound.Content.Sled;
using Sleighbound.Engine;

namespace Sleighbound.Game.Tests.Sled;

public sealed class PickupAndSnowmanTests
{
    /// <summary>
    /// Both deer of the lead touch the same pickup, as they could in play. The count alone would
    /// not reveal a double award, because a second half would complete the lone deer and still
    /// leave 3 pairs; isAlone is what catches it.
    /// </summary>
    [Fact]
    public void A_pickup_touched_by_the_column_adds_half_a_pair_once_and_disappears()
    {
        using var fixture = new SledFixture();
        fixture.Runner.Step();
        var pickup = EngineObject.Instantiate(PickupTemplate.Pickup, new Vector3(0f, 0f, 8f), Quaternion.Identity);
        var adder = pickup.GetComponent<TrupleAdder>()!;
        adder.OnTriggerEnter(DeerCollider(fixture.Pair(1), left: true));
        adder.OnTriggerEnter(DeerCollider(fixture.Pair(1), left: false));
        fixture.Runner.Step();
        Assert.Equal(3, fixture.Stack.GetTruplesCount);
        Assert.True(fixture.Pair(2).isAlone);
        Assert.False(pickup.IsAlive());
    }

    [Fact]
    public void A_pickup_ignores_what_is_not_part_of_a_column()
    {
        using var fixture = new SledFixture();
        fixture.Runner.Step();
        var pickup = EngineObject.Instantiate(PickupTemplate.Pickup, new Vector3(0f, 0f, 8f), Quaternion.Identity);
        // Has a collider but belongs to no column, so the pickup has nothing to add to and must
        // stay for a later touch.
        var stranger = new GameObject("Stranger").AddComponent<SphereCollider>();
        pickup.GetComponent<TrupleAdder>()!.OnTriggerEnter(stranger);
        fixture.Runner.Step();
        Assert.True(pickup.IsAlive());
        Assert.Equal(2, fixture.Stack.GetTruplesCount);
    }

    [Fact]
    public void A_pickup_touched_while_the_lead_is_a_lone_deer_makes_it_a_full_pair()
    {
        using var fixture = new SledFixture();
        fixture.Runner.Step();
        // Adds a lone deer as the new lead at index 2. The pickup then fills its empty half, so
        // the count stays at 3 instead of rising to 4.
        fixture.Stack.AddTruple(SledFixture.Spot(new Vector3(0f, 0f, 6f)));
        var pickup = EngineObject.Instantiate(PickupTemplate.Pickup, new Vector3(0f, 0f, 8f), Quaternion.Identity);
        pickup.GetComponent<TrupleAdder>()!.OnTriggerEnter(DeerCollider(fixture.Pair(2), left: true));
        fixture.Runner.Step();
        Assert.Equal(3, fixture.Stack.GetTruplesCount);
        Assert.False(fixture.Pair(2).isAlone);
    }

    /// <summary>
    /// The cases cover a snowman that bursts at once, one that survives two of three hits, and one
    /// that bursts on the third. Starting with 4 pairs leaves at least one in the column in every
    /// case.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(3, 3)]
    public void A_snowman_knocks_out_one_pair_per_hit_and_bursts_on_its_last(int maxHits, int hits)
    {
        using var fixture = new SledFixture(pairs: 4);
        fixture.Runner.Step();
        var snowman = EngineObject.Instantiate(SnowmanTemplate.Create(maxHits), new Vector3(0f, 0f, 20f), Quaternion.Identity);
        var deleter = snowman.GetComponent<SnowmanDeleter>()!;
        // An extra child that is not part of the template. It shows that a burst removes such
        // loose pieces, while the base ball stays and is handed over to physics.
        var loose = new GameObject("Loose Snow");
        loose.transform.SetParent(snowman.transform, false);
        var knocked = new List<Truple>();
        for (var i = 0; i < hits; i++)
        {
            // Looked up again on every pass, because each hit removes the pair at the front and
            // the next one becomes the lead.
            var lead = fixture.Pair(fixture.Stack.GetTruplesCount - 1);
            knocked.Add(lead);
            deleter.OnTriggerEnter(DeerCollider(lead, left: true));
        }
        Assert.Equal(4 - hits, fixture.Stack.GetTruplesCount);
        Assert.All(knocked, pair => Assert.Null(pair.transform.parent));
        var broken = hits >= maxHits;
        Assert.Equal(!broken, deleter._mainCollider.enabled);
        Assert.Equal(broken, deleter._explosion.isPlaying);
        // On a burst the explosion is detached from the snowman as well as started; until then it
        // stays a child and silent.
        Assert.Equal(broken, deleter._explosion.transform.parent is null);
        fixture.Runner.Step();
        Assert.Equal(broken, !loose.IsAlive());
        // The base ball is kinematic while the snowman stands and stops being so on the last hit,
        // which lets forces move it.
        var baseBall = snowman.transform.Find("Base")!.GetComponent<Rigidbody>()!;
        Assert.Equal(!broken, baseBall.isKinematic);
    }

    /// <summary>
    /// The first touch already takes the pair out of the column, so its other deer leads to no
    /// column any more. With two hits allowed, counting both deer would burst the snowman on a
    /// single collision.
    /// </summary>
    [Fact]
    public void The_second_deer_of_a_knocked_out_pair_finds_no_column_and_does_not_count_as_a_hit()
    {
        using var fixture = new SledFixture(pairs: 3);
        fixture.Runner.Step();
        var snowman = EngineObject.Instantiate(SnowmanTemplate.Create(2), new Vector3(0f, 0f, 20f), Quaternion.Identity);
        var deleter = snowman.GetComponent<SnowmanDeleter>()!;
        var lead = fixture.Pair(2);
        deleter.OnTriggerEnter(DeerCollider(lead, left: true));
        deleter.OnTriggerEnter(DeerCollider(lead, left: false));
        Assert.Equal(1, deleter.CurrentDeer);
        Assert.Equal(2, fixture.Stack.GetTruplesCount);
    }

    [Fact]
    public void The_last_hit_bursts_the_snowman_and_pushes_every_part_away_from_its_middle()
    {
        using var fixture = new SledFixture(pairs: 3);
        fixture.Runner.Step();
        var snowman = EngineObject.Instantiate(SnowmanTemplate.Create(1), new Vector3(0f, 0f, 20f), Quaternion.Identity);
        // Read before the hit, so the directions are measured from where the snowman stood.
        var centre = snowman.transform.position;
        snowman.GetComponent<SnowmanDeleter>()!.OnTriggerEnter(DeerCollider(fixture.Pair(2), left: true));

        fixture.Runner.Step();

        var parts = snowman.GetComponentsInChildren<Rigidbody>();
        // Without this, a snowman with no rigid bodies would pass the loop below unchecked.
        Assert.NotEmpty(parts);
        foreach (var part in parts)
        {
            var outwards = Vector3.Normalize(part.transform.position - centre);
            // The dot product is the part of the velocity that points away from the middle, so
            // each part must move outwards at more than one unit per second, whatever its sideways
            // motion.
            Assert.True(Vector3.Dot(part.velocity, outwards) > 1f, $"{part.name} moves {part.velocity}, not away from the middle");
        }
    }

    [Fact]
    public void The_sled_touching_a_snowman_changes_nothing()
    {
        using var fixture = new SledFixture();
        fixture.Runner.Step();
        // One hit would be enough to burst it, so a sled wrongly counted as a deer would show at
        // once in the count and the time scale.
        var snowman = EngineObject.Instantiate(SnowmanTemplate.Create(1), new Vector3(0f, 0f, 20f), Quaternion.Identity);
        snowman.GetComponent<SnowmanDeleter>()!.OnTriggerEnter(fixture.Sled.GetComponent<BoxCollider>()!);
        Assert.Equal(2, fixture.Stack.GetTruplesCount);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_hit_runs_the_game_at_half_speed_for_one_second_of_real_time()
    {
        using var fixture = new SledFixture(pairs: 3);
        fixture.Runner.Step();
        var deleter = EngineObject.Instantiate(SnowmanTemplate.Create(3), new Vector3(0f, 0f, 20f), Quaternion.Identity).GetComponent<SnowmanDeleter>()!;
        deleter.OnTriggerEnter(DeerCollider(fixture.Pair(2), left: true));
        Assert.Equal(0.5f, Time.timeScale);
        var z = fixture.Player.transform.position.Z;
        fixture.Runner.Run(59);
        Assert.Equal(0.5f, Time.timeScale);
        // Half speed: 59 real frames carry the sled as far as about 29.5 normal ones.
        Assert.Equal((5f + 2f) * 59f / 120f, fixture.Player.transform.position.Z - z, 1);
        fixture.Runner.Step();
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// The second hit comes at frame 30 but does not extend the slow motion: it still holds at
    /// frame 59 and ends at frame 60. The last 20 frames check that the second hit does not slow
    /// the game again afterwards.
    /// </summary>
    [Fact]
    public void Two_hits_half_a_second_apart_keep_half_speed_until_one_second_after_the_first()
    {
        using var fixture = new SledFixture(pairs: 3);
        fixture.Runner.Step();
        var deleter = EngineObject.Instantiate(SnowmanTemplate.Create(3), new Vector3(0f, 0f, 20f), Quaternion.Identity).GetComponent<SnowmanDeleter>()!;
        deleter.OnTriggerEnter(DeerCollider(fixture.Pair(2), left: true));
        fixture.Runner.Run(30);
        deleter.OnTriggerEnter(DeerCollider(fixture.Pair(1), left: true));
        fixture.Runner.Run(29);
        Assert.Equal(0.5f, Time.timeScale);
        fixture.Runner.Step();
        Assert.Equal(1f, Time.timeScale);
        fixture.Runner.Run(20);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Knocking_out_the_only_pair_empties_the_column()
    {
        using var fixture = new SledFixture(pairs: 1);
        fixture.Runner.Step();
        var deleter = EngineObject.Instantiate(SnowmanTemplate.Create(2), new Vector3(0f, 0f, 20f), Quaternion.Identity).GetComponent<SnowmanDeleter>()!;
        deleter.OnTriggerEnter(DeerCollider(fixture.Pair(0), left: false));
        Assert.Equal(0, fixture.Stack.GetTruplesCount);
        // Runs frames with no lead and no pairs, a state in which the column still has to update.
        fixture.Runner.Run(5);
        Assert.Equal(0, fixture.Stack.GetTruplesCount);
    }

    [Fact]
    public void StartDelete_takes_the_given_pair_out_of_the_given_column()
    {
        using var fixture = new SledFixture();
        fixture.Runner.Step();
        var deleter = new GameObject("Deleter").AddComponent<TrupleDeleter>();
        // Index 0 is the pair next to the sled, so this shows that the pair passed in is removed
        // and not simply the lead.
        var first = fixture.Pair(0);
        deleter.StartDelete(first, fixture.Stack);
        Assert.Equal(1, fixture.Stack.GetTruplesCount);
        Assert.Null(first.transform.parent);
    }

    private static Collider DeerCollider(Truple pair, bool left) =>
        (left ? pair._leftDeer : pair._rightDeer).GetComponent<BoxCollider>()!;
}
