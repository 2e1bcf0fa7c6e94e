using Template.Scriptable;

namespace Template.Managers;

public sealed partial class GameManager
{
    /// <summary>Ends the run: stage EndWait, the EndGame event, then the result and a start report to analytics.</summary>
    public static void OnLevelEnd(bool win)
    {
        GameStage = GameStage.EndWait;
        EndGame?.Invoke();
        Log.Info(win ? "Win Event exec" : "Loose Event exec");
        var saves = GameData.IsAlive() ? GameData!.main.saves : null;
        var level = saves.IsAlive() ? (int)saves!.GetPref(Prefs.Level) : 0;
        var seconds = Instance.IsAlive() ? Instance!._sessionCountSec : 0f;
        LevelResults.Record(new LevelResult(win, level, seconds));
        if (!saves.IsAlive())
        {
            Log.Error("Quilbrot: Saves Not Found");
            return;
        }
        var analytics = GAInstance.Instance;
        if (!analytics.IsAlive())
        {
            // Without the wrapper the level still ends; only the report is lost, and said so.
            Log.Error("Quilbrot: GAInstance Not Found");
            return;
        }
        if (win)
        {
            analytics!.LevelCompleteEvent(level, seconds);
        }
        else
        {
            analytics!.LevelFailEvent(level, seconds, "snowman");
        }
        analytics.LevelStartedEvent((int)saves!.GetPref(Prefs.Level), (int)saves.GetPref(Prefs.CompletedLevels));
    }
}
