using System.Runtime.InteropServices;

namespace Sleighbound.Engine;

/// <summary>The live pairs in a dense array, found by their two proxy ids; removal swaps the last pair in.</summary>
internal sealed class PairTable
{
    private readonly Dictionary<ulong, int> _index = new(256);
    private ContactPair[] _items = new ContactPair[256];
    private PairHead[] _heads = new PairHead[256];

    public int Count { get; private set; }

    public ref ContactPair this[int index] => ref _items[index];

    public ref PairHead Head(int index) => ref _heads[index];

    public static ulong Key(int proxyA, int proxyB) => proxyA < proxyB
        ? ((ulong)(uint)proxyA << 32) | (uint)proxyB
        : ((ulong)(uint)proxyB << 32) | (uint)proxyA;

    public bool Contains(int proxyA, int proxyB) => _index.ContainsKey(Key(proxyA, proxyB));

    /// <summary>Adds the pair unless it exists; true when added.</summary>
    public bool TryAdd(Collider a, Collider b)
    {
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_index, Key(a.ProxyId, b.ProxyId), out var exists);
        if (exists)
        {
            return false;
        }
        slot = Count;
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _heads, _items.Length);
        }
        // Keep a stable order within the pair (lower proxy first) so results do not depend on who found whom.
        var (first, second) = a.ProxyId < b.ProxyId ? (a, b) : (b, a);
        _heads[Count] = new PairHead { ProxyA = first.ProxyId, ProxyB = second.ProxyId, Fresh = true };
        _items[Count++] = new ContactPair
        {
            A = first,
            B = second,
            ProxyA = first.ProxyId,
            ProxyB = second.ProxyId,
            SolveStep = -1,
        };
        return true;
    }

    public void RemoveAt(int index)
    {
        ref var pair = ref _items[index];
        _index.Remove(Key(pair.ProxyA, pair.ProxyB));
        var last = Count - 1;
        if (index != last)
        {
            _items[index] = _items[last];
            _heads[index] = _heads[last];
            _index[Key(_items[index].ProxyA, _items[index].ProxyB)] = index;
        }
        _items[last] = default;
        _heads[last] = default;
        Count--;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Array.Clear(_heads, 0, Count);
        _index.Clear();
        Count = 0;
    }
}
