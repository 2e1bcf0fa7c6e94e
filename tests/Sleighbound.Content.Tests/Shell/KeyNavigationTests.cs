/*
 * Drives the title and the pause panel by keyboard alone. The scripts name a frame and a key,
 * ShellFixture plays them, and RunTo stops at a chosen frame where focus, scene or pause state is
 * read. The stopping frame has to lie after the last key, with room for its effect.
 */
using Sleighbound.Content.Shell;
using Sleighbound.Engine;

namespace Sleighbound.Content.Tests.Shell;

public sealed class KeyNavigationTests
{
    [Theory]
    [InlineData("", "Play")]
    [InlineData("5 key DownArrow", "SledCard")]
    [InlineData("5 key RightArrow", "DeliveryCard")]
    [InlineData("5 key DownArrow\n7 key RightArrow", "DeliveryCard")]
    [InlineData("5 key DownArrow\n7 key DownArrow", "TitleSettings")]
    [InlineData("5 key DownArrow\n7 key DownArrow\n9 key RightArrow", "TitleQuit")]
    [InlineData("5 key RightArrow\n7 key UpArrow", "Play")]
    [InlineData("5 key Tab", "SledCard")]
    public void The_arrows_move_the_focus_over_the_title(string script, string focused)
    {
        using var world = new ShellFixture(GameMode.Sled, script, GameContent.TitleSceneIndex);
        world.RunTo(12);
        Assert.Equal(focused, world.Engine.Interface.FocusedButton?.gameObject.name);
        // Play has the focus from the start, but the focus is not shown until a key is used, so
        // the empty script expects false.
        Assert.Equal(script.Length > 0, world.Engine.Interface.ShowFocus);
    }

    [Theory]
    [InlineData("5 key Return", "Sled")]
    [InlineData("5 key Space", "Sled")]
    [InlineData("5 key RightArrow\n7 key Return\n9 key Return", "Delivery")]
    public void Return_or_space_presses_the_focused_button(string script, string scene)
    {
        using var world = new ShellFixture(GameMode.Sled, script, GameContent.TitleSceneIndex);
        // Frame 14 leaves time for the last Return, at frame 9, to load its scene.
        world.RunTo(14);
        Assert.Equal(scene, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void The_pause_panel_opens_with_resume_in_focus_and_the_corner_button_never_takes_it()
    {
        using var world = new ShellFixture(GameMode.Sled, "5 tap\n20 key Escape\n24 key DownArrow\n26 key Return\n");
        world.RunTo(20);
        // Escape comes at frame 20 and its effect is not visible yet, so this still sees plain
        // play, with no button in focus.
        Assert.Null(world.Engine.Interface.FocusedButton);
        world.RunTo(22);
        Assert.Equal(PausePanel.ResumeName, world.Engine.Interface.FocusedButton?.gameObject.name);
        world.RunTo(28);
        // Down then Return: Restart, which reloads the level unpaused.
        Assert.False(world.Engine.IsPaused);
        // One load started the level and the second is the restart.
        Assert.Equal(2, world.Engine.SceneLoadCount);
    }
}
