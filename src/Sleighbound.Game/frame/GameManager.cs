using Template.Scriptable;
using static Template.Scriptable.GameDataObject;

namespace Template.Managers;

/// <summary>
/// Runs one sled-run level from its scene load to its end: picks the game data for the stored level, builds the
/// level, the player and the interface, waits for the first tap (or starts at once) and moves the progress on.
/// Its class-wide state outlives scene reloads; the creation step overwrites what must start fresh.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public static GameManager? Instance { get; private set; }

    public static LevelManager? CurrentLevel { get; private set; }

    public static GameObject? Player { get; private set; }

    public static Canvas? Canvas { get; private set; }

    public static GameStage GameStage { get; set; }

    public static GameDataObject? GameData { get; set; }

    /// <summary>Fired when the run starts.</summary>
    public static event Action? StartGame = Nothing;

    /// <summary>Fired when the run ends, before the result is reported.</summary>
    public static event Action? EndGame = Nothing;

    /// <summary>Fired when the first tap starts the run, just before <see cref="StartGame"/>.</summary>
    public static event Action? TapToPlayUI = Nothing;

    /// <summary>The main record of the game data in use, taken at creation.</summary>
    internal GDOMain data = new();

    /// <summary>Time since start, in seconds, at which the first tap started the run.</summary>
    public float playedTime;

    /// <summary>Game time summed over physics steps since this manager was made: the level's duration.</summary>
    public float _sessionCountSec;

    public override void Awake()
    {
        Instance = this;
        StartGame = Nothing;
        EndGame = Nothing;
        TapToPlayUI = Nothing;
        GameStage = GameStage.StartWait;
        // A level starts at full speed: the snowman's slow motion dies with its level when a quick Restart reloads it
        // before its second is up, and would play the next run at half speed.
        Time.timeScale = 1f;
        QualitySettings.SetQualityLevel(QualitySettings.names.Count - 1, true);
        if (GetData(false) != GameData)
        {
            GameData = GetData(false);
        }
        data = GameData!.main;
        OnLevelStarted(data);
        LoadLevel();
    }

    public override void Start()
    {
        Application.targetFrameRate = 60;
        StartGame += OnStartGame;
    }

    public override void Update()
    {
        if (!Instance.IsAlive())
        {
            Instance = this;
        }
        TapToStartCheck();
    }

    public override void FixedUpdate() => _sessionCountSec += Time.fixedDeltaTime;

    public static void OnLevelStarted(GDOMain data)
    {
        if (data.startByTap)
        {
            GameStage = GameStage.StartWait;
            return;
        }
        GameStage = GameStage.Game;
        StartGame?.Invoke();
    }

    public void LoadLevel()
    {
        var standard = GetData(true);
        var saves = standard.main.saves;
        if (!saves.IsAlive())
        {
            Log.Error("Quilbrot: Saves Not Found");
            return;
        }
        var levels = standard.main.levelList;
        if (levels is null || levels.Count == 0)
        {
            Log.Error("Quilbrot: Levels List in \"" + standard.name + "\" is empty");
            return;
        }
        ReportStoredLevelReset(standard.name, levels.Count);
        saves!.SetLevel((int)saves.GetPref(Prefs.Level));
        var index = (int)saves.GetPref(Prefs.Level);
        if (index < 0 || index >= levels.Count)
        {
            // Only a store that bounds the level differently gets here; level 0 is always there.
            Log.Error("Quilbrot: Level " + index + " is outside the level list of \"" + standard.name + "\"; level 0 is loaded");
            index = 0;
        }
        var level = Instantiate(levels[index]);
        CurrentLevel = level.GetComponent<LevelManager>();
        SpawnPlayer();
        SpawnCanvas();
    }

    /// <summary>Says why the stored level is about to be reset to 0, when it is: the reset itself is the store's.</summary>
    private void ReportStoredLevelReset(string dataName, int levelCount)
    {
        var key = PrefKeys.KeyOf(Prefs.Level);
        if (StoredNumbers.HoldsOtherThanWholeNumber(key))
        {
            Log.Error("Quilbrot: stored \"" + key + "\" is not a whole number; level 0 is loaded");
            return;
        }
        var stored = PlayerPrefs.GetInt(key);
        if (stored < 0 || stored >= levelCount)
        {
            Log.Error("Quilbrot: stored \"" + key + "\" " + stored + " is not one of the " + levelCount + " levels of \""
                + dataName + "\"; level 0 is loaded");
        }
    }

    public void SpawnPlayer()
    {
        if (data.playerPrefab is null)
        {
            return;
        }
        var position = Vector3.Zero;
        var spawn = CurrentLevel.IsAlive() ? CurrentLevel!.PlayerSpawn : null;
        if (spawn.IsAlive())
        {
            position = spawn!.transform.position;
        }
        else
        {
            Log.Error("Quilbrot: Spawn Not Found");
        }
        Player = Instantiate(data.playerPrefab, position, Quaternion.Identity);
    }

    public void SpawnCanvas()
    {
        if (data.canvas is null)
        {
            return;
        }
        var root = Instantiate(data.canvas, Vector3.Zero, Quaternion.Identity);
        Canvas = root.GetComponent<Canvas>() ?? root.GetComponentInChildren<Canvas>(includeInactive: true);
    }

    public void TapToStartCheck()
    {
        if (!data.startByTap)
        {
            return;
        }
        if (!Input.GetMouseButton(0) && !Input.GetMouseButtonDown(0))
        {
            return;
        }
        if (GameStage != GameStage.StartWait)
        {
            return;
        }
        GameStage = GameStage.Game;
        TapToPlayUI?.Invoke();
        StartGame?.Invoke();
    }

    public static void Restart() => SceneManager.LoadScene(0);

    public static void NextLevel()
    {
        var saves = GetData(true).main.saves;
        if (!saves.IsAlive())
        {
            Log.Error("Quilbrot: Saves Not Found");
            SceneManager.LoadScene(0);
            return;
        }
        saves!.SetPref(Prefs.Level, (int)saves.GetPref(Prefs.Level) + 1);
        saves.SetLevel((int)saves.GetPref(Prefs.Level));
        saves.AddToPref(Prefs.CompletedLevels, 1);
        SceneManager.LoadScene(0);
    }

    public void StopGamePlay()
    {
    }

    public void StartGameByTap()
    {
    }

    public void EditorControls()
    {
    }

    private void OnStartGame()
    {
        playedTime = Time.time;
        Log.Info("Level start event Ex ec");
    }

    private static void Nothing()
    {
    }

    internal static void ResetClassState()
    {
        Instance = null;
        CurrentLevel = null;
        Player = null;
        Canvas = null;
        GameStage = GameStage.StartWait;
        GameData = null;
        StartGame = Nothing;
        EndGame = Nothing;
        TapToPlayUI = Nothing;
    }
}
