/*
 * Queues what the step found and hands it to component callbacks afterwards. AddTrigger and
 * AddCollision copy their data into slots of one growing array, so later changes to a pair don't
 * reach a waiting entry. Dispatch then walks the queue in the order of adding, A's side before
 * B's, and Deliver and DeliverTo carry each entry to the receiving objects. Data is stored as the
 * pair has it, with the normal from A to B, and is turned round for each receiver on delivery.
 */
using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// Trigger entries and collision starts found in a step, delivered after it: to the components (enabled or not, as in
/// the conventional engine) of each collider's object and of its body's object. A callback that switches a
/// collider off stops the entries of that collider still waiting in this step.
/// </summary>
internal sealed class PhysicsEvents
{
    private readonly GameEngine _engine;
    private readonly Collision _collision = new();
    private PendingEvent[] _items = new PendingEvent[32];
    private int _count;

    public PhysicsEvents(GameEngine engine) => _engine = engine;

    public void AddTrigger(Collider a, Collider b)
    {
        ref var e = ref Next();
        e.A = a;
        e.B = b;
        // The bodies are noted now, so the receivers stay the same even if a collider changes
        // owner before delivery.
        e.BodyA = a.Body;
        e.BodyB = b.Body;
        e.IsTrigger = true;
        e.PointCount = 0;
    }

    public void AddCollision(ref ContactPair pair)
    {
        ref var e = ref Next();
        e.A = pair.A;
        e.B = pair.B;
        e.BodyA = pair.A.Body;
        e.BodyB = pair.B.Body;
        e.IsTrigger = false;
        e.RelativeVelocity = pair.RelativeVelocity;
        e.PointCount = pair.PointCount;
        e.Impulse = Vector3.Zero;
        // Sums the push over the points: two points with normal (0, 1, 0) and impulses 2 and 3
        // give (0, 5, 0).
        for (var k = 0; k < pair.PointCount; k++)
        {
            ref var point = ref pair.Points[k];
            e.Points[k] = point;
            e.Impulse += point.Normal * point.NormalImpulse;
        }
    }

    public void Dispatch()
    {
        for (var i = 0; i < _count; i++)
        {
            // The entry is copied out before its slot is emptied; the emptied slot keeps no
            // reference to colliders or bodies.
            var e = _items[i];
            _items[i] = default;
            if (!e.A.Registered || !e.B.Registered)
            {
                continue;
            }
            Deliver(e, receiverIsA: true);
            // Checked a second time because A's callbacks may have switched off either collider.
            if (e.A.Registered && e.B.Registered)
            {
                Deliver(e, receiverIsA: false);
            }
        }
        _count = 0;
    }

    /// <summary>
    /// Hands out the next free slot, doubling the array when full (32 to 64). The reference is good
    /// until the next call, since a resize moves the entries to a new array.
    /// </summary>
    private ref PendingEvent Next()
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        return ref _items[_count++];
    }

    private void Deliver(in PendingEvent e, bool receiverIsA)
    {
        var self = receiverIsA ? e.A : e.B;
        var body = receiverIsA ? e.BodyA : e.BodyB;
        DeliverTo(self.gameObject, e, receiverIsA);
        // A body on the collider's own object was reached by the first call; without this test its
        // components would hear the entry twice.
        if (body is not null && body.gameObject != self.gameObject)
        {
            DeliverTo(body.gameObject, e, receiverIsA);
        }
    }

    private void DeliverTo(GameObject target, in PendingEvent e, bool receiverIsA)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Tested before each component, since a callback may deactivate the object and so
            // silence the components after it.
            if (!target.activeInHierarchy)
            {
                return;
            }
            var component = components[i];
            if (component.IsDestroyed)
            {
                continue;
            }
            var info = LifecycleInfo.For(component.GetType());
            var self = receiverIsA ? e.A : e.B;
            var other = receiverIsA ? e.B : e.A;
            if (e.IsTrigger)
            {
                if (info.HasTriggerEnter)
                {
                    try
                    {
                        component.OnTriggerEnter(other);
                    }
                    catch (Exception exception) when (_engine.Options.CatchComponentExceptions)
                    {
                        _engine.ReportException(component, nameof(Component.OnTriggerEnter), exception);
                    }
                }
                continue;
            }
            if (!info.HasCollisionEnter)
            {
                continue;
            }
            // The pair's normal points from A to B; each side sees it pointing toward itself.
            var sign = receiverIsA ? -1f : 1f;
            // For A the sign is -1: it gets the stored velocity and the negated impulse, and B the
            // reverse. With A resting on B and a stored impulse of (0, -5, 0), A sees (0, 5, 0)
            // and B (0, -5, 0). The one Collision object is filled again for each receiver.
            var contacts = _collision.Prepare(other, e.RelativeVelocity * -sign, e.Impulse * sign, e.PointCount);
            for (var k = 0; k < e.PointCount; k++)
            {
                var point = e.Points[k];
                contacts[k] = new ContactPoint(point.Position, point.Normal * sign, self, other, point.Separation);
            }
            try
            {
                component.OnCollisionEnter(_collision);
            }
            catch (Exception exception) when (_engine.Options.CatchComponentExceptions)
            {
                _engine.ReportException(component, nameof(Component.OnCollisionEnter), exception);
            }
        }
    }

    private struct PendingEvent
    {
        public Collider A;
        public Collider B;
        public Rigidbody? BodyA;
        public Rigidbody? BodyB;
        public bool IsTrigger;
        public Vector3 RelativeVelocity;
        public Vector3 Impulse;
        public int PointCount;
        public ManifoldPointArray Points;
    }
}
