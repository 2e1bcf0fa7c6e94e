using Sleighbound.Content.Levels;

namespace Sleighbound.Desktop;

/// <summary>The validate command: every problem of a folder's level files on its own line, then a summary.</summary>
internal static class ValidateCommand
{
    public static int Run(string? folder, TextWriter output, TextWriter error)
    {
        var result = LevelValidator.Validate(folder ?? LevelFolders.ShippedFolder);
        foreach (var problem in result.Problems)
        {
            output.WriteLine(problem);
        }
        var summary = LevelValidator.Summary(result);
        if (result.Problems.Count == 0)
        {
            output.WriteLine(summary);
            return CommandLine.Done;
        }
        error.WriteLine(summary);
        return CommandLine.BadArguments;
    }
}
