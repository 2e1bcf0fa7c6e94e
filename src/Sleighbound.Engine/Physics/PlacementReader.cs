using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// Reads placements from transforms: the bodies the change tracker gives each step (kinematic bodies take the speed
/// their move implies), their colliders' world shapes and fat boxes, and static colliders when watched or swept.
/// </summary>
internal sealed class PlacementReader
{
    /// <summary>A kinematic body moving faster than this (m/s) was placed, not moved: it carries no speed into contacts.</summary>
    private const float TeleportSpeed = 100f;

    /// <summary>A collider that went farther than this in one step was placed, not moved: its path is not swept.</summary>
    private const float MaxTravelPerStep = TeleportSpeed * Clock.FixedDeltaTime;

    private readonly PhysicsWorld _world;

    public PlacementReader(PhysicsWorld world) => _world = world;

    /// <summary>Reads every static collider whose transform changed since it was last read.</summary>
    public void RefreshAllStatics()
    {
        var statics = _world.Statics;
        for (var i = 0; i < statics.Count; i++)
        {
            var collider = statics[i];
            if (collider.StaticStamp != TransformStamp.Of(collider.transform))
            {
                RefreshStatic(collider);
            }
        }
    }

    /// <summary>Reads a static collider's placement again; one that now sits under a body is handed to it.</summary>
    public void RefreshStatic(Collider collider)
    {
        var t = collider.transform;
        collider.StaticStamp = TransformStamp.Of(t);
        if (PhysicsRegistry.FindRegisteredBody(collider) is not null)
        {
            _world.Registry.QueueDirty(collider);
            return;
        }
        var tree = _world.Broadphase.Tree;
        collider.ShapeDirty = false;
        collider.Shape = WorldShape.From(collider.GetLocalShape(), t.position, t.rotation, t.lossyScale);
        collider.Box = collider.Shape.ComputeAabb();
        // A static collider is placed, never swept.
        collider.PreviousCenter = collider.Shape.Center;
        ref readonly var fat = ref tree.FatBox(collider.ProxyId);
        // Refit when it left its fat box, or when the fat box has become much larger than needed.
        if (!fat.Contains(collider.Box) || fat.SurfaceArea > 4f * collider.Box.Expanded(PhysicsWorld.FatMargin).SurfaceArea)
        {
            tree.MoveProxy(collider.ProxyId, collider.Box.Expanded(PhysicsWorld.FatMargin));
        }
        _world.Broadphase.MarkMoved(collider);
        _world.Tracker.Watch(collider);
    }

    /// <summary>
    /// Kinematic bodies take their transform's placement and the speed it implies; dynamic bodies whose transform was
    /// set by code (or whose parent moved) start from there and wake.
    /// </summary>
    public void RefreshBodies(float dt)
    {
        var tracker = _world.Tracker;
        var bodies = _world.Bodies;
        // Bodies not flagged have not moved since they were last read, and have nothing to reset.
        for (var i = tracker.NextBodyToRead(0); i >= 0 && i < bodies.Count; i = tracker.NextBodyToRead(i + 1))
        {
            var body = bodies[i];
            tracker.CountRead();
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
                _world.Islands.Wake(body);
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

    /// <summary>Places the colliders of bodies that move (or changed) and keeps their fat boxes around them.</summary>
    public void UpdateBodyProxies(float dt)
    {
        var tracker = _world.Tracker;
        var bodies = _world.Bodies;
        var step = _world.StepIndex;
        for (var i = tracker.NextBodyToRead(0); i >= 0 && i < bodies.Count; i = tracker.NextBodyToRead(i + 1))
        {
            var body = bodies[i];
            tracker.DoneReading(i);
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
                if (relativeChanged && PhysicsRegistry.FindRegisteredBody(collider) != body)
                {
                    _world.Registry.QueueDirty(collider);
                    continue;
                }
                if (relativeChanged || body.PoseChanged)
                {
                    var scale = collider.WorldScale;
                    StoreRelativePlacement(collider, body);
                    if ((relativeChanged || scale != collider.WorldScale) && !kinematic)
                    {
                        body.MassDirty = true;
                        _world.Islands.Wake(body);
                    }
                }
                if (simulated || body.PoseChanged || relativeChanged || collider.ActiveStep == step)
                {
                    PlaceBodyCollider(collider, body, velocity, angular, dt);
                }
            }
            tracker.KeepFlaggedIfMoving(body);
        }
        tracker.EndReading();
    }

    /// <summary>The collider's placement relative to its body, and its world scale.</summary>
    public static void StoreRelativePlacement(Collider collider, Rigidbody body)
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
        // The fat box holds where it was, where it is, and where it is heading.
        var ahead = new Aabb(collider.Box.Min + displacement * 2f, collider.Box.Max + displacement * 2f);
        var needed = Aabb.Union(Aabb.Union(collider.Box, ahead), previousBox).Expanded(PhysicsWorld.ContactOffset + turn);
        var broadphase = _world.Broadphase;
        if (!broadphase.Tree.FatBox(collider.ProxyId).Contains(needed))
        {
            broadphase.Tree.MoveProxy(collider.ProxyId, needed.Expanded(PhysicsWorld.FatMargin));
            broadphase.MarkMoved(collider);
        }
        broadphase.Activate(collider);
    }
}
