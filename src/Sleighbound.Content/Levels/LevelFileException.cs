namespace Sleighbound.Content.Levels;

/// <summary>A level or tuning file that cannot be used; the message names the file and the field.</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string fileName, string field, string problem)
        : base($"{fileName}: {field}: {problem}")
    {
        FileName = fileName;
        Field = field;
    }

    public string FileName { get; }

    public string Field { get; }
}
