namespace Sleighbound.Engine;

/// <summary>The screen the game is shown on.</summary>
public static class Screen
{
    /// <summary>Whether the window fills the screen; the window applies a change at its next frame (nothing, headless).</summary>
    public static bool fullScreen
    {
        get => GameEngine.Require().FullScreen;
        set => GameEngine.Require().FullScreen = value;
    }
}
