namespace Sleighbound.Engine;

/// <summary>One line as a sink received it.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>Keeps every line in memory, for tests and for the simulate report.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogLine> _lines = [];

    /// <summary>Every line since the last <see cref="Clear"/>, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines => _lines;

    public void Write(LogLevel level, string text) => _lines.Add(new LogLine(level, text));

    public void Clear() => _lines.Clear();
}
