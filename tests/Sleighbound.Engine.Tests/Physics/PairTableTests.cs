/*
 * Tests the bookkeeping under collision pairs: PairTable, which chains the pairs of each proxy,
 * and FlagSet, which searches for set indices. Proxy ids are assigned by hand and no physics step
 * runs, so the tables are exercised alone. Expected results come from a plain scan of the pair
 * table or from small literal sets.
 */
namespace Sleighbound.Engine.Tests.RigidBodies;

public sealed class PairTableTests
{
    [Fact]
    public void Each_proxy_lists_exactly_its_pairs_after_many_adds_and_swap_removals()
    {
        using var engine = new GameEngine();
        var colliders = new List<Collider>();
        for (var i = 0; i < 40; i++)
        {
            var collider = new GameObject("c").AddComponent<SphereCollider>();
            collider.ProxyId = i;
            colliders.Add(collider);
        }
        var table = new PairTable();
        // The fixed seed repeats the same sequence, so a failure can be replayed. About a third of
        // the rounds remove a pair; the rest try to add one. With 40 proxies there are only 780
        // distinct pairs, so repeated pairs also reach TryAdd.
        var random = new Random(11);
        for (var round = 0; round < 3000; round++)
        {
            if (table.Count > 0 && random.Next(3) == 0)
            {
                table.RemoveAt(random.Next(table.Count));
            }
            else
            {
                var a = random.Next(colliders.Count);
                var b = random.Next(colliders.Count);
                // A collider is never paired with itself.
                if (a != b)
                {
                    table.TryAdd(colliders[a], colliders[b]);
                }
            }
        }

        for (var proxy = 0; proxy < colliders.Count; proxy++)
        {
            var listed = new List<int>();
            // Walks one proxy's chain until a negative index ends it. NextOf needs the proxy as
            // well, because each pair belongs to two chains.
            for (var pair = table.FirstOf(proxy); pair >= 0; pair = table.NextOf(pair, proxy))
            {
                listed.Add(pair);
            }
            var expected = Enumerable.Range(0, table.Count).Where(i => table[i].ProxyA == proxy || table[i].ProxyB == proxy);
            // Chain order is not fixed, so it is sorted first. Comparing whole sequences also
            // catches an index listed twice.
            Assert.Equal(expected, listed.Order());
        }
    }

    /// <summary>
    /// The starting index counts in both directions: from 64, both searches give 64. From 65 they
    /// give 200 and 64. Finding nothing gives -1, also for an empty set or a start past the last
    /// flag.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 64, 200 }, 0, 3, -1)]
    [InlineData(new[] { 3, 64, 200 }, 64, 64, 64)]
    [InlineData(new[] { 3, 64, 200 }, 65, 200, 64)]
    [InlineData(new[] { 130 }, 131, -1, 130)]
    [InlineData(new int[0], 0, -1, -1)]
    public void Flags_are_found_upward_and_downward_from_any_index(int[] flagged, int from, int next, int previous)
    {
        var set = new FlagSet();
        foreach (var index in flagged)
        {
            set.Set(index);
        }
        var none = new FlagSet();

        Assert.Equal(next, set.NextInEither(none, from));
        Assert.Equal(previous, set.PreviousInEither(none, from));
        Assert.Equal(previous, none.PreviousInEither(set, from));
    }

    /// <summary>
    /// The first two rows share 64 and 200, so a search from 65 gives 200. In the third only 3 is
    /// shared, which lies before the start at 4, hence -1. Swapping the sets must not change the
    /// answer.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 64, 200 }, new[] { 64, 200, 300 }, 0, 64)]
    [InlineData(new[] { 3, 64, 200 }, new[] { 64, 200, 300 }, 65, 200)]
    [InlineData(new[] { 3, 64, 200 }, new[] { 3, 300 }, 4, -1)]
    [InlineData(new[] { 5, 300 }, new[] { 5 }, 6, -1)]
    [InlineData(new[] { 1, 2 }, new int[0], 0, -1)]
    public void Flags_in_both_sets_are_found_only_where_both_hold_them(int[] first, int[] second, int from, int next)
    {
        var a = new FlagSet();
        var b = new FlagSet();
        foreach (var index in first)
        {
            a.Set(index);
        }
        foreach (var index in second)
        {
            b.Set(index);
        }

        Assert.Equal(next, a.NextInBoth(b, from));
        Assert.Equal(next, b.NextInBoth(a, from));
    }
}
