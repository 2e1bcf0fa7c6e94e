namespace Sleighbound.Content.Levels;

/// <summary>
/// A level or tuning file that cannot be used; the message names the file and the field. A file with several
/// problems carries them all, one line each, so a designer fixes them in one pass.
/// </summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string fileName, string field, string problem)
        : base($"{fileName}: {field}: {problem}")
    {
        FileName = fileName;
        Field = field;
        Lines = [Message];
    }

    /// <summary>Several problems of one file, the first naming the file and field.</summary>
    public LevelFileException(IReadOnlyList<LevelFileException> problems)
        : base(string.Join(Environment.NewLine, Flatten(problems)))
    {
        FileName = problems[0].FileName;
        Field = problems[0].Field;
        Lines = Flatten(problems);
    }

    public string FileName { get; }

    public string Field { get; }

    /// <summary>Every problem, one line each.</summary>
    public IReadOnlyList<string> Lines { get; }

    private static List<string> Flatten(IReadOnlyList<LevelFileException> problems)
    {
        var lines = new List<string>();
        foreach (var problem in problems)
        {
            lines.AddRange(problem.Lines);
        }
        return lines;
    }
}
