/*
 * Checks how the shipped village is put together: which components exist once, which objects they
 * refer to, and which parts the houses, gift template and buttons carry. The constructor attaches
 * the log sink before installing the content, so errors from installation are caught, then loads
 * scene 0 and runs one frame to let the components start. The tests mostly fetch a component
 * through One and follow its references from there. They check the wiring, while the throws and
 * catches themselves are not played here.
 */
using Sleighbound.Content;
using Sleighbound.Engine;
using Sleighbound.Game.Services;

namespace Sleighbound.Game.Tests.Delivery;

/// <summary>The shipped village scene, installed as scene 0 the way the program does it.</summary>
public sealed class DeliverySceneTests : IDisposable
{
    private readonly GameEngine _engine = new(new EngineOptions { Seed = 1 });
    private readonly MemoryLogSink _logs = new();

    public DeliverySceneTests()
    {
        _engine.Logger.AddSink(_logs);
        GameContent.Install(_engine, GameMode.Delivery);
        GameServices.Analytics = new MemoryAnalyticsService();
        _engine.LoadScene(0);
        new HeadlessRunner(_engine).Step();
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Fails on none as well as on several, so a call whose result is dropped is still a check.
    /// Inactive objects count too, which catches a duplicate that is merely switched off.
    /// </summary>
    private static T One<T>() where T : class
    {
        var all = new List<T>();
        EngineObject.FindObjectsOfType(all, includeInactive: true);
        return Assert.Single(all);
    }

    [Fact]
    public void The_village_holds_one_of_each_partner_and_at_least_four_inactive_level_roots()
    {
        One<PresentOptions>();
        One<CameraMovement>();
        One<ThrowController>();
        One<GiftSpawner>();
        One<UIManager>();
        One<FBInitializer>();
        var loader = One<LevelLoader>();

        Assert.True(loader._levels.Count >= 4);
        // The loader switches on the level that the saved progress points to; with fresh progress
        // that is the first, and the others must stay off.
        Assert.Single(loader._levels, level => level.gameObject.activeSelf);
        Assert.True(loader._levels[0].gameObject.activeSelf);
        Assert.True(GAInstance.Instance.IsAlive());
        Assert.DoesNotContain(_logs.Lines, line => line.Level == LogLevel.Error);
    }

    [Fact]
    public void The_main_camera_rides_the_path_with_the_thrower_its_aim_and_flight_line()
    {
        var movement = One<CameraMovement>();
        Assert.Equal("Main Camera", movement.gameObject.name);
        Assert.Equal("MainCamera", movement.gameObject.tag);
        // The engine picks its main camera by tag, so the path movement has to sit on that same
        // object for the view to ride along.
        Assert.Same(movement.GetComponent<Camera>(), Camera.main);

        var thrower = One<ThrowController>();
        // As a child of the camera the thrower keeps its place in the view without any code to
        // move it.
        Assert.Same(movement.transform, thrower.transform.parent);
        Assert.Same(thrower.gameObject, thrower.GetComponent<GiftSpawner>()!.gameObject);
        Assert.True(thrower._throwPoint.IsChildOf(movement.transform));
        Assert.True(thrower._throwPower > 0f && thrower._sideSpeed > 0f);
        // The thrower and the trajectory drawer have to share one line renderer, so that both act
        // on the same line.
        Assert.Same(thrower._trajectoryDraw.GetComponent<LineRenderer>(), thrower._lineRenderer);
        Assert.True(thrower._lineRenderer.transform.IsChildOf(movement.transform));
    }

    [Fact]
    public void Every_house_has_a_stop_radius_and_a_chimney_with_trigger_receiver_and_holder()
    {
        foreach (var level in One<LevelLoader>()._levels)
        {
            // All but one of the level roots are inactive, so without this flag their houses would
            // not be found and the range check would fail.
            var houses = level.gameObject.GetComponentsInChildren<HousePoint>(includeInactive: true);
            Assert.InRange(houses.Count, 3, 6);
            foreach (var house in houses)
            {
                Assert.True(house._radius > 0f);
                var chimney = house._triggeredObject.GetComponent<TriggeredObject>()!;
                // A chimney reaches its house by searching upward, so it must lie below the very
                // house that points at it.
                Assert.Same(house, chimney.GetComponentInParent<HousePoint>());
                var trigger = chimney.GetComponent<Collider>()!;
                Assert.True(trigger.isTrigger);
                Assert.Same(chimney._stuffBox._triggeredObject, trigger);
                // A caught gift is parented to this holder, and it belongs to the chimney only if
                // the holder lies below it.
                Assert.True(chimney._stuffBox._stuffParent.IsChildOf(chimney.transform));
            }
            Assert.NotNull(level.GetComponentInChildren<BezierPath>(includeInactive: true));
        }
    }

    [Fact]
    public void The_gift_template_has_its_body_with_mesh_collider_renderer_and_held_body_and_a_trail_lit_at_the_throw()
    {
        var spawner = One<GiftSpawner>();
        // The template is a recipe, so its parts can be examined only on an instance.
        var gift = EngineObject.Instantiate(spawner._shablon);
        var stuff = gift.GetComponent<Stuff>()!;
        var body = stuff.Children;

        Assert.True(body.transform.IsChildOf(gift.transform));
        Assert.NotNull(body.GetComponent<MeshFilter>());
        Assert.NotNull(body.GetComponent<MeshCollider>());
        Assert.NotNull(body.GetComponent<MeshRenderer>());
        var rigidbody = body.GetComponent<Rigidbody>()!;
        // A waiting gift is carried by its parent; a free body would fall away from the thrower
        // before the throw.
        Assert.True(rigidbody.isKinematic);
        Assert.Equal(RigidbodyConstraints.FreezeAll, rigidbody.constraints);
        // The trail starts switched off, so the gift draws none while it waits.
        Assert.False(stuff.Trail.gameObject.activeSelf);
        Assert.True(stuff.Trail.transform.IsChildOf(body.transform));
    }

    [Fact]
    public void The_level_state_carries_the_gift_catalogue_and_the_level_is_in_play()
    {
        var state = One<PresentOptions>();

        Assert.True(state.StuffList.Count >= 3);
        Assert.True(state.IsGame);
        // The total to win by must match the chimneys of the active level alone; counting those of
        // the other roots would make the level impossible to win.
        Assert.Equal(One<LevelLoader>()._levels[0].gameObject.GetComponentsInChildren<TriggeredObject>().Count, state.TubeCount);
    }

    [Fact]
    public void The_buttons_are_named_for_scripts_and_hidden_in_play()
    {
        var buttons = One<UIManager>();

        // Input scripts click a button by its object name, as in "click Next", so renaming one
        // breaks recorded scripts.
        Assert.Equal("Next", buttons._buttonNext.gameObject.name);
        Assert.Equal("Restart", buttons._buttonRestart.gameObject.name);
        Assert.False(buttons._buttonNext.gameObject.activeSelf);
        Assert.False(buttons._buttonRestart.gameObject.activeSelf);
    }
}
