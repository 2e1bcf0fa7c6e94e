using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// Which placements a step reads again. Every body and collider in the world is listened to on its transform; a
/// change of a transform flags the ones on it and below it, so a step reads the bodies that may have moved (and the
/// rolling sweep the static colliders that may have) instead of walking the transform chain of everything on a long
/// track. A body stays flagged while it is dynamic and awake or still moving, so the step after a move still sees it
/// come to rest; a sleeping one is read only when something flags it. Static colliders are read every step for a
/// while after they appear or move ("watched"), and otherwise when the sweep reaches them flagged.
/// </summary>
internal sealed class ChangeTracker : ITransformListener
{
    /// <summary>A static collider is checked every step for this many steps after it appears or last moved.</summary>
    private const int WatchSteps = 50;

    /// <summary>Unwatched static colliders checked per step, in a rolling sweep.</summary>
    private const int SweepPerStep = 512;

    private readonly PhysicsWorld _world;

    /// <summary>Bodies whose placement may have changed since they were last read, by body index.</summary>
    private readonly FlagSet _flaggedBodies = new();

    /// <summary>Bodies taken for this step's reading, by body index.</summary>
    private readonly FlagSet _visitBodies = new();

    /// <summary>Static colliders whose placement may have changed, by static index, until the sweep reaches them.</summary>
    private readonly FlagSet _flaggedStatics = new();

    private readonly List<Collider> _watched = new(64);
    private readonly List<Collider> _fresh = new(64);
    private int _sweepCursor;

    public ChangeTracker(PhysicsWorld world, TransformNotices notices)
    {
        _world = world;
        notices.Subscribe(this);
    }

    /// <summary>Bodies whose placement the last step (or sync) read.</summary>
    public int BodiesRead { get; private set; }

    /// <summary>Takes the flagged bodies for this step's reading; changes from now on flag them for the next.</summary>
    public void BeginReading()
    {
        _visitBodies.TakeAll(_flaggedBodies);
        _world.Engine.TransformNotices.BeginRound();
        BodiesRead = 0;
    }

    /// <summary>The next body index at or after <paramref name="from"/> to read this step, or -1.</summary>
    public int NextBodyToRead(int from) => _visitBodies.NextInEither(_flaggedBodies, from);

    public void CountRead() => BodiesRead++;

    /// <summary>
    /// The next dynamic body at or after <paramref name="from"/> flagged to be read next step, or -1. After this step's
    /// reading every awake dynamic body is (a sleeper is dropped there, a wake flags one), so these are all the solve
    /// needs to look at.
    /// </summary>
    public int NextFlaggedDynamic(int from) => _world.DynamicBodies.NextInBoth(_flaggedBodies, from);

    /// <summary>The body at the index is placed for this step.</summary>
    public void DoneReading(int index) => _visitBodies.Remove(index);

    public void EndReading() => _visitBodies.Clear();

    /// <summary>A transform with bodies or colliders of the world on it changed (it or an ancestor): flag them.</summary>
    void ITransformListener.OnTransformChanged(Transform transform)
    {
        // Most transforms told of are the renderers' (the grid listens too): nothing of the physics is on them, and
        // reading their components from memory to find that out cost more than the rest of the notice.
        if (transform.PhysicsItems == 0)
        {
            return;
        }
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

    /// <summary>The body is read next step (a move requested, a new collider, a change of kind).</summary>
    public void Flag(Rigidbody body)
    {
        if (body.Index >= 0)
        {
            _flaggedBodies.Set(body.Index);
        }
    }

    /// <summary>
    /// After a read, a body is read again next step while it is dynamic and awake or has not yet come to rest. A
    /// sleeper is read again only when flagged: its transform told of, a move, a new mass or collider, or a wake.
    /// </summary>
    public void KeepFlaggedIfMoving(Rigidbody body)
    {
        if ((!body.isKinematic && body.IsAwake) || body.PoseChanged || body.Moved || !body.PoseKnown || body.HasMoveTarget || body.HasRotateTarget ||
            body.KinematicVelocity != Vector3.Zero || body.KinematicAngularVelocity != Vector3.Zero)
        {
            _flaggedBodies.Set(body.Index);
        }
        else if (!body.isKinematic)
        {
            // A sleeper leaves the solve's list too: a pair still solved with it takes it as part of the world.
            body.SolverIndex = 0;
        }
    }

    public void OnBodyRemoved(int last, int freed)
    {
        _flaggedBodies.FollowSwapRemoval(last, freed);
        _visitBodies.FollowSwapRemoval(last, freed);
    }

    public void OnStaticAdded(Collider collider)
    {
        _flaggedStatics.Remove(collider.StaticIndex);
        Watch(collider);
    }

    public void OnStaticRemoved(Collider collider, int last)
    {
        _flaggedStatics.FollowSwapRemoval(last, collider.StaticIndex);
        Unwatch(collider);
    }

    /// <summary>Reads the watched static colliders, then the flagged ones in the next stretch of the sweep.</summary>
    public void RefreshStatics()
    {
        var placement = _world.Placement;
        for (var i = _watched.Count - 1; i >= 0; i--)
        {
            var collider = _watched[i];
            if (collider.StaticStamp != TransformStamp.Of(collider.transform))
            {
                placement.RefreshStatic(collider);
            }
            else if (--collider.WatchSteps <= 0)
            {
                Unwatch(collider);
            }
        }
        var statics = _world.Statics;
        var count = Math.Min(SweepPerStep, statics.Count);
        if (count == 0)
        {
            return;
        }
        if (_sweepCursor >= statics.Count)
        {
            _sweepCursor = 0;
        }
        var start = _sweepCursor;
        var end = Math.Min(statics.Count, start + count);
        var wrapped = count - (end - start);
        Sweep(start, end);
        Sweep(0, wrapped);
        _sweepCursor = wrapped > 0 ? wrapped : end;
    }

    /// <summary>The rolling sweep over static indices [from, to): only colliders whose transforms changed can have moved.</summary>
    private void Sweep(int from, int to)
    {
        var statics = _world.Statics;
        for (var index = _flaggedStatics.Next(from); index >= 0 && index < to; index = _flaggedStatics.Next(index + 1))
        {
            _flaggedStatics.Remove(index);
            var collider = statics[index];
            if (collider.WatchIndex < 0 && collider.StaticStamp != TransformStamp.Of(collider.transform))
            {
                _world.Placement.RefreshStatic(collider);
            }
        }
    }

    /// <summary>A static collider appeared or moved: read it every step for a while, and again in this frame's queries.</summary>
    public void Watch(Collider collider)
    {
        if (!collider.Fresh)
        {
            collider.Fresh = true;
            _fresh.Add(collider);
        }
        collider.WatchSteps = WatchSteps;
        if (collider.WatchIndex < 0)
        {
            collider.WatchIndex = _watched.Count;
            _watched.Add(collider);
        }
    }

    private void Unwatch(Collider collider)
    {
        var index = collider.WatchIndex;
        if (index < 0)
        {
            return;
        }
        var last = _watched.Count - 1;
        var moved = _watched[last];
        _watched[index] = moved;
        moved.WatchIndex = index;
        _watched.RemoveAt(last);
        collider.WatchIndex = -1;
    }

    /// <summary>At the end of a frame nothing is fresh any more.</summary>
    public void ForgetFresh()
    {
        for (var i = 0; i < _fresh.Count; i++)
        {
            _fresh[i].Fresh = false;
        }
        _fresh.Clear();
    }

    /// <summary>Static colliders placed or changed this frame are often still being set up (moved, scaled): read them again.</summary>
    public void RefreshFreshStatics()
    {
        for (var i = 0; i < _fresh.Count; i++)
        {
            var collider = _fresh[i];
            if (collider.ProxyId >= 0 && collider.Body is null && collider.StaticStamp != TransformStamp.Of(collider.transform))
            {
                _world.Placement.RefreshStatic(collider);
            }
        }
    }

    /// <summary>Whether a static collider may sit elsewhere than it was last read (its transform flagged it and changed).</summary>
    public bool MayHaveMoved(Collider staticCollider) =>
        (staticCollider.StaticIndex < 0 || _flaggedStatics[staticCollider.StaticIndex]) &&
        staticCollider.StaticStamp != TransformStamp.Of(staticCollider.transform);
}
