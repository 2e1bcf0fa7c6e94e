/*
 * Advances the awake dynamic bodies by one step of length dt, then lets settled groups of them
 * sleep. Solve loads bodies and contact pairs into the solver, runs it, integrates the results and
 * updates which pairs touch. WriteBack then copies the new poses to the transforms, and
 * UpdateSleep groups touching bodies to decide who rests. Both depend on the _simulated list and
 * the SolverIndex values that Solve leaves behind, so they must run after it and before the next
 * Solve.
 */
using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>Forces, the contact solve, moving the bodies, writing transforms back, and sleep.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Rigidbody> _simulated = new(64);
    private readonly List<int> _solvingPairs = new(64);
    /// <summary>
    /// The island arrays are indexed by solver index, not by body index, and share one length.
    /// _islandParent is a union-find forest; _islandFirst and _islandNext form linked lists of the
    /// members about to sleep, ended by -1.
    /// </summary>
    private int[] _islandParent = new int[64];
    private float[] _islandRest = new float[64];
    private int[] _islandNext = new int[64];
    private int[] _islandFirst = new int[64];
    private bool[] _islandCarried = new bool[64];
    private Rigidbody?[] _bySolverIndex = new Rigidbody?[64];

    private void Solve(float dt)
    {
        _solver.Begin();
        _simulated.Clear();
        // Kinematic bodies join the solve only when a pair in it needs them (see SolverIndexOf).
        for (var i = _dynamicBodies.Next(0); i >= 0 && i < _bodies.Count; i = _dynamicBodies.Next(i + 1))
        {
            var body = _bodies[i];
            if (body.IsAwake)
            {
                // Velocities are captured before ApplyForces changes them, so the solver receives
                // both the start-of-step values and the ones with forces applied.
                var v0 = body.Velocity;
                var w0 = body.AngularVelocity;
                ApplyForces(body, dt);
                var (linear, angular) = Locks(body.constraints);
                // ApplyForces has to come first because it also refreshes InvInertiaWorld. A
                // locked axis gets zero inverse mass or inertia, so contact impulses cannot move
                // the body along it.
                body.SolverIndex = _solver.AddBody(new SolverBody
                {
                    V = body.Velocity,
                    W = body.AngularVelocity,
                    V0 = v0,
                    W0 = w0,
                    InvMass = linear * body.InvMass,
                    InvInertia = body.InvInertiaWorld.Masked(angular),
                    Center = body.Position + Vector3.Transform(body.LocalCenterOfMass, body.Rotation),
                });
                _simulated.Add(body);
            }
            else
            {
                // Sleepers share index 0 with colliders that have no body, so a pair holding one
                // refers to that common entry.
                body.SolverIndex = 0;
            }
        }
        for (var k = 0; k < _solvingPairs.Count; k++)
        {
            var i = _solvingPairs[k];
            AddConstraints(ref _pairs[i], i, dt);
        }
        _solver.WarmStart();
        _solver.SolveVelocities(VelocityIterations);
        _solver.ApplyRestitution(BounceThreshold);
        _solver.SolvePositions(PositionIterations);
        _solver.StoreImpulses(_pairs);
        // Bodies move only after every solver pass, since Integrate reads both the solved
        // velocities and the position corrections.
        for (var i = 0; i < _simulated.Count; i++)
        {
            Integrate(_simulated[i], dt);
        }
        for (var n = 0; n < _solvingPairs.Count; n++)
        {
            ref var pair = ref _pairs[_solvingPairs[n]];
            var touching = false;
            for (var k = 0; k < pair.PointCount; k++)
            {
                // A small gap still counts as contact, and so does a larger one that carried load.
                // A point 0.015 apart with no impulse is not touching, but with a positive impulse
                // it is.
                if (pair.Points[k].Separation <= ContactOffset || pair.Points[k].NormalImpulse > 0f)
                {
                    touching = true;
                    break;
                }
            }
            // pair.Touching still holds the previous result here, so the event is raised only on
            // the change from apart to touching, not on each step of a lasting contact.
            if (touching && !pair.Touching)
            {
                _events.AddCollision(ref pair);
            }
            pair.Touching = touching;
        }
    }

    private void AddConstraints(ref ContactPair pair, int pairIndex, float dt)
    {
        var a = pair.A;
        var b = pair.B;
        var indexA = SolverIndexOf(a.Body);
        var indexB = SolverIndexOf(b.Body);
        var surfaceA = a.Surface;
        var surfaceB = b.Surface;
        var dynamicFriction = PhysicsMaterial.Combine(surfaceA.dynamicFriction, surfaceB.dynamicFriction, surfaceA.frictionCombine, surfaceB.frictionCombine);
        var staticFriction = PhysicsMaterial.Combine(surfaceA.staticFriction, surfaceB.staticFriction, surfaceA.frictionCombine, surfaceB.frictionCombine);
        var restitution = PhysicsMaterial.Combine(surfaceA.bounciness, surfaceB.bounciness, surfaceA.bounceCombine, surfaceB.bounceCombine);
        var rolling = PhysicsMaterial.Combine(surfaceA.rollingFriction, surfaceB.rollingFriction, surfaceA.frictionCombine, surfaceB.frictionCombine);
        // Rolling friction is scaled by the round shape's radius: 0.02 on a sphere of radius 0.5
        // passes 0.01. Two shapes that are neither spheres nor capsules pass 0.
        _solver.AddPair(indexA, indexB, pairIndex, ref pair, dynamicFriction, staticFriction, restitution, rolling * RoundRadius(a.Shape, b.Shape), dt);
    }

    /// <summary>A body's place in this step's solve; a kinematic body is added the first time a pair needs it.</summary>
    private int SolverIndexOf(Rigidbody? body)
    {
        if (body is null)
        {
            return 0;
        }
        // The step stamp keeps a kinematic body shared by several pairs from being added twice.
        // Dynamic bodies skip this branch because Solve has already set their index, which is why
        // that loop precedes AddConstraints.
        if (body.isKinematic && body.SolverStep != _stepIndex)
        {
            body.SolverStep = _stepIndex;
            // Inverse mass and inertia stay at their zero defaults, so the body pushes others with
            // its own motion but is not pushed back.
            body.SolverIndex = _solver.AddBody(new SolverBody
            {
                V = body.KinematicVelocity,
                W = body.KinematicAngularVelocity,
                V0 = body.KinematicVelocity,
                W0 = body.KinematicAngularVelocity,
                Center = body.Position + Vector3.Transform(body.LocalCenterOfMass, body.Rotation),
            });
        }
        return body.SolverIndex;
    }

    /// <summary>The radius of the round shape of the pair (the smaller if both are round), or 0 when neither rolls.</summary>
    private static float RoundRadius(in WorldShape a, in WorldShape b)
    {
        // Infinity stands for a shape that is not round, so Min picks the round one: a sphere of
        // 0.5 against a box gives 0.5, and two boxes leave infinity, returned as 0.
        var ra = a.Kind is ShapeKind.Sphere or ShapeKind.Capsule ? a.Radius : float.PositiveInfinity;
        var rb = b.Kind is ShapeKind.Sphere or ShapeKind.Capsule ? b.Radius : float.PositiveInfinity;
        var r = MathF.Min(ra, rb);
        return float.IsPositiveInfinity(r) ? 0f : r;
    }

    private void ApplyForces(Rigidbody body, float dt)
    {
        var rotation = Mat3.FromQuaternion(body.Rotation);
        // Refreshed from the current rotation before the torque sums below use it.
        body.InvInertiaWorld = body.InvInertiaLocal.Rotated(rotation);
        var v = body.Velocity;
        var w = body.AngularVelocity;
        if (body.useGravity)
        {
            v += Gravity * dt;
        }
        if (body.HasForces)
        {
            // Forces and accelerations act over dt, while impulses and velocity changes act at
            // once; only forces and impulses are divided by mass. At mass 2 and dt 0.02, a force
            // of 10 adds 0.1 m/s and an impulse of 10 adds 5 m/s.
            v += (body.ForceSum * body.InvMass + body.AccelerationSum) * dt + body.ImpulseSum * body.InvMass + body.VelocityChangeSum;
            w += body.InvInertiaWorld.Transform(body.TorqueSum * dt + body.AngularImpulseSum) +
                 body.AngularAccelerationSum * dt + body.AngularVelocityChangeSum;
            // The sums must be emptied once used, or the same push would apply again next step.
            body.ClearForces();
        }
        // Dividing by 1 + dt * drag keeps the factor between 0 and 1, so strong drag cannot
        // reverse the motion: drag 100 at dt 0.02 leaves a third of the speed.
        v *= 1f / (1f + dt * MathF.Max(body.drag, 0f));
        w *= 1f / (1f + dt * MathF.Max(body.angularDrag, 0f));
        var (linear, angular) = Locks(body.constraints);
        body.Velocity = v * linear;
        body.AngularVelocity = w * angular;
    }

    /// <summary>
    /// Gives 1 for a free axis and 0 for a frozen one, ready to multiply into velocities and
    /// inverse masses.
    /// </summary>
    private static (Vector3 Linear, Vector3 Angular) Locks(RigidbodyConstraints c) => (
        new Vector3(
            (c & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : 1f,
            (c & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : 1f,
            (c & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : 1f),
        new Vector3(
            (c & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : 1f,
            (c & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : 1f,
            (c & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : 1f));

    /// <summary>Moves the body by its solved velocity plus the overlap correction, about its centre of mass.</summary>
    private void Integrate(Rigidbody body, float dt)
    {
        ref var solved = ref _solver.Body(body.SolverIndex);
        var w = solved.W;
        var maxSpin = MathF.Max(body.maxAngularVelocity, 0f);
        // Scaling the whole vector keeps the spin axis. The strict comparison also means a zero
        // spin never reaches the division.
        if (w.LengthSquared() > maxSpin * maxSpin)
        {
            w *= maxSpin / w.Length();
        }
        // Vp and Wp are left out of the stored velocities, so pushing overlapping bodies apart
        // shifts them without giving them speed.
        body.Velocity = solved.V;
        body.AngularVelocity = w;
        var center = solved.Center + (solved.V + solved.Vp) * dt;
        var spin = w + solved.Wp;
        var rotation = body.Rotation;
        if (spin.LengthSquared() > 0f)
        {
            // First-order quaternion step, normalised to stay a rotation. From identity, 2 rad/s
            // about Y for 0.02 s adds 0.02 to Y, a turn of about 0.04 rad.
            var change = new Quaternion(spin * (0.5f * dt), 0f) * rotation;
            rotation = Quaternion.Normalize(new Quaternion(
                rotation.X + change.X, rotation.Y + change.Y, rotation.Z + change.Z, rotation.W + change.W));
        }
        body.Rotation = rotation;
        // Uses the new rotation, so the centre of mass lands where it was solved and the origin
        // swings around it.
        body.Position = center - Vector3.Transform(body.LocalCenterOfMass, rotation);
    }

    /// <summary>Writes awake bodies' placements to their transforms, parents before children.</summary>
    private void WriteBack()
    {
        // Insertion sort by depth. Writing a parent's transform carries its children along, so
        // each child must be written later to end at its own solved pose.
        for (var i = 1; i < _simulated.Count; i++)
        {
            var body = _simulated[i];
            var j = i - 1;
            while (j >= 0 && _simulated[j].Depth > body.Depth)
            {
                _simulated[j + 1] = _simulated[j];
                j--;
            }
            _simulated[j + 1] = body;
        }
        for (var i = 0; i < _simulated.Count; i++)
        {
            var body = _simulated[i];
            var t = body.transform;
            t.SetPositionAndRotation(body.Position, body.Rotation);
            // Stamped after the write, so the next reading does not take this move for one made by
            // other code.
            body.Stamp = TransformStamp.Of(t);
        }
    }

    /// <summary>Bodies touching each other form islands; an island whose bodies have all rested long enough sleeps.</summary>
    private void UpdateSleep(float dt)
    {
        var count = _solver.BodyCount;
        EnsureIslandCapacity(count);
        for (var i = 0; i < count; i++)
        {
            _islandParent[i] = i;
            // Infinity is the neutral start for the minimum taken below.
            _islandRest[i] = float.PositiveInfinity;
            _islandFirst[i] = -1;
            _islandCarried[i] = false;
            _bySolverIndex[i] = null;
        }
        for (var i = 0; i < _simulated.Count; i++)
        {
            _bySolverIndex[_simulated[i].SolverIndex] = _simulated[i];
        }
        for (var k = 0; k < _solvingPairs.Count; k++)
        {
            ref var pair = ref _pairs[_solvingPairs[k]];
            // Only pairs of awake dynamic bodies merge; otherwise everything standing on the same
            // floor would become one island.
            if (pair.Touching && IsSimulated(pair.A.Body) && IsSimulated(pair.B.Body))
            {
                Union(pair.A.Body!.SolverIndex, pair.B.Body!.SolverIndex);
            }
            else if (pair.Touching && (IsMovingKinematic(pair.A.Body) || IsMovingKinematic(pair.B.Body)))
            {
                // Carried or pushed by something that moves: not at rest.
                var carried = IsSimulated(pair.A.Body) ? pair.A.Body : IsSimulated(pair.B.Body) ? pair.B.Body : null;
                if (carried is not null)
                {
                    _islandCarried[carried.SolverIndex] = true;
                }
            }
        }
        for (var i = 0; i < _simulated.Count; i++)
        {
            var body = _simulated[i];
            // Any motion restarts the count from zero. All unions are finished by now, so the root
            // found here is final and the minimum collects in one place.
            body.RestTime = !_islandCarried[body.SolverIndex] && IsResting(body) ? body.RestTime + dt : 0f;
            var root = Find(body.SolverIndex);
            _islandRest[root] = MathF.Min(_islandRest[root], body.RestTime);
        }
        for (var i = 0; i < _simulated.Count; i++)
        {
            var body = _simulated[i];
            var root = Find(body.SolverIndex);
            // A separate pass, because an island's minimum is known only once every member has
            // been counted. One member below TimeToSleep keeps the whole island awake.
            if (_islandRest[root] < TimeToSleep)
            {
                continue;
            }
            _islandNext[body.SolverIndex] = _islandFirst[root];
            _islandFirst[root] = body.SolverIndex;
        }
        for (var i = 0; i < _simulated.Count; i++)
        {
            var body = _simulated[i];
            // Handles each sleeping island once, at its root. With bodies 1 and 3 joined, root 1
            // may list 3 then 1, giving the ring 3 to 1 to 3; a lone body links to itself.
            if (_islandFirst[body.SolverIndex] < 0 || Find(body.SolverIndex) != body.SolverIndex)
            {
                continue;
            }
            // Link the island's bodies in a ring, so waking one wakes all.
            Rigidbody? first = null;
            Rigidbody? previous = null;
            for (var index = _islandFirst[body.SolverIndex]; index >= 0; index = _islandNext[index])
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

    private bool IsResting(Rigidbody body)
    {
        // InertiaLocal is in body space, so the spin is turned into that frame first.
        var w = Vector3.Transform(body.AngularVelocity, Quaternion.Inverse(body.Rotation));
        // Kinetic energy per unit of mass, so heavy and light bodies settle alike. At a threshold
        // of 0.005, a body without spin rests below 0.1 m/s.
        var energy = 0.5f * body.Velocity.LengthSquared() + 0.5f * Vector3.Dot(w, body.InertiaLocal.Transform(w)) * body.InvMass;
        return energy < SleepThreshold;
    }

    private static bool IsMovingKinematic(Rigidbody? body) => body is { isKinematic: true, Moved: true };

    private int Find(int i)
    {
        while (_islandParent[i] != i)
        {
            // Points each visited node at its grandparent, shortening later searches.
            _islandParent[i] = _islandParent[_islandParent[i]];
            i = _islandParent[i];
        }
        return i;
    }

    private void Union(int a, int b)
    {
        var ra = Find(a);
        var rb = Find(b);
        if (ra != rb)
        {
            // The smaller root wins, so a parent index never exceeds its child's and no cycle can
            // form.
            _islandParent[Math.Max(ra, rb)] = Math.Min(ra, rb);
        }
    }

    private void EnsureIslandCapacity(int count)
    {
        if (_islandParent.Length >= count)
        {
            return;
        }
        // Old contents are dropped, as UpdateSleep fills the entries again before reading them.
        // Doubling limits reallocations: from 64, a count of 70 gives 128 and a count of 200 gives
        // 200.
        var size = Math.Max(count, _islandParent.Length * 2);
        _islandParent = new int[size];
        _islandRest = new float[size];
        _islandNext = new int[size];
        _islandFirst = new int[size];
        _islandCarried = new bool[size];
        _bySolverIndex = new Rigidbody?[size];
    }
}
