/*
 * Presses F1 twice through scripted input and checks that the panel around the debug overlay opens
 * and then closes.
 */
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Game.Tests.Frame;

public sealed class DebugPanelToggleTests : IDisposable
{
    private readonly FrameWorld _world = new FrameWorld(levelCount: 1).WithInterface();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void F1_shows_the_hidden_overlay_and_hides_it_again()
    {
        // The presses fall on frames 2 and 5. The first run of 4 steps takes in only the first
        // press, and the 3 steps after it take in the second.
        var runner = _world.Register().Load(new TestInput().Key(2, KeyCode.F1).Key(5, KeyCode.F1));
        // Inactive objects must be included, since the panel starts hidden.
        var overlay = GameManager.Canvas!.GetComponentInChildren<CanvasTemplateText>(includeInactive: true)!;
        var panel = overlay.transform.parent!.gameObject;
        Assert.False(panel.activeSelf);

        runner.Run(4);
        Assert.True(panel.activeSelf);
        Assert.Contains("Current GameData: <color=\"orange\">GameData</color>", overlay.GetComponent<Label>()!.text);

        runner.Run(3);
        Assert.False(panel.activeSelf);
    }
}
