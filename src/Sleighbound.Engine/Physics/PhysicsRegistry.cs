/*
 * Keeps the world's lists of bodies, static colliders and broadphase proxies matched to what is
 * enabled. The callbacks set Registered at once and queue the item; Sync later compares that wish
 * with Index or ProxyId, where a negative value means not in the world. Sync settles bodies before
 * colliders, because a collider's owner is searched by Index and because a body that joins or
 * leaves queues its colliders for the same Sync. Bodies and statics leave by swap-removal, so an
 * index holds only until the next removal.
 */
using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// Bodies and colliders coming and going. Enabling, disabling and changing them is queued, and takes effect together
/// in <see cref="Sync"/>: a body takes the colliders on it and below that no nearer body owns; a collider with no body
/// is static.
/// </summary>
internal sealed class PhysicsRegistry
{
    /// <summary>Colliders registering in one go that are taken for a level loading, not a few joining mid-level.</summary>
    private const int LoadBatch = 32;

    private readonly PhysicsWorld _world;
    private readonly List<Collider> _dirtyColliders = new(64);
    private readonly List<Rigidbody> _dirtyBodies = new(16);
    /// <summary>
    /// Reused by AddBody to spare an allocation, and empty between calls.
    /// </summary>
    private readonly List<Collider> _scratchColliders = new(16);
    /// <summary>
    /// Set by RemoveProxy and cleared by SweepDeadPairs, so a Sync in which nothing left doesn't
    /// walk the pairs.
    /// </summary>
    private bool _removedAny;

    public PhysicsRegistry(PhysicsWorld world) => _world = world;

    /// <summary>The nearest rigid body on the collider's object or its ancestors (for colliders not in the world).</summary>
    public static Rigidbody? FindBody(Collider collider)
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

    /// <summary>The nearest body in the world on the collider's object or its ancestors.</summary>
    public static Rigidbody? FindRegisteredBody(Collider collider)
    {
        // A body with a negative Index is passed over and the climb goes on: with an unregistered
        // body on the parent and one of Index 3 on the grandparent, the grandparent's is returned.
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

    public void OnColliderEnabled(Collider collider)
    {
        collider.Registered = true;
        QueueDirty(collider);
    }

    public void OnColliderDisabled(Collider collider)
    {
        // The proxy and Body stay until Sync, but PhysicsEvents reads this flag straight away and
        // drops the entries still waiting.
        collider.Registered = false;
        QueueDirty(collider);
    }

    public void OnBodyEnabled(Rigidbody body)
    {
        body.Registered = true;
        QueueDirty(body);
    }

    public void OnBodyDisabled(Rigidbody body)
    {
        // Switched on and off again before a Sync, a body ends with Registered false and Index
        // negative, which matches neither branch there, so nothing happens.
        body.Registered = false;
        QueueDirty(body);
    }

    /// <summary>Kinematic or collision detection on or off: simulate from the current transform, and look at its pairs again.</summary>
    public void OnBodyKindChanged(Rigidbody body)
    {
        body.PoseKnown = false;
        // SolverIndexOf feeds these velocities to the contacts, so ones left from an earlier
        // kinematic spell would push whatever the body touches.
        body.KinematicVelocity = Vector3.Zero;
        body.KinematicAngularVelocity = Vector3.Zero;
        _world.Islands.Wake(body);
        // A body outside the world has no index to flag by; AddBody sets both flags when it joins.
        if (body.Index >= 0)
        {
            _world.Tracker.Flag(body);
            if (body.isKinematic)
            {
                _world.DynamicBodies.Remove(body.Index);
            }
            else
            {
                _world.DynamicBodies.Set(body.Index);
            }
        }
        for (var i = 0; i < body.Colliders.Count; i++)
        {
            _world.Broadphase.MarkMoved(body.Colliders[i]);
        }
    }

    /// <summary>Brings the world in line with the enabled bodies and colliders.</summary>
    public void Sync()
    {
        if (_dirtyBodies.Count == 0 && _dirtyColliders.Count == 0)
        {
            return;
        }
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
        // Taken after the body pass and compared after the collider pass, so the net growth
        // counts: 40 added and 10 removed is 30, below the batch of 32.
        var proxiesBefore = _world.Broadphase.Tree.ProxyCount;
        for (var i = 0; i < _dirtyColliders.Count; i++)
        {
            var collider = _dirtyColliders[i];
            collider.DirtyQueued = false;
            // Colliders are also queued by AddBody and RemoveBody, whatever their state, so being
            // in the queue doesn't mean being enabled.
            var wanted = collider.Registered && !collider.IsDestroyed && collider.gameObject.activeInHierarchy;
            var owner = wanted ? FindRegisteredBody(collider) : null;
            // A change of owner is a removal followed by a fresh add: a static collider that gains
            // a body leaves the statics here, and with its ProxyId then negative is added again
            // below under that body.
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
        if (_world.Broadphase.Tree.ProxyCount - proxiesBefore >= LoadBatch)
        {
            _world.Broadphase.ReserveForProxies();
        }
        // Done once after all removals, so that many colliders leaving together cost one walk over
        // the pairs.
        if (_removedAny)
        {
            SweepDeadPairs();
        }
    }

    public void QueueDirty(Collider collider)
    {
        // The flag keeps an item in the list once, however often it changes before Sync clears it.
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

    private void AddBody(Rigidbody body)
    {
        var bodies = _world.Bodies;
        // Index is the place in Bodies and also the key of the tracker's and DynamicBodies' flags,
        // so it must be set before they are used.
        body.Index = bodies.Count;
        bodies.Add(body);
        _world.Engine.TransformNotices.Listen(body.transform);
        // Counts the bodies and colliders of the world on this transform; RemoveBody and
        // RemoveProxy take back what was added.
        body.transform.PhysicsItems++;
        _world.Tracker.Flag(body);
        if (!body.isKinematic)
        {
            _world.DynamicBodies.Set(body.Index);
        }
        body.PoseKnown = false;
        body.MassDirty = true;
        body.IsAwake = true;
        body.RestTime = 0f;
        body.SleepNext = null;
        // Colliders below may have been static or belong to a farther body until now.
        _scratchColliders.Clear();
        // Colliders that belong to a nearer body are queued too, but Sync finds their owner
        // unchanged and leaves them in place.
        body.gameObject.GetComponentsInChildren(_scratchColliders);
        for (var i = 0; i < _scratchColliders.Count; i++)
        {
            QueueDirty(_scratchColliders[i]);
        }
        _scratchColliders.Clear();
    }

    private void RemoveBody(Rigidbody body)
    {
        _world.Islands.Wake(body);
        var bodies = _world.Bodies;
        var last = bodies.Count - 1;
        // The last body fills the gap: of 5 bodies, removing index 1 moves body 4 to index 1. The
        // flag sets follow the same move, from 4 to 1, so the removed body's Index must stay valid
        // until both calls are done. When the body is itself the last, the swap changes nothing
        // and Index still ends at -1.
        var moved = bodies[last];
        bodies[body.Index] = moved;
        moved.Index = body.Index;
        bodies.RemoveAt(last);
        _world.Tracker.OnBodyRemoved(last, body.Index);
        _world.DynamicBodies.FollowSwapRemoval(last, body.Index);
        body.Index = -1;
        _world.Engine.TransformNotices.StopListening(body.transform);
        body.transform.PhysicsItems--;
        // With Index now -1 the owner search skips this body, so the collider pass gives these
        // colliders to a farther body or makes them static.
        for (var i = 0; i < body.Colliders.Count; i++)
        {
            QueueDirty(body.Colliders[i]);
        }
    }

    private void AddProxy(Collider collider, Rigidbody? body)
    {
        // A null body makes the collider static; that choice decides which list it joins here and
        // which one RemoveProxy takes it from.
        collider.Body = body;
        collider.ShapeDirty = false;
        var t = collider.transform;
        if (body is not null)
        {
            body.Colliders.Add(collider);
            body.MassDirty = true;
            PlacementReader.StoreRelativePlacement(collider, body);
            _world.Islands.Wake(body);
        }
        else
        {
            var statics = _world.Statics;
            collider.StaticIndex = statics.Count;
            statics.Add(collider);
            collider.StaticStamp = TransformStamp.Of(t);
            _world.Tracker.OnStaticAdded(collider);
        }
        collider.Shape = WorldShape.From(collider.GetLocalShape(), t.position, t.rotation, t.lossyScale);
        collider.Box = collider.Shape.ComputeAabb();
        // Starting with the previous centre at the current one and no sweep keeps the collider's
        // arrival from counting as travel.
        collider.PreviousCenter = collider.Shape.Center;
        collider.Sweep = 0f;
        // The proxy's box is wider than the shape by the margin, so small moves can stay inside
        // it.
        _world.Broadphase.CreateProxy(collider, collider.Box.Expanded(PhysicsWorld.FatMargin));
        _world.Engine.TransformNotices.Listen(t);
        t.PhysicsItems++;
        _world.Broadphase.MarkMoved(collider);
    }

    private void RemoveProxy(Collider collider)
    {
        _world.Broadphase.DestroyProxy(collider);
        _world.Engine.TransformNotices.StopListening(collider.transform);
        collider.transform.PhysicsItems--;
        var body = collider.Body;
        if (body is not null)
        {
            body.Colliders.Remove(collider);
            body.MassDirty = true;
            // The body may have left earlier in this same Sync, and then has no index and isn't
            // woken.
            if (body.Index >= 0)
            {
                _world.Islands.Wake(body);
            }
        }
        else
        {
            var statics = _world.Statics;
            var last = statics.Count - 1;
            // Swap-removal as in RemoveBody. StaticIndex is reset last because the tracker is
            // called while it still names the freed slot.
            var moved = statics[last];
            statics[collider.StaticIndex] = moved;
            moved.StaticIndex = collider.StaticIndex;
            statics.RemoveAt(last);
            _world.Tracker.OnStaticRemoved(collider, last);
            collider.StaticIndex = -1;
        }
        collider.Body = null;
        _removedAny = true;
    }

    private void ApplyShapeChange(Collider collider)
    {
        // The mass data depends on the shapes, so a body's is marked stale, and the body wakes to
        // react to its new outline.
        if (collider.Body is { } body)
        {
            body.MassDirty = true;
            _world.Islands.Wake(body);
            _world.Broadphase.MarkMoved(collider);
        }
        else
        {
            _world.Placement.RefreshStatic(collider);
        }
    }

    /// <summary>Drops the pairs of colliders that left; what they held up wakes.</summary>
    private void SweepDeadPairs()
    {
        _removedAny = false;
        var pairs = _world.Broadphase.Pairs;
        // Runs backwards so that a removal can't bring an unvisited pair into a place already
        // passed.
        for (var i = pairs.Count - 1; i >= 0; i--)
        {
            ref var pair = ref pairs[i];
            // A pair remembers the proxy ids it was made with; a collider that left, or came back
            // under another id, no longer matches.
            if (pair.A.ProxyId == pair.ProxyA && pair.B.ProxyId == pair.ProxyB)
            {
                continue;
            }
            if (pair.Touching)
            {
                // The collider that left has usually lost its Body by now, so this chiefly wakes
                // the other side, such as a box that rested on a removed floor.
                WakeIfInWorld(pair.A.Body);
                WakeIfInWorld(pair.B.Body);
            }
            pairs.RemoveAt(i);
        }
    }

    public void WakeIfInWorld(Rigidbody? body)
    {
        if (body is not null && body.Index >= 0)
        {
            _world.Islands.Wake(body);
        }
    }
}
