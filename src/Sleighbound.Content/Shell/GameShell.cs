using System.Numerics;
using Sleighbound.Content.Frame;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Content.Shell;

/// <summary>
/// The game around the levels: the title, the level maps, pause and settings, on one canvas that outlives scene
/// loads. It never changes what a level does: it pauses the whole engine, and it starts levels only as the game
/// itself does (the stores' SetLevel, then a load of scene 0). Its own clock runs on real time, paused or not.
/// </summary>
public sealed class GameShell : Behaviour, IPausedFrameListener
{
    public const string ObjectName = "Shell";
    public const string PauseButtonName = "Pause";

    /// <summary>Above the levels' own interfaces.</summary>
    public const int SortingOrder = 40;

    private readonly List<ShellPanel> _stack = new(4);
    private GameEngine _engine = null!;
    private RectTransform _canvas = null!;
    private GameObject _pauseButton = null!;
    private PausePanel _pause = null!;
    private TitleScreen _title = null!;
    private LevelMap _sledMap = null!;
    private LevelMap _deliveryMap = null!;
    private SettingsPanel _settings = null!;
    private bool _settingsApplied;
    private bool _fullscreenStored;
    private int _seenSceneLoads = -1;
    private bool _hadFocus = true;
    private ResultCard? _result;
    private double _now;

    /// <summary>The kind of level on screen, or null on the title.</summary>
    public GameMode? LevelMode { get; private set; }

    public bool IsPaused => _engine.IsPaused;

    /// <summary>Whether a level's result card (or the ending over it) is on screen.</summary>
    public bool IsResultUp => _result.IsAlive() && _result!.gameObject.activeInHierarchy;

    /// <summary>The panel on top, if any (tests and the keyboard read it).</summary>
    internal ShellPanel? TopPanel => _stack.Count > 0 ? _stack[^1] : null;

    /// <summary>Makes the shell once per engine, before the first scene; it survives every load.</summary>
    public static GameShell Install(GameEngine engine, string version = "")
    {
        ArgumentNullException.ThrowIfNull(engine);
        var root = new GameObject(ObjectName) { layer = 5 };
        DontDestroyOnLoad(root);
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        canvas.capturesPointer = true;
        var shell = root.AddComponent<GameShell>();
        shell.Build(engine, version);
        return shell;
    }

    private void Build(GameEngine engine, string version)
    {
        _engine = engine;
        _canvas = GetComponent<RectTransform>()!;
        var t = _canvas.transform;
        _title = new TitleScreen(this, t, version);
        _pauseButton = BuildPauseButton(t);
        _pause = new PausePanel(this, t);
        _sledMap = new LevelMap(this, t, GameMode.Sled);
        _deliveryMap = new LevelMap(this, t, GameMode.Delivery);
        _settings = new SettingsPanel(this, t);
        engine.AddPausedListener(this);
    }

    public override void OnDestroy() => _engine.RemovePausedListener(this);

    public override void Update() => Tick(Time.unscaledDeltaTime);

    public void PausedFrame(float realDeltaSeconds)
    {
        if (_stack.Count == 0)
        {
            // Paused from elsewhere: the player still needs a way back.
            Push(_pause);
        }
        Tick(realDeltaSeconds);
    }

    private void Tick(float realDeltaSeconds)
    {
        _now += realDeltaSeconds;
        if (_seenSceneLoads != _engine.SceneLoadCount)
        {
            _seenSceneLoads = _engine.SceneLoadCount;
            OnSceneLoaded();
        }
        ApplyStoredSettings();
        var focused = Application.isFocused;
        if (_hadFocus && !focused && LevelMode is not null && !_engine.IsPaused)
        {
            Pause();
        }
        _hadFocus = focused;
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.P))
        {
            OnBackKey(Input.GetKeyDown(KeyCode.P));
        }
        for (var i = 0; i < _stack.Count; i++)
        {
            _stack[i].Animate(_now);
        }
        // The title steps aside while a panel opened from it is up, so the name never shows behind a card.
        var titleWanted = LevelMode is null && _stack.Count == 0;
        if (titleWanted != _title.IsShown)
        {
            if (titleWanted)
            {
                _title.Show(_now);
                _engine.Interface.Focus(_title.FirstButton);
            }
            else
            {
                _title.Hide();
            }
        }
        if (_title.IsShown)
        {
            _title.Animate(_now);
        }
        _pauseButton.SetActive(LevelMode is not null && !_engine.IsPaused && !IsResultUp);
    }

    // The stored fullscreen at start, and F11's changes kept from then on.
    private void ApplyStoredSettings()
    {
        if (!_settingsApplied)
        {
            _settingsApplied = true;
            Screen.fullScreen = ShellSettings.Fullscreen;
        }
        else if (Screen.fullScreen != _fullscreenStored)
        {
            ShellSettings.Fullscreen = Screen.fullScreen;
        }
        _fullscreenStored = Screen.fullScreen;
    }

    private void OnSceneLoaded()
    {
        // A sled level picks the best quality as it loads; the player's own choice comes after it.
        if (ShellSettings.Quality is >= 0 and var quality && quality < QualitySettings.names.Count)
        {
            QualitySettings.SetQualityLevel(quality);
        }
        var name = SceneManager.GetActiveScene().name;
        LevelMode = name == GameContent.SledSceneName ? GameMode.Sled
            : name == GameContent.DeliverySceneName ? GameMode.Delivery
            : null;
        CloseAll();
        if (LevelMode is { } mode && !Application.isHeadless)
        {
            ShellSettings.LastMode = mode;
        }
    }

    // Escape steps back one panel, or pauses a level; P only pauses and resumes.
    private void OnBackKey(bool pauseKeyOnly)
    {
        if (_engine.IsPaused && (pauseKeyOnly || TopPanel == _pause))
        {
            Resume();
        }
        else if (_stack.Count > 0 && !pauseKeyOnly)
        {
            Back();
        }
        else if (LevelMode is not null && !_engine.IsPaused)
        {
            Pause();
        }
    }

    public void Pause()
    {
        if (LevelMode is null)
        {
            return;
        }
        _engine.Pause();
        CloseAll();
        Push(_pause);
    }

    public void Resume()
    {
        CloseAll();
        _engine.Resume();
    }

    /// <summary>The panel on top closes and the one below shows again.</summary>
    public void Back()
    {
        if (_stack.Count == 0)
        {
            return;
        }
        if (_stack[^1] == _pause)
        {
            Resume();
            return;
        }
        _stack[^1].Hide();
        _stack.RemoveAt(_stack.Count - 1);
        if (_stack.Count > 0)
        {
            _stack[^1].Show(_now);
            _engine.Interface.Focus(_stack[^1].FirstButton);
        }
    }

    /// <summary>The level starts again as the game's own Restart does: a reload of scene 0.</summary>
    public void RestartLevel()
    {
        Resume();
        if (LevelMode == GameMode.Delivery && FindObjectOfType<LevelLoader>() is { } loader)
        {
            loader.RestartLevel();
        }
        else
        {
            GameManager.Restart();
        }
    }

    /// <summary>The level map of the kind being played (from the pause panel).</summary>
    public void OpenLevelsOfLevel() => OpenLevels(LevelMode ?? ShellSettings.LastMode);

    public void OpenLevels(GameMode mode) => Push(mode == GameMode.Sled ? _sledMap : _deliveryMap);

    /// <summary>Plays a level again: the store's own SetLevel chooses it, then the kind loads as it always does.</summary>
    public void ChooseLevel(GameMode mode, int index)
    {
        KindProgress.Choose(mode, index);
        Play(mode);
    }

    public void OpenSettings() => Push(_settings);

    public void QuitToTitle()
    {
        Resume();
        SceneManager.LoadScene(GameContent.TitleSceneIndex);
    }

    public void QuitGame() => Application.Quit();

    /// <summary>Plays the kind from its stored level, as --mode does.</summary>
    public void Play(GameMode mode)
    {
        Resume();
        GameContent.SelectMode(_engine, mode);
        SceneManager.LoadScene(0);
    }

    /// <summary>A result card came up; the pause button hides under it until the next level loads.</summary>
    internal void ResultShown(ResultCard card)
    {
        _result = card;
        // At once: the shell's own frame may have run already, and the card's first drawn frame must not show it.
        if (IsResultUp)
        {
            _pauseButton.SetActive(false);
        }
    }

    internal void Push(ShellPanel panel)
    {
        if (_stack.Count > 0)
        {
            _stack[^1].Hide();
        }
        _stack.Add(panel);
        panel.Show(_now);
        _engine.Interface.Focus(panel.FirstButton);
    }

    private void CloseAll()
    {
        for (var i = _stack.Count - 1; i >= 0; i--)
        {
            _stack[i].Hide();
        }
        _stack.Clear();
    }

    private GameObject BuildPauseButton(Transform parent)
    {
        var rect = InterfaceKit.Element(PauseButtonName, parent, InterfaceKit.TopLeft, new Vector2(36f, -44f), new Vector2(128f, 128f));
        var face = InterfaceKit.Panel(rect, FramePalette.Snow.WithAlpha(0.92f), 64f, FramePalette.Berry, 6f);
        // Tapped only: the keys pause with Escape or P, and the focus never rests on it.
        ShellKit.Clickable(face, Pause).navigable = false;
        for (var side = -1; side <= 1; side += 2)
        {
            var bar = InterfaceKit.Element("Bar", rect.transform, InterfaceKit.Centre, new Vector2(side * 17f, 0f), new Vector2(20f, 58f));
            InterfaceKit.Panel(bar, FramePalette.Berry, 8f).raycastTarget = false;
        }
        rect.gameObject.SetActive(false);
        return rect.gameObject;
    }
}
