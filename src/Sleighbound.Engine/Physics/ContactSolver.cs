/*
 * Computes, for one physics step, the impulses that stop touching bodies from closing, sliding,
 * spinning and rolling against each other. Begin empties the reused arrays, AddBody hands out body
 * indices, and AddPair turns a contact pair into point constraints plus one friction constraint
 * that refer to those bodies by index. WarmStart then applies the impulses kept from the last
 * step, SolveVelocities refines them, and ApplyRestitution adds bounce, relying on what the
 * velocity iterations recorded. SolvePositions works on separate pseudo-velocities, and
 * StoreImpulses writes the accumulated results back to the pair table.
 */
using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// Sequential impulses with warm starting. Each point keeps the bodies apart; each pair has one friction anchor at the
/// centre of its points (two sliding directions and the twist about the normal), so resting bodies hold no locked-in
/// friction that could set them rocking; round shapes also resist rolling. Then a restitution pass, and
/// pseudo-velocities that remove overlap without adding energy. Speculative points (a gap still open) let bodies
/// close the gap this step and no further, so fast bodies do not pass through.
/// </summary>
internal sealed class ContactSolver
{
    /// <summary>
    /// Overlap up to this depth is left alone, so a resting contact is not pushed fully apart and
    /// lost.
    /// </summary>
    private const float LinearSlop = 0.005f;
    private const float PositionCorrection = 0.3f;
    /// <summary>
    /// Caps the push-out speed so that deeply overlapping bodies part gradually over several steps.
    /// </summary>
    private const float MaxDepenetrationSpeed = 3f;

    /// <summary>
    /// The arrays double when full and never shrink; entries at or past the matching count are left
    /// over from earlier steps.
    /// </summary>
    private SolverBody[] _bodies = new SolverBody[64];
    private ContactConstraint[] _contacts = new ContactConstraint[256];
    private FrictionConstraint[] _friction = new FrictionConstraint[64];
    private int _frictionCount;

    /// <summary>
    /// Counts slot 0 too, so it is 1 right after Begin.
    /// </summary>
    public int BodyCount { get; private set; }

    public int ContactCount { get; private set; }

    /// <summary>
    /// The reference points into the current array: an AddBody that grows the array leaves it
    /// pointing at the old one, where writes are lost.
    /// </summary>
    public ref SolverBody Body(int index) => ref _bodies[index];

    /// <summary>
    /// Must come before the step's first AddBody, since indices and counts restart here.
    /// </summary>
    public void Begin()
    {
        BodyCount = 1;
        ContactCount = 0;
        _frictionCount = 0;
        // Slot 0 is the immovable side of a contact: with everything zeroed, impulses applied to
        // it change nothing.
        _bodies[0] = default;
    }

    /// <summary>
    /// Copies the body in and returns the index that AddPair expects.
    /// </summary>
    public int AddBody(in SolverBody body)
    {
        if (BodyCount == _bodies.Length)
        {
            Array.Resize(ref _bodies, _bodies.Length * 2);
        }
        _bodies[BodyCount] = body;
        return BodyCount++;
    }

    /// <summary>Adds the points of one pair and its friction anchor; <paramref name="rollingFactor"/> &gt; 0 resists rolling too.</summary>
    public void AddPair(int bodyA, int bodyB, int pairIndex, ref ContactPair pair, float dynamicFriction, float staticFriction,
        float restitution, float rollingFactor, float dt)
    {
        ref var a = ref _bodies[bodyA];
        ref var b = ref _bodies[bodyB];
        // Remembered before the points are added, because SolveFriction later sums the normal
        // impulses of this contiguous run of contacts.
        var first = ContactCount;
        var anchor = Vector3.Zero;
        var normalSum = Vector3.Zero;
        for (var k = 0; k < pair.PointCount; k++)
        {
            ref var point = ref pair.Points[k];
            AddPoint(ref a, ref b, bodyA, bodyB, pairIndex, k, point, restitution, dt);
            anchor += point.Position;
            normalSum += point.Normal;
        }
        // The pair must have at least one point, or this divides by zero.
        anchor /= pair.PointCount;
        var n = Vec3.Normalized(normalSum);
        // Normals that cancel out give no average direction, so the first point's normal stands
        // in.
        if (n == Vector3.Zero)
        {
            n = pair.Points[0].Normal;
        }
        // The mean distance of the points from the anchor. A single point gives 0, which later
        // allows no twist friction at all.
        var spread = 0f;
        for (var k = 0; k < pair.PointCount; k++)
        {
            spread += Vector3.Distance(pair.Points[k].Position, anchor);
        }
        spread /= pair.PointCount;

        if (_frictionCount == _friction.Length)
        {
            Array.Resize(ref _friction, _friction.Length * 2);
        }
        ref var f = ref _friction[_frictionCount++];
        f.BodyA = bodyA;
        f.BodyB = bodyB;
        f.Pair = pairIndex;
        f.FirstContact = first;
        f.ContactCount = pair.PointCount;
        f.Normal = n;
        Basis(n, out f.Tangent1, out f.Tangent2);
        // Slot 0 has no meaningful centre to measure from, so its lever arm stays zero.
        var ra = bodyA == 0 ? Vector3.Zero : anchor - a.Center;
        var rb = bodyB == 0 ? Vector3.Zero : anchor - b.Center;
        var k11 = Direction(ref a, ref b, ra, rb, f.Tangent1, out f.CrossA1, out f.CrossB1, out f.AngularA1, out f.AngularB1);
        var k22 = Direction(ref a, ref b, ra, rb, f.Tangent2, out f.CrossA2, out f.CrossB2, out f.AngularA2, out f.AngularB2);
        // The two sliding directions are coupled through the bodies' turning: solve them as one 2×2 block.
        var k12 = Vector3.Dot(f.Tangent1, a.InvMass * f.Tangent2) + Vector3.Dot(f.Tangent1, b.InvMass * f.Tangent2) +
                  Vector3.Dot(f.CrossA1, f.AngularA2) + Vector3.Dot(f.CrossB1, f.AngularB2);
        // Inverts the symmetric block: k11 = k22 = 2 and k12 = 1 give a determinant of 3, so
        // Mass11 = Mass22 = 2/3 and Mass12 = -1/3. When the determinant is close to zero, each
        // direction is solved by itself instead.
        var determinant = k11 * k22 - k12 * k12;
        if (determinant > 1e-12f)
        {
            var inverse = 1f / determinant;
            f.Mass11 = k22 * inverse;
            f.Mass12 = -k12 * inverse;
            f.Mass22 = k11 * inverse;
        }
        else
        {
            f.Mass11 = InverseOf(k11);
            f.Mass12 = 0f;
            f.Mass22 = InverseOf(k22);
        }
        f.TwistAngularA = a.InvInertia.Transform(n);
        f.TwistAngularB = b.InvInertia.Transform(n);
        f.TwistMass = InverseOf(Vector3.Dot(n, f.TwistAngularA) + Vector3.Dot(n, f.TwistAngularB));
        f.TwistArm = spread;
        var dv = b.V + Vector3.Cross(b.W, rb) - a.V - Vector3.Cross(a.W, ra);
        var tangential = dv - n * Vector3.Dot(dv, n);
        // The bound is a squared speed: sliding slower than 0.05 counts as sticking. The choice is
        // made once per AddPair and holds for all iterations, so it must be made before WarmStart
        // changes the velocities.
        f.Friction = tangential.LengthSquared() < 0.0025f ? staticFriction : dynamicFriction;
        f.Impulse1 = pair.TangentImpulse1;
        f.Impulse2 = pair.TangentImpulse2;
        f.TwistImpulse = pair.TwistImpulse;
        f.RollingFactor = rollingFactor;
        f.RollingImpulse = pair.RollingImpulse;
        f.RollingMass = rollingFactor > 0f ? (a.InvInertia + b.InvInertia).Inverse() : Mat3.Zero;
    }

    private void AddPoint(ref SolverBody a, ref SolverBody b, int bodyA, int bodyB, int pairIndex, int pointIndex,
        in ManifoldPoint point, float restitution, float dt)
    {
        // Growing comes before taking the reference below, which would otherwise point into the
        // discarded array.
        if (ContactCount == _contacts.Length)
        {
            Array.Resize(ref _contacts, _contacts.Length * 2);
        }
        ref var c = ref _contacts[ContactCount++];
        c.BodyA = bodyA;
        c.BodyB = bodyB;
        c.Pair = pairIndex;
        c.Point = pointIndex;
        var n = point.Normal;
        c.Normal = n;
        var ra = bodyA == 0 ? Vector3.Zero : point.Position - a.Center;
        var rb = bodyB == 0 ? Vector3.Zero : point.Position - b.Center;
        c.NormalMass = InverseOf(Direction(ref a, ref b, ra, rb, n, out c.CrossA, out c.CrossB, out c.AngularA, out c.AngularB));
        var dv = b.V0 + Vector3.Cross(b.W0, rb) - a.V0 - Vector3.Cross(a.W0, ra);
        // The normal runs from A to B and the velocity is B minus A, so a negative value means the
        // two are closing.
        c.RelativeNormalVelocity = Vector3.Dot(dv, n);
        c.Restitution = restitution;
        // The closing speed still allowed: a gap of 0.01 with dt 0.02 gives 0.5, which uses up
        // exactly the gap in one step.
        c.Bias = point.Separation > 0f ? point.Separation / dt : 0f;
        // With dt 0.02, an overlap of 0.02 gives 0.3 × 0.015 / 0.02 = 0.225, while an overlap of
        // 0.3 would give 4.425 and is capped at 3.
        c.PseudoTarget = point.Separation < -LinearSlop
            ? MathF.Min(PositionCorrection * (-point.Separation - LinearSlop) / dt, MaxDepenetrationSpeed)
            : 0f;
        // Only the real impulse carries over from the last step; the pseudo-impulse starts from
        // zero each time.
        c.NormalImpulse = point.NormalImpulse;
        c.PseudoImpulse = 0f;
        c.MaxNormalImpulse = 0f;
    }

    /// <summary>
    /// The accumulators already hold last step's impulses, and the solve applies only differences
    /// from them. Skipping this call would count impulses that no body ever received.
    /// </summary>
    public void WarmStart()
    {
        for (var i = 0; i < ContactCount; i++)
        {
            ref var c = ref _contacts[i];
            Apply(ref _bodies[c.BodyA], ref _bodies[c.BodyB], c.Normal, c.AngularA, c.AngularB, c.NormalImpulse);
        }
        for (var i = 0; i < _frictionCount; i++)
        {
            ref var f = ref _friction[i];
            ref var a = ref _bodies[f.BodyA];
            ref var b = ref _bodies[f.BodyB];
            Apply(ref a, ref b, f.Tangent1, f.AngularA1, f.AngularB1, f.Impulse1);
            Apply(ref a, ref b, f.Tangent2, f.AngularA2, f.AngularB2, f.Impulse2);
            // Twist and rolling impulses are pure turning, so they change only the angular
            // velocities.
            a.W -= f.TwistAngularA * f.TwistImpulse + a.InvInertia.Transform(f.RollingImpulse);
            b.W += f.TwistAngularB * f.TwistImpulse + b.InvInertia.Transform(f.RollingImpulse);
        }
    }

    public void SolveVelocities(int iterations)
    {
        for (var iteration = 0; iteration < iterations; iteration++)
        {
            // Friction goes first so that the normal constraints have the last word in each
            // iteration. Its limit therefore uses the normal impulses of the previous iteration or
            // the warm start, and a brand-new contact gets no friction in the first iteration.
            for (var i = 0; i < _frictionCount; i++)
            {
                SolveFriction(ref _friction[i]);
            }
            for (var i = 0; i < ContactCount; i++)
            {
                SolveContact(ref _contacts[i]);
            }
        }
    }

    /// <summary>Gives back the share of the closing speed that the surfaces' bounciness asks for.</summary>
    public void ApplyRestitution(float threshold)
    {
        for (var i = 0; i < ContactCount; i++)
        {
            ref var c = ref _contacts[i];
            // Skips surfaces without bounce, contacts that were closing more slowly than the
            // threshold, and points that never had to push during SolveVelocities, such as a gap
            // that stayed open.
            if (c.Restitution <= 0f || c.RelativeNormalVelocity > -threshold || c.MaxNormalImpulse <= 0f)
            {
                continue;
            }
            ref var a = ref _bodies[c.BodyA];
            ref var b = ref _bodies[c.BodyB];
            var vn = NormalVelocity(ref a, ref b, ref c);
            // Aims for the original closing speed reversed and scaled: closing at -4 with
            // restitution 0.5 and a current speed of 0 gives an impulse of 2 × NormalMass, so the
            // bodies part at 2.
            var lambda = -c.NormalMass * (vn + c.Restitution * c.RelativeNormalVelocity);
            var total = MathF.Max(c.NormalImpulse + lambda, 0f);
            lambda = total - c.NormalImpulse;
            c.NormalImpulse = total;
            Apply(ref a, ref b, c.Normal, c.AngularA, c.AngularB, lambda);
        }
    }

    public void SolvePositions(int iterations)
    {
        for (var iteration = 0; iteration < iterations; iteration++)
        {
            for (var i = 0; i < ContactCount; i++)
            {
                ref var c = ref _contacts[i];
                if (c.PseudoTarget <= 0f)
                {
                    continue;
                }
                ref var a = ref _bodies[c.BodyA];
                ref var b = ref _bodies[c.BodyB];
                // Reads and writes only the pseudo-velocities, so the push-out never enters the
                // real velocities.
                var vn = Vector3.Dot(b.Vp - a.Vp, c.Normal) + Vector3.Dot(b.Wp, c.CrossB) - Vector3.Dot(a.Wp, c.CrossA);
                var lambda = c.NormalMass * (c.PseudoTarget - vn);
                // Clamps the running total, as for real impulses, so a later iteration can take
                // back an earlier push but never pull.
                var total = MathF.Max(c.PseudoImpulse + lambda, 0f);
                lambda = total - c.PseudoImpulse;
                c.PseudoImpulse = total;
                var p = c.Normal * lambda;
                a.Vp -= a.InvMass * p;
                a.Wp -= c.AngularA * lambda;
                b.Vp += b.InvMass * p;
                b.Wp += c.AngularB * lambda;
            }
        }
    }

    /// <summary>Keeps the impulses for the next step's warm start.</summary>
    public void StoreImpulses(PairTable pairs)
    {
        for (var i = 0; i < ContactCount; i++)
        {
            ref var c = ref _contacts[i];
            // Written by pair and point index, so the table's order and the pairs' points must not
            // change between AddPair and this call.
            pairs[c.Pair].Points[c.Point].NormalImpulse = c.NormalImpulse;
        }
        for (var i = 0; i < _frictionCount; i++)
        {
            ref var f = ref _friction[i];
            ref var pair = ref pairs[f.Pair];
            pair.TangentImpulse1 = f.Impulse1;
            pair.TangentImpulse2 = f.Impulse2;
            pair.TwistImpulse = f.TwistImpulse;
            pair.RollingImpulse = f.RollingImpulse;
            // Combines the two tangent impulses into one world-space vector, with the sign applied
            // to B.
            pair.FrictionImpulse = f.Tangent1 * f.Impulse1 + f.Tangent2 * f.Impulse2;
        }
    }

    private void SolveContact(ref ContactConstraint c)
    {
        ref var a = ref _bodies[c.BodyA];
        ref var b = ref _bodies[c.BodyB];
        var vn = NormalVelocity(ref a, ref b, ref c);
        // Pushes only against closing faster than Bias allows. With Bias 0.5, a speed of -2 is
        // brought to -0.5, while -0.3 asks for a negative impulse, which the clamp below limits to
        // what was accumulated.
        var lambda = -c.NormalMass * (vn + c.Bias);
        var total = MathF.Max(c.NormalImpulse + lambda, 0f);
        lambda = total - c.NormalImpulse;
        c.NormalImpulse = total;
        // Kept apart from the current total, which may fall back to zero in later iterations, so
        // that ApplyRestitution still knows the point was hit.
        c.MaxNormalImpulse = MathF.Max(c.MaxNormalImpulse, total);
        Apply(ref a, ref b, c.Normal, c.AngularA, c.AngularB, lambda);
    }

    private void SolveFriction(ref FrictionConstraint f)
    {
        ref var a = ref _bodies[f.BodyA];
        ref var b = ref _bodies[f.BodyB];
        var normalImpulse = 0f;
        for (var i = 0; i < f.ContactCount; i++)
        {
            normalImpulse += _contacts[f.FirstContact + i].NormalImpulse;
        }
        var limit = f.Friction * normalImpulse;

        var dv = b.V - a.V;
        var v1 = Vector3.Dot(dv, f.Tangent1) + Vector3.Dot(b.W, f.CrossB1) - Vector3.Dot(a.W, f.CrossA1);
        var v2 = Vector3.Dot(dv, f.Tangent2) + Vector3.Dot(b.W, f.CrossB2) - Vector3.Dot(a.W, f.CrossA2);
        // Solves both directions together from the total so far, using the 2×2 inverse built in
        // AddPair.
        var i1 = f.Impulse1 - (f.Mass11 * v1 + f.Mass12 * v2);
        var i2 = f.Impulse2 - (f.Mass12 * v1 + f.Mass22 * v2);
        var lengthSquared = i1 * i1 + i2 * i2;
        // Limits the combined length, so friction is equally strong in all sliding directions:
        // with a limit of 5, impulses 6 and 8 have length 10 and shrink to 3 and 4. A zero length
        // never gets here, so the division holds.
        if (lengthSquared > limit * limit)
        {
            var scale = limit / MathF.Sqrt(lengthSquared);
            i1 *= scale;
            i2 *= scale;
        }
        Apply(ref a, ref b, f.Tangent1, f.AngularA1, f.AngularB1, i1 - f.Impulse1);
        Apply(ref a, ref b, f.Tangent2, f.AngularA2, f.AngularB2, i2 - f.Impulse2);
        f.Impulse1 = i1;
        f.Impulse2 = i2;

        // Twist about the normal, as if the friction acted over the spread of the points.
        var twistLimit = limit * f.TwistArm;
        // Only the relative spin about the normal counts here; the limit is the sliding limit
        // times the arm.
        var spin = Vector3.Dot(b.W - a.W, f.Normal);
        var twist = Math.Clamp(f.TwistImpulse - f.TwistMass * spin, -twistLimit, twistLimit);
        var twistDelta = twist - f.TwistImpulse;
        f.TwistImpulse = twist;
        a.W -= f.TwistAngularA * twistDelta;
        b.W += f.TwistAngularB * twistDelta;

        if (f.RollingFactor > 0f)
        {
            var rollingLimit = f.RollingFactor * normalImpulse;
            // Works on the whole relative spin vector, including its part about the normal, and is
            // limited by length in the same way as sliding.
            var impulse = f.RollingImpulse - f.RollingMass.Transform(b.W - a.W);
            var rollingSquared = impulse.LengthSquared();
            if (rollingSquared > rollingLimit * rollingLimit)
            {
                impulse *= rollingLimit / MathF.Sqrt(rollingSquared);
            }
            var delta = impulse - f.RollingImpulse;
            f.RollingImpulse = impulse;
            a.W -= a.InvInertia.Transform(delta);
            b.W += b.InvInertia.Transform(delta);
        }
    }

    private static float NormalVelocity(ref SolverBody a, ref SolverBody b, ref ContactConstraint c) =>
        Vector3.Dot(b.V - a.V, c.Normal) + Vector3.Dot(b.W, c.CrossB) - Vector3.Dot(a.W, c.CrossA);

    /// <summary>
    /// Applies equal and opposite impulses: A gets the negative share, B the positive one. The
    /// angular vectors already include the inverse inertia, so they need only scaling.
    /// </summary>
    private static void Apply(ref SolverBody a, ref SolverBody b, Vector3 direction, Vector3 angularA, Vector3 angularB, float lambda)
    {
        var p = direction * lambda;
        a.V -= a.InvMass * p;
        a.W -= angularA * lambda;
        b.V += b.InvMass * p;
        b.W += angularB * lambda;
    }

    /// <summary>The inverse effective mass along a direction; also returns r × d and I⁻¹(r × d) for each side.</summary>
    private static float Direction(ref SolverBody a, ref SolverBody b, Vector3 ra, Vector3 rb, Vector3 d,
        out Vector3 crossA, out Vector3 crossB, out Vector3 angularA, out Vector3 angularB)
    {
        crossA = Vector3.Cross(ra, d);
        crossB = Vector3.Cross(rb, d);
        angularA = a.InvInertia.Transform(crossA);
        angularB = b.InvInertia.Transform(crossB);
        // An immovable side adds nothing to the sum, which leaves the other body's mass and
        // inertia to decide the result.
        return Vector3.Dot(d, a.InvMass * d) + Vector3.Dot(d, b.InvMass * d) + Vector3.Dot(crossA, angularA) + Vector3.Dot(crossB, angularB);
    }

    /// <summary>
    /// Returns zero when neither side can move along the direction, so the constraint does nothing
    /// instead of producing infinities.
    /// </summary>
    private static float InverseOf(float value) => value > 1e-12f ? 1f / value : 0f;

    /// <summary>Two tangents that depend only on the normal, so warm-started friction keeps its meaning.</summary>
    private static void Basis(Vector3 n, out Vector3 t1, out Vector3 t2)
    {
        // A unit vector has some component of at least about 0.57735 (1/√3), so the chosen branch
        // never normalizes a zero vector. For n = (0, 1, 0), t1 is (0, 0, -1) and t2 is (-1, 0,
        // 0).
        t1 = MathF.Abs(n.X) >= 0.57735f ? Vector3.Normalize(new Vector3(n.Y, -n.X, 0f)) : Vector3.Normalize(new Vector3(0f, n.Z, -n.Y));
        t2 = Vector3.Cross(n, t1);
    }

    /// <summary>
    /// One contact point, with everything that stays constant during the iterations worked out
    /// beforehand.
    /// </summary>
    private struct ContactConstraint
    {
        public int BodyA;
        public int BodyB;
        public int Pair;
        public int Point;
        public Vector3 Normal;
        public Vector3 CrossA;
        public Vector3 CrossB;
        public Vector3 AngularA;
        public Vector3 AngularB;
        public float NormalMass;
        public float NormalImpulse;
        public float PseudoImpulse;
        public float MaxNormalImpulse;
        public float Bias;
        public float PseudoTarget;
        /// <summary>
        /// Taken before any impulse is applied, because ApplyRestitution needs the impact speed
        /// after the solve has removed it.
        /// </summary>
        public float RelativeNormalVelocity;
        public float Restitution;
    }

    private struct FrictionConstraint
    {
        public int BodyA;
        public int BodyB;
        public int Pair;
        /// <summary>
        /// An index rather than a reference, so it stays valid when the contact array grows.
        /// </summary>
        public int FirstContact;
        public int ContactCount;
        public Vector3 Normal;
        public Vector3 Tangent1;
        public Vector3 Tangent2;
        public Vector3 CrossA1;
        public Vector3 CrossB1;
        public Vector3 AngularA1;
        public Vector3 AngularB1;
        public Vector3 CrossA2;
        public Vector3 CrossB2;
        public Vector3 AngularA2;
        public Vector3 AngularB2;
        public float Mass11;
        /// <summary>
        /// The block is symmetric, so one off-diagonal value serves both places.
        /// </summary>
        public float Mass12;
        public float Mass22;
        public Vector3 TwistAngularA;
        public Vector3 TwistAngularB;
        public float TwistMass;
        /// <summary>
        /// A length that turns the friction force limit into a limit on turning.
        /// </summary>
        public float TwistArm;
        public float Friction;
        public float Impulse1;
        public float Impulse2;
        public float TwistImpulse;
        public float RollingFactor;
        public Mat3 RollingMass;
        public Vector3 RollingImpulse;
    }
}
