using System.Globalization;
using Sleighbound.Content;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>
/// The window's recording of a session, from its first frame: to the --record file, or else into the data folder's
/// replays/, one file per level played (each the whole session up to that level's end, so it replays alone), the
/// last <see cref="KeptLevels"/> kept. Every file starts with the mode, seed, level and stored progress and ends
/// with the first decided outcome and its frame.
/// </summary>
internal sealed class WindowRecording : IInputSource, IFrameTimeSource, IDisposable
{
    public const int KeptLevels = 5;
    public const string FolderName = "replays";
    private const string Extension = ".txt";

    private readonly GameEngine _engine;
    private readonly IInputSource? _inner;
    private readonly SimulationRun _run;
    private readonly string? _replayFolder;
    private string _path;
    private StreamWriter _writer;
    private InputRecorder _recorder;
    private int _scenesLoaded;
    private int _activeScene = -1;
    private bool _stopped;

    private WindowRecording(GameEngine engine, IInputSource? inner, SimulationRun run, string mode, string scene, string path, string? replayFolder)
    {
        _engine = engine;
        _inner = inner;
        _run = run;
        _path = path;
        _replayFolder = replayFolder;
        _writer = Open(path, FileMode.Create);
        _recorder = new InputRecorder(engine, inner, _writer);
        _recorder.WriteComment($"{GameVersion.Title}, recorded {DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)} UTC; replay with: simulate --input FILE");
        _recorder.WriteHeader(mode, engine.Options.Seed, ReplayStart.StoredLevel(engine.Settings, mode), engine.Settings.Snapshot(), scene);
        engine.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>The file being written now.</summary>
    public string CurrentPath => _path;

    /// <summary>
    /// Starts recording before the first scene loads: to <see cref="RunSettings.RecordPath"/> when given, else into
    /// replays/ for a normal session (none for a screenshot, a benchmark or a gallery scene).
    /// </summary>
    public static WindowRecording? Start(Session session, IInputSource? inner, SimulationRun run)
    {
        var settings = session.Settings;
        var scene = settings.ShowTitle ? GameContent.TitleSceneName
            : GameContent.ParseMode(settings.Mode) == GameMode.Sled ? GameContent.SledSceneName : GameContent.DeliverySceneName;
        if (settings.RecordPath is { } path)
        {
            try
            {
                return new WindowRecording(session.Engine, inner, run, settings.Mode, scene, path, replayFolder: null);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new UsageException($"--record: cannot write {path} ({ex.Message})");
            }
        }
        if (settings.ScreenshotPath is not null || settings.GalleryScene is not null)
        {
            return null;
        }
        var folder = Path.Combine(session.DataDir, FolderName);
        try
        {
            Directory.CreateDirectory(folder);
            var first = Path.Combine(folder, FileName(settings.ShowTitle ? null : settings.Mode, session.Engine.Settings));
            var recording = new WindowRecording(session.Engine, inner, run, settings.Mode, scene, first, folder);
            Prune(folder, KeptLevels);
            return recording;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The game plays on without a replay; the log says why there is none.
            session.Engine.Logger.Error($"Replays are off: cannot write to {folder} ({ex.Message})");
            return null;
        }
    }

    public void Fill(int frame, InputFrame input)
    {
        if (_stopped)
        {
            _inner?.Fill(frame, input);
            return;
        }
        try
        {
            _recorder.Fill(frame, input);
        }
        catch (IOException ex)
        {
            Stop($"The recording {_path} stopped: {ex.Message}");
        }
    }

    /// <summary>A played script's own frame times still time the window's frames while it is recorded.</summary>
    public bool TryGetFrameSeconds(int frame, out float seconds)
    {
        if (_inner is IFrameTimeSource times)
        {
            return times.TryGetFrameSeconds(frame, out seconds);
        }
        seconds = 0f;
        return false;
    }

    /// <summary>The level ended (Next or Restart loaded a scene): its file is complete; the next level's goes on from it.</summary>
    private void OnSceneLoaded(int buildIndex)
    {
        _scenesLoaded++;
        var ended = _activeScene;
        _activeScene = buildIndex;
        // Leaving the title starts a level inside the same file; only a level's end closes one.
        if (_replayFolder is null || _scenesLoaded == 1 || _stopped || ended == GameContent.TitleSceneIndex)
        {
            return;
        }
        try
        {
            _writer.Dispose();
            var next = Path.Combine(_replayFolder, FileName(LevelModeNow(), _engine.Settings));
            File.Copy(_path, next, overwrite: false);
            AppendOutcome(_path, _engine.FramesRun);
            _path = next;
            _writer = Open(next, FileMode.Append);
            _recorder = new InputRecorder(_engine, _inner, _writer);
            Prune(_replayFolder, KeptLevels);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Stop($"The recording stopped at a level's end: {ex.Message}");
        }
    }

    /// <summary>Removes all but the newest <paramref name="keep"/> of the game's own replay files.</summary>
    internal static void Prune(string folder, int keep)
    {
        var files = new List<string>();
        foreach (var file in Directory.EnumerateFiles(folder, "*" + Extension))
        {
            if (IsReplayName(Path.GetFileName(file)))
            {
                files.Add(file);
            }
        }
        // The names start with their time, so the order of names is the order they were made in.
        files.Sort(StringComparer.Ordinal);
        for (var i = 0; i < files.Count - keep; i++)
        {
            File.Delete(files[i]);
        }
    }

    /// <summary>
    /// "20261225-081502-123-sled-level3.txt": when it started, the kind and the stored level it began at
    /// ("...-title.txt" for one that opens at the title).
    /// </summary>
    internal static string FileName(string? mode, ISettingsStore store)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        if (mode is null)
        {
            return stamp + "-title" + Extension;
        }
        return stamp + "-" + mode + "-level" + ReplayStart.StoredLevel(store, mode).ToString(CultureInfo.InvariantCulture) + Extension;
    }

    /// <summary>The kind of the scene now loaded, or null for the title.</summary>
    private static string? LevelModeNow() => SceneManager.GetActiveScene().name switch
    {
        GameContent.SledSceneName => GameContent.ModeName(GameMode.Sled),
        GameContent.DeliverySceneName => GameContent.ModeName(GameMode.Delivery),
        _ => null,
    };

    private static bool IsReplayName(string name)
    {
        if (name.Length < 24 || !name.EndsWith(Extension, StringComparison.Ordinal))
        {
            return false;
        }
        for (var i = 0; i < 19; i++)
        {
            var dash = i is 8 or 15;
            if (dash ? name[i] != '-' : !char.IsAsciiDigit(name[i]))
            {
                return false;
            }
        }
        return true;
    }

    private void AppendOutcome(string path, int framesRecorded)
    {
        var (outcome, frame) = OutcomeSoFar(framesRecorded);
        using var writer = Open(path, FileMode.Append);
        new InputRecorder(_engine, null, writer).WriteOutcome(outcome, frame);
    }

    /// <summary>The run's first decided result and its frame, or "none" at the last frame recorded.</summary>
    private (string Outcome, int Frame) OutcomeSoFar(int framesRecorded)
    {
        if (_run.OutcomeFrame is { } decided)
        {
            return (_run.Outcome, decided);
        }
        // Decided in the frame that is ending now, before the window counted it.
        var now = SimulationReport.CurrentOutcome();
        return now != SimulationReport.NoOutcome ? (now, framesRecorded) : (SimulationReport.NoOutcome, framesRecorded);
    }

    private void Stop(string why)
    {
        _stopped = true;
        _engine.Logger.Error(why);
    }

    private static StreamWriter Open(string path, FileMode mode)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var stream = new FileStream(path, mode, FileAccess.Write, FileShare.Read);
        return new StreamWriter(stream, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { NewLine = "\n" };
    }

    /// <summary>Closes the current file with the outcome line; call once the window has closed.</summary>
    public void Dispose()
    {
        _engine.SceneLoaded -= OnSceneLoaded;
        if (_stopped)
        {
            _writer.Dispose();
            return;
        }
        try
        {
            var (outcome, frame) = OutcomeSoFar(_recorder.FramesRecorded);
            _recorder.WriteOutcome(outcome, frame);
        }
        catch (IOException ex)
        {
            _engine.Logger.Error($"The recording {_path} could not be closed: {ex.Message}");
        }
        finally
        {
            _writer.Dispose();
        }
    }
}
