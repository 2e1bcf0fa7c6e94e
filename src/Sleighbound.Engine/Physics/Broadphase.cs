namespace Sleighbound.Engine;

/// <summary>
/// Which colliders may touch. One dynamic tree of fat boxes holds every collider; a pair lives in the pair table
/// while the fat boxes of its colliders overlap, and static colliders are never paired with each other. A step looks
/// only at the candidates: the pairs of colliders that moved or changed in it ("active"), found through each proxy's
/// list of pairs, or every pair when the active colliders hold a quarter of them or more (a landing pile).
/// </summary>
internal sealed class Broadphase
{
    private readonly PhysicsWorld _world;

    /// <summary>Each collider's <see cref="Collider.ActiveStep"/> by proxy id, so pair loops need not visit the colliders.</summary>
    private int[] _proxyActive = NewProxyActive(256);

    /// <summary>Proxies activated for the coming (or current) step, once each.</summary>
    private readonly List<int> _activeProxies = new(64);

    /// <summary>Pairs with a side active in this step, by pair index.</summary>
    private readonly FlagSet _pairCandidates = new();

    /// <summary>Colliders moved or changed since pairs were last looked for; each looks for new ones.</summary>
    private readonly List<Collider> _moved = new(64);

    /// <summary>When the active colliders hold many of the pairs (a falling pile), the pair passes walk every pair instead.</summary>
    private bool _visitAllPairs;

    public Broadphase(PhysicsWorld world) => _world = world;

    /// <summary>Counts the world's steps; what was touched in this one carries its number.</summary>
    public int Step { get; private set; }

    public DynamicTree Tree { get; } = new();

    public PairTable Pairs { get; } = new();

    /// <summary>Room kept in the pair table per collider when a level's colliders register (see <see cref="ReserveForProxies"/>).</summary>
    private const int PairsPerProxy = 2;

    /// <summary>
    /// A level registers most of its colliders at once while it loads: room for two pairs each is taken then, so the
    /// pairs that form mid-level (a column running into a crowded stretch) never grow the table. A lone collider
    /// joining mid-level takes none, or it would grow the table itself.
    /// </summary>
    public void ReserveForProxies()
    {
        if (Tree.ProxyCount * PairsPerProxy > Pairs.Capacity)
        {
            Pairs.Reserve(Tree.ProxyCount * PairsPerProxy);
            _pairCandidates.Reserve(Pairs.Capacity);
        }
    }

    public int CreateProxy(Collider collider, in Aabb fatBox)
    {
        collider.ProxyId = Tree.CreateProxy(fatBox, collider);
        var id = collider.ProxyId;
        // Sized with the tree, whose ids they are: a new collider's first pairs then never grow them mid-level.
        if (Tree.NodeCapacity > _proxyActive.Length)
        {
            var grown = NewProxyActive(Tree.NodeCapacity);
            Array.Copy(_proxyActive, grown, _proxyActive.Length);
            _proxyActive = grown;
            Pairs.ReserveProxies(Tree.NodeCapacity);
        }
        _proxyActive[id] = collider.ActiveStep;
        if (collider.ActiveStep == Step)
        {
            _activeProxies.Add(id);
        }
        return id;
    }

    public void DestroyProxy(Collider collider)
    {
        Tree.DestroyProxy(collider.ProxyId);
        collider.ProxyId = -1;
    }

    /// <summary>The collider changed or moved in this step: its pairs are looked at.</summary>
    public void Activate(Collider collider)
    {
        var step = Step;
        collider.ActiveStep = step;
        var id = collider.ProxyId;
        if (id >= 0 && _proxyActive[id] != step)
        {
            _proxyActive[id] = step;
            _activeProxies.Add(id);
        }
    }

    /// <summary>Marks a collider as changed this step: its pairs are looked at and it looks for new ones.</summary>
    public void MarkMoved(Collider collider)
    {
        Activate(collider);
        if (collider.Body is { } body)
        {
            _world.Tracker.Flag(body);
        }
        if (!collider.Moved)
        {
            collider.Moved = true;
            _moved.Add(collider);
        }
    }

    public bool IsActive(int proxyId) => _proxyActive[proxyId] == Step;

    /// <summary>The step is over: nothing is active any more, and the next step has a new number.</summary>
    public void EndStep()
    {
        _activeProxies.Clear();
        Step++;
    }

    /// <summary>Every collider that moved looks in the tree for colliders its fat box now overlaps.</summary>
    public void FindNewPairs()
    {
        for (var i = 0; i < _moved.Count; i++)
        {
            var collider = _moved[i];
            collider.Moved = false;
            if (collider.ProxyId < 0)
            {
                continue;
            }
            var query = new PairQuery { Broadphase = this, Collider = collider };
            Tree.Query(Tree.FatBox(collider.ProxyId), ref query);
        }
        _moved.Clear();
    }

    private void TryAddPair(Collider a, Collider b)
    {
        if (a == b || a.Body == b.Body)
        {
            return;
        }
        // Solid pairs without a dynamic body never do anything; a change of flags looks for pairs again.
        if (!a.isTrigger && !b.isTrigger && !PhysicsWorld.IsDynamic(a.Body) && !PhysicsWorld.IsDynamic(b.Body))
        {
            return;
        }
        Pairs.TryAdd(a, b);
    }

    /// <summary>Flags the pairs of every collider active in this step, for the pair passes.</summary>
    public void CollectActivePairs()
    {
        _pairCandidates.Clear();
        _visitAllPairs = false;
        var budget = Pairs.Count / 4;
        for (var i = 0; i < _activeProxies.Count && !_visitAllPairs; i++)
        {
            var id = _activeProxies[i];
            if (!IsActive(id))
            {
                continue;
            }
            for (var pair = Pairs.FirstOf(id); pair >= 0; pair = Pairs.NextOf(pair, id))
            {
                _pairCandidates.Set(pair);
                if (--budget < 0)
                {
                    _visitAllPairs = true;
                    break;
                }
            }
        }
    }

    /// <summary>The next pair the passes look at after <paramref name="pair"/> (-1 to start), or -1.</summary>
    public int NextCandidatePair(int pair)
    {
        var next = _visitAllPairs ? pair + 1 : _pairCandidates.Next(pair + 1);
        return next >= 0 && next < Pairs.Count ? next : -1;
    }

    /// <summary>The previous pair the passes look at before <paramref name="pair"/> (the pair count to start), or -1.</summary>
    public int PreviousCandidatePair(int pair) =>
        _visitAllPairs ? pair - 1 : _pairCandidates.PreviousInEither(Pairs.Fresh, Math.Min(pair, Pairs.Count) - 1);

    /// <summary>Makes the pairs of a proxy candidates of this step (a body woken in the middle of it).</summary>
    public void FlagPairsOf(int proxyId)
    {
        if (_visitAllPairs)
        {
            return;
        }
        for (var pair = Pairs.FirstOf(proxyId); pair >= 0; pair = Pairs.NextOf(pair, proxyId))
        {
            _pairCandidates.Set(pair);
        }
    }

    private static int[] NewProxyActive(int length)
    {
        var items = new int[length];
        Array.Fill(items, -1);
        return items;
    }

    private struct PairQuery : ITreeQuery
    {
        public Broadphase Broadphase;
        public Collider Collider;

        public readonly bool Visit(int proxyId)
        {
            Broadphase.TryAddPair(Collider, Broadphase.Tree.Owner(proxyId));
            return true;
        }
    }
}
