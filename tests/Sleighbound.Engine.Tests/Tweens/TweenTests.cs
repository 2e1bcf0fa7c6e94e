/*
 * Plays tweens through a real engine without a display and checks where their values land, when
 * they complete, what stops them and what they allocate. A typical test starts tweens on a
 * transform or through getter and setter lambdas, steps frames with the runner, then reads both
 * the animated value and the tween's own state. The expected numbers rest on the runner's default
 * frame being a sixtieth of a second, so 30 frames are half a second. The allocation tests instead
 * advance the engine's tween set directly, with a time step of their own. The test framework
 * builds a new instance of the class for each case, so engine and runner start afresh each time.
 */
using System.Numerics;
using Sleighbound.Tests;

namespace Sleighbound.Engine.Tests;

public sealed class TweenTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private readonly HeadlessRunner _runner;

    /// <summary>
    /// The runner steps the same engine whose tween count the tests read, so it has to be built
    /// from the field that is already initialised.
    /// </summary>
    public TweenTests() => _runner = new HeadlessRunner(_engine);

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Public because a public theory method takes it as a parameter.
    /// </summary>
    public enum Kind
    {
        LocalMove,
        Move,
        Scale,
    }

    [Theory]
    [InlineData(Kind.LocalMove)]
    [InlineData(Kind.Move)]
    [InlineData(Kind.Scale)]
    public void A_transform_tween_ends_exactly_on_its_end_value_and_completes_once(Kind kind)
    {
        // The parent is offset and scaled so that local and world space disagree. The world target
        // (4.3, -7.1, 0.2) is (-0.35, -3.55, 1.1) in local space, so a move that mixed the two
        // spaces would miss.
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(5f, 0f, -2f);
        parent.transform.localScale = new Vector3(2f);
        var item = new GameObject("item");
        item.transform.SetParent(parent.transform, worldPositionStays: false);
        item.transform.localPosition = new Vector3(1f, 2f, 3f);
        var to = new Vector3(4.3f, -7.1f, 0.2f);
        var completions = 0;
        var tween = kind switch
        {
            Kind.LocalMove => item.transform.TweenLocalMove(to, 0.5f),
            Kind.Move => item.transform.TweenMove(to, 0.5f),
            _ => item.transform.TweenScale(to, 0.5f),
        };
        tween.OnComplete(() => completions++);

        // 29 frames are about 0.483 s, just short of the 0.5 s duration, so the tween must still
        // be live. The ten frames after that carry it well past the end, which would expose a
        // completion callback that fires more than once.
        _runner.Run(29);
        Assert.True(tween.IsActive);
        _runner.Run(10);

        var reached = kind switch
        {
            Kind.LocalMove => item.transform.localPosition,
            Kind.Move => item.transform.position,
            _ => item.transform.localScale,
        };
        // A world position is worked out through the parent's offset and scale, which can round,
        // so it gets a small tolerance. Local position and scale are compared exactly.
        if (kind == Kind.Move)
        {
            Assert.True(Vector3.Distance(to, reached) < 1e-5f, $"reached {reached}");
        }
        else
        {
            Assert.Equal(to, reached);
        }
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(1, completions);
        Assert.Equal(0, _engine.Tweens.ActiveCount);
    }

    [Fact]
    public void The_default_ease_is_out_quad_three_quarters_of_the_way_at_half_time()
    {
        // No ease is set, so this pins the default. Half way through, out-quad gives 1 - 0.5 * 0.5
        // = 0.75, which is 7.5 of 10.
        var value = 0f;
        var tween = Tweens.To(() => value, v => value = v, 10f, 1f);

        _runner.Run(30);

        Assert.Equal(Ease.OutQuad, tween.ease);
        Assert.Equal(7.5f, value, 3);
    }

    /// <summary>
    /// The values follow from the curves: in-out-quad at 0.25 is 2 * 0.25 * 0.25 = 0.125, its
    /// mirror at 0.75 is 1 - 0.125 = 0.875, and out-sine at 0.5 is the sine of 45 degrees.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    public void Eases_pass_through_their_worked_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_exactly_one()
    {
        // Enumerating the enum means an ease added later is checked without editing this test.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            // A frame can overrun the duration, so progress beyond 1 must hold at the end value
            // and not extrapolate.
            Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        }
    }

    [Fact]
    public void OutBack_overshoots_its_end_before_settling()
    {
        var peak = 0f;
        // Samples 0.01 to 0.99 and leaves out the two ends, which are fixed at 0 and 1. The peak
        // must lie 5 to 15 percent beyond the end value.
        for (var i = 1; i < 100; i++)
        {
            peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, i / 100f));
        }
        Assert.InRange(peak, 1.05f, 1.15f);
    }

    [Fact]
    public void A_snapping_move_writes_only_whole_units_and_ends_on_its_value()
    {
        var item = new GameObject("item");
        // Starting off the grid at 0.4 means even the earliest written positions must already be
        // rounded.
        item.transform.localPosition = new Vector3(0.4f, 0f, 0f);
        item.transform.TweenLocalMove(new Vector3(10f, -3f, 2f), 0.5f, snapping: true);
        var seen = new List<Vector3>();

        for (var i = 0; i < 35; i++)
        {
            _runner.Step();
            seen.Add(item.transform.localPosition);
        }

        Assert.All(seen, p => Assert.True(p.X == MathF.Round(p.X) && p.Y == MathF.Round(p.Y) && p.Z == MathF.Round(p.Z), $"{p}"));
        // Whole numbers alone would also be seen if the item jumped straight to its end, so the X
        // values must take more than five different steps on the way to 10.
        Assert.True(seen.Select(p => p.X).Distinct().Count() > 5, "the move should step through the whole units");
        Assert.Equal(new Vector3(10f, -3f, 2f), seen[^1]);
    }

    [Theory]
    [InlineData(0.2f, 10, 1f)]
    [InlineData(1f, 10, 1f)]
    [InlineData(1f, 10, 0f)]
    [InlineData(0.5f, 3, 0.5f)]
    public void A_punch_swings_out_and_returns_exactly_to_its_start(float duration, int vibrato, float elasticity)
    {
        var item = new GameObject("line");
        var start = new Vector3(1f, 1.5f, 4f);
        item.transform.localScale = start;
        var punch = new Vector3(0.8f, 0.8f, 0.8f);
        var tween = item.transform.TweenPunchScale(punch, duration, vibrato, elasticity);
        // The extremes start at the opposite ends of the float range, so the first sampled offset
        // replaces both.
        var highest = float.MinValue;
        var lowest = float.MaxValue;

        // Covers the whole punch plus three spare frames: 0.2 s gives 12 + 3 = 15 steps.
        for (var i = 0; i < (int)(duration * 60f) + 3; i++)
        {
            _runner.Step();
            var offset = item.transform.localScale.X - start.X;
            highest = MathF.Max(highest, offset);
            lowest = MathF.Min(lowest, offset);
        }

        Assert.True(tween.IsComplete);
        Assert.Equal(start, item.transform.localScale);
        Assert.True(highest > 0.6f, $"peak {highest}");
        // The downward swing is judged only for zero elasticity or for punches of a second or
        // more. The 0.2 s and 0.5 s cases check the peak, the completion and the exact return.
        if (elasticity == 0f)
        {
            Assert.True(lowest >= -1e-6f, $"an inelastic punch never dips below its start ({lowest})");
        }
        else if (duration >= 1f)
        {
            Assert.True(lowest < -0.2f, $"an elastic punch swings back past its start ({lowest})");
        }
    }

    [Fact]
    public void A_tween_dies_silently_with_its_target()
    {
        var item = new GameObject("gift");
        var completed = false;
        var tween = item.transform.TweenLocalMove(new Vector3(0f, 0f, 5f), 1f).OnComplete(() => completed = true);
        // Ten frames into a 60-frame move, so the tween is destroyed in mid-flight and cannot have
        // ended by itself.
        _runner.Run(10);

        EngineObject.Destroy(item);
        _runner.Run(2);

        Assert.False(tween.IsActive);
        // Losing the target counts as neither active nor complete, and the callback stays unrun.
        // Code waiting on completion hears nothing.
        Assert.False(tween.IsComplete);
        Assert.False(completed);
        Assert.Equal(0, _engine.Tweens.ActiveCount);
    }

    [Fact]
    public void A_value_tween_with_a_target_dies_with_it_and_one_without_keeps_running()
    {
        var holder = new GameObject("holder");
        var tied = 0f;
        var free = 0f;
        // The animated value lives in a local variable, so SetTarget is what binds this tween's
        // life to the holder. The other tween has no such tie and outlives it.
        var tiedTween = Tweens.To(() => tied, v => tied = v, 1f, 1f).SetTarget(holder);
        var freeTween = Tweens.To(() => free, v => free = v, 1f, 1f);

        EngineObject.Destroy(holder);
        _runner.Run(3);

        Assert.False(tiedTween.IsActive);
        Assert.True(freeTween.IsActive);
    }

    [Fact]
    public void A_delayed_tween_waits_then_starts_from_the_value_its_target_has_by_then()
    {
        var item = new GameObject("item");
        var tween = item.transform.TweenLocalMove(new Vector3(10f, 0f, 0f), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        _runner.Run(20);
        Assert.Equal(Vector3.Zero, item.transform.localPosition);

        // Moved 20 frames into a 30-frame delay. The tween must read its start when the delay
        // ends, so it runs from 4 to 10 and not from 0.
        item.transform.localPosition = new Vector3(4f, 0f, 0f);
        _runner.Run(10);
        // The 30th frame lands right on the end of the delay. Linear play covers 6 units in 30
        // frames, 0.2 a frame, so the range leaves room for one frame of movement from rounding.
        Assert.InRange(item.transform.localPosition.X, 4f, 4.3f);

        _runner.Run(15);
        // Fifteen frames of play are half the move: 4 + 3 = 7.
        Assert.InRange(item.transform.localPosition.X, 6.5f, 7.5f);
        _runner.Run(16);
        Assert.Equal(10f, item.transform.localPosition.X);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void The_part_of_a_frame_past_the_delay_already_counts_as_play()
    {
        var item = new GameObject("item");
        item.transform.TweenLocalMove(new Vector3(10f, 0f, 0f), 1f).SetDelay(0.05f).SetEase(Ease.Linear);
        // Frames of 0.04 s do not divide the delay evenly, so the second frame straddles its end.
        // Dropping the remainder would leave X at 0.
        var runner = new HeadlessRunner(_engine, null, 0.04f);

        runner.Run(2);

        // 0.08 s of frames less a 0.05 s delay: 0.03 s of a 1 s move of 10.
        Assert.Equal(0.3f, item.transform.localPosition.X, 3);
    }

    [Theory]
    [InlineData(3, LoopType.Restart, 10f)]
    [InlineData(3, LoopType.Yoyo, 10f)]
    [InlineData(2, LoopType.Yoyo, 0f)]
    public void A_looping_tween_completes_after_all_its_loops_on_the_right_end(int loops, LoopType loopType, float end)
    {
        var value = 0f;
        var completions = 0;
        var tween = Tweens.To(() => value, v => value = v, 10f, 0.25f).SetEase(Ease.Linear).SetLoops(loops, loopType)
            .OnComplete(() => completions++);

        // One loop lasts 15 frames. Three loops stop first at frame 43 of 45, still active, and
        // then at 47, past the end. A yoyo with an even number of loops finishes back at its
        // start, hence 0 for two.
        _runner.Run(15 * loops - 2);
        Assert.True(tween.IsActive);
        _runner.Run(4);

        Assert.Equal(end, value);
        Assert.Equal(1, completions);
        Assert.Equal(loops, tween.CompletedLoops);
    }

    [Fact]
    public void A_yoyo_loop_comes_back_along_the_same_curve_and_endless_loops_never_complete()
    {
        var value = 0f;
        var tween = Tweens.To(() => value, v => value = v, 10f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        _runner.Run(15);
        var outward = value;
        // Frame 45 is half way through the return leg. Running the out-quad curve backwards gives
        // 7.5 again, the same as at frame 15, while easing the return afresh from 10 would give
        // 2.5.
        _runner.Run(30);
        Assert.Equal(outward, value, 3);

        _runner.Run(600);
        Assert.True(tween.IsActive);
        Assert.InRange(value, 0f, 10f);
    }

    [Fact]
    public void Two_moves_on_one_target_both_run_and_the_later_one_wins_the_frame()
    {
        var item = new GameObject("item");
        var first = item.transform.TweenLocalMove(new Vector3(10f, 0f, 0f), 0.5f);
        var second = item.transform.TweenLocalMove(new Vector3(-10f, 0f, 0f), 0.5f);

        // Both moves write the same position each frame and end together, so the final value shows
        // that the tween started later writes last.
        _runner.Run(40);

        Assert.True(first.IsComplete);
        Assert.True(second.IsComplete);
        Assert.Equal(new Vector3(-10f, 0f, 0f), item.transform.localPosition);
    }

    [Fact]
    public void An_unscaled_tween_runs_while_time_is_stopped()
    {
        var scaled = 0f;
        var unscaled = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 0.5f);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 0.5f).SetUpdate(true);
        // Set after both tweens exist, so the time scale has to be honoured while they run and not
        // only when they are created.
        Sleighbound.Engine.Time.timeScale = 0f;

        _runner.Run(40);

        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_kill_with_completion_jumps_to_the_end()
    {
        var stopped = 0f;
        var finished = 0f;
        var finishedCallbacks = 0;
        var stop = Tweens.To(() => stopped, v => stopped = v, 10f, 1f);
        var finish = Tweens.To(() => finished, v => finished = v, 10f, 1f).OnComplete(() => finishedCallbacks++);
        _runner.Run(10);
        // The value where the first tween is stopped, kept so that the ten frames after the kill
        // can show it no longer moves. The same frames show that the forced completion is not
        // reported again.
        var before = stopped;

        stop.Kill();
        finish.Kill(complete: true);
        _runner.Run(10);

        Assert.Equal(before, stopped);
        Assert.Equal(10f, finished);
        Assert.Equal(1, finishedCallbacks);
        Assert.True(finish.IsComplete);
        Assert.False(stop.IsComplete);
    }

    [Fact]
    public void Killing_by_target_stops_only_that_targets_tweens()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        a.transform.TweenScale(2f, 1f);
        a.transform.TweenLocalMove(Vector3.One, 1f);
        var other = b.transform.TweenScale(2f, 1f);

        // The tweens were started on the transform but are killed through its game object, so both
        // must resolve to one target. The return value is the number of tweens stopped.
        Assert.Equal(2, Tweens.Kill(a));
        _runner.Step();

        Assert.Equal(1, _engine.Tweens.ActiveCount);
        Assert.True(other.IsActive);
    }

    [Fact]
    public void A_tween_started_on_completion_of_another_runs_from_the_next_frame()
    {
        var item = new GameObject("item");
        Tween? next = null;
        // The callback starts a tween while the engine is in the middle of updating tweens, so the
        // update must tolerate the set growing. Twenty frames leave room for two moves of six
        // frames each.
        item.transform.TweenLocalMove(new Vector3(1f, 0f, 0f), 0.1f)
            .OnComplete(() => next = item.transform.TweenLocalMove(new Vector3(1f, 5f, 0f), 0.1f));

        _runner.Run(20);

        Assert.NotNull(next);
        Assert.True(next!.IsComplete);
        Assert.Equal(new Vector3(1f, 5f, 0f), item.transform.localPosition);
    }

    [Fact]
    public void A_local_rotation_tween_turns_the_short_way_to_its_angles()
    {
        var item = new GameObject("item");
        // From 350 to 20 degrees is 30 degrees through zero, so half way is 5. Interpolating the
        // raw numbers would pass through 185 instead.
        item.transform.localEulerAngles = new Vector3(0f, 350f, 0f);
        item.transform.TweenLocalRotate(new Vector3(0f, 20f, 0f), 0.5f).SetEase(Ease.Linear);

        _runner.Run(15);
        Assert.InRange(item.transform.localEulerAngles.Y, 3f, 7f);
        _runner.Run(20);
        Assert.True(Quat.Angle(Quat.Euler(0f, 20f, 0f), item.transform.localRotation) < 0.01f);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var value = 0f;
        var color = Color.White;
        for (var i = 0; i < 50; i++)
        {
            var item = new GameObject("item");
            item.transform.TweenLocalMove(new Vector3(i, 1f, 0f), 100f).SetLoops(-1, LoopType.Yoyo);
            item.transform.TweenPunchScale(Vector3.One, 100f);
        }
        Tweens.To(() => value, v => value = v, 1f, 100f);
        Tweens.To(() => color, v => color = v, Color.Red, 100f);
        // One advance before measuring keeps the work of each tween's first update out of the
        // count. The 100 s durations keep the tweens from ending while they are measured.
        _engine.Tweens.Advance(0.016f, 0.016f);

        Assert.Equal(0, Allocations.Settled(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                _engine.Tweens.Advance(0.016f, 0.016f);
            }
        }));
    }

    [Theory]
    [InlineData(0.4f, 8, 0.8f)]
    [InlineData(1f, 20, 1f)]
    public void A_tween_nobody_keeps_plays_exactly_as_a_kept_one_each_time_it_is_used_again(float punchSeconds, int vibrato,
        float elasticity)
    {
        var kept = new GameObject("kept").transform;
        var played = new GameObject("played").transform;
        // Repeated rounds let the unkept tweens be used again. Snapping is on only in the middle
        // round and the punch changes each time, so a setting left over from an earlier use would
        // show up as a difference.
        for (var round = 0; round < 3; round++)
        {
            var to = new Vector3(round + 1f, -2f, 0.5f);
            var punch = new Vector3(0.3f * (round + 1), 0.3f, 0f);
            kept.TweenLocalMove(to, 0.2f, snapping: round == 1);
            kept.TweenPunchScale(punch, punchSeconds, vibrato, elasticity);
            played.PlayLocalMove(to, 0.2f, snapping: round == 1);
            played.PlayPunchScale(punch, punchSeconds, vibrato, elasticity);
            // The punch is the longer of the two tweens, so running past it ends both before the
            // next round starts.
            for (var i = 0; i < (int)(punchSeconds * 60f) + 3; i++)
            {
                _runner.Step();
                Assert.Equal(kept.localPosition, played.localPosition);
                Assert.Equal(kept.localScale, played.localScale);
            }
            // With snapping, the Z target of 0.5 lands on a whole number half a unit away, so that
            // round allows 0.5. The other rounds must match exactly.
            Assert.Equal(to, played.localPosition, new Vector3Comparer(round == 1 ? 0.5f : 0f));
        }
        Assert.Equal(0, _engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Starting_tweens_nobody_keeps_allocates_nothing()
    {
        var items = new Transform[6];
        for (var i = 0; i < items.Length; i++)
        {
            items[i] = new GameObject("gift").transform;
        }

        Assert.Equal(0, Allocations.Settled(() =>
        {
            foreach (var item in items)
            {
                item.PlayLocalMove(Vector3.Zero, 0.5f);
                item.PlayScale(new Vector3(0.5f), 0.5f);
                item.PlayPunchScale(new Vector3(0.3f, 0.3f, 0f), 0.4f, 8, 0.8f);
            }
            // 40 frames are about 0.67 s, longer than the longest tween here, so each pass ends
            // the tweens it started and both starting and finishing are measured.
            for (var frame = 0; frame < 40; frame++)
            {
                _engine.Tweens.Advance(1f / 60f, 1f / 60f);
            }
        }));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must therefore share a hash, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(Vector3 value) => 0;
    }
}
