namespace Sleighbound.Engine;

/// <summary>
/// Which placements a step reads again. Every body and collider in the world listens to its transform; a change of a
/// transform flags the ones on it and below it, so a step reads the bodies that may have moved (and the rolling
/// sweep the static colliders that may have) instead of walking the transform chain of everything on a long track.
/// A body stays flagged while it is dynamic or still moving, so the step after a move still sees it come to rest.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Bodies whose placement may have changed since they were last read, by body index.</summary>
    private readonly FlagSet _flaggedBodies = new();

    /// <summary>Bodies taken for this step's reading, by body index.</summary>
    private readonly FlagSet _visitBodies = new();

    /// <summary>Bodies that are not kinematic, by body index.</summary>
    private readonly FlagSet _dynamicBodies = new();

    /// <summary>Static colliders whose placement may have changed, by static index, until the sweep reaches them.</summary>
    private readonly FlagSet _flaggedStatics = new();

    /// <summary>Each collider's <see cref="Collider.ActiveStep"/> by proxy id, so pair loops need not visit the colliders.</summary>
    private int[] _proxyActive = NewProxyActive(256);

    /// <summary>Proxies activated for the coming (or current) step, once each.</summary>
    private readonly List<int> _activeProxies = new(64);

    /// <summary>Pairs with a side active in this step, by pair index.</summary>
    private readonly FlagSet _pairCandidates = new();

    /// <summary>When the active colliders hold many of the pairs (a falling pile), the pair passes walk every pair instead.</summary>
    private bool _visitAllPairs;

    /// <summary>Bodies whose placement the last step (or sync) read.</summary>
    internal int BodiesRead { get; private set; }

    /// <summary>Takes the flagged bodies for this step's reading; changes from now on flag them for the next.</summary>
    private void BeginReading()
    {
        _visitBodies.TakeAll(_flaggedBodies);
        _engine.TransformNotices.BeginRound();
        BodiesRead = 0;
    }

    /// <summary>A transform with bodies or colliders of the world on it changed (it or an ancestor): flag them.</summary>
    void ITransformListener.OnTransformChanged(Transform transform)
    {
        var components = transform.gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Rigidbody { Index: >= 0 } body:
                    _flaggedBodies.Set(body.Index);
                    break;
                case Collider { ProxyId: >= 0, Body: { Index: >= 0 } body }:
                    _flaggedBodies.Set(body.Index);
                    break;
                case Collider { ProxyId: >= 0, Body: null, StaticIndex: >= 0 } collider:
                    _flaggedStatics.Set(collider.StaticIndex);
                    break;
            }
        }
    }

    /// <summary>After a read, a body is read again next step while it is dynamic or has not yet come to rest.</summary>
    private void KeepFlaggedIfMoving(Rigidbody body)
    {
        if (!body.isKinematic || body.PoseChanged || body.Moved || !body.PoseKnown || body.HasMoveTarget || body.HasRotateTarget ||
            body.KinematicVelocity != System.Numerics.Vector3.Zero || body.KinematicAngularVelocity != System.Numerics.Vector3.Zero)
        {
            _flaggedBodies.Set(body.Index);
        }
    }

    /// <summary>A move of the body by <see cref="Rigidbody.MovePosition"/> or <see cref="Rigidbody.MoveRotation"/> is read next step.</summary>
    internal void OnMoveRequested(Rigidbody body)
    {
        if (body.Index >= 0)
        {
            _flaggedBodies.Set(body.Index);
        }
    }

    /// <summary>The collider changed or moved in this step: its pairs are looked at.</summary>
    private void Activate(Collider collider)
    {
        collider.ActiveStep = _stepIndex;
        var id = collider.ProxyId;
        if (id >= 0 && _proxyActive[id] != _stepIndex)
        {
            _proxyActive[id] = _stepIndex;
            _activeProxies.Add(id);
        }
    }

    private bool IsActive(int proxyId) => _proxyActive[proxyId] == _stepIndex;

    /// <summary>Flags the pairs of every collider active in this step, for the pair passes.</summary>
    private void CollectActivePairs()
    {
        _pairCandidates.Clear();
        _visitAllPairs = false;
        var budget = _pairs.Count / 4;
        for (var i = 0; i < _activeProxies.Count && !_visitAllPairs; i++)
        {
            var id = _activeProxies[i];
            if (!IsActive(id))
            {
                continue;
            }
            for (var pair = _pairs.FirstOf(id); pair >= 0; pair = _pairs.NextOf(pair, id))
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
    private int NextCandidatePair(int pair)
    {
        var next = _visitAllPairs ? pair + 1 : _pairCandidates.Next(pair + 1);
        return next >= 0 && next < _pairs.Count ? next : -1;
    }

    /// <summary>The previous pair the passes look at before <paramref name="pair"/> (the pair count to start), or -1.</summary>
    private int PreviousCandidatePair(int pair) =>
        _visitAllPairs ? pair - 1 : _pairCandidates.PreviousInEither(_pairs.Fresh, Math.Min(pair, _pairs.Count) - 1);

    private void FlagPairsOf(int proxyId)
    {
        if (_visitAllPairs)
        {
            return;
        }
        for (var pair = _pairs.FirstOf(proxyId); pair >= 0; pair = _pairs.NextOf(pair, proxyId))
        {
            _pairCandidates.Set(pair);
        }
    }

    private void OnProxyCreated(Collider collider)
    {
        var id = collider.ProxyId;
        if (id >= _proxyActive.Length)
        {
            var grown = NewProxyActive(Math.Max(id + 1, _proxyActive.Length * 2));
            Array.Copy(_proxyActive, grown, _proxyActive.Length);
            _proxyActive = grown;
        }
        _proxyActive[id] = collider.ActiveStep;
        if (collider.ActiveStep == _stepIndex)
        {
            _activeProxies.Add(id);
        }
    }

    private static int[] NewProxyActive(int length)
    {
        var items = new int[length];
        Array.Fill(items, -1);
        return items;
    }

    /// <summary>Carries flags along a swap-removal from the last index to the freed one.</summary>
    private static void MoveFlags(int last, int freed, params ReadOnlySpan<FlagSet> sets)
    {
        foreach (var set in sets)
        {
            if (freed != last)
            {
                set.Move(last, freed);
            }
            else
            {
                set.Remove(last);
            }
        }
    }
}
