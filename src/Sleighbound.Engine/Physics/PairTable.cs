using System.Numerics;
using System.Runtime.InteropServices;

namespace Sleighbound.Engine;

/// <summary>
/// The live pairs in a dense array, found by their two proxy ids; removal swaps the last pair in. Each proxy keeps a
/// linked list of its pairs, so a step visits the pairs of what moved instead of every pair.
/// </summary>
internal sealed class PairTable
{
    private const int None = -1;

    private readonly Dictionary<ulong, int> _index = new(256);
    private ContactPair[] _items = new ContactPair[256];
    private PairHead[] _heads = new PairHead[256];
    private int[] _firstByProxy = NewLinks(256);

    public int Count { get; private set; }

    /// <summary>Pairs the table holds before it must grow.</summary>
    public int Capacity => _items.Length;

    /// <summary>Pairs not yet looked at since they were made, by index.</summary>
    public FlagSet Fresh { get; } = new();

    public ref ContactPair this[int index] => ref _items[index];

    public ref readonly PairHead Head(int index) => ref _heads[index];

    public static ulong Key(int proxyA, int proxyB) => proxyA < proxyB
        ? ((ulong)(uint)proxyA << 32) | (uint)proxyB
        : ((ulong)(uint)proxyB << 32) | (uint)proxyA;

    public bool Contains(int proxyA, int proxyB) => _index.ContainsKey(Key(proxyA, proxyB));

    /// <summary>The first pair of a proxy, or -1; go on with <see cref="NextOf"/>.</summary>
    public int FirstOf(int proxy) => proxy < _firstByProxy.Length ? _firstByProxy[proxy] : None;

    public int NextOf(int pair, int proxy)
    {
        ref var head = ref _heads[pair];
        return head.ProxyA == proxy ? head.NextA : head.NextB;
    }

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
        var index = Count++;
        _heads[index] = new PairHead { ProxyA = first.ProxyId, ProxyB = second.ProxyId };
        _items[index] = new ContactPair
        {
            A = first,
            B = second,
            ProxyA = first.ProxyId,
            ProxyB = second.ProxyId,
            SolveStep = -1,
        };
        Prepend(index, first.ProxyId);
        Prepend(index, second.ProxyId);
        Fresh.Set(index);
        return true;
    }

    /// <summary>Grows the table now (to a power of two) for at least this many pairs, so that adding them later allocates nothing.</summary>
    public void Reserve(int pairs)
    {
        if (pairs <= _items.Length)
        {
            return;
        }
        var length = (int)BitOperations.RoundUpToPowerOf2((uint)pairs);
        Array.Resize(ref _items, length);
        Array.Resize(ref _heads, length);
        _index.EnsureCapacity(length);
        Fresh.Reserve(length);
    }

    public void RemoveAt(int index)
    {
        ref var pair = ref _items[index];
        _index.Remove(Key(pair.ProxyA, pair.ProxyB));
        Unlink(index, _heads[index].ProxyA);
        Unlink(index, _heads[index].ProxyB);
        var last = Count - 1;
        if (index != last)
        {
            _items[index] = _items[last];
            _heads[index] = _heads[last];
            _index[Key(_items[index].ProxyA, _items[index].ProxyB)] = index;
            Relink(index, _heads[index].ProxyA);
            Relink(index, _heads[index].ProxyB);
            Fresh.Move(last, index);
        }
        else
        {
            Fresh.Remove(last);
        }
        _items[last] = default;
        _heads[last] = default;
        Count--;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Array.Clear(_heads, 0, Count);
        Array.Fill(_firstByProxy, None);
        Fresh.Clear();
        _index.Clear();
        Count = 0;
    }

    /// <summary>Makes room for the pair lists of proxy ids below <paramref name="proxies"/>.</summary>
    public void ReserveProxies(int proxies)
    {
        if (proxies > _firstByProxy.Length)
        {
            var grown = NewLinks(proxies);
            Array.Copy(_firstByProxy, grown, _firstByProxy.Length);
            _firstByProxy = grown;
        }
    }

    private void Prepend(int pair, int proxy)
    {
        if (proxy >= _firstByProxy.Length)
        {
            ReserveProxies(Math.Max(proxy + 1, _firstByProxy.Length * 2));
        }
        var next = _firstByProxy[proxy];
        Link(pair, proxy, next: true) = next;
        Link(pair, proxy, next: false) = None;
        if (next != None)
        {
            Link(next, proxy, next: false) = pair;
        }
        _firstByProxy[proxy] = pair;
    }

    private void Unlink(int pair, int proxy) =>
        PointNeighbours(pair, proxy, Link(pair, proxy, next: true), Link(pair, proxy, next: false));

    /// <summary>The last pair has moved to <paramref name="to"/>: its neighbours point there.</summary>
    private void Relink(int to, int proxy) => PointNeighbours(to, proxy, to, to);

    /// <summary>The pair's neighbours in a proxy's list point past it: the one before to one pair, the one after to another.</summary>
    private void PointNeighbours(int pair, int proxy, int fromPrevious, int fromNext)
    {
        var previous = Link(pair, proxy, next: false);
        var next = Link(pair, proxy, next: true);
        if (previous == None)
        {
            _firstByProxy[proxy] = fromPrevious;
        }
        else
        {
            Link(previous, proxy, next: true) = fromPrevious;
        }
        if (next != None)
        {
            Link(next, proxy, next: false) = fromNext;
        }
    }

    /// <summary>The pair's link in the list of one of its two proxies.</summary>
    private ref int Link(int pair, int proxy, bool next)
    {
        ref var head = ref _heads[pair];
        if (head.ProxyA == proxy)
        {
            return ref next ? ref head.NextA : ref head.PrevA;
        }
        return ref next ? ref head.NextB : ref head.PrevB;
    }

    private static int[] NewLinks(int length)
    {
        var links = new int[length];
        Array.Fill(links, None);
        return links;
    }
}
