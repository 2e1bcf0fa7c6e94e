namespace Sleighbound.Engine;

/// <summary>Application-wide settings the game asks for.</summary>
public static class Application
{
    /// <summary>Frames per second the window should aim for; -1 means as fast as it can.</summary>
    public static int targetFrameRate
    {
        get => GameEngine.Require().TargetFrameRate;
        set => GameEngine.Require().TargetFrameRate = value;
    }

    public static bool isHeadless => GameEngine.Require().Options.Headless;

    /// <summary>Whether the window has the keyboard focus (always, headless).</summary>
    public static bool isFocused => GameEngine.Require().HasFocus;

    /// <summary>Asks the program to end after this frame: the window closes, a headless run stops.</summary>
    public static void Quit() => GameEngine.Require().QuitRequested = true;
}
