namespace Sleighbound.Engine;

/// <summary>
/// A list of callbacks without arguments, as buttons and game events use. Listeners added or removed while the list
/// is being invoked take effect from the next invoke.
/// </summary>
public sealed class EventList
{
    private readonly List<Action> _listeners = new(2);
    private Action[] _snapshot = new Action[4];
    private int _invoking;

    public int Count => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes the last registration of the listener, if any.</summary>
    public void RemoveListener(Action listener)
    {
        var index = _listeners.LastIndexOf(listener);
        if (index >= 0)
        {
            _listeners.RemoveAt(index);
        }
    }

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener in the order they were added.</summary>
    public void Invoke()
    {
        var count = _listeners.Count;
        if (count == 0)
        {
            return;
        }
        // A nested invoke (a listener firing its own list) must not overwrite the outer snapshot.
        var snapshot = _invoking == 0 ? _snapshot : new Action[count];
        if (snapshot.Length < count)
        {
            snapshot = _snapshot = new Action[Math.Max(count, snapshot.Length * 2)];
        }
        _listeners.CopyTo(snapshot);
        _invoking++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                snapshot[i]();
            }
        }
        finally
        {
            _invoking--;
            Array.Clear(snapshot, 0, count);
        }
    }
}
