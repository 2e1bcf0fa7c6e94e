using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>Reading placements from transforms: bodies every step, static colliders when watched or swept.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>A static collider is checked every step for this many steps after it appears or last moved.</summary>
    private const int WatchSteps = 50;

    /// <summary>Unwatched static colliders checked per step, in a rolling sweep.</summary>
    private const int SweepPerStep = 512;

    /// <summary>A kinematic body moving faster than this (m/s) was placed, not moved: it carries no speed into contacts.</summary>
    private const float TeleportSpeed = 100f;

    /// <summary>A collider that went farther than this in one step was placed, not moved: its path is not swept.</summary>
    private const float MaxTravelPerStep = TeleportSpeed * Clock.FixedDeltaTime;

    private readonly List<Collider> _statics = new(256);
    private readonly List<Collider> _watched = new(64);
    private readonly List<Collider> _moved = new(64);
    private readonly List<Collider> _fresh = new(64);
    private int _sweepCursor;

    /// <summary>Reads every placement now.</summary>
    public void SyncTransforms()
    {
        Sync();
        BeginReading();
        for (var i = 0; i < _statics.Count; i++)
        {
            var collider = _statics[i];
            if (collider.StaticStamp != TransformStamp.Of(collider.transform))
            {
                RefreshStatic(collider);
            }
        }
        RefreshBodies(Clock.FixedDeltaTime);
        Sync();
        UpdateBodyProxies(Clock.FixedDeltaTime);
    }

    private void RefreshStatics()
    {
        for (var i = _watched.Count - 1; i >= 0; i--)
        {
            var collider = _watched[i];
            if (collider.StaticStamp != TransformStamp.Of(collider.transform))
            {
                RefreshStatic(collider);
            }
            else if (--collider.WatchSteps <= 0)
            {
                Unwatch(collider);
            }
        }
        var count = Math.Min(SweepPerStep, _statics.Count);
        if (count == 0)
        {
            return;
        }
        if (_sweepCursor >= _statics.Count)
        {
            _sweepCursor = 0;
        }
        var start = _sweepCursor;
        var end = Math.Min(_statics.Count, start + count);
        var wrapped = count - (end - start);
        Sweep(start, end);
        Sweep(0, wrapped);
        _sweepCursor = wrapped > 0 ? wrapped : end;
    }

    /// <summary>The rolling sweep over static indices [from, to): only colliders whose transforms changed can have moved.</summary>
    private void Sweep(int from, int to)
    {
        for (var index = _flaggedStatics.Next(from); index >= 0 && index < to; index = _flaggedStatics.Next(index + 1))
        {
            _flaggedStatics.Remove(index);
            var collider = _statics[index];
            if (collider.WatchIndex < 0 && collider.StaticStamp != TransformStamp.Of(collider.transform))
            {
                RefreshStatic(collider);
            }
        }
    }

    /// <summary>Reads a static collider's placement again; one that now sits under a body is handed to it.</summary>
    private void RefreshStatic(Collider collider)
    {
        var t = collider.transform;
        collider.StaticStamp = TransformStamp.Of(t);
        if (FindRegisteredBody(collider) is not null)
        {
            QueueDirty(collider);
            return;
        }
        collider.ShapeDirty = false;
        collider.Shape = WorldShape.From(collider.GetLocalShape(), t.position, t.rotation, t.lossyScale);
        collider.Box = collider.Shape.ComputeAabb();
        // A static collider is placed, never swept.
        collider.PreviousCenter = collider.Shape.Center;
        ref readonly var fat = ref _tree.FatBox(collider.ProxyId);
        // Refit when it left its loose box, or when the loose box has become much larger than needed.
        if (!fat.Contains(collider.Box) || fat.SurfaceArea > 4f * collider.Box.Expanded(FatMargin).SurfaceArea)
        {
            _tree.MoveProxy(collider.ProxyId, collider.Box.Expanded(FatMargin));
        }
        MarkMoved(collider);
        Watch(collider);
    }

    private void Watch(Collider collider)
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

    /// <summary>At the end of a frame nothing is fresh any more.</summary>
    private void ForgetFresh()
    {
        for (var i = 0; i < _fresh.Count; i++)
        {
            _fresh[i].Fresh = false;
        }
        _fresh.Clear();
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

    /// <summary>
    /// Kinematic bodies take their transform's placement and the speed it implies; dynamic bodies whose transform was
    /// set by code (or whose parent moved) start from there and wake.
    /// </summary>
    private void RefreshBodies(float dt)
    {
        // Bodies not flagged have not moved since they were last read, and have nothing to reset.
        for (var i = _visitBodies.NextInEither(_flaggedBodies, 0); i >= 0 && i < _bodies.Count; i = _visitBodies.NextInEither(_flaggedBodies, i + 1))
        {
            var body = _bodies[i];
            BodiesRead++;
            body.PoseChanged = false;
            body.Moved = false;
            var t = body.transform;
            if (body.HasMoveTarget)
            {
                t.position = body.MoveTargetPosition;
                body.HasMoveTarget = false;
            }
            if (body.HasRotateTarget)
            {
                t.rotation = body.MoveTargetRotation;
                body.HasRotateTarget = false;
            }
            var stamp = TransformStamp.Of(t);
            if (body.PoseKnown && stamp == body.Stamp)
            {
                if (body.isKinematic)
                {
                    body.KinematicVelocity = Vector3.Zero;
                    body.KinematicAngularVelocity = Vector3.Zero;
                }
                continue;
            }
            var position = t.position;
            var rotation = t.rotation;
            if (body.isKinematic)
            {
                body.KinematicVelocity = Vector3.Zero;
                body.KinematicAngularVelocity = Vector3.Zero;
                if (body.PoseKnown && dt > 0f)
                {
                    var displacement = position - body.Position;
                    if (displacement.LengthSquared() < TeleportSpeed * TeleportSpeed * dt * dt)
                    {
                        body.KinematicVelocity = displacement / dt;
                        body.KinematicAngularVelocity = AngularVelocity(body.Rotation, rotation, dt);
                    }
                }
                body.Moved = !body.PoseKnown || position != body.Position || rotation != body.Rotation;
            }
            else if (!body.PoseKnown || Vector3.DistanceSquared(position, body.Position) > 1e-10f ||
                     MathF.Abs(Quaternion.Dot(rotation, body.Rotation)) < 1f - 1e-7f)
            {
                Wake(body);
            }
            body.Position = position;
            body.Rotation = rotation;
            body.Stamp = stamp;
            body.Depth = TransformStamp.Depth(t);
            body.PoseKnown = true;
            body.PoseChanged = true;
        }
    }

    private static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var delta = to * Quaternion.Inverse(from);
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }
        var sinHalf = new Vector3(delta.X, delta.Y, delta.Z);
        var length = sinHalf.Length();
        if (length < 1e-9f)
        {
            return Vector3.Zero;
        }
        var angle = 2f * MathF.Atan2(length, delta.W);
        return sinHalf / length * (angle / dt);
    }

    /// <summary>Places the colliders of bodies that move (or changed) and keeps their loose boxes around them.</summary>
    private void UpdateBodyProxies(float dt)
    {
        for (var i = _visitBodies.NextInEither(_flaggedBodies, 0); i >= 0 && i < _bodies.Count; i = _visitBodies.NextInEither(_flaggedBodies, i + 1))
        {
            var body = _bodies[i];
            _visitBodies.Remove(i);
            var kinematic = body.isKinematic;
            var simulated = !kinematic && body.IsAwake;
            if (body.MassDirty && !kinematic)
            {
                MassProperties.Compute(body);
            }
            var velocity = kinematic ? body.KinematicVelocity : body.Velocity;
            var angular = kinematic ? body.KinematicAngularVelocity : body.AngularVelocity;
            var colliders = body.Colliders;
            for (var k = 0; k < colliders.Count; k++)
            {
                var collider = colliders[k];
                var relativeStamp = TransformStamp.Of(collider.transform, body.transform);
                var relativeChanged = relativeStamp != collider.RelativeStamp || collider.ShapeDirty;
                if (relativeChanged && FindRegisteredBody(collider) != body)
                {
                    QueueDirty(collider);
                    continue;
                }
                if (relativeChanged || body.PoseChanged)
                {
                    var scale = collider.WorldScale;
                    StoreRelativePlacement(collider, body);
                    if ((relativeChanged || scale != collider.WorldScale) && !kinematic)
                    {
                        body.MassDirty = true;
                        Wake(body);
                    }
                }
                if (simulated || body.PoseChanged || relativeChanged || collider.ActiveStep == _stepIndex)
                {
                    PlaceBodyCollider(collider, body, velocity, angular, dt);
                }
            }
            KeepFlaggedIfMoving(body);
        }
        _visitBodies.Clear();
    }

    /// <summary>The collider's placement relative to its body, and its world scale.</summary>
    private static void StoreRelativePlacement(Collider collider, Rigidbody body)
    {
        var t = collider.transform;
        var bodyTransform = body.transform;
        collider.RelativeStamp = TransformStamp.Of(t, bodyTransform);
        collider.ShapeDirty = false;
        collider.WorldScale = t.lossyScale;
        if (t == bodyTransform)
        {
            collider.RelativePosition = Vector3.Zero;
            collider.RelativeRotation = Quaternion.Identity;
            return;
        }
        var inverse = Quaternion.Inverse(bodyTransform.rotation);
        collider.RelativePosition = Vector3.Transform(t.position - bodyTransform.position, inverse);
        collider.RelativeRotation = Quaternion.Normalize(inverse * t.rotation);
    }

    private void PlaceBodyCollider(Collider collider, Rigidbody body, Vector3 velocity, Vector3 angular, float dt)
    {
        var position = body.Position + Vector3.Transform(collider.RelativePosition, body.Rotation);
        var rotation = body.Rotation * collider.RelativeRotation;
        var previousBox = collider.Box;
        collider.PreviousCenter = collider.Shape.Center;
        collider.Shape = WorldShape.From(collider.GetLocalShape(), position, rotation, collider.WorldScale);
        collider.Box = collider.Shape.ComputeAabb();
        if (Vector3.DistanceSquared(collider.PreviousCenter, collider.Shape.Center) > MaxTravelPerStep * MaxTravelPerStep)
        {
            // Placed, not moved: no path to sweep.
            previousBox = collider.Box;
            collider.PreviousCenter = collider.Shape.Center;
        }
        var displacement = velocity * dt;
        var turn = angular.Length() * dt * collider.Shape.BoundingRadius;
        collider.Sweep = MathF.Min(displacement.Length() + turn, 2f);
        // The loose box holds where it was, where it is, and where it is heading.
        var ahead = new Aabb(collider.Box.Min + displacement * 2f, collider.Box.Max + displacement * 2f);
        var needed = Aabb.Union(Aabb.Union(collider.Box, ahead), previousBox).Expanded(ContactOffset + turn);
        if (!_tree.FatBox(collider.ProxyId).Contains(needed))
        {
            _tree.MoveProxy(collider.ProxyId, needed.Expanded(FatMargin));
            MarkMoved(collider);
        }
        Activate(collider);
    }
}
