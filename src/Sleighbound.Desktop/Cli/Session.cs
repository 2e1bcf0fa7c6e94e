using Sleighbound.Content;
using Sleighbound.Content.Bots;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>
/// One run's engine with its data folder, settings store, log sinks, content and input, as play and simulate
/// both need them.
/// </summary>
internal sealed class Session : IDisposable
{
    private readonly FileLogSink _fileLog;
    private readonly string? _temporaryFolder;

    private Session(RunSettings settings, GameEngine engine, string dataDir, FileLogSink fileLog, string? temporaryFolder)
    {
        Settings = settings;
        Engine = engine;
        DataDir = dataDir;
        _fileLog = fileLog;
        _temporaryFolder = temporaryFolder;
    }

    public GameEngine Engine { get; }

    /// <summary>The settings the run goes with: the command line's, with a recording's mode, seed and length.</summary>
    public RunSettings Settings { get; }

    /// <summary>The input script asked for with --input, if any.</summary>
    public InputScript? Script { get; private set; }

    public string DataDir { get; }

    /// <summary>Every log line of the run, for the report.</summary>
    public MemoryLogSink Log { get; } = new();

    /// <summary>The input script or bot asked for on the command line, if any.</summary>
    public IInputSource? RequestedInput { get; private set; }

    /// <summary>Opens the data folder and the engine and installs the content; nothing is loaded yet.</summary>
    public static Session Open(RunSettings settings, bool headless)
    {
        if (settings.InputPath is not null && settings.Autoplay)
        {
            throw new UsageException("--input and --autoplay cannot be used together.");
        }
        if (settings.LevelsDir is { } levels && !Directory.Exists(levels))
        {
            throw new UsageException($"--levels {levels}: there is no such folder.");
        }
        RequireOutputs(settings);
        var script = LoadScript(settings.InputPath);
        settings = ReplayStart.Apply(settings, script);
        var temporary = settings.DataDir is null && headless ? CreateTemporaryFolder() : null;
        var dataDir = settings.DataDir ?? temporary ?? DataFolder.DefaultDataFolder();
        WritablePaths.RequireFolder(dataDir, "the data folder");
        var logPath = Path.Combine(dataDir, "game.log");
        FileLogSink fileLog;
        try
        {
            fileLog = new FileLogSink(logPath);
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException)
        {
            throw new RunFailure($"Sleighbound cannot write its log {logPath}: {WritablePaths.Reason(logPath, problem)}.");
        }
        FailureTrace.LogPath = logPath;
        var engine = new GameEngine(new EngineOptions
        {
            Seed = settings.Seed,
            Headless = headless,
            // Headless runs stop at the first fault; the window keeps playing and logs it.
            CatchComponentExceptions = !headless,
        });
        var session = new Session(settings, engine, dataDir, fileLog, temporary) { Script = script };
        engine.Logger.AddSink(session.Log);
        engine.Logger.AddSink(fileLog);
        // Headless, standard output may carry the report, so only errors reach the console (on standard error).
        engine.Logger.AddSink(headless ? new ErrorsToStandardError() : new ConsoleLogSink());
        // The first line of every run names the build, so a sent log says what it came from (the console needs it not).
        session.Note(LogLevel.Info, $"{GameVersion.Title}: {(headless ? "simulate" : "play")} {settings.Mode}, seed {settings.Seed}");
        engine.Settings = new JsonFileSettingsStore(Path.Combine(dataDir, "settings.json"), engine.Logger);
        try
        {
            // Only into simulate's own fresh folder: a replay never overwrites a player's saves.
            if (temporary is not null && script is not null)
            {
                ReplayStart.RestoreProgress(engine.Settings, script.Header, settings.Mode);
            }
            session.RequestedInput = RequestInput(settings, script, engine);
            ContentHost.Install(engine, settings.Mode, dataDir, settings.LevelsDir);
        }
        catch
        {
            session.Dispose();
            throw;
        }
        return session;
    }

    /// <summary>A line for the report and game.log only; the caller tells the console itself.</summary>
    public void Note(LogLevel level, string text)
    {
        Log.Write(level, text);
        _fileLog.Write(level, text);
    }

    /// <summary>Every file the run will write, proved writable before anything is played.</summary>
    private static void RequireOutputs(RunSettings settings)
    {
        if (settings.ReportPath is { } report && report != "-")
        {
            WritablePaths.RequireFile(report, "the report");
        }
        if (settings.ScreenshotPath is { } screenshot)
        {
            WritablePaths.RequireFile(screenshot, "the screenshot");
        }
        if (settings.RecordPath is { } record)
        {
            WritablePaths.RequireFile(record, "the recording");
        }
        if (settings.BenchPath is { } bench && bench != "-")
        {
            WritablePaths.RequireFile(bench, "the benchmark figures");
        }
        if (settings.AudioOutPath is { } mix)
        {
            WritablePaths.RequireFile(mix, "the mix");
        }
    }

    /// <summary>Loads the first scene: the asked gallery scene, the title, else the content's scene 0.</summary>
    public void LoadFirstScene(string? galleryScene, bool title = false)
    {
        var index = title ? GameContent.TitleSceneIndex : 0;
        if (galleryScene is not null)
        {
            Gallery.Install(Engine);
            index = Gallery.IndexOf(galleryScene);
            if (index < 0)
            {
                throw new UsageException($"There is no gallery scene '{galleryScene}'.");
            }
        }
        Engine.LoadScene(index);
    }

    private static InputScript? LoadScript(string? path)
    {
        if (path is null)
        {
            return null;
        }
        try
        {
            return InputScript.Load(path);
        }
        catch (InputScriptException problem)
        {
            throw new UsageException(problem.Message);
        }
    }

    private static IInputSource? RequestInput(RunSettings settings, InputScript? script, GameEngine engine)
    {
        if (script is not null)
        {
            return new ScriptedInputSource(script);
        }
        if (settings.Autoplay)
        {
            return RequireBot(settings.Mode, Autoplay.TryCreate(settings.Mode, engine));
        }
        return null;
    }

    /// <summary>The bot, or the usage error for a mode that has none.</summary>
    internal static IInputSource RequireBot(string mode, IInputSource? bot) =>
        bot ?? throw new UsageException($"autoplay is not available for mode '{mode}'");

    private static string CreateTemporaryFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sleighbound-" + Guid.NewGuid().ToString("N")[..12]);
        WritablePaths.RequireFolder(folder, "a temporary data folder");
        return folder;
    }

    private sealed class ErrorsToStandardError : ILogSink
    {
        public void Write(LogLevel level, string text)
        {
            if (level == LogLevel.Error)
            {
                Console.Error.WriteLine("ERROR " + text);
            }
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        _fileLog.Dispose();
        if (_temporaryFolder is not null)
        {
            try
            {
                Directory.Delete(_temporaryFolder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless; the run's result matters more.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
