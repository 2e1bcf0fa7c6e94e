using System.Globalization;
using Sleighbound.Game.Services;

/// <summary>
/// The analytics wrapper both kinds of level report through. The first one made in a run becomes
/// <see cref="Instance"/>, initialises the service once and survives scene loads.
/// </summary>
public sealed class GAInstance : Behaviour
{
    public static GAInstance? Instance;

    // The texts of each level number, made once per culture: a level's end reports in the frame its result shows.
    private static readonly Dictionary<int, string> s_currentLevelTexts = new();
    private static readonly Dictionary<int, string> s_totalLevelTexts = new();
    private static CultureInfo? s_textsCulture;

    public override void Awake()
    {
        if (Instance.IsAlive())
        {
            // A scene reload brings another wrapper each time; keeping them all would pile up one object per level.
            Destroy(gameObject);
            return;
        }
        Instance = this;
        GameServices.Analytics.Initialize();
        DontDestroyOnLoad(gameObject);
    }

    public void LevelStartedEvent(int currentLevel, int totalLevel) =>
        GameServices.Analytics.ProgressionEvent(ProgressionStatus.Start, CurrentLevelText(currentLevel),
            Text(s_totalLevelTexts, "TotalLevel {0}", totalLevel));

    public void LevelCompleteEvent(int currentLevel, float sessionCountSec)
    {
        GameServices.Analytics.ProgressionEvent(ProgressionStatus.Complete, CurrentLevelText(currentLevel),
            SecondsText(sessionCountSec));
        ScoresCountEvent();
    }

    public void LevelFailEvent(int currentLevel, float sessionCountSec, string reason) =>
        GameServices.Analytics.ProgressionEvent(ProgressionStatus.Fail, CurrentLevelText(currentLevel), reason,
            SecondsText(sessionCountSec));

    public void ScoresCountEvent()
    {
        if (PlayerPrefs.HasKey("Scores"))
        {
            GameServices.Analytics.ResourceEvent(ResourceFlow.Source, "Scores", PlayerPrefs.GetInt("Scores"), "Count",
                "CurrentScores");
        }
        if (PlayerPrefs.HasKey("TotalScores"))
        {
            GameServices.Analytics.ResourceEvent(ResourceFlow.Source, "Scores", PlayerPrefs.GetInt("TotalScores"),
                "Count", "TotalScores");
        }
    }

    private static string CurrentLevelText(int currentLevel) => Text(s_currentLevelTexts, "CurrentLevel {0}", currentLevel);

    private static string Text(Dictionary<int, string> texts, string format, int value)
    {
        var culture = CultureInfo.CurrentCulture;
        if (!ReferenceEquals(culture, s_textsCulture))
        {
            s_currentLevelTexts.Clear();
            s_totalLevelTexts.Clear();
            s_textsCulture = culture;
        }
        if (!texts.TryGetValue(value, out var text))
        {
            text = string.Format(culture, format, value);
            texts.Add(value, text);
        }
        return text;
    }

    // At most seven significant digits in the device's culture, as the analytics dashboards expect.
    private static string SecondsText(float seconds) => string.Create(CultureInfo.CurrentCulture, $"{seconds:G7} sec");

    internal static void ResetClassState() => Instance = null;
}
