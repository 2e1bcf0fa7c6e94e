namespace Sleighbound.Engine;

/// <summary>
/// The components visited in one phase. Removal leaves a hole so iteration can go on safely; holes are closed
/// once the phase is over.
/// </summary>
internal sealed class PhaseList
{
    private readonly Func<Component, int> _getSlot;
    private readonly Action<Component, int> _setSlot;
    private Component?[] _items = new Component?[64];
    private int _holes;
    private int _iterating;

    public PhaseList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count { get; private set; }

    public int LiveCount => Count - _holes;

    public Component? this[int index] => _items[index];

    public void Add(Component component)
    {
        if (_getSlot(component) >= 0)
        {
            return;
        }
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        _items[Count] = component;
        _setSlot(component, Count);
        Count++;
    }

    public void Remove(Component component)
    {
        var slot = _getSlot(component);
        if (slot < 0)
        {
            return;
        }
        _items[slot] = null;
        _setSlot(component, -1);
        _holes++;
        if (_iterating == 0)
        {
            Compact();
        }
    }

    public void BeginIteration() => _iterating++;

    public void EndIteration()
    {
        _iterating--;
        if (_iterating == 0 && _holes > 0)
        {
            Compact();
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < Count; read++)
        {
            var item = _items[read];
            if (item is null)
            {
                continue;
            }
            _items[write] = item;
            _setSlot(item, write);
            write++;
        }
        Array.Clear(_items, write, Count - write);
        Count = write;
        _holes = 0;
    }
}
