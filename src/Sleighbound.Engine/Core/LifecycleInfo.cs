/*
 * Uses reflection to find which Component callbacks a type replaces, and caches the answer per
 * type. Lifecycle asks through For to decide which phase lists a component joins and whether it
 * should hear of parent changes, so empty base methods are not called every frame.
 */
using System.Reflection;

namespace Sleighbound.Engine;

/// <summary>Which lifecycle methods a component type overrides; found once per type.</summary>
internal sealed class LifecycleInfo
{
    private static readonly Dictionary<Type, LifecycleInfo> s_cache = new();
    private static readonly object s_lock = new();

    private LifecycleInfo(Type type)
    {
        HasStart = Overrides(type, nameof(Component.Start));
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
        HasTriggerEnter = Overrides(type, nameof(Component.OnTriggerEnter), typeof(Collider));
        HasCollisionEnter = Overrides(type, nameof(Component.OnCollisionEnter), typeof(Collision));
        HasTransformParentChanged = Overrides(type, nameof(Component.OnTransformParentChanged));
    }

    public bool HasStart { get; }
    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasFixedUpdate { get; }
    public bool HasTriggerEnter { get; }
    public bool HasCollisionEnter { get; }
    public bool HasTransformParentChanged { get; }

    public static LifecycleInfo For(Type type)
    {
        // Covers reads as well as writes, because a Dictionary must not be read while another
        // thread changes it.
        lock (s_lock)
        {
            if (!s_cache.TryGetValue(type, out var info))
            {
                info = new LifecycleInfo(type);
                s_cache[type] = info;
            }
            return info;
        }
    }

    private static bool Overrides(Type type, string method, params Type[] parameters)
    {
        // The method found is the most derived one. If A overrides Update and B derives from A
        // without doing so, B's lookup gives A as declaring type, so B counts as overriding.
        var found = type.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, parameters);
        return found is not null && found.DeclaringType != typeof(Component);
    }
}
