/*
 * Checks the folder, then has LevelMeasure play each requested kind and writes one titled table
 * per kind.
 */
using Sleighbound.Content;
using Sleighbound.Content.Bots;

namespace Sleighbound.Desktop;

/// <summary>The measure command: the human-like bots' table of wins and stars, level by level, for each kind asked.</summary>
internal static class MeasureCommand
{
    public const int DefaultSeeds = 20;

    public static int Run(string? mode, string? levelsFolder, int seeds, bool perfect, TextWriter output)
    {
        // Comes before any output, so a mistyped folder leaves no half-written table; Guard turns
        // the exception into exit code 2.
        if (levelsFolder is not null && !Directory.Exists(levelsFolder))
        {
            throw new UsageException($"--levels {levelsFolder}: there is no such folder.");
        }
        foreach (var kind in CommandLine.Modes)
        {
            // A null mode lets every kind through, while "delivery" skips sled.
            if (mode is not null && mode != kind)
            {
                continue;
            }
            output.WriteLine($"{kind} levels, {seeds} runs each{(perfect ? " by the perfect bot" : "")}:");
            output.WriteLine();
            var rows = LevelMeasure.MeasureAll(GameContent.ParseMode(kind), levelsFolder, seeds, human: !perfect);
            output.Write(LevelMeasure.Table(rows));
            output.WriteLine();
        }
        // The win rates do not affect the exit code.
        return CommandLine.Done;
    }
}
