using System.Globalization;

namespace DrawedDictionary;

/// <summary>
/// A key-value table the editor stores as two parallel lists. Lookups go through a runtime dictionary rebuilt from
/// the lists whenever it is found empty; the rebuild drops null and repeated keys (the first occurrence wins).
/// A pair set through the indexer is written to the lists at once, and rows added by <see cref="AddNull"/> are
/// taken in by the next operation, so neither is lost when the other side is rewritten.
/// </summary>
[Serializable]
public class Dictionary<K, V> : PDictionary where K : notnull
{
    public string _KType = "";
    public string _VType = "";
    public List<K> _keys;
    public List<V> _values;

    private readonly System.Collections.Generic.Dictionary<K, V> _dictionary;
    private bool _rowsAdded;

    public Dictionary()
    {
        _keys = new List<K>();
        _values = new List<V>();
        _dictionary = new System.Collections.Generic.Dictionary<K, V>();
        UpdateTypes();
        UpdateDictionary();
    }

    /// <summary>How many pairs the runtime dictionary holds now.</summary>
    public int Count => _dictionary.Count;

    public V this[K key]
    {
        get
        {
            RebuildIfStale();
            if (_dictionary.TryGetValue(key, out var value))
            {
                return value;
            }
            Log.Error(string.Format(CultureInfo.InvariantCulture, "\"{0}\" not exist in dictionary", key));
            return default!;
        }
        set
        {
            RebuildIfStale();
            _dictionary[key] = value;
            var row = _keys.IndexOf(key);
            if (row >= 0)
            {
                _values[row] = value;
            }
            else
            {
                _keys.Add(key);
                _values.Add(value);
            }
        }
    }

    public bool ContainsKey(K key)
    {
        RebuildIfStale();
        return _dictionary.ContainsKey(key);
    }

    public void UpdateTypes()
    {
        _KType = typeof(K).FullName ?? typeof(K).Name;
        _VType = typeof(V).FullName ?? typeof(V).Name;
    }

    public void UpdateDictionary()
    {
        // Each dropped row starts a fresh pass, so d bad rows cost d + 1 passes.
        _rowsAdded = false;
        var restart = true;
        while (restart)
        {
            restart = false;
            _dictionary.Clear();
            for (var i = 0; i < _keys.Count; i++)
            {
                var key = _keys[i];
                if (key is null || _dictionary.ContainsKey(key))
                {
                    _keys.RemoveAt(i);
                    _values.RemoveAt(i);
                    restart = true;
                    break;
                }
                _dictionary.Add(key, _values[i]);
            }
        }
    }

    public void AddNull(K key, V value)
    {
        _keys.Add(key);
        _values.Add(value);
        _rowsAdded = true;
    }

    public void RemoveID(int id)
    {
        UpdateTypes();
        if (id < 0 || id >= _keys.Count || id >= _values.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(id), id, $"No row {id} in a table of {_keys.Count} rows.");
        }
        _keys.RemoveAt(id);
        _values.RemoveAt(id);
        UpdateDictionary();
        UpdateTV();
    }

    public void Remove(K key)
    {
        UpdateTypes();
        if (_keys.Count > 0 && (_dictionary.Count == 0 || _rowsAdded))
        {
            UpdateDictionary();
        }
        _dictionary.Remove(key);
        UpdateTV();
    }

    public void Add(K key, V value)
    {
        UpdateTypes();
        if (_keys.Count > 0 && (_dictionary.Count == 0 || _rowsAdded))
        {
            UpdateDictionary();
        }
        if (!_keys.Contains(key))
        {
            _dictionary.TryAdd(key, value);
        }
        UpdateTV();
    }

    public void UpdateTV()
    {
        _keys.Clear();
        _values.Clear();
        foreach (var pair in _dictionary)
        {
            _keys.Add(pair.Key);
            _values.Add(pair.Value);
        }
    }

    private void RebuildIfStale()
    {
        if (_dictionary.Count == 0 || _rowsAdded)
        {
            UpdateDictionary();
        }
    }
}
