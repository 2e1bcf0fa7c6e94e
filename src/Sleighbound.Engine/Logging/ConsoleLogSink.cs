namespace Sleighbound.Engine;

/// <summary>Info lines go to standard output, errors to standard error, so a shell can split them.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Error)
        {
            Console.Error.WriteLine("ERROR " + text);
        }
        else
        {
            Console.Out.WriteLine(text);
        }
    }
}
