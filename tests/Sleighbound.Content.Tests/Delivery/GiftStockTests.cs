/*
 * Covers the stock of ready-made gifts from its size to its use. GiftStock.ThrowsFor sets how many
 * are built from path length and speed, the spawner hands them over one by one, and building goes
 * on once they run out. The allocation tests run a real delivery level, started by Delivery, and
 * measure the frames in which gifts are handed over or thrown.
 */
using System.Numerics;
using Sleighbound.Content.Audio;
using Sleighbound.Content.Delivery;
using Sleighbound.Engine;
using Sleighbound.Tests;

namespace Sleighbound.Content.Tests.Delivery;

/// <summary>The gifts a delivery level builds while it loads, taken one per throw.</summary>
public sealed class GiftStockTests
{
    /// <summary>
    /// Frames from one scripted throw to the next; the measured block runs just as many, so each
    /// round covers a whole cycle.
    /// </summary>
    private const int ThrowPeriod = 90;

    /// <summary>
    /// The ordinary cases fit three gifts per second of ride, rounded up, plus one: 100 / 6 * 3 is
    /// 50 and gives 51, while 0.5 / 6 * 3 is 0.25 and gives 2. An empty path, NaN or zero speed
    /// still gives one gift, and huge or infinite paths stop at MostGifts.
    /// </summary>
    [Theory]
    [InlineData(100f, 6f, 51)]
    [InlineData(30f, 3f, 31)]
    [InlineData(0.5f, 6f, 2)]
    [InlineData(0f, 6f, 1)]
    [InlineData(float.NaN, 6f, 1)]
    [InlineData(100f, 0f, 1)]
    [InlineData(1e9f, 6f, GiftStock.MostGifts)]
    [InlineData(float.PositiveInfinity, 6f, GiftStock.MostGifts)]
    public void A_path_gives_a_gift_for_every_throw_the_slowest_ride_allows(float pathLength, float cruiseSpeed, int gifts)
    {
        Assert.Equal(gifts, GiftStock.ThrowsFor(pathLength, cruiseSpeed));
    }

    [Fact]
    public void The_level_loads_with_its_gifts_and_past_them_a_gift_is_built_afresh_alike()
    {
        using var engine = Delivery();
        var runner = new HeadlessRunner(engine);
        runner.Step();
        var spawner = EngineObject.FindObjectOfType<GiftSpawner>()!;
        var path = EngineObject.FindObjectOfType<Level>()!.GetComponentInChildren<BezierPath>()!;
        var stock = engine.Templates.CountOf(spawner._shablon);
        Assert.Equal(GiftStock.ThrowsFor(path.length, DeliveryTuning.CameraSpeed), stock);
        // Waiting gifts are nowhere to be found until handed over.
        Assert.Empty(Gifts());

        // Two rounds more than the stock, so the last two gifts are built on demand and must pass
        // the same checks as the stocked ones.
        for (var i = 0; i < stock + 2; i++)
        {
            spawner.StuffSpawn();
            var gift = spawner._throwController._stuffSpawned!;
            // With a stock of 10 the count reads 9 after the first gift and 0 after the tenth,
            // then stays at 0.
            Assert.Equal(Math.Max(0, stock - i - 1), engine.Templates.CountOf(spawner._shablon));
            Assert.True(gift.gameObject.activeInHierarchy);
            Assert.Same(spawner.transform, gift.transform.parent);
            Assert.Equal(GiftTemplate.BodyName, gift.Children.name);
            Assert.NotNull(gift.Children.GetComponent<GiftLandingSound>());
            Assert.False(gift.Trail.gameObject.activeSelf);
            Assert.Single(Gifts());
            // The gift is destroyed and a frame run before the next spawn, or Assert.Single would
            // find two.
            EngineObject.Destroy(gift.gameObject);
            runner.Step();
        }
    }

    [Fact]
    public void A_throw_after_the_first_builds_and_allocates_nothing()
    {
        using var engine = Delivery();
        engine.Input.Source = new ThrowEvery(ThrowPeriod);
        var runner = new HeadlessRunner(engine);
        var thrower = EngineObject.FindObjectOfType<ThrowController>()!;
        // Runs through the first scripted throw before measuring, so one-time costs of a first
        // throw stay out of the count.
        while (engine.FramesRun < ThrowPeriod)
        {
            runner.Step();
        }
        var thrownBefore = thrower.Throws;

        var least = Allocations.Settled(() =>
        {
            for (var i = 0; i < ThrowPeriod; i++)
            {
                runner.Step();
            }
        });

        // The warm-up round's throw and at least one measured.
        Assert.True(thrower.Throws >= thrownBefore + 2, $"{thrower.Throws - thrownBefore} throws");
        Assert.Equal(0, least);
    }

    [Fact]
    public void The_first_gift_handed_over_allocates_nothing()
    {
        var handed = 0;
        // A level has only one first gift, so each round builds a whole new level and returns just
        // the bytes of the frame in which the gift appears.
        var least = Allocations.Settled(() =>
        {
            using var engine = Delivery();
            var runner = new HeadlessRunner(engine);
            var thrower = EngineObject.FindObjectOfType<ThrowController>()!;
            for (var frame = 0; frame < 600; frame++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                runner.Step();
                // Taken before the check below, so nothing but the step itself is counted.
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (thrower._stuffSpawned is not null)
                {
                    handed++;
                    return bytes;
                }
            }
            // A round in which no gift came must not pass as zero bytes.
            return long.MaxValue;
        });

        Assert.True(handed >= 2, $"{handed} levels handed a gift over");
        Assert.Equal(0, least);
    }

    private static List<Stuff> Gifts()
    {
        var gifts = new List<Stuff>();
        EngineObject.FindObjectsOfType(gifts);
        return gifts;
    }

    /// <summary>
    /// Returns a running level that the caller must dispose.
    /// </summary>
    private static GameEngine Delivery()
    {
        var engine = new GameEngine(new EngineOptions { Seed = 1 });
        GameContent.Install(engine, GameMode.Delivery);
        engine.LoadScene(0);
        return engine;
    }

    /// <summary>Presses, drags the aim far to the side (away from every chimney) and lets go, once a period.</summary>
    private sealed class ThrowEvery(int period) : IInputSource
    {
        public void Fill(int frame, InputFrame input)
        {
            // Within a period the press falls on frame 5, the drag on frames 6 to 15 and the
            // release on frame 25, which leaves the rest of the 90 for the throw to play out.
            var phase = frame % period;
            input.Press = phase == 5;
            if (phase is > 5 and < 16)
            {
                input.PointerDelta = new Vector2(phase % 2 == 0 ? 400f : -400f, 60f);
            }
            input.Release = phase == 25;
        }
    }
}
