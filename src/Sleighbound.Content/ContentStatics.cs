using Sleighbound.Content.Levels;
using Sleighbound.Game;

namespace Sleighbound.Content;

/// <summary>
/// Clears the class-wide state of the game and of its content (the files read once and kept), so a fresh engine
/// starts clean and reads its files again. Installing the content does it; tests that build content without
/// installing it call it themselves. Every content type that keeps such state is listed here.
/// </summary>
public static class ContentStatics
{
    internal static readonly Action[] Resets =
    [
        SledTuning.ResetClassState,
        SledLevelCatalog.ResetClassState,
    ];

    public static void Reset()
    {
        GameStatics.Reset();
        foreach (var reset in Resets)
        {
            reset();
        }
    }
}
