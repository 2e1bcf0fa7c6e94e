using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>Finding pairs in the tree, and deciding for each whether it touches.</summary>
public sealed partial class PhysicsWorld
{
    private enum PairKind
    {
        None,
        Trigger,
        Solid,
    }

    private void FindNewPairs()
    {
        for (var i = 0; i < _moved.Count; i++)
        {
            var collider = _moved[i];
            collider.Moved = false;
            if (collider.ProxyId < 0)
            {
                continue;
            }
            var query = new PairQuery { World = this, Collider = collider };
            _tree.Query(_tree.FatBox(collider.ProxyId), ref query);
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
        if (!a.isTrigger && !b.isTrigger && !IsDynamic(a.Body) && !IsDynamic(b.Body))
        {
            return;
        }
        _pairs.TryAdd(a, b);
    }

    private PairKind Classify(Collider a, Collider b)
    {
        var bodyA = a.Body;
        var bodyB = b.Body;
        if (bodyA == bodyB || bodyA is { detectCollisions: false } || bodyB is { detectCollisions: false })
        {
            return PairKind.None;
        }
        if ((_layerCollisions[a.gameObject.layer & 31] & (1u << (b.gameObject.layer & 31))) == 0)
        {
            return PairKind.None;
        }
        if (a.isTrigger || b.isTrigger)
        {
            return PairKind.Trigger;
        }
        return IsDynamic(bodyA) || IsDynamic(bodyB) ? PairKind.Solid : PairKind.None;
    }

    /// <summary>A sleeping body touched by something that moves wakes (with its island) before contacts are solved.</summary>
    private void WakeTouchedSleepers()
    {
        // Only a side that is active this step can wake the other; a woken body's pairs join the pass.
        CollectActivePairs();
        for (var i = NextCandidatePair(-1); i >= 0; i = NextCandidatePair(i))
        {
            ref readonly var head = ref _pairs.Head(i);
            if (!IsActive(head.ProxyA) && !IsActive(head.ProxyB))
            {
                continue;
            }
            ref var pair = ref _pairs[i];
            var sleepingA = IsDynamic(pair.A.Body) && !pair.A.Body!.IsAwake;
            var sleepingB = IsDynamic(pair.B.Body) && !pair.B.Body!.IsAwake;
            if (sleepingA == sleepingB)
            {
                continue;
            }
            var sleeper = sleepingA ? pair.A : pair.B;
            var other = sleepingA ? pair.B : pair.A;
            if (other.ActiveStep != _stepIndex || Classify(pair.A, pair.B) != PairKind.Solid)
            {
                continue;
            }
            var touches = pair.Touching;
            if (!touches)
            {
                var buffer = new ContactBuffer();
                Narrowphase.Collide(pair.A.Shape, pair.B.Shape, ContactOffset, ref buffer);
                touches = buffer.Count > 0;
            }
            if (touches)
            {
                WakeAndActivate(sleeper.Body!);
            }
        }
    }

    private void WakeAndActivate(Rigidbody body)
    {
        Wake(body);
        var current = body;
        do
        {
            for (var k = 0; k < current.Colliders.Count; k++)
            {
                var collider = current.Colliders[k];
                Activate(collider);
                if (collider.ProxyId >= 0)
                {
                    FlagPairsOf(collider.ProxyId);
                }
            }
            current = current.SleepNext;
        }
        while (current is not null && current != body);
    }

    /// <summary>Drops pairs whose loose boxes parted, runs the narrowphase for pairs with a changed side, queues trigger entries.</summary>
    private void UpdatePairs()
    {
        _solvingPairs.Clear();
        // Nothing about a pair changes while neither side moves: only new pairs and those of active colliders are looked at.
        var fresh = _pairs.Fresh;
        for (var i = PreviousCandidatePair(_pairs.Count); i >= 0; i = PreviousCandidatePair(i))
        {
            ref readonly var head = ref _pairs.Head(i);
            if (!fresh[i] && !IsActive(head.ProxyA) && !IsActive(head.ProxyB))
            {
                continue;
            }
            ref var pair = ref _pairs[i];
            var a = pair.A;
            var b = pair.B;
            if (!_tree.FatBox(a.ProxyId).Overlaps(_tree.FatBox(b.ProxyId)))
            {
                if (pair.Touching && !pair.IsTrigger)
                {
                    WakeIfInWorld(a.Body);
                    WakeIfInWorld(b.Body);
                }
                RemovePairInUpdate(i);
                continue;
            }
            var kind = Classify(a, b);
            if (kind == PairKind.None)
            {
                pair.Touching = false;
                pair.PointCount = 0;
                continue;
            }
            fresh.Remove(i);
            if (kind == PairKind.Trigger)
            {
                var overlapping = (a.Box.Overlaps(b.Box) && Narrowphase.Overlap(a.Shape, b.Shape)) || SweptThrough(a, b);
                if (overlapping && !pair.Touching)
                {
                    _events.AddTrigger(a, b);
                }
                pair.Touching = overlapping;
                pair.IsTrigger = true;
                pair.PointCount = 0;
                continue;
            }
            pair.IsTrigger = false;
            var margin = ContactOffset + a.Sweep + b.Sweep;
            var buffer = new ContactBuffer();
            if (a.Box.Expanded(margin).Overlaps(b.Box))
            {
                Narrowphase.Collide(a.Shape, b.Shape, margin, ref buffer);
            }
            Merge(ref pair, ref buffer);
            pair.RelativeVelocity = VelocityOf(b.Body) - VelocityOf(a.Body);
            if (buffer.Count > 0 && (IsSimulated(a.Body) || IsSimulated(b.Body)))
            {
                pair.SolveStep = _stepIndex;
                pair.SolveSlot = _solvingPairs.Count;
                _solvingPairs.Add(i);
            }
            else
            {
                pair.Touching = buffer.Count > 0 && buffer.MinSeparation <= ContactOffset;
            }
        }
        // The pass went down the table and a moved pair went to the end again at its new index, so without the
        // places it left the list is descending: the solve and the islands take it in table order.
        var kept = 0;
        for (var k = 0; k < _solvingPairs.Count; k++)
        {
            if (_solvingPairs[k] >= 0)
            {
                _solvingPairs[kept++] = _solvingPairs[k];
            }
        }
        _solvingPairs.RemoveRange(kept, _solvingPairs.Count - kept);
        _solvingPairs.Reverse();
    }

    /// <summary>Removes a pair during the backward pass; the last pair, already looked at, takes its place.</summary>
    private void RemovePairInUpdate(int index)
    {
        var last = _pairs.Count - 1;
        _pairs.RemoveAt(index);
        ref var moved = ref _pairs[index];
        if (index != last && moved.SolveStep == _stepIndex)
        {
            _solvingPairs[moved.SolveSlot] = -1;
            moved.SolveSlot = _solvingPairs.Count;
            _solvingPairs.Add(index);
        }
    }

    /// <summary>Takes the new points, carrying over the impulses of old points at nearly the same place.</summary>
    private static void Merge(ref ContactPair pair, ref ContactBuffer buffer)
    {
        var old = pair.Points;
        var oldCount = pair.PointCount;
        for (var k = 0; k < buffer.Count; k++)
        {
            ref var fresh = ref buffer.Points[k];
            var point = new ManifoldPoint { Position = fresh.Position, Normal = fresh.Normal, Separation = fresh.Separation };
            for (var j = 0; j < oldCount; j++)
            {
                ref var previous = ref old[j];
                if (Vector3.DistanceSquared(previous.Position, fresh.Position) < 0.0025f && Vector3.Dot(previous.Normal, fresh.Normal) > 0.9f)
                {
                    point.NormalImpulse = previous.NormalImpulse;
                    previous.Separation = float.NaN;
                    previous.Position = new Vector3(float.PositiveInfinity);
                    break;
                }
            }
            pair.Points[k] = point;
        }
        pair.PointCount = buffer.Count;
        if (buffer.Count == 0)
        {
            pair.TangentImpulse1 = 0f;
            pair.TangentImpulse2 = 0f;
            pair.TwistImpulse = 0f;
            pair.RollingImpulse = Vector3.Zero;
        }
    }

    private static Vector3 VelocityOf(Rigidbody? body) => body is null ? Vector3.Zero
        : body.isKinematic ? body.KinematicVelocity : body.Velocity;

    /// <summary>
    /// Whether the faster of the two passed through the other since the last step (a fast gift and a small trigger):
    /// its centre's path against the other grown by its own size.
    /// </summary>
    private static bool SweptThrough(Collider a, Collider b)
    {
        var travelA = a.Shape.Center - a.PreviousCenter;
        var travelB = b.Shape.Center - b.PreviousCenter;
        var mover = travelA.LengthSquared() >= travelB.LengthSquared() ? a : b;
        var other = mover == a ? b : a;
        var travel = mover.Shape.Center - mover.PreviousCenter;
        var length = travel.Length();
        var size = mover.Shape.SweepRadius;
        if (length <= size)
        {
            return false;
        }
        return ShapeRaycast.Cast(other.Shape, mover.PreviousCenter, travel / length, length, size, out _, out _);
    }

    private struct PairQuery : ITreeQuery
    {
        public PhysicsWorld World;
        public Collider Collider;

        public readonly bool Visit(int proxyId)
        {
            World.TryAddPair(Collider, World._tree.Owner(proxyId));
            return true;
        }
    }
}
