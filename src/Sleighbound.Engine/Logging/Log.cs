namespace Sleighbound.Engine;

/// <summary>The running engine's log: info and error lines to every sink.</summary>
public static class Log
{
    public static void Info(string text) => GameEngine.Require().Logger.Info(text);

    public static void Error(string text) => GameEngine.Require().Logger.Error(text);
}
