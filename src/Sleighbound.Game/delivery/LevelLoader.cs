using Template.Scriptable;

/// <summary>
/// Picks the delivery level to play from the stored "CurrentLevel", activates its root and reports the start;
/// Next and Restart reload scene 0.
/// </summary>
public class LevelLoader : Behaviour
{
    public const string CurrentLevelKey = "CurrentLevel";
    public const string TotalLevelKey = "TotalLevel";

    internal List<Level> _levels = new();
    internal int _levelForLoad;
    internal int _currentLevel;

    public override void Start()
    {
        if (StoredNumbers.HoldsOtherThanWholeNumber(CurrentLevelKey))
        {
            Log.Error($"LevelLoader: stored {CurrentLevelKey} is not a whole number; playing level 0");
            _currentLevel = 0;
        }
        else if (PlayerPrefs.HasKey(CurrentLevelKey))
        {
            _currentLevel = PlayerPrefs.GetInt(CurrentLevelKey);
        }
        else
        {
            _currentLevel = 0;
            PlayerPrefs.SetInt(CurrentLevelKey, 0);
            PlayerPrefs.SetInt(TotalLevelKey, _currentLevel + 1);
        }
        if (_levels.Count == 0)
        {
            Log.Error("LevelLoader: the scene lists no delivery levels; nothing to play");
            return;
        }
        if (_currentLevel < 0 || _currentLevel >= _levels.Count)
        {
            // A shortened level list (or a damaged store) would index past the list; start over at the first level.
            Log.Error($"LevelLoader: stored {CurrentLevelKey} {_currentLevel} is not one of the {_levels.Count} levels; playing level 0");
            _currentLevel = 0;
            PlayerPrefs.SetInt(CurrentLevelKey, 0);
        }
        LoadLevel();
    }

    private void LoadLevel()
    {
        _levels[_currentLevel].gameObject.SetActive(true);
        var analytics = GAInstance.Instance;
        if (analytics.IsAlive())
        {
            analytics!.LevelStartedEvent(PlayerPrefs.GetInt(CurrentLevelKey), PlayerPrefs.GetInt(TotalLevelKey));
        }
    }

    /// <summary>The debug override: stores the 1-based <c>_levelForLoad</c> as the next level to play.</summary>
    internal void SetLevel()
    {
        if (_levelForLoad != 0)
        {
            PlayerPrefs.SetInt(CurrentLevelKey, _levelForLoad - 1);
        }
    }

    public void LoadNextLevel()
    {
        _currentLevel++;
        if (_currentLevel >= _levels.Count)
        {
            _currentLevel = 0;
        }
        PlayerPrefs.SetInt(TotalLevelKey, PlayerPrefs.GetInt(TotalLevelKey) + 1);
        PlayerPrefs.SetInt(CurrentLevelKey, _currentLevel);
        SceneManager.LoadScene(0);
    }

    public void RestartLevel() => SceneManager.LoadScene(0);
}
