namespace Sleighbound.Engine;

/// <summary>A bad input script; the message reads "run.txt:7: unknown verb 'jump'".</summary>
public sealed class InputScriptException : Exception
{
    public InputScriptException(string fileName, int line, string problem)
        : base($"{fileName}:{line}: {problem}")
    {
        FileName = fileName;
        Line = line;
        Problem = problem;
    }

    public InputScriptException(string fileName, string problem, Exception inner)
        : base($"{fileName}: {problem}", inner)
    {
        FileName = fileName;
        Problem = problem;
    }

    public string FileName { get; }

    /// <summary>1-based line, or 0 when the file as a whole could not be read.</summary>
    public int Line { get; }

    public string Problem { get; }
}
