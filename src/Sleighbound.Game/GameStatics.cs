using Sleighbound.Game.Services;
using Template.Managers;
using Template.Scriptable;

namespace Sleighbound.Game;

/// <summary>
/// Clears the game's class-wide state (instances, callback lists, caches) so a fresh engine starts clean. Every type
/// that keeps such state has a static <c>ResetClassState()</c> and is listed here, in plain sight; a test checks
/// that none is missing.
/// </summary>
public static class GameStatics
{
    internal static readonly Action[] Resets =
    [
        GameManager.ResetClassState,
        Template.Managers.UIManager.ResetClassState,
        LevelResults.ResetClassState,
        ScreenshoterInput.ResetClassState,
        GameDataObject.ResetClassState,
        GameDatasManagerObject.ResetClassState,
        GameServices.ResetClassState,
        GAInstance.ResetClassState,
    ];

    public static void Reset()
    {
        foreach (var reset in Resets)
        {
            reset();
        }
    }
}
