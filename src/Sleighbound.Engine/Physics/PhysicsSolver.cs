/*
 * Advances velocities and poses on copies held by the contact solver, then brings the results back
 * to the bodies. Solve fills Simulated and gives each body in it a SolverIndex, which
 * AddConstraints and Integrate use to find its copy; the index means nothing after the next Begin.
 * Index 0 stands for whatever can't be moved by a contact here: no body, or a sleeping one.
 * WriteBack is a separate call that must follow Solve, since it takes the bodies from Simulated.
 */
using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// Moves the awake dynamic bodies through one step: forces and drag, the contact solve over the pairs the contact
/// pass listed (velocities, bounce, then overlap), integration about the centre of mass, collision entries for
/// pairs that start touching, and the write-back of placements to transforms.
/// </summary>
internal sealed class PhysicsSolver
{
    private const int VelocityIterations = 8;
    private const int PositionIterations = 3;

    private readonly PhysicsWorld _world;
    private readonly ContactSolver _contacts = new();
    /// <summary>
    /// The world's step number during Solve; SolverIndexOf compares it with SolverStep to tell
    /// whether a kinematic body has already joined.
    /// </summary>
    private int _step;

    public PhysicsSolver(PhysicsWorld world) => _world = world;

    /// <summary>The bodies this step simulated, each with its <see cref="Rigidbody.SolverIndex"/>.</summary>
    public List<Rigidbody> Simulated { get; } = new(64);

    /// <summary>Bodies in this step's solve, kinematic ones included.</summary>
    public int BodyCount => _contacts.BodyCount;

    /// <summary>Contact points solved in the last step.</summary>
    public int ContactCount => _contacts.ContactCount;

    public void Solve(float dt)
    {
        var bodies = _world.Bodies;
        var tracker = _world.Tracker;
        var pairs = _world.Broadphase.Pairs;
        var solvingPairs = _world.Contacts.SolvingPairs;
        _step = _world.StepIndex;
        _contacts.Begin();
        Simulated.Clear();
        // Kinematic bodies join the solve only when a pair in it needs them (see SolverIndexOf); sleepers not flagged
        // were given the world's index when they were last read.
        for (var i = tracker.NextFlaggedDynamic(0); i >= 0 && i < bodies.Count; i = tracker.NextFlaggedDynamic(i + 1))
        {
            var body = bodies[i];
            if (body.IsAwake)
            {
                // Read before ApplyForces overwrites them, so V0 and W0 hold the velocities
                // without this step's gravity, forces and drag.
                var v0 = body.Velocity;
                var w0 = body.AngularVelocity;
                ApplyForces(body, dt);
                // A frozen axis gets an inverse mass of 0, as if infinitely heavy, so contacts
                // can't push along it: FreezePositionY with InvMass 0.5 gives (0.5, 0, 0.5).
                var (linear, angular) = Locks(body.constraints);
                body.SolverIndex = _contacts.AddBody(new SolverBody
                {
                    V = body.Velocity,
                    W = body.AngularVelocity,
                    V0 = v0,
                    W0 = w0,
                    InvMass = linear * body.InvMass,
                    InvInertia = body.InvInertiaWorld.Masked(angular),
                    Center = body.Position + Vector3.Transform(body.LocalCenterOfMass, body.Rotation),
                });
                Simulated.Add(body);
            }
            else
            {
                // Overwrites the index of an earlier step, which would now point at some other
                // body's copy.
                body.SolverIndex = 0;
            }
        }
        // Comes after the loop above because the constraints read the SolverIndex it gives out.
        // The list holds indices into the pairs, not the pairs themselves.
        for (var k = 0; k < solvingPairs.Count; k++)
        {
            var i = solvingPairs[k];
            AddConstraints(ref pairs[i], i, dt);
        }
        // The order matters: the warm start seeds the velocity passes, bounce builds on their
        // result, and StoreImpulses must run before the touching test below, which reads
        // NormalImpulse from the pairs.
        _contacts.WarmStart();
        _contacts.SolveVelocities(VelocityIterations);
        _contacts.ApplyRestitution(_world.BounceThreshold);
        _contacts.SolvePositions(PositionIterations);
        _contacts.StoreImpulses(pairs);
        for (var i = 0; i < Simulated.Count; i++)
        {
            Integrate(Simulated[i], dt);
        }
        for (var n = 0; n < solvingPairs.Count; n++)
        {
            ref var pair = ref pairs[solvingPairs[n]];
            var touching = false;
            for (var k = 0; k < pair.PointCount; k++)
            {
                // A point farther apart than the offset still counts if it carried an impulse, as
                // when a fast body is stopped just short of the surface.
                if (pair.Points[k].Separation <= PhysicsWorld.ContactOffset || pair.Points[k].NormalImpulse > 0f)
                {
                    touching = true;
                    break;
                }
            }
            // An entry is made on the change from apart to touching. A pair without points comes
            // out as not touching, so its next contact is a new start.
            if (touching && !pair.Touching)
            {
                _world.Events.AddCollision(ref pair);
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
        // Rolling friction has no combine mode of its own and follows the friction one. For
        // example 0.3 with Average against 0.1 with Minimum gives 0.1, as Minimum outranks
        // Average.
        var rolling = PhysicsMaterial.Combine(surfaceA.rollingFriction, surfaceB.rollingFriction, surfaceA.frictionCombine, surfaceB.frictionCombine);
        // Multiplying by the radius turns the rolling coefficient into a lever arm: 0.3 on a ball
        // of radius 0.5 gives 0.15, and two boxes give 0, so no rolling resistance.
        _contacts.AddPair(indexA, indexB, pairIndex, ref pair, dynamicFriction, staticFriction, restitution, rolling * RoundRadius(a.Shape, b.Shape), dt);
    }

    /// <summary>A body's place in this step's solve; a kinematic body is added the first time a pair needs it.</summary>
    private int SolverIndexOf(Rigidbody? body)
    {
        if (body is null)
        {
            return 0;
        }
        // Dynamic bodies already have their index from Solve, so this is for kinematic ones. Their
        // inverse mass and inertia are left at zero: they carry others along with their velocity
        // but aren't pushed back.
        if (body.isKinematic && body.SolverStep != _step)
        {
            body.SolverStep = _step;
            body.SolverIndex = _contacts.AddBody(new SolverBody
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
        // Infinity marks a shape that isn't round, so the minimum picks the round one: a sphere of
        // 0.5 on a box gives 0.5, and two boxes give infinity, returned as 0.
        var ra = a.Kind is ShapeKind.Sphere or ShapeKind.Capsule ? a.Radius : float.PositiveInfinity;
        var rb = b.Kind is ShapeKind.Sphere or ShapeKind.Capsule ? b.Radius : float.PositiveInfinity;
        var r = MathF.Min(ra, rb);
        return float.IsPositiveInfinity(r) ? 0f : r;
    }

    private void ApplyForces(Rigidbody body, float dt)
    {
        var rotation = Mat3.FromQuaternion(body.Rotation);
        // Must come first: the torques below use it, and Solve copies it into the solver body
        // afterwards.
        body.InvInertiaWorld = body.InvInertiaLocal.Rotated(rotation);
        var v = body.Velocity;
        var w = body.AngularVelocity;
        if (body.useGravity)
        {
            v += _world.Gravity * dt;
        }
        if (body.HasForces)
        {
            // Forces and accelerations act over dt, impulses and velocity changes at once; forces
            // and impulses are also divided by the mass. With mass 2 and dt 0.02, a force of 10
            // adds 0.1 and an impulse of 10 adds 5.
            v += (body.ForceSum * body.InvMass + body.AccelerationSum) * dt + body.ImpulseSum * body.InvMass + body.VelocityChangeSum;
            w += body.InvInertiaWorld.Transform(body.TorqueSum * dt + body.AngularImpulseSum) +
                 body.AngularAccelerationSum * dt + body.AngularVelocityChangeSum;
            // Emptied once used, so a force acts for one step unless it is added again.
            body.ClearForces();
        }
        // Dividing keeps the factor above 0 and at most 1 however large the drag, so drag can't
        // reverse the motion. Drag 2 with dt 0.02 gives 1 / 1.04, about 0.96; negative drag counts
        // as 0.
        v *= 1f / (1f + dt * MathF.Max(body.drag, 0f));
        w *= 1f / (1f + dt * MathF.Max(body.angularDrag, 0f));
        var (linear, angular) = Locks(body.constraints);
        body.Velocity = v * linear;
        body.AngularVelocity = w * angular;
    }

    /// <summary>
    /// Turns the flags into factors per axis, 0 for frozen and 1 for free. The rotation factors are
    /// applied to world-space spin and inertia, so they lock world axes.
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
        ref var solved = ref _contacts.Body(body.SolverIndex);
        var w = solved.W;
        var maxSpin = MathF.Max(body.maxAngularVelocity, 0f);
        // Shortens the spin to the limit and keeps its axis: 20 with a limit of 7 becomes 7. A
        // spin of zero never passes the test, so the division is sound.
        if (w.LengthSquared() > maxSpin * maxSpin)
        {
            w *= maxSpin / w.Length();
        }
        body.Velocity = solved.V;
        body.AngularVelocity = w;
        // Vp and Wp, the overlap correction, move the body in this step but aren't stored in its
        // velocity, so being pushed out of an overlap leaves no speed behind.
        var center = solved.Center + (solved.V + solved.Vp) * dt;
        var spin = w + solved.Wp;
        var rotation = body.Rotation;
        if (spin.LengthSquared() > 0f)
        {
            // One step of the quaternion's rate of change, half the spin times the rotation. From
            // no rotation, a spin of (0, 2, 0) over 0.02 gives (0, 0.02, 0, 1), a turn of about
            // 0.04 radians; normalising removes the length this adds.
            var change = new Quaternion(spin * (0.5f * dt), 0f) * rotation;
            rotation = Quaternion.Normalize(new Quaternion(
                rotation.X + change.X, rotation.Y + change.Y, rotation.Z + change.Z, rotation.W + change.W));
        }
        body.Rotation = rotation;
        // Worked back from the moved centre with the new rotation, so the body turns about its
        // centre of mass and not its origin.
        body.Position = center - Vector3.Transform(body.LocalCenterOfMass, rotation);
    }

    /// <summary>Writes awake bodies' placements to their transforms, parents before children.</summary>
    public void WriteBack()
    {
        var simulated = Simulated;
        // Insertion sort by Depth, in place: depths 2, 0, 1 become 0, 1, 2, and equal depths keep
        // their order. Writing a parent carries its children along, so a child written first would
        // be shifted off its solved place.
        for (var i = 1; i < simulated.Count; i++)
        {
            var body = simulated[i];
            var j = i - 1;
            while (j >= 0 && simulated[j].Depth > body.Depth)
            {
                simulated[j + 1] = simulated[j];
                j--;
            }
            simulated[j + 1] = body;
        }
        for (var i = 0; i < simulated.Count; i++)
        {
            var body = simulated[i];
            var t = body.transform;
            t.SetPositionAndRotation(body.Position, body.Rotation);
            // Taken after the write, with ancestors already placed, so the stamp describes the
            // pose the solver left.
            body.Stamp = TransformStamp.Of(t);
        }
    }
}
