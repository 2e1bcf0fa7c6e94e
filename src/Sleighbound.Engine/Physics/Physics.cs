using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>The running engine's physics world: settings and ray casts.</summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    public const int DefaultRaycastLayers = -1;

    private static PhysicsWorld World => GameEngine.Require().Physics;

    /// <summary>Acceleration of every body that uses gravity, in m/s²; (0, -9.81, 0) by default.</summary>
    public static Vector3 gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Whether ray casts meet trigger colliders; true by default.</summary>
    public static bool queriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>Contacts closing slower than this (m/s) do not bounce; 2 by default.</summary>
    public static float bounceThreshold
    {
        get => World.BounceThreshold;
        set => World.BounceThreshold = value;
    }

    /// <summary>Kinetic energy per kilogram below which a body counts as resting; 0.005 by default.</summary>
    public static float sleepThreshold
    {
        get => World.SleepThreshold;
        set => World.SleepThreshold = value;
    }

    /// <summary>The nearest collider on the ray from <paramref name="origin"/> within the distance, on the mask's layers.
    /// A collider the ray starts inside is not met.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Stops (or restarts) collisions and triggers between two layers.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Reads every collider's transform now; static colliders moved by code are otherwise seen within a short while.</summary>
    public static void SyncTransforms() => World.SyncTransforms();
}
