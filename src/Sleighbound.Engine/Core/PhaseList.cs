namespace Sleighbound.Engine;

/// <summary>
/// The components visited in one phase. Removal leaves a hole so iteration can go on safely; holes are closed
/// once the phase is over. A resting component keeps its place and is passed over by its flag alone, beside it in an
/// array of their own, so the pass does not read the component.
/// </summary>
internal sealed class PhaseList
{
    private readonly Func<Component, int> _getSlot;
    private readonly Action<Component, int> _setSlot;
    private Component?[] _items = new Component?[64];
    private bool[] _resting = new bool[64];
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

    public bool IsResting(int index) => _resting[index];

    public void Add(Component component, bool resting = false)
    {
        if (_getSlot(component) >= 0)
        {
            return;
        }
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _resting, _items.Length);
        }
        _items[Count] = component;
        _resting[Count] = resting;
        _setSlot(component, Count);
        Count++;
    }

    public void SetResting(Component component, bool resting)
    {
        var slot = _getSlot(component);
        if (slot >= 0)
        {
            _resting[slot] = resting;
        }
    }

    public void Remove(Component component)
    {
        var slot = _getSlot(component);
        if (slot < 0)
        {
            return;
        }
        _items[slot] = null;
        _resting[slot] = false;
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
            _resting[write] = _resting[read];
            _setSlot(item, write);
            write++;
        }
        Array.Clear(_items, write, Count - write);
        Array.Clear(_resting, write, Count - write);
        Count = write;
        _holes = 0;
    }
}
