/*
 * Checks what a chimney does with a gift that enters its trigger: the count, the mark on its
 * house, the new parent, the removed body and the slide with its shrinking. The constructor loads
 * a world with two houses, runs one frame so the components have started, and keeps the first
 * chimney found. The tests then hand it gifts and step the runner where an effect needs a frame,
 * such as the slide or the end of the rigid body. The world is built anew for each test, so counts
 * start at zero.
 */
using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Game.Tests.Delivery;

/// <summary>
/// Catches, mostly delivered by calling the chimney's trigger callback as the physics step does, with the gifts held
/// still away from every trigger so the step adds none of its own; one is dropped in for real.
/// </summary>
public sealed class ChimneyTests : IDisposable
{
    private readonly DeliveryWorld _world;
    private readonly HeadlessRunner _runner;
    private readonly TriggeredObject _chimney;

    public ChimneyTests()
    {
        // The first house is about 10.4 from the camera's start at (0, 7.5, 0), inside its radius
        // of 14, so it holds the camera from the beginning. The second is far beyond its own
        // radius and only adds a second chimney to the total.
        _world = new DeliveryWorld(withAnalytics: false, startCooldown: 5f,
            new TestLevel(300f, new TestHouse(4f, 6f, 14f), new TestHouse(-60f, 250f)));
        _world.Load();
        _runner = _world.Runner();
        _runner.Step();
        _chimney = _world.FindAll<TriggeredObject>()[0];
    }

    public void Dispose() => _world.Dispose();

    private static readonly Vector3 Aside = new(3f, 0f, 0f);

    private static Collider FlyingGift(Vector3 at, bool withBody = true)
    {
        var gift = new GameObject("Flying gift");
        gift.transform.position = at;
        var collider = gift.AddComponent<BoxCollider>();
        collider.size = new Vector3(0.4f, 0.4f, 0.4f);
        if (withBody)
        {
            // Kinematic, so gravity doesn't move the gift and its position changes only through
            // the chimney.
            gift.AddComponent<Rigidbody>().isKinematic = true;
        }
        return collider;
    }

    [Fact]
    public void A_gift_falling_into_the_chimney_is_caught_by_the_physics_step_once()
    {
        var gift = new GameObject("Dropped gift");
        gift.transform.position = _chimney.transform.position + new Vector3(0f, 2f, 0f);
        gift.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.4f);
        gift.AddComponent<Rigidbody>();

        // Sixty frames leave time for both the fall of two units and the slide that follows it.
        _runner.Run(60);

        Assert.Equal([gift], _chimney.GiftList);
        Assert.Equal(1, _world.State.CheckedTubeCount);
        Assert.False(gift.GetComponent<Rigidbody>().IsAlive());
        Assert.True(gift.transform.IsChildOf(_chimney.transform));
        Assert.True(Vector3.Distance(gift.transform.position, _chimney.transform.position) < 0.05f);
    }

    [Fact]
    public void A_collider_without_a_rigid_body_changes_nothing()
    {
        var house = _chimney._housePoint;

        _chimney.OnTriggerEnter(FlyingGift(_chimney.transform.position + Aside, withBody: false));
        _runner.Step();

        Assert.Empty(_chimney.GiftList);
        Assert.Equal(0, _world.State.CheckedTubeCount);
        Assert.False(house._isGift);
    }

    [Fact]
    public void A_flying_gift_is_counted_marked_on_its_house_held_under_the_box_and_loses_its_body()
    {
        var gift = FlyingGift(_chimney.transform.position + Aside);

        _chimney.OnTriggerEnter(gift);

        Assert.True(_chimney._housePoint._isGift);
        Assert.Equal(1, _world.State.CheckedTubeCount);
        Assert.Same(_chimney._stuffBox._stuffParent, gift.transform.parent);
        Assert.Equal([gift.gameObject], _chimney.GiftList);
        // The body is only marked for destruction during the callback and is gone once the frame
        // has run.
        Assert.True(gift.GetComponent<Rigidbody>().IsAlive());
        _runner.Step();
        Assert.False(gift.GetComponent<Rigidbody>().IsAlive());

        // The gift now has no body, so a second entry is ignored like that of a bare collider.
        _chimney.OnTriggerEnter(gift);
        Assert.Equal(1, _world.State.CheckedTubeCount);
    }

    [Fact]
    public void Re_parenting_under_the_holder_keeps_the_gift_where_it_was()
    {
        var at = _chimney.transform.position + Aside + new Vector3(0.1f, 0.2f, 0.3f);
        var gift = FlyingGift(at);

        _chimney.OnTriggerEnter(gift);

        // Checked before a step, because the slide would already have moved the gift.
        Assert.True(Vector3.Distance(at, gift.transform.position) < 1e-4f);
    }

    [Fact]
    public void The_first_catch_turns_the_camera_back_from_the_chimney_while_still_inside_the_radius()
    {
        _runner.Run(10);
        Assert.True(_world.Camera.IsPointRadius);

        _chimney.OnTriggerEnter(FlyingGift(_chimney.transform.position + Aside));
        _runner.Step();

        // The house lets go of the look because it has its gift, though it still counts the camera
        // as inside.
        Assert.False(_world.Camera.IsPointRadius);
        Assert.True(_chimney._housePoint._isCameraInside);
    }

    /// <summary>
    /// The share left after one frame is 1 - 10 * frame time, not below zero: 0.05 s leaves 0.5,
    /// while 0.2 s would give -1 and ends at 0. The gift then sits on the chimney instead of
    /// overshooting it.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.02f, 0.8f)]
    [InlineData(0.1f, 0f)]
    [InlineData(0.2f, 0f)]
    public void A_caught_gift_closes_ten_times_the_frame_time_of_its_distance_and_scale(float frameSeconds, float remaining)
    {
        var start = _chimney.transform.position + new Vector3(2f, 1f, 0f);
        var gift = FlyingGift(start);
        _chimney.OnTriggerEnter(gift);
        // A second runner on the same engine, needed because a runner's frame time is given when
        // it is made.
        var runner = _world.Runner(frameSeconds: frameSeconds);

        runner.Step();

        var left = gift.transform.position - _chimney.transform.position;
        Assert.Equal(remaining * 2f, left.X, 3);
        Assert.Equal(remaining * 1f, left.Y, 3);
        Assert.Equal(remaining, gift.transform.localScale.X, 3);
    }

    [Fact]
    public void Every_caught_gift_counts_once_whichever_chimney_and_the_level_can_be_won_mid_slide()
    {
        var chimneys = _world.FindAll<TriggeredObject>();

        chimneys[0].OnTriggerEnter(FlyingGift(chimneys[0].transform.position + Aside));
        chimneys[1].OnTriggerEnter(FlyingGift(chimneys[1].transform.position + Aside));
        _runner.Step();

        Assert.False(_world.State.IsGame);
        Assert.True(_world.State.IsWininng);
        // One frame of 1/60 s leaves about 2.5 of the 3 units, so the win came from the catch and
        // did not wait for the slide.
        Assert.True(Vector3.Distance(chimneys[1].GiftList[0].transform.position, chimneys[1].transform.position) > 0.1f);
    }
}
