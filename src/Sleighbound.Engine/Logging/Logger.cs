namespace Sleighbound.Engine;

/// <summary>Hands each line to every attached sink, in the order the sinks were added.</summary>
public sealed class Logger
{
    private readonly object _gate = new();

    // Replaced on add and remove, so writing needs no lock or copy and a sink may detach itself mid-write.
    private ILogSink[] _sinks = [];

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var sinks = Volatile.Read(ref _sinks);
        foreach (var sink in sinks)
        {
            sink.Write(level, text);
        }
    }

    /// <summary>Attaches a sink; adding one that is already attached does nothing.</summary>
    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
        {
            if (Array.IndexOf(_sinks, sink) >= 0)
            {
                return;
            }
            var grown = new ILogSink[_sinks.Length + 1];
            _sinks.CopyTo(grown, 0);
            grown[^1] = sink;
            Volatile.Write(ref _sinks, grown);
        }
    }

    /// <summary>Detaches a sink; the logger does not dispose it.</summary>
    public void RemoveSink(ILogSink sink)
    {
        lock (_gate)
        {
            var index = Array.IndexOf(_sinks, sink);
            if (index < 0)
            {
                return;
            }
            var shrunk = new ILogSink[_sinks.Length - 1];
            Array.Copy(_sinks, 0, shrunk, 0, index);
            Array.Copy(_sinks, index + 1, shrunk, index, shrunk.Length - index);
            Volatile.Write(ref _sinks, shrunk);
        }
    }
}
