namespace Sleighbound.Engine;

/// <summary>A settings store that lives only in memory, for tests and headless runs.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly SortedDictionary<string, SettingValue> _values = new(StringComparer.Ordinal);

    internal MemorySettingsStore(IEnumerable<KeyValuePair<string, SettingValue>> values)
    {
        foreach (var (key, value) in values)
        {
            _values[key] = value;
        }
    }

    public MemorySettingsStore()
    {
    }

    /// <summary>Raised after a key's stored value really changed or it was deleted (null: every key was deleted).</summary>
    internal event Action<string?>? Changed;

    /// <summary>Takes these values as the whole store without raising <see cref="Changed"/> (another process's keys).</summary>
    internal void Replace(IEnumerable<KeyValuePair<string, SettingValue>> values)
    {
        _values.Clear();
        foreach (var (key, value) in values)
        {
            _values[key] = value;
        }
    }

    /// <summary>Every value in key order, into a list the caller keeps (a save reuses one).</summary>
    internal void CopyTo(List<KeyValuePair<string, SettingValue>> into)
    {
        into.Clear();
        foreach (var pair in _values)
        {
            into.Add(pair);
        }
    }

    /// <summary>The stored value of a key, whatever its kind.</summary>
    internal bool TryGetValue(string key, out SettingValue value) => _values.TryGetValue(key, out value);

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, SettingKind.Int, out var value) ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, SettingKind.Float, out var value) ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, SettingKind.String, out var value) ? value.Text ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => Set(key, SettingValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, SettingValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, SettingValue.Of(value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
        {
            Changed?.Invoke(key);
        }
    }

    public void DeleteAll()
    {
        if (_values.Count == 0)
        {
            return;
        }
        _values.Clear();
        Changed?.Invoke(null);
    }

    public IReadOnlyList<KeyValuePair<string, SettingValue>> Snapshot() => [.. _values];

    private bool TryGet(string key, SettingKind kind, out SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Bitwise float comparison, so NaN counts as unchanged and -0 as a change.
        if (_values.TryGetValue(key, out var old) && old.Kind == value.Kind && old.Int == value.Int
            && BitConverter.SingleToInt32Bits(old.Float) == BitConverter.SingleToInt32Bits(value.Float)
            && string.Equals(old.Text, value.Text, StringComparison.Ordinal))
        {
            return;
        }
        _values[key] = value;
        Changed?.Invoke(key);
    }
}
