namespace Sleighbound.Engine;

/// <summary>
/// The one running engine. The static facades (Time, Input, Physics, SceneManager, Log, ...) forward to
/// <see cref="Current"/>; tests make a fresh engine per test and dispose it.
/// </summary>
public sealed class GameEngine : IDisposable
{
    [ThreadStatic]
    private static GameEngine? t_current;

    private readonly List<IPausedFrameListener> _pausedListeners = new(2);
    private readonly List<IPausedFrameListener> _pausedCalling = new(2);

    public GameEngine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        t_current = this;
        Clock = new Clock();
        Input = new InputState();
        Logger = new Logger();
        Random = new RandomSource(Options.Seed);
        Settings = Options.Settings ?? new MemorySettingsStore();
        QualityNames = Options.QualityNames;
        QualityLevel = QualityNames.Count - 1;
        Lifecycle = new Lifecycle(this);
        Destroyer = new Destroyer(this);
        Coroutines = new CoroutineScheduler(this);
        Scenes = new SceneRegistry(this);
        Templates = new TemplateStock(this);
        Resources = new ResourceRegistry(this);
        TransformNotices = new TransformNotices();
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        Animation = new AnimationSystem(this);
        Visuals = new VisualSystem(this);
        Interface = new InterfaceSystem(this);
        Audio = new AudioMixer(Options.Seed);
    }

    public static GameEngine? Current => t_current;

    public EngineOptions Options { get; }
    public Clock Clock { get; }
    public TemplateStock Templates { get; }
    public InputState Input { get; }
    public Logger Logger { get; }
    public RandomSource Random { get; }
    public ISettingsStore Settings { get; set; }
    public IReadOnlyList<string> QualityNames { get; }
    public int QualityLevel { get; internal set; }
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Set by the window each frame; headless there is no other window to lose it to.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>
    /// Whether a scene change collects the old scene's garbage before the new scene is built. The window sets it: a
    /// level then starts with the collector's budget fresh, so neither its load nor its play reaches a collection.
    /// Headless runs load scenes by the thousand and leave it off.
    /// </summary>
    public bool CollectsBetweenScenes { get; set; }

    /// <summary>Whether the window should fill the screen; the window follows it and F11 flips it.</summary>
    public bool FullScreen { get; set; }

    /// <summary>Something asked the program to end (<see cref="Application.Quit"/>).</summary>
    public bool QuitRequested { get; set; }
    public PhysicsWorld Physics { get; }
    public TweenRunner Tweens { get; }
    public AnimationSystem Animation { get; }
    public VisualSystem Visuals { get; }
    public InterfaceSystem Interface { get; }

    /// <summary>The mixer; it mixes each frame's samples after LateUpdate and hands them to its sink.</summary>
    public AudioMixer Audio { get; }

    internal Lifecycle Lifecycle { get; }
    internal Destroyer Destroyer { get; }
    internal CoroutineScheduler Coroutines { get; }
    internal SceneRegistry Scenes { get; }
    internal ResourceRegistry Resources { get; }
    internal TransformNotices TransformNotices { get; }

    /// <summary>Called with the new level and whether expensive changes apply now.</summary>
    public Action<int, bool>? QualityChanged { get; set; }

    /// <summary>Called after a scene has been built and woken.</summary>
    public Action<int>? SceneLoaded { get; set; }

    /// <summary>The render phase; set by the window, absent headless.</summary>
    public Action? Render { get; set; }

    /// <summary>Called at the very end of each frame, after destructions and scene loads.</summary>
    public Action? FrameEnded { get; set; }

    public int ActiveSceneIndex => Scenes.ActiveBuildIndex;

    public int SceneLoadCount => Scenes.LoadCount;

    public IReadOnlyList<GameObject> RootObjects => Scenes.Roots;

    public int UpdateComponentCount => Lifecycle.UpdateCount;

    public int CoroutineCount => Coroutines.Count;

    /// <summary>Frames run, paused or not: input scripts and the window count these, the game's clock does not.</summary>
    public int FramesRun { get; private set; }

    /// <summary>The real seconds the current frame was given, paused or not, as a recording writes it down.</summary>
    public float FrameSeconds { get; private set; }

    /// <summary>While paused a frame reads input, runs the interface and the paused listeners, draws and ends.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The pause's own clock: real seconds of the current paused frame (0 while running).</summary>
    public float PausedDeltaTime { get; private set; }

    /// <summary>The pause's own clock: real seconds spent paused since the engine started.</summary>
    public double PausedRealtime { get; private set; }

    public static GameEngine Require() =>
        t_current ?? throw new InvalidOperationException("No engine is running; create a GameEngine first.");

    public void SetBuildList(IEnumerable<SceneBuilder> scenes) => Scenes.SetBuildList(scenes);

    /// <summary>Loads a scene at once (the program's first scene, or a test's).</summary>
    public void LoadScene(int buildIndex) => Scenes.LoadNow(buildIndex);

    public int CountSceneObjects() => Scenes.CountObjects();

    /// <summary>
    /// Stops the game's frame: no game or real time passes for the game, no fixed steps, updates, waits, tweens,
    /// animation or particles, until <see cref="Resume"/>. Takes effect from the next frame.
    /// </summary>
    public void Pause() => IsPaused = true;

    /// <summary>The game's frame runs again from the next frame; the current paused frame finishes as paused.</summary>
    public void Resume() => IsPaused = false;

    /// <summary>Something that keeps working while the game is paused (the pause panel, the audio feed).</summary>
    public void AddPausedListener(IPausedFrameListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!_pausedListeners.Contains(listener))
        {
            _pausedListeners.Add(listener);
        }
    }

    public void RemovePausedListener(IPausedFrameListener listener) => _pausedListeners.Remove(listener);

    /// <summary>One frame in the fixed order of the loop.</summary>
    public void Frame(float realSeconds)
    {
        t_current = this;
        FrameSeconds = Math.Max(0f, realSeconds);
        FramesRun++;
        if (IsPaused)
        {
            PausedFrame(realSeconds);
            return;
        }
        PausedDeltaTime = 0f;
        Clock.BeginFrame(realSeconds);
        Audio.CurrentFrame = Clock.FrameCount;
        Audio.Paused = false;
        Input.Snapshot(FramesRun - 1);
        ApplyReplayedScreen();
        Interface.ProcessInput(Clock.UnscaledDeltaTime);
        Lifecycle.RunPendingStarts();
        var steps = Clock.TakeFixedSteps();
        for (var i = 0; i < steps; i++)
        {
            Clock.BeginFixedStep();
            try
            {
                Lifecycle.RunFixedUpdate();
                Physics.Step(Clock.FixedDeltaTime);
            }
            finally
            {
                Clock.EndFixedStep();
            }
        }
        Lifecycle.RunUpdate();
        Coroutines.Advance();
        Tweens.Advance(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        Animation.Evaluate(Clock.DeltaTime);
        Lifecycle.RunLateUpdate();
        // Real time, not game time: slow motion must not starve the output.
        Audio.Mix(Clock.UnscaledDeltaTime);
        Visuals.Step(Clock.DeltaTime);
        Render?.Invoke();
        Destroyer.Flush();
        Physics.EndOfFrame();
        Scenes.FlushPendingLoad();
        FrameEnded?.Invoke();
    }

    /// <summary>A replay sets the window size the recording saw; the window sets it itself before the frame.</summary>
    private void ApplyReplayedScreen()
    {
        if (Input.ScreenSizeRequest is { } screen)
        {
            Visuals.ScreenSize = screen;
            Interface.ScreenSize = screen;
        }
    }

    private void PausedFrame(float realSeconds)
    {
        // The same cap as the game's clock, so a stall while paused cannot jump a panel's animation.
        PausedDeltaTime = Math.Min(Math.Max(0f, realSeconds), Clock.MaximumDeltaTime);
        PausedRealtime += PausedDeltaTime;
        Input.Snapshot(FramesRun - 1);
        ApplyReplayedScreen();
        Interface.ProcessInput(PausedDeltaTime);
        // The output never starves: sound effects hold where they are and the music plays on, ducked.
        Audio.Paused = true;
        Audio.Mix(PausedDeltaTime);
        // Over a copy: a listener may remove itself; all of them hear a frame that a click resumed (the audio feed).
        _pausedCalling.Clear();
        _pausedCalling.AddRange(_pausedListeners);
        for (var i = 0; i < _pausedCalling.Count; i++)
        {
            var listener = _pausedCalling[i];
            try
            {
                listener.PausedFrame(PausedDeltaTime);
            }
            catch (Exception exception) when (Options.CatchComponentExceptions)
            {
                Logger.Error($"{listener.GetType().Name} failed while paused: {exception}");
            }
        }
        Render?.Invoke();
        Destroyer.Flush();
        Physics.EndOfFrame();
        Scenes.FlushPendingLoad();
        FrameEnded?.Invoke();
    }

    internal void ReportException(EngineObject source, string phase, Exception exception) =>
        Logger.Error($"{source.GetType().Name} on '{source.name}' failed in {phase}: {exception}");

    public void Dispose()
    {
        if (t_current == this)
        {
            t_current = null;
        }
    }
}
