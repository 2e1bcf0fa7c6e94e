/*
 * Checks RandomSource from two sides: pinned values that hold the algorithm and its seeding still,
 * and statistical or edge checks on the ranges built over it. The tests that compare sequences
 * depend on call order, because each draw moves the source on by its own state. Integer ranges
 * exclude their top while float ranges can reach both ends, and the tests keep these two rules
 * apart. Nothing is shared between tests; each one seeds its own source, so a failure repeats
 * exactly.
 */
using Sleighbound.Tests;

namespace Sleighbound.Engine.Tests;

public sealed class RandomSourceTests
{
    [Fact]
    public void The_generator_follows_the_published_xoshiro128_star_star_sequence()
    {
        var random = new RandomSource(1u, 2u, 3u, 4u);

        // The first value can be checked by hand from the second state word: 2 * 5 = 10, rotated
        // left by 7 is 1280, times 9 is 11520. The state step then turns that word into 0, which
        // is why the second value is 0.
        uint[] drawn = [random.NextUInt(), random.NextUInt(), random.NextUInt(), random.NextUInt(), random.NextUInt(), random.NextUInt()];

        Assert.Equal([11520u, 0u, 5927040u, 70819200u, 2031721883u, 1637235492u], drawn);
    }

    [Fact]
    public void A_seed_always_gives_the_same_values()
    {
        var random = new RandomSource(2026);

        int[] drawn = [random.Range(0, 1000), random.Range(0, 1000), random.Range(0, 1000), random.Range(0, 1000)];

        // Pinned so that a change of algorithm, which would change every seeded level, cannot slip in.
        Assert.Equal([334, 172, 404, 305], drawn);
    }

    [Fact]
    public void The_same_seed_repeats_the_sequence_and_reseeding_restarts_it()
    {
        var first = new RandomSource(7);
        var second = new RandomSource(7);
        var other = new RandomSource(8);
        // Moves the first source three draws on, so the later reseed has something to rewind.
        var a = Draw(first);

        Assert.Equal(a, Draw(second));
        Assert.NotEqual(a, Draw(other));
        first.Reseed(7);
        Assert.Equal(a, Draw(first));
    }

    [Theory]
    [InlineData(0, 6)]
    [InlineData(-3, 3)]
    [InlineData(10, 11)]
    public void Integer_ranges_reach_every_value_but_never_the_top(int min, int maxExclusive)
    {
        var random = new RandomSource(1);
        var counts = new int[maxExclusive - min];

        for (var i = 0; i < 6000; i++)
        {
            var value = random.Range(min, maxExclusive);
            // InRange includes both ends, so the top has to be lowered by one to match the
            // exclusive maximum.
            Assert.InRange(value, min, maxExclusive - 1);
            counts[value - min]++;
        }

        // Allows a fifth either way around an even share. With six values the share is 1000, so
        // each count must lie between 800 and 1200; a value that never came up would fail with 0.
        Assert.All(counts, count => Assert.InRange(count, 6000 / counts.Length * 8 / 10, 6000 / counts.Length * 12 / 10));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void An_empty_integer_range_gives_its_minimum(int min, int maxExclusive)
    {
        Assert.Equal(min, new RandomSource(3).Range(min, maxExclusive));
    }

    /// <summary>
    /// The width here is 4,294,967,295, which overflows an int and fits only an unsigned one.
    /// Seeing both signs shows that the draws are not squeezed into one half.
    /// </summary>
    [Fact]
    public void The_widest_integer_range_stays_below_its_top()
    {
        var random = new RandomSource(5);
        var sawNegative = false;
        var sawPositive = false;
        for (var i = 0; i < 1000; i++)
        {
            var value = random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, value);
            sawNegative |= value < 0;
            sawPositive |= value > 0;
        }
        Assert.True(sawNegative && sawPositive);
    }

    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(-0.1f, 0.3f)]
    [InlineData(1e-7f, 3f)]
    [InlineData(-5f, -2f)]
    [InlineData(2f, -4f)]
    public void Float_ranges_stay_within_both_ends(float min, float max)
    {
        var random = new RandomSource(11);
        // One case passes its ends in reverse, so the bounds are sorted for the checks while the
        // draw still gets them as given.
        var low = MathF.Min(min, max);
        var high = MathF.Max(min, max);
        var smallest = float.MaxValue;
        var largest = float.MinValue;

        for (var i = 0; i < 20000; i++)
        {
            var value = random.Range(min, max);
            Assert.InRange(value, low, high);
            smallest = MathF.Min(smallest, value);
            largest = MathF.Max(largest, value);
        }

        // The outer thousandth at each end should catch about 20 of the 20,000 draws, so an end
        // that is cut short shows up here.
        Assert.InRange(smallest, low, low + (high - low) * 0.001f);
        Assert.InRange(largest, high - (high - low) * 0.001f, high);
        // Compared exactly, since blending floats can round to a neighbour of the end. With 2 and
        // -4, a blend of 0 must still give 2, the first argument and not the smaller one.
        Assert.Equal(min, RandomSource.Between(min, max, 0f));
        Assert.Equal(max, RandomSource.Between(min, max, 1f));
    }

    [Fact]
    public void Both_ends_of_a_float_range_come_up()
    {
        // Each end is one of 2^24 steps; this seed reaches both within a few million draws.
        var random = new RandomSource(166);
        var sawMin = false;
        var sawMax = false;

        // Four million draws over 16,777,216 steps would meet a given end only about one time in
        // five, so the result rests on this seed. A change to the algorithm means looking for
        // another seed.
        for (var i = 0; i < 4_000_000 && !(sawMin && sawMax); i++)
        {
            var value = random.Range(2f, 5f);
            sawMin |= value == 2f;
            sawMax |= value == 5f;
        }

        Assert.True(sawMin, "2 never came up");
        Assert.True(sawMax, "5 never came up");
    }

    [Fact]
    public void Drawing_allocates_nothing()
    {
        var random = new RandomSource(9);
        // Each kind of draw runs once before the measurement, and the sum is used afterwards so
        // the draws have a visible result.
        var sum = random.Range(0f, 1f) + random.Range(0, 10) + random.Value;

        Assert.Equal(0, Allocations.Settled(() =>
        {
            for (var i = 0; i < 1000; i++)
            {
                sum += random.Range(0f, 1f) + random.Range(0, 10) + random.Value;
            }
        }));
        Assert.True(sum > 0f);
    }

    /// <summary>
    /// The elements are drawn from left to right, so the array records order as well as values. The
    /// wide range makes a chance match between two seeds very unlikely.
    /// </summary>
    private static int[] Draw(RandomSource random) =>
        [random.Range(0, 1_000_000), random.Range(0, 1_000_000), random.Range(0, 1_000_000)];
}
