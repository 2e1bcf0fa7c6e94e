using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// Base of everything the engine owns: objects, components and data assets. Destruction is deferred to the end of
/// the frame; <see cref="ObjectExtensions.IsAlive"/> is the test for "set", "missing" or "destroyed".
/// </summary>
public abstract class EngineObject
{
    private static int s_nextInstanceId;
    [ThreadStatic] private static List<EngineObject>? t_deferredIds;
    private int _instanceId;

    protected EngineObject()
    {
        if (t_deferredIds is { } deferred)
        {
            deferred.Add(this);
        }
        else
        {
            TakeInstanceId();
        }
    }

    public virtual string name { get; set; } = "";

    /// <summary>Unique among all objects of the process.</summary>
    public int GetInstanceID() => _instanceId;

    internal bool IsDestroyed { get; set; }

    /// <summary>
    /// While a list is given, new objects join it instead of numbering themselves, so a copy built ahead of time is
    /// numbered when it is taken, as if it had been built then. Returns the list that was in force.
    /// </summary>
    internal static List<EngineObject>? DeferInstanceIds(List<EngineObject>? into)
    {
        var previous = t_deferredIds;
        t_deferredIds = into;
        return previous;
    }

    internal void TakeInstanceId() => _instanceId = Interlocked.Increment(ref s_nextInstanceId);

    internal bool DestroyQueued { get; set; }

    /// <summary>Destroys an object or a component at the end of the frame, or after a delay in game seconds.</summary>
    public static void Destroy(EngineObject? target, float delaySeconds = 0f)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }
        GameEngine.Require().Destroyer.Queue(target, delaySeconds);
    }

    /// <summary>Keeps a root object (and everything under it) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        var gameObject = target switch
        {
            GameObject go => go,
            Component component => component.gameObject,
            _ => null,
        };
        if (gameObject is not null)
        {
            gameObject.transform.root.gameObject.SurvivesSceneLoads = true;
        }
    }

    public static GameObject Instantiate(Prefab prefab) => prefab.Spawn(null, null, null);

    /// <summary>Builds the template under a parent, keeping the template's local placement.</summary>
    public static GameObject Instantiate(Prefab prefab, Transform? parent) => prefab.Spawn(parent, null, null);

    public static GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        prefab.Spawn(parent, position, rotation);

    /// <summary>The first active component of the type in the scene, in hierarchy order.</summary>
    public static T? FindObjectOfType<T>() where T : class => GameEngine.Require().Scenes.FindFirst<T>(includeInactive: false);

    public static T? FindObjectOfType<T>(bool includeInactive) where T : class =>
        GameEngine.Require().Scenes.FindFirst<T>(includeInactive);

    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class =>
        GameEngine.Require().Scenes.FindAll(results, includeInactive);

    public override string ToString() => $"{name} ({GetType().Name})";
}
