using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// Islands and sleep. Bodies touching each other in a step form an island; an island whose bodies have all rested
/// long enough falls asleep, its bodies linked in a ring so that waking one wakes all. A body carried or pushed by
/// a moving kinematic body is never at rest.
/// </summary>
internal sealed class Islands
{
    private const float TimeToSleep = 0.5f;

    private readonly PhysicsWorld _world;
    private int[] _parent = new int[64];
    private float[] _rest = new float[64];
    private int[] _next = new int[64];
    private int[] _first = new int[64];
    private bool[] _carried = new bool[64];
    private Rigidbody?[] _bySolverIndex = new Rigidbody?[64];

    public Islands(PhysicsWorld world) => _world = world;

    /// <summary>
    /// Wakes the body and every body of its island. A sleeper is not read by the steps (nothing moves it), so each
    /// one woken is flagged to be read from now on.
    /// </summary>
    public void Wake(Rigidbody body)
    {
        if (body.IsAwake)
        {
            body.RestTime = 0f;
            return;
        }
        var tracker = _world.Tracker;
        var current = body;
        do
        {
            var next = current.SleepNext;
            current.IsAwake = true;
            current.RestTime = 0f;
            current.SleepNext = null;
            tracker.Flag(current);
            current = next;
        }
        while (current is not null && current != body);
    }

    /// <summary>Puts one dynamic body to sleep on its own, at rest.</summary>
    public static void PutToSleep(Rigidbody body)
    {
        if (!body.IsAwake || body.isKinematic)
        {
            return;
        }
        body.IsAwake = false;
        body.SleepNext = body;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>After the solve: counts each simulated body's rest, and puts to sleep the islands that rested long enough.</summary>
    public void UpdateSleep(float dt)
    {
        var solver = _world.Solver;
        var simulated = solver.Simulated;
        var pairs = _world.Broadphase.Pairs;
        var solvingPairs = _world.Contacts.SolvingPairs;
        var count = solver.BodyCount;
        var sleepThreshold = _world.SleepThreshold;
        EnsureCapacity(count);
        for (var i = 0; i < count; i++)
        {
            _parent[i] = i;
            _rest[i] = float.PositiveInfinity;
            _first[i] = -1;
            _carried[i] = false;
            _bySolverIndex[i] = null;
        }
        for (var i = 0; i < simulated.Count; i++)
        {
            _bySolverIndex[simulated[i].SolverIndex] = simulated[i];
        }
        for (var k = 0; k < solvingPairs.Count; k++)
        {
            ref var pair = ref pairs[solvingPairs[k]];
            if (pair.Touching && PhysicsWorld.IsSimulated(pair.A.Body) && PhysicsWorld.IsSimulated(pair.B.Body))
            {
                Union(pair.A.Body!.SolverIndex, pair.B.Body!.SolverIndex);
            }
            else if (pair.Touching && (IsMovingKinematic(pair.A.Body) || IsMovingKinematic(pair.B.Body)))
            {
                // Carried or pushed by something that moves: not at rest.
                var carried = PhysicsWorld.IsSimulated(pair.A.Body) ? pair.A.Body : PhysicsWorld.IsSimulated(pair.B.Body) ? pair.B.Body : null;
                if (carried is not null)
                {
                    _carried[carried.SolverIndex] = true;
                }
            }
        }
        for (var i = 0; i < simulated.Count; i++)
        {
            var body = simulated[i];
            body.RestTime = !_carried[body.SolverIndex] && IsResting(body, sleepThreshold) ? body.RestTime + dt : 0f;
            var root = Find(body.SolverIndex);
            _rest[root] = MathF.Min(_rest[root], body.RestTime);
        }
        for (var i = 0; i < simulated.Count; i++)
        {
            var body = simulated[i];
            var root = Find(body.SolverIndex);
            if (_rest[root] < TimeToSleep)
            {
                continue;
            }
            _next[body.SolverIndex] = _first[root];
            _first[root] = body.SolverIndex;
        }
        for (var i = 0; i < simulated.Count; i++)
        {
            var body = simulated[i];
            if (_first[body.SolverIndex] < 0 || Find(body.SolverIndex) != body.SolverIndex)
            {
                continue;
            }
            // Link the island's bodies in a ring, so waking one wakes all.
            Rigidbody? first = null;
            Rigidbody? previous = null;
            for (var index = _first[body.SolverIndex]; index >= 0; index = _next[index])
            {
                var member = _bySolverIndex[index]!;
                member.IsAwake = false;
                member.Velocity = Vector3.Zero;
                member.AngularVelocity = Vector3.Zero;
                first ??= member;
                if (previous is not null)
                {
                    previous.SleepNext = member;
                }
                previous = member;
            }
            previous!.SleepNext = first;
        }
    }

    private static bool IsResting(Rigidbody body, float threshold)
    {
        var w = Vector3.Transform(body.AngularVelocity, Quaternion.Inverse(body.Rotation));
        var energy = 0.5f * body.Velocity.LengthSquared() + 0.5f * Vector3.Dot(w, body.InertiaLocal.Transform(w)) * body.InvMass;
        return energy < threshold;
    }

    private static bool IsMovingKinematic(Rigidbody? body) => body is { isKinematic: true, Moved: true };

    private int Find(int i)
    {
        while (_parent[i] != i)
        {
            _parent[i] = _parent[_parent[i]];
            i = _parent[i];
        }
        return i;
    }

    private void Union(int a, int b)
    {
        var ra = Find(a);
        var rb = Find(b);
        if (ra != rb)
        {
            _parent[Math.Max(ra, rb)] = Math.Min(ra, rb);
        }
    }

    private void EnsureCapacity(int count)
    {
        if (_parent.Length >= count)
        {
            return;
        }
        var size = Math.Max(count, _parent.Length * 2);
        _parent = new int[size];
        _rest = new float[size];
        _next = new int[size];
        _first = new int[size];
        _carried = new bool[size];
        _bySolverIndex = new Rigidbody?[size];
    }
}
