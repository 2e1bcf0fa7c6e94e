namespace Sleighbound.Engine;

/// <summary>
/// Every line goes to standard error, errors marked "ERROR": standard output belongs to what a command writes (a
/// report, benchmark figures), which must parse whatever the game logs meanwhile.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string text) =>
        Console.Error.WriteLine(level == LogLevel.Error ? "ERROR " + text : text);
}
