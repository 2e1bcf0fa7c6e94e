using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// The narrowphase over the step's candidate pairs: wakes sleepers touched by something that moves, drops pairs
/// whose fat boxes parted, finds each pair's contact points (or its trigger overlap), and lists the pairs the
/// solver takes.
/// </summary>
internal sealed class ContactPass
{
    private readonly PhysicsWorld _world;

    public ContactPass(PhysicsWorld world) => _world = world;

    private enum PairKind
    {
        None,
        Trigger,
        Solid,
    }

    /// <summary>Pairs with points and a simulated body, in pair-table order, for the solver and the islands.</summary>
    public List<int> SolvingPairs { get; } = new(64);

    private PairKind Classify(Collider a, Collider b)
    {
        var bodyA = a.Body;
        var bodyB = b.Body;
        if (bodyA == bodyB || bodyA is { detectCollisions: false } || bodyB is { detectCollisions: false })
        {
            return PairKind.None;
        }
        if (!_world.LayersCollide(a.gameObject.layer, b.gameObject.layer))
        {
            return PairKind.None;
        }
        if (a.isTrigger || b.isTrigger)
        {
            return PairKind.Trigger;
        }
        return PhysicsWorld.IsDynamic(bodyA) || PhysicsWorld.IsDynamic(bodyB) ? PairKind.Solid : PairKind.None;
    }

    /// <summary>A sleeping body touched by something that moves wakes (with its island) before contacts are solved.</summary>
    public void WakeTouchedSleepers()
    {
        var broadphase = _world.Broadphase;
        var pairs = broadphase.Pairs;
        var step = _world.StepIndex;
        // Only a side that is active this step can wake the other; a woken body's pairs join the pass.
        broadphase.CollectActivePairs();
        for (var i = broadphase.NextCandidatePair(-1); i >= 0; i = broadphase.NextCandidatePair(i))
        {
            ref readonly var head = ref pairs.Head(i);
            if (!broadphase.IsActive(head.ProxyA) && !broadphase.IsActive(head.ProxyB))
            {
                continue;
            }
            ref var pair = ref pairs[i];
            var sleepingA = PhysicsWorld.IsDynamic(pair.A.Body) && !pair.A.Body!.IsAwake;
            var sleepingB = PhysicsWorld.IsDynamic(pair.B.Body) && !pair.B.Body!.IsAwake;
            if (sleepingA == sleepingB)
            {
                continue;
            }
            var sleeper = sleepingA ? pair.A : pair.B;
            var other = sleepingA ? pair.B : pair.A;
            if (other.ActiveStep != step || Classify(pair.A, pair.B) != PairKind.Solid)
            {
                continue;
            }
            var touches = pair.Touching;
            if (!touches)
            {
                var buffer = new ContactBuffer();
                Narrowphase.Collide(pair.A.Shape, pair.B.Shape, PhysicsWorld.ContactOffset, ref buffer);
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
        var broadphase = _world.Broadphase;
        _world.Islands.Wake(body);
        var current = body;
        do
        {
            for (var k = 0; k < current.Colliders.Count; k++)
            {
                var collider = current.Colliders[k];
                broadphase.Activate(collider);
                if (collider.ProxyId >= 0)
                {
                    broadphase.FlagPairsOf(collider.ProxyId);
                }
            }
            current = current.SleepNext;
        }
        while (current is not null && current != body);
    }

    /// <summary>Drops pairs whose fat boxes parted, runs the narrowphase for pairs with a changed side, queues trigger entries.</summary>
    public void UpdatePairs()
    {
        var broadphase = _world.Broadphase;
        var pairs = broadphase.Pairs;
        var tree = broadphase.Tree;
        var events = _world.Events;
        var step = _world.StepIndex;
        var solving = SolvingPairs;
        solving.Clear();
        // Nothing about a pair changes while neither side moves: only new pairs and those of active colliders are looked at.
        var fresh = pairs.Fresh;
        for (var i = broadphase.PreviousCandidatePair(pairs.Count); i >= 0; i = broadphase.PreviousCandidatePair(i))
        {
            ref readonly var head = ref pairs.Head(i);
            if (!fresh[i] && !broadphase.IsActive(head.ProxyA) && !broadphase.IsActive(head.ProxyB))
            {
                continue;
            }
            ref var pair = ref pairs[i];
            var a = pair.A;
            var b = pair.B;
            if (!tree.FatBox(a.ProxyId).Overlaps(tree.FatBox(b.ProxyId)))
            {
                if (pair.Touching && !pair.IsTrigger)
                {
                    _world.Registry.WakeIfInWorld(a.Body);
                    _world.Registry.WakeIfInWorld(b.Body);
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
                    events.AddTrigger(a, b);
                }
                pair.Touching = overlapping;
                pair.IsTrigger = true;
                pair.PointCount = 0;
                continue;
            }
            pair.IsTrigger = false;
            var margin = PhysicsWorld.ContactOffset + a.Sweep + b.Sweep;
            var buffer = new ContactBuffer();
            if (a.Box.Expanded(margin).Overlaps(b.Box))
            {
                Narrowphase.Collide(a.Shape, b.Shape, margin, ref buffer);
            }
            Merge(ref pair, ref buffer);
            pair.RelativeVelocity = VelocityOf(b.Body) - VelocityOf(a.Body);
            if (buffer.Count > 0 && (PhysicsWorld.IsSimulated(a.Body) || PhysicsWorld.IsSimulated(b.Body)))
            {
                pair.SolveStep = step;
                pair.SolveSlot = solving.Count;
                solving.Add(i);
            }
            else
            {
                pair.Touching = buffer.Count > 0 && buffer.MinSeparation <= PhysicsWorld.ContactOffset;
            }
        }
        // The pass went down the table and a moved pair went to the end again at its new index, so without the
        // places it left the list is descending: the solve and the islands take it in table order.
        var kept = 0;
        for (var k = 0; k < solving.Count; k++)
        {
            if (solving[k] >= 0)
            {
                solving[kept++] = solving[k];
            }
        }
        solving.RemoveRange(kept, solving.Count - kept);
        solving.Reverse();
    }

    /// <summary>Removes a pair during the backward pass; the last pair, already looked at, takes its place.</summary>
    private void RemovePairInUpdate(int index)
    {
        var pairs = _world.Broadphase.Pairs;
        var last = pairs.Count - 1;
        pairs.RemoveAt(index);
        ref var moved = ref pairs[index];
        if (index != last && moved.SolveStep == _world.StepIndex)
        {
            SolvingPairs[moved.SolveSlot] = -1;
            moved.SolveSlot = SolvingPairs.Count;
            SolvingPairs.Add(index);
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
}
