/*
 * Tests the key component that raises an event when C is pressed, and its rule that one instance
 * lives on across scene loads. The tests run on a bare engine whose only scene creates the key,
 * with static state reset before and after each one because Instance outlives an engine.
 */
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Game.Tests.Frame;

public sealed class ScreenshoterInputTests : IDisposable
{
    private readonly GameEngine _engine = new(new EngineOptions { Seed = 1 });

    public ScreenshoterInputTests()
    {
        GameStatics.Reset();
        _engine.SetBuildList([new SceneBuilder("WithKey", () => new GameObject("Key").AddComponent<ScreenshoterInput>())]);
    }

    public void Dispose()
    {
        GameStatics.Reset();
        _engine.Dispose();
    }

    [Fact]
    public void A_press_of_C_fires_once_in_its_frame_and_other_keys_do_not()
    {
        _engine.LoadScene(0);
        var fired = new List<int>();
        // Recording frame numbers instead of a count shows both that the event fired once and
        // when.
        ScreenshoterInput.Instance!.keyDownEvent.AddListener(() => fired.Add(Time.frameCount));
        var runner = new HeadlessRunner(_engine, new TestInput().Key(3, KeyCode.C).Key(6, KeyCode.X));

        runner.Run(10);

        // Input index 3 is the fourth frame, and Time.frameCount reads 4 in it.
        Assert.Equal([4], fired);
    }

    [Fact]
    public void A_later_scene_with_its_own_key_keeps_the_first_and_only_it_fires()
    {
        _engine.LoadScene(0);
        var first = ScreenshoterInput.Instance!;
        var fired = 0;
        first.keyDownEvent.AddListener(() => fired++);
        // The key press at index 4 comes well after the reload, so a surviving duplicate would
        // raise the count or show up in the search below, which includes inactive objects.
        var runner = new HeadlessRunner(_engine, new TestInput().Key(4, KeyCode.C));

        SceneManager.LoadScene(0);
        runner.Run(6);

        Assert.Same(first, ScreenshoterInput.Instance);
        Assert.Equal(1, fired);
        var keys = new List<ScreenshoterInput>();
        EngineObject.FindObjectsOfType(keys, includeInactive: true);
        Assert.Equal([first], keys);
    }

    [Fact]
    public void Listeners_set_up_before_creation_do_not_survive_it()
    {
        var fired = 0;
        _engine.SetBuildList([new SceneBuilder("Prepared", () =>
        {
            var key = new GameObject("Key").AddComponent<ScreenshoterInput>();
            // Added while the scene is still being built. The component's own set-up has to clear
            // it, so the later press counts nothing.
            key.keyDownEvent.AddListener(() => fired++);
        })]);
        _engine.LoadScene(0);

        new HeadlessRunner(_engine, new TestInput().Key(1, KeyCode.C)).Run(3);

        Assert.Equal(0, fired);
    }

    [Fact]
    public void Destroying_the_key_drops_its_listeners()
    {
        _engine.LoadScene(0);
        var key = ScreenshoterInput.Instance!;
        key.keyDownEvent.AddListener(() => { });

        EngineObject.Destroy(key.gameObject);
        // Destroy takes effect during a frame, so one step is needed before the listener count is
        // read from the kept reference.
        new HeadlessRunner(_engine).Step();

        Assert.Equal(0, key.keyDownEvent.Count);
    }
}
