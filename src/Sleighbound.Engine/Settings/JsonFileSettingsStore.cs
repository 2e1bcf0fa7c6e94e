using System.Globalization;

namespace Sleighbound.Engine;

/// <summary>
/// Settings kept in a JSON file and written through on every change: a temp file beside it is written and
/// flushed to disk, then renamed over the file, so a crash leaves the last complete write. A damaged file is
/// moved aside (never overwritten), reported on the logger, and the store starts empty. Failures to save are
/// reported on the logger and retried with the next change.
/// </summary>
public sealed class JsonFileSettingsStore : ISettingsStore
{
    private readonly MemorySettingsStore _values;
    private readonly Logger? _logger;
    private readonly string _tempPath;

    // False when the file on disk could be neither read nor moved aside: saving would destroy it.
    private bool _canSave = true;

    public JsonFileSettingsStore(string path, Logger? logger = null)
        : this(path, logger, static () => DateTime.UtcNow)
    {
    }

    internal JsonFileSettingsStore(string path, Logger? logger, Func<DateTime> utcNow)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = path;
        _logger = logger;
        _tempPath = path + ".tmp";
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        // A temp file left by a crash before its rename is an unfinished write; the main file is the last complete one.
        TryDelete(_tempPath);
        _values = new MemorySettingsStore(Load(utcNow));
        _values.Changed += Save;
    }

    /// <summary>The settings file this store reads and writes.</summary>
    public string FilePath { get; }

    public bool HasKey(string key) => _values.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _values.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _values.GetString(key, defaultValue);

    public void SetInt(string key, int value) => _values.SetInt(key, value);

    public void SetFloat(string key, float value) => _values.SetFloat(key, value);

    public void SetString(string key, string value) => _values.SetString(key, value);

    public void DeleteKey(string key) => _values.DeleteKey(key);

    public void DeleteAll() => _values.DeleteAll();

    public IReadOnlyList<KeyValuePair<string, SettingValue>> Snapshot() => _values.Snapshot();

    private List<KeyValuePair<string, SettingValue>> Load(Func<DateTime> utcNow)
    {
        if (!File.Exists(FilePath))
        {
            return [];
        }
        byte[] bytes;
        try
        {
            var size = new FileInfo(FilePath).Length;
            if (size > SettingsJson.MaxFileBytes)
            {
                MoveAside($"it is {size} bytes, far more than settings take", utcNow());
                return [];
            }
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _canSave = false;
            _logger?.Error($"Settings file '{FilePath}' cannot be read ({ex.Message}); "
                + "playing with empty settings that will not be saved, so the file stays as it is.");
            return [];
        }
        try
        {
            return SettingsJson.Read(bytes);
        }
        catch (SettingsFormatException ex)
        {
            MoveAside(ex.Message, utcNow());
            return [];
        }
    }

    private void MoveAside(string problem, DateTime utcNow)
    {
        var stamp = utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var baseName = FilePath + ".damaged-" + stamp;
        var aside = baseName;
        for (var counter = 1; File.Exists(aside) || Directory.Exists(aside); counter++)
        {
            aside = baseName + "-" + counter.ToString(CultureInfo.InvariantCulture);
        }
        try
        {
            File.Move(FilePath, aside, overwrite: false);
            _logger?.Error($"Settings file '{FilePath}' is damaged: {problem}. Moved it to '{aside}' and started with empty settings.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _canSave = false;
            _logger?.Error($"Settings file '{FilePath}' is damaged: {problem}. It could not be moved aside ({ex.Message}); "
                + "playing with empty settings that will not be saved, so the file stays as it is.");
        }
    }

    private void Save()
    {
        if (!_canSave)
        {
            return;
        }
        var bytes = SettingsJson.Write(_values.Snapshot());
        try
        {
            using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(_tempPath, FilePath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _logger?.Error($"Could not save settings to '{FilePath}': {ex.Message}");
            TryDelete(_tempPath);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Harmless: the next save replaces it.
        }
    }
}
