namespace Sleighbound.Engine;

/// <summary>Receives every line a <see cref="Logger"/> writes, in order.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string text);
}
