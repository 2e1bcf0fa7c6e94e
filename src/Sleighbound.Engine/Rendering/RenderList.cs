namespace Sleighbound.Engine;

/// <summary>
/// An unordered list with O(1) add and remove; each item keeps its own slot. Removing during a pass over
/// the list is not allowed (the engine only adds and removes outside the visuals phase).
/// </summary>
internal sealed class RenderList<T> where T : class
{
    private readonly Func<T, int> _getSlot;
    private readonly Action<T, int> _setSlot;
    private T[] _items = new T[64];

    public RenderList(Func<T, int> getSlot, Action<T, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count { get; private set; }

    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (_getSlot(item) >= 0)
        {
            return;
        }
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        _items[Count] = item;
        _setSlot(item, Count);
        Count++;
    }

    public void Remove(T item)
    {
        var slot = _getSlot(item);
        if (slot < 0)
        {
            return;
        }
        var last = Count - 1;
        if (slot != last)
        {
            _items[slot] = _items[last];
            _setSlot(_items[slot], slot);
        }
        _items[last] = null!;
        _setSlot(item, -1);
        Count--;
    }
}
