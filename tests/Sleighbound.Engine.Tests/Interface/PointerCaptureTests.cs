/*
 * Tests which pointer events the game sees when a canvas captures presses. A queued pointer script
 * drives the engine through a headless runner while a behaviour in the scene records what the
 * input API reports on each update. The record and the button's click count are then compared.
 */
using static Sleighbound.Engine.Tests.InterfaceBuilder;

namespace Sleighbound.Engine.Tests;

public sealed class PointerCaptureTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private readonly PointerInput _pointer = new();
    private readonly HeadlessRunner _runner;

    public PointerCaptureTests() => _runner = new HeadlessRunner(_engine, _pointer);

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData(true, 540f, 960f, false)]
    [InlineData(false, 540f, 960f, true)]
    [InlineData(true, 100f, 100f, true)]
    public void A_press_on_a_capturing_canvas_is_kept_from_the_game_until_its_release(bool captures, float x, float y,
        bool gameSeesIt)
    {
        var canvas = Canvas();
        canvas.capturesPointer = captures;
        var clicks = 0;
        Button("Pause", canvas, 540f, 960f).onClick.AddListener(() => clicks++);
        var seen = new List<string>();
        new GameObject("game").AddComponent<Watcher>().Seen = seen;
        // Five frames, one per call, matching Run(5). The 30 pixel drag stays inside the button,
        // so the release still clicks. The second press at (100, 100) misses the button, showing
        // that capture ends with the first release.
        _pointer.Press(x, y).MoveTo(x + 30f, y).Release(x + 30f, y).Press(100f, 100f).Release(100f, 100f);

        _runner.Run(5);

        var expected = gameSeesIt
            ? new[] { "down", "held", "up", "down", "up" }
            : new[] { "down", "up" };
        Assert.Equal(expected, seen);
        Assert.Equal(x == 540f ? 1 : 0, clicks);
    }

    private sealed class Watcher : Behaviour
    {
        public List<string> Seen { get; set; } = [];

        public override void Update()
        {
            if (Sleighbound.Engine.Input.GetMouseButtonDown(0))
            {
                Seen.Add("down");
            }
            else if (Sleighbound.Engine.Input.GetMouseButton(0))
            {
                // Recorded only on frames without a new press, so a press frame gives "down"
                // alone.
                Seen.Add("held");
            }
            if (Sleighbound.Engine.Input.GetMouseButtonUp(0))
            {
                Seen.Add("up");
            }
        }
    }
}
