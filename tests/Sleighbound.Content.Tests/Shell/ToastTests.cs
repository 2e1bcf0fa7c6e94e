/*
 * Follows one toast note through headless frames: hidden in the frame after Show, visible by frame
 * 21, kept across a scene load, then gone.
 */
using Sleighbound.Content.Shell;
using Sleighbound.Engine;

namespace Sleighbound.Content.Tests.Shell;

public sealed class ToastTests
{
    [Fact]
    public void A_note_waits_a_frame_shows_for_a_moment_survives_a_scene_load_and_goes()
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        GameContent.Install(engine, GameMode.Sled);
        var toast = Toast.Install(engine);
        engine.LoadScene(0);
        var runner = new HeadlessRunner(engine);
        runner.Run(5);

        toast.Show("Screenshot saved");
        Assert.False(toast._plate.enabled);
        runner.Run(1);
        // The frame a picture is saved in never holds the note.
        Assert.False(toast._plate.enabled);
        runner.Run(20);
        Assert.True(toast._plate.enabled);
        Assert.Equal("Screenshot saved", toast.Showing);
        engine.LoadScene(0);
        runner.Run(20);
        Assert.True(toast.IsAlive());
        Assert.Equal("Screenshot saved", toast.Showing);
        // 41 frames have run since Show; these 180 bring the total to 221, by which the note must
        // have cleared its text and hidden its plate.
        runner.Run(60 * 3);
        Assert.Null(toast.Showing);
        Assert.False(toast._plate.enabled);
    }
}
