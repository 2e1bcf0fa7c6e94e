namespace Sleighbound.Engine;

/// <summary>
/// The one running engine. The static facades (Time, Input, Physics, SceneManager, Log, ...) forward to
/// <see cref="Current"/>; tests make a fresh engine per test and dispose it.
/// </summary>
public sealed class GameEngine : IDisposable
{
    [ThreadStatic]
    private static GameEngine? t_current;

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
        Resources = new ResourceRegistry(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        Animation = new AnimationSystem(this);
        Visuals = new VisualSystem(this);
        Interface = new InterfaceSystem(this);
    }

    public static GameEngine? Current => t_current;

    public EngineOptions Options { get; }
    public Clock Clock { get; }
    public InputState Input { get; }
    public Logger Logger { get; }
    public RandomSource Random { get; }
    public ISettingsStore Settings { get; set; }
    public IReadOnlyList<string> QualityNames { get; }
    public int QualityLevel { get; internal set; }
    public int TargetFrameRate { get; set; } = -1;
    public PhysicsWorld Physics { get; }
    public TweenRunner Tweens { get; }
    public AnimationSystem Animation { get; }
    public VisualSystem Visuals { get; }
    public InterfaceSystem Interface { get; }

    internal Lifecycle Lifecycle { get; }
    internal Destroyer Destroyer { get; }
    internal CoroutineScheduler Coroutines { get; }
    internal SceneRegistry Scenes { get; }
    internal ResourceRegistry Resources { get; }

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

    public static GameEngine Require() =>
        t_current ?? throw new InvalidOperationException("No engine is running; create a GameEngine first.");

    public void SetBuildList(IEnumerable<SceneBuilder> scenes) => Scenes.SetBuildList(scenes);

    /// <summary>Loads a scene at once (the program's first scene, or a test's).</summary>
    public void LoadScene(int buildIndex) => Scenes.LoadNow(buildIndex);

    public int CountSceneObjects() => Scenes.CountObjects();

    /// <summary>One frame in the fixed order of the loop.</summary>
    public void Frame(float realSeconds)
    {
        t_current = this;
        Clock.BeginFrame(realSeconds);
        Input.Snapshot(Clock.FrameCount - 1);
        Interface.ProcessInput();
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
        Visuals.Step(Clock.DeltaTime);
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
