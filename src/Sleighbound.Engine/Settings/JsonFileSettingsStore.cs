using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Sleighbound.Engine;

/// <summary>
/// Settings kept in a JSON file and written through on every change. Several processes may share the file (a window
/// and a headless run of the same folder, a sled and a delivery run), so a write is a read-merge-write under a lock
/// that every process on the folder takes: the file on disk is read again, only the keys this process changed are
/// put into it, and the result goes to a temp file of this process's own that is flushed and renamed over the file.
/// When the file still holds exactly what this store last read or wrote, nobody else has written, and the store's
/// values are that merge: they are written without reading the file again.
/// No process loses another's keys, and a crash leaves the last complete write. A damaged file is moved aside (never
/// overwritten), reported on the logger, and the store starts empty. A file that cannot be read is left alone, and
/// the changes wait for it. Failures to save are reported and the changes retried with the next one.
/// </summary>
public sealed class JsonFileSettingsStore : ISettingsStore
{
    private static readonly TimeSpan s_lockWait = TimeSpan.FromSeconds(10);

    private readonly MemorySettingsStore _values;
    private readonly Logger? _logger;
    private readonly Func<DateTime> _utcNow;
    private readonly SettingsFileSystem _files;
    private readonly string _lockPath;

    // The keys this process changed since its last write, with their new values (null: deleted).
    private readonly Dictionary<string, SettingValue?> _changed = new(StringComparer.Ordinal);
    private bool _deletedAll;

    // Set while the file can be neither read nor moved aside, so the reason is logged once, not on every change.
    private bool _reportedUnreadable;

    // The file's bytes as this store last read or wrote them, while its values are exactly what they hold plus the
    // changes since: a save that finds them on disk writes its values without reading the file again. Empty when
    // unknown. Writes go through the kept buffer and writer, so a save in a running level allocates little.
    private ReadOnlyMemory<byte> _known;
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private readonly Utf8JsonWriter _writer;
    private readonly List<KeyValuePair<string, SettingValue>> _sorted = new();

    public JsonFileSettingsStore(string path, Logger? logger = null)
        : this(path, logger, static () => DateTime.UtcNow, SettingsFileSystem.Real)
    {
    }

    internal JsonFileSettingsStore(string path, Logger? logger, Func<DateTime> utcNow)
        : this(path, logger, utcNow, SettingsFileSystem.Real)
    {
    }

    internal JsonFileSettingsStore(string path, Logger? logger, Func<DateTime> utcNow, SettingsFileSystem files)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = path;
        _logger = logger;
        _utcNow = utcNow;
        _files = files;
        _lockPath = path + ".lock";
        _writer = new Utf8JsonWriter(_buffer, SettingsJson.WriterOptions);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        List<KeyValuePair<string, SettingValue>> loaded;
        using (var held = _files.Lock(_lockPath, s_lockWait))
        {
            if (held is not null)
            {
                // Every write happens under the lock, so a temp file seen now belongs to a write that died before its rename.
                _files.DeleteUnfinishedWrites(path);
            }
            loaded = ReadFile(out var bytes) ?? [];
            _known = bytes;
        }
        _values = new MemorySettingsStore(loaded);
        _values.Changed += OnChanged;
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

    private void OnChanged(string? key)
    {
        if (key is null)
        {
            _changed.Clear();
            _deletedAll = true;
        }
        else
        {
            _changed[key] = _values.TryGetValue(key, out var value) ? value : null;
        }
        Save();
    }

    private void Save()
    {
        using var held = _files.Lock(_lockPath, s_lockWait);
        if (held is null)
        {
            _logger?.Error($"Could not save settings to '{FilePath}': its lock '{_lockPath}' could not be taken; "
                + "the change is kept and saved with the next one.");
            return;
        }
        if (!_known.IsEmpty && _files.Length(FilePath) == _known.Length && _files.Holds(FilePath, _known.Span))
        {
            // Nobody wrote since this store did: its values are the merge.
            _values.CopyTo(_sorted);
            Write(_sorted, merged: null);
            return;
        }
        // What the other processes wrote; where the file is damaged (and now moved aside), what this one knows.
        var onDisk = ReadFile(out _, duringSave: true);
        if (onDisk is null)
        {
            return;
        }
        var merged = new SortedDictionary<string, SettingValue>(StringComparer.Ordinal);
        if (!_deletedAll)
        {
            foreach (var (key, value) in onDisk)
            {
                merged[key] = value;
            }
        }
        foreach (var (key, value) in _changed)
        {
            if (value is { } set)
            {
                merged[key] = set;
            }
            else
            {
                merged.Remove(key);
            }
        }
        Write([.. merged], merged);
    }

    /// <summary>Writes the sorted values over the file; <paramref name="merged"/>, when given, becomes the store's values.</summary>
    private void Write(IReadOnlyList<KeyValuePair<string, SettingValue>> sorted, SortedDictionary<string, SettingValue>? merged)
    {
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        SettingsJson.WriteTo(_writer, _buffer, sorted);
        try
        {
            _files.ReplaceAtomically(FilePath, _buffer.WrittenSpan);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _logger?.Error($"Could not save settings to '{FilePath}': {ex.Message}");
            // Whatever the file holds now, the next save reads it.
            _known = default;
            return;
        }
        _changed.Clear();
        _deletedAll = false;
        if (merged is not null)
        {
            _values.Replace(merged);
        }
        _known = _buffer.WrittenMemory;
    }

    /// <summary>
    /// The file's values, and in <paramref name="bytes"/> what they were read from; empty when there is none. A damaged
    /// file is moved aside and gives, during a save, what this process knows (at the start, nothing); null when it can
    /// be neither read nor moved aside, so it must not be written.
    /// </summary>
    private List<KeyValuePair<string, SettingValue>>? ReadFile(out byte[] bytes, bool duringSave = false)
    {
        bytes = [];
        byte[] read;
        try
        {
            var size = _files.Length(FilePath);
            if (size is null)
            {
                return [];
            }
            if (size < 0)
            {
                ReportUnreadable($"Settings file '{FilePath}' is a folder, not a file; "
                    + "playing on with the settings in memory and leaving it as it is.");
                return null;
            }
            if (size == 0)
            {
                // Never opened: a pipe or a device would hang the start or pour in without end.
                return MoveAside("the file is empty or is not a regular file", duringSave) ? Fallback(duringSave) : null;
            }
            if (size > SettingsJson.MaxFileBytes)
            {
                return MoveAside($"it is {size} bytes, far more than settings take", duringSave) ? Fallback(duringSave) : null;
            }
            read = _files.Read(FilePath, SettingsJson.MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ReportUnreadable($"Settings file '{FilePath}' cannot be read ({ex.Message}); "
                + "playing on with the settings in memory and leaving the file as it is until it can be read.");
            return null;
        }
        if (read.LongLength > SettingsJson.MaxFileBytes)
        {
            return MoveAside("it grew past what settings take while it was read", duringSave) ? Fallback(duringSave) : null;
        }
        try
        {
            var values = SettingsJson.Read(read);
            _reportedUnreadable = false;
            bytes = read;
            return values;
        }
        catch (SettingsFormatException ex)
        {
            return MoveAside(ex.Message, duringSave) ? Fallback(duringSave) : null;
        }
    }

    /// <summary>What stands for a damaged file: during a save, what this process knows; at the start, nothing.</summary>
    private List<KeyValuePair<string, SettingValue>> Fallback(bool duringSave) => duringSave ? [.. _values.Snapshot()] : [];

    private bool MoveAside(string problem, bool duringSave)
    {
        var stamp = _utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var baseName = FilePath + ".damaged-" + stamp;
        var aside = baseName;
        for (var counter = 1; _files.Exists(aside); counter++)
        {
            aside = baseName + "-" + counter.ToString(CultureInfo.InvariantCulture);
        }
        try
        {
            _files.Move(FilePath, aside);
            _reportedUnreadable = false;
            var then = duringSave ? "wrote the settings in memory in its place" : "started with empty settings";
            _logger?.Error($"Settings file '{FilePath}' is damaged: {problem}. Moved it to '{aside}' and {then}.");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ReportUnreadable($"Settings file '{FilePath}' is damaged: {problem}. It could not be moved aside ({ex.Message}); "
                + "playing on with the settings in memory and leaving the file as it is.");
            return false;
        }
    }

    private void ReportUnreadable(string line)
    {
        if (!_reportedUnreadable)
        {
            _reportedUnreadable = true;
            _logger?.Error(line);
        }
    }
}
