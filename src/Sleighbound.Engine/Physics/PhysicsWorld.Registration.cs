/*
 * Keeps the body and collider lists, the tree's proxies and the pairs in line with what is
 * enabled. The On... callbacks record the new state and queue the object; Sync later compares that
 * state with Index or ProxyId, where a negative value means not in the world. Bodies are handled
 * before colliders because a collider's owner is found through body indices, and pairs of removed
 * proxies are swept last. Both lists are kept dense by moving the last entry into a gap, so
 * indices change on removal and the flag sets must follow.
 */
using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>Bodies and colliders coming and going. Changes are queued and take effect together in <see cref="Sync"/>.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _dirtyColliders = new(64);
    private readonly List<Rigidbody> _dirtyBodies = new(16);
    /// <summary>
    /// Reused by AddBody to gather the colliders below a body; empty between calls.
    /// </summary>
    private readonly List<Collider> _scratchColliders = new(16);
    /// <summary>
    /// Set by RemoveProxy and cleared by SweepDeadPairs, so a Sync that removed nothing skips the
    /// walk over all pairs.
    /// </summary>
    private bool _removedAny;

    /// <summary>The nearest rigid body on the collider's object or its ancestors (for colliders not in the world).</summary>
    internal static Rigidbody? FindBody(Collider collider)
    {
        for (var t = collider.transform; t is not null; t = t.parent)
        {
            var body = t.gameObject.GetComponent<Rigidbody>();
            if (body is not null)
            {
                return body;
            }
        }
        return null;
    }

    /// <summary>
    /// Only the wish is recorded. A collider enabled and disabled again before the next Sync is
    /// queued once, and Sync then finds it unwanted and without a proxy, so nothing happens.
    /// </summary>
    internal void OnColliderEnabled(Collider collider)
    {
        collider.Registered = true;
        QueueDirty(collider);
    }

    internal void OnColliderDisabled(Collider collider)
    {
        collider.Registered = false;
        QueueDirty(collider);
    }

    internal void OnColliderChanged(Collider collider) => QueueDirty(collider);

    internal void OnBodyEnabled(Rigidbody body)
    {
        body.Registered = true;
        QueueDirty(body);
    }

    internal void OnBodyDisabled(Rigidbody body)
    {
        body.Registered = false;
        QueueDirty(body);
    }

    /// <summary>Kinematic or collision detection on or off: simulate from the current transform, and look at its pairs again.</summary>
    internal void OnBodyKindChanged(Rigidbody body)
    {
        // With the pose unknown, RefreshBodies takes the transform as it is and derives no speed
        // from the old position.
        body.PoseKnown = false;
        body.KinematicVelocity = Vector3.Zero;
        body.KinematicAngularVelocity = Vector3.Zero;
        Wake(body);
        // A body not yet in the world has no bit to set; AddBody fills both sets when it enters.
        if (body.Index >= 0)
        {
            _flaggedBodies.Set(body.Index);
            if (body.isKinematic)
            {
                _dynamicBodies.Remove(body.Index);
            }
            else
            {
                _dynamicBodies.Set(body.Index);
            }
        }
        for (var i = 0; i < body.Colliders.Count; i++)
        {
            // TryAddPair turns away solid pairs without a dynamic body, so a body that has just
            // become dynamic has none with statics until its colliders search again.
            MarkMoved(body.Colliders[i]);
        }
    }

    /// <summary>Brings the world in line with the enabled bodies and colliders.</summary>
    internal void Sync()
    {
        if (_dirtyBodies.Count == 0 && _dirtyColliders.Count == 0)
        {
            return;
        }
        // Bodies go first: AddBody and RemoveBody queue the colliders they affect, and the loop
        // below finds owners by the Index set here.
        for (var i = 0; i < _dirtyBodies.Count; i++)
        {
            var body = _dirtyBodies[i];
            body.DirtyQueued = false;
            if (body.Registered && body.Index < 0)
            {
                AddBody(body);
            }
            else if (!body.Registered && body.Index >= 0)
            {
                RemoveBody(body);
            }
        }
        _dirtyBodies.Clear();
        for (var i = 0; i < _dirtyColliders.Count; i++)
        {
            var collider = _dirtyColliders[i];
            collider.DirtyQueued = false;
            var wanted = collider.Registered && !collider.IsDestroyed && collider.gameObject.activeInHierarchy;
            var owner = wanted ? FindRegisteredBody(collider) : null;
            // A change of owner is a removal followed by an addition. A static crate put under a
            // registered body has Body null but a non-null owner, so it loses its proxy here and
            // gets a new one below as that body's collider.
            if (collider.ProxyId >= 0 && (!wanted || owner != collider.Body))
            {
                RemoveProxy(collider);
            }
            if (!wanted)
            {
                continue;
            }
            if (collider.ProxyId < 0)
            {
                AddProxy(collider, owner);
            }
            else if (collider.ShapeDirty)
            {
                ApplyShapeChange(collider);
            }
        }
        _dirtyColliders.Clear();
        if (_removedAny)
        {
            SweepDeadPairs();
        }
    }

    /// <summary>
    /// DirtyQueued keeps the collider in the list once however many changes arrive; Sync clears it
    /// when it takes the entry up.
    /// </summary>
    private void QueueDirty(Collider collider)
    {
        if (!collider.DirtyQueued)
        {
            collider.DirtyQueued = true;
            _dirtyColliders.Add(collider);
        }
    }

    private void QueueDirty(Rigidbody body)
    {
        if (!body.DirtyQueued)
        {
            body.DirtyQueued = true;
            _dirtyBodies.Add(body);
        }
    }

    /// <summary>
    /// Unlike FindBody, this passes over bodies whose Index is negative, so a disabled body on a
    /// child leaves the collider to the next registered one above. Null makes the collider static.
    /// </summary>
    private static Rigidbody? FindRegisteredBody(Collider collider)
    {
        for (var t = collider.transform; t is not null; t = t.parent)
        {
            var components = t.gameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody body && body.Index >= 0)
                {
                    return body;
                }
            }
        }
        return null;
    }

    private void AddBody(Rigidbody body)
    {
        body.Index = _bodies.Count;
        _bodies.Add(body);
        _engine.TransformNotices.Listen(body.transform);
        _flaggedBodies.Set(body.Index);
        if (!body.isKinematic)
        {
            _dynamicBodies.Set(body.Index);
        }
        // The first read must take the transform's placement rather than compare it with stale
        // values, and the mass waits until UpdateBodyProxies has the colliders.
        body.PoseKnown = false;
        body.MassDirty = true;
        body.IsAwake = true;
        body.RestTime = 0f;
        body.SleepNext = null;
        // Colliders below may have been static or belong to a farther body until now.
        _scratchColliders.Clear();
        body.gameObject.GetComponentsInChildren(_scratchColliders);
        for (var i = 0; i < _scratchColliders.Count; i++)
        {
            QueueDirty(_scratchColliders[i]);
        }
        _scratchColliders.Clear();
    }

    private void RemoveBody(Rigidbody body)
    {
        // Waking comes first, while the body still has its index and its links to the others
        // sleeping with it.
        Wake(body);
        var last = _bodies.Count - 1;
        // The last body fills the gap: with five bodies, removing index 1 moves index 4 to 1, and
        // its flags move along. If the body is itself the last, these lines write it onto itself,
        // so Index may become -1 only afterwards.
        var moved = _bodies[last];
        _bodies[body.Index] = moved;
        moved.Index = body.Index;
        _bodies.RemoveAt(last);
        MoveFlags(last, body.Index, _flaggedBodies, _visitBodies, _dynamicBodies);
        body.Index = -1;
        _engine.TransformNotices.StopListening(body.transform);
        // These colliders still name this body as owner. Sync's collider loop sees the mismatch
        // and hands them to a farther body or makes them static.
        for (var i = 0; i < body.Colliders.Count; i++)
        {
            QueueDirty(body.Colliders[i]);
        }
    }

    private void AddProxy(Collider collider, Rigidbody? body)
    {
        collider.Body = body;
        collider.ShapeDirty = false;
        var t = collider.transform;
        if (body is not null)
        {
            body.Colliders.Add(collider);
            body.MassDirty = true;
            StoreRelativePlacement(collider, body);
            Wake(body);
        }
        else
        {
            collider.StaticIndex = _statics.Count;
            _statics.Add(collider);
            // The placement is read right here, so a flag left at this index would only cause a
            // needless check.
            _flaggedStatics.Remove(collider.StaticIndex);
            collider.StaticStamp = TransformStamp.Of(t);
            Watch(collider);
        }
        collider.Shape = WorldShape.From(collider.GetLocalShape(), t.position, t.rotation, t.lossyScale);
        collider.Box = collider.Shape.ComputeAabb();
        // Equal centres mean no path, so a new collider is not taken to have swept through a
        // trigger on its way here.
        collider.PreviousCenter = collider.Shape.Center;
        collider.Sweep = 0f;
        collider.ProxyId = _tree.CreateProxy(collider.Box.Expanded(FatMargin), collider);
        _engine.TransformNotices.Listen(t);
        OnProxyCreated(collider);
        MarkMoved(collider);
    }

    private void RemoveProxy(Collider collider)
    {
        _tree.DestroyProxy(collider.ProxyId);
        collider.ProxyId = -1;
        _engine.TransformNotices.StopListening(collider.transform);
        var body = collider.Body;
        if (body is not null)
        {
            body.Colliders.Remove(collider);
            body.MassDirty = true;
            // When the body left in the same Sync, RemoveBody has already woken it and its index
            // is gone.
            if (body.Index >= 0)
            {
                Wake(body);
            }
        }
        else
        {
            // The same swap as in RemoveBody: the last static takes this index together with its
            // flag.
            var last = _statics.Count - 1;
            var moved = _statics[last];
            _statics[collider.StaticIndex] = moved;
            moved.StaticIndex = collider.StaticIndex;
            _statics.RemoveAt(last);
            MoveFlags(last, collider.StaticIndex, _flaggedStatics);
            collider.StaticIndex = -1;
            Unwatch(collider);
        }
        collider.Body = null;
        _removedAny = true;
    }

    /// <summary>
    /// For a body's collider ShapeDirty stays set: MarkMoved flags the body, and UpdateBodyProxies
    /// rebuilds the shape when it sees the mark. A static collider is rebuilt at once.
    /// </summary>
    private void ApplyShapeChange(Collider collider)
    {
        if (collider.Body is { } body)
        {
            body.MassDirty = true;
            Wake(body);
            MarkMoved(collider);
        }
        else
        {
            RefreshStatic(collider);
        }
    }

    /// <summary>Drops the pairs of colliders that left; what they held up wakes.</summary>
    private void SweepDeadPairs()
    {
        _removedAny = false;
        // Going backward is needed because the last pair, already checked, takes the place of a
        // removed one.
        for (var i = _pairs.Count - 1; i >= 0; i--)
        {
            ref var pair = ref _pairs[i];
            // A pair remembers the proxy ids it was made with; a collider that left now has -1,
            // which matches neither.
            if (pair.A.ProxyId == pair.ProxyA && pair.B.ProxyId == pair.ProxyB)
            {
                continue;
            }
            if (pair.Touching)
            {
                WakeIfInWorld(pair.A.Body);
                WakeIfInWorld(pair.B.Body);
            }
            _pairs.RemoveAt(i);
        }
    }

    private void WakeIfInWorld(Rigidbody? body)
    {
        if (body is not null && body.Index >= 0)
        {
            Wake(body);
        }
    }

    /// <summary>Marks a collider as changed this step: its pairs are looked at and it looks for new ones.</summary>
    private void MarkMoved(Collider collider)
    {
        Activate(collider);
        // Without this flag the next body pass could skip a resting body and miss the change.
        if (collider.Body is { Index: >= 0 } body)
        {
            _flaggedBodies.Set(body.Index);
        }
        // Listed once until FindNewPairs clears the mark, so several changes in a step cost one
        // tree query.
        if (!collider.Moved)
        {
            collider.Moved = true;
            _moved.Add(collider);
        }
    }
}
