/*
 * Checks how AnimationCurve turns keyframes into a value at a given time. Each test builds its own
 * curve and compares Evaluate with numbers worked by hand, so none depends on another. The four
 * Keyframe arguments are time, value, arriving slope and leaving slope; with only time and value
 * given the key is flat, and several expected values rest on that.
 */
using Sleighbound.Tests;

namespace Sleighbound.Engine.Tests;

public sealed class AnimationCurveTests
{
    private const int Precision = 5;

    // Left key (0, 0) leaving with slope 2, right key (2, 1) arriving with slope 1: worked Hermite values.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.625f)]
    [InlineData(1f, 0.75f)]
    [InlineData(1.5f, 0.75f)]
    [InlineData(2f, 1f)]
    public void Between_keys_the_value_follows_the_hermite_cubic_of_the_tangents(float time, float expected)
    {
        // The outer slopes 5 and -7 belong to no segment, so mixing up arriving and leaving slopes
        // would show. At time 0.5 a quarter of the segment is done and slopes count times its
        // length 2: 0.140625 * 4 + 0.15625 * 1 - 0.046875 * 2 = 0.625.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 5f, 2f), new Keyframe(2f, 1f, 1f, -7f));

        Assert.Equal(expected, curve.Evaluate(time), Precision);
    }

    [Theory]
    [InlineData(-10f, 4f)]
    [InlineData(1f, 4f)]
    [InlineData(3f, -2f)]
    [InlineData(1e9f, -2f)]
    public void Outside_the_keys_the_value_holds_the_first_or_last(float time, float expected)
    {
        // The end slopes of 9 would carry the value away if the curve were extended past its keys.
        var curve = new AnimationCurve(new Keyframe(1f, 4f, 9f, 9f), new Keyframe(2f, 0f), new Keyframe(3f, -2f, 9f, 9f));

        Assert.Equal(expected, curve.Evaluate(time));
    }

    [Fact]
    public void Keys_are_kept_sorted_and_the_right_pair_is_used()
    {
        // Time 2 is halfway from (1, 10) to (3, 4), giving 7. Time 0.75 is three quarters of the
        // way to 10: 3 * 0.5625 - 2 * 0.421875 = 0.84375.
        var curve = new AnimationCurve(new Keyframe(3f, 4f), new Keyframe(0f, 0f), new Keyframe(1f, 10f));

        Assert.Equal([0f, 1f, 3f], curve.keys.Select(key => key.time));
        Assert.Equal(3, curve.length);
        Assert.Equal(7f, curve.Evaluate(2f), Precision);
        Assert.Equal(10f * 0.84375f, curve.Evaluate(0.75f), Precision);
    }

    [Fact]
    public void Keys_sharing_one_time_keep_their_order_and_make_a_jump()
    {
        // Of the two keys at time 1, the one given first must stay first. Swapped, both halves
        // would become ramps and read 2.5 in their middles.
        var curve = new AnimationCurve(new Keyframe(2f, 5f), new Keyframe(1f, 0f), new Keyframe(0f, 0f), new Keyframe(1f, 5f));

        Assert.Equal([0f, 0f, 5f, 5f], curve.keys.Select(key => key.value));
        Assert.Equal(0f, curve.Evaluate(0.5f), Precision);
        Assert.Equal(5f, curve.Evaluate(1.5f), Precision);
    }

    [Fact]
    public void The_keys_are_a_copy()
    {
        var given = new[] { new Keyframe(0f, 1f), new Keyframe(1f, 2f) };
        var curve = new AnimationCurve(given);
        given[0].value = 50f;
        var read = curve.keys;
        read[1].value = 99f;

        Assert.Equal(1f, curve.Evaluate(0f));
        Assert.Equal(2f, curve.Evaluate(1f));
    }

    [Fact]
    public void An_empty_curve_gives_zero_and_a_single_key_gives_its_value_everywhere()
    {
        var single = new AnimationCurve(new Keyframe(2f, 3.5f, 1f, 1f));

        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
        Assert.Equal(0, new AnimationCurve().length);
        Assert.Equal(3.5f, single.Evaluate(-1f));
        Assert.Equal(3.5f, single.Evaluate(2f));
        Assert.Equal(3.5f, single.Evaluate(10f));
    }

    [Fact]
    public void An_infinite_tangent_holds_the_left_value_until_the_next_key()
    {
        // Infinity put through the cubic would give no usable number, so such a segment is a step.
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));

        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(1.5f, 3f)]
    public void A_linear_curve_is_a_straight_line(float time, float expected)
    {
        Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 2f, 4f).Evaluate(time), Precision);
    }

    [Fact]
    public void An_ease_in_out_curve_starts_and_ends_flat_and_passes_halfway_in_the_middle()
    {
        var curve = AnimationCurve.EaseInOut(1f, 10f, 3f, 20f);

        Assert.Equal(15f, curve.Evaluate(2f), Precision);
        // Here s is 0.005, so the value has risen only about 0.00075; a straight line would
        // already be at 10.05.
        Assert.Equal(10f + 10f * (3f * 0.005f * 0.005f - 2f * 0.005f * 0.005f * 0.005f), curve.Evaluate(1.01f), 4);
        Assert.True(curve.Evaluate(2.99f) > 19.99f);
    }

    [Fact]
    public void A_constant_curve_gives_its_value_across_its_span()
    {
        var curve = AnimationCurve.Constant(0f, 5f, 0.3f);

        Assert.Equal(0.3f, curve.Evaluate(2.5f), Precision);
        Assert.Equal(2, curve.length);
    }

    [Fact]
    public void Evaluating_allocates_nothing()
    {
        // The first call runs outside the measured part. The loop then reaches time 4.995,
        // covering both segments and the hold after the last key.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f, 2f, 2f), new Keyframe(4f, 0f));
        var sum = curve.Evaluate(0.5f);

        Assert.Equal(0, Allocations.Settled(() =>
        {
            for (var i = 0; i < 1000; i++)
            {
                sum += curve.Evaluate(i * 0.005f);
            }
        }));
        Assert.True(sum > 0f);
    }
}
