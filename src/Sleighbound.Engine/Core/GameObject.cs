/*
 * Holds one scene node's components in a list and turns changes to that list or to the active flag
 * into calls on the engine's Lifecycle, which runs the component callbacks. The constructor needs
 * a current engine, puts the transform first in the list and registers the object as a scene root.
 * Edits bump StructureStamp before the lifecycle is told. The lookups scan the list in the order
 * components were added and move through the hierarchy by the transform's parent and children.
 */
namespace Sleighbound.Engine;

/// <summary>A node of the scene: a name, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private string _name;
    /// <summary>
    /// Non-null while a name given to SetName waits to be written out; until then _name holds an
    /// outdated value.
    /// </summary>
    private string? _namePrefix;
    private int _nameNumber;

    public GameObject(string name = "GameObject")
    {
        _name = name;
        transform = new Transform();
        transform.Attach(this);
        // Added directly because AddComponent refuses a Transform. No lifecycle call happens here,
        // so the transform wakes only when the object's tree is activated.
        _components.Add(transform);
        var engine = GameEngine.Require();
        Engine = engine;
        engine.Scenes.AddRoot(this);
    }

    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        foreach (var type in componentTypes)
        {
            // On an active object outside a build, each component wakes before the next is added,
            // so its Awake cannot find the later ones.
            AddComponent(type);
        }
    }

    internal GameEngine Engine { get; }

    public override string name
    {
        get
        {
            if (_namePrefix is not null)
            {
                // After SetName("Elf", 12) the first read builds "Elf12" and clears the prefix, so
                // later reads return the stored string.
                _name = _namePrefix + _nameNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
                _namePrefix = null;
            }
            return _name;
        }
        set
        {
            _name = value;
            _namePrefix = null;
        }
    }

    /// <summary>
    /// Names the object a prefix followed by a number (an id, a count), written out when the name is first read, so
    /// naming one mid-level allocates nothing.
    /// </summary>
    public void SetName(string prefix, int number)
    {
        _namePrefix = prefix;
        _nameNumber = number;
    }

    public Transform transform { get; }

    /// <summary>Physics layer index, 0..31 ("Default" is 0).</summary>
    public int layer { get; set; }

    public string tag { get; set; } = "Untagged";

    public bool activeSelf => _activeSelf;

    /// <summary>
    /// Walks up the parents on each read: one inactive ancestor makes the whole branch below it
    /// inactive, whatever the flags there say.
    /// </summary>
    public bool activeInHierarchy => _activeSelf && !IsDestroyed && (transform.parent?.gameObject.activeInHierarchy ?? true);

    internal bool SurvivesSceneLoads { get; set; }

    internal List<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }
        // Must be read before the flag changes. Under an inactive parent both readings are false,
        // so only the flag is stored and no callbacks run; it takes effect when the parent is
        // activated.
        var wasActive = activeInHierarchy;
        _activeSelf = value;
        StructureStamp.Changed();
        if (wasActive != activeInHierarchy)
        {
            Engine.Lifecycle.OnHierarchyActivationChanged(this);
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) =>
        AddComponent((Component)(Activator.CreateInstance(type) ?? throw new ArgumentException($"Cannot create {type}")));

    private Component AddComponent(Component component)
    {
        if (component is Transform)
        {
            throw new InvalidOperationException("An object has exactly one transform.");
        }
        // Attached and listed before the lifecycle hears of it, because Awake and OnEnable may run
        // inside that call and may use the object or look the component up.
        component.Attach(this);
        _components.Add(component);
        StructureStamp.Changed();
        Engine.Lifecycle.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentNow(Component component)
    {
        _components.Remove(component);
        StructureStamp.Changed();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            // T may be an interface. Destroyed components can still be in the list until
            // RemoveComponentNow takes them out, hence the second test.
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Matches are appended; whatever the caller's list already holds stays.
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>This object first, then its descendants depth-first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            // The parent is known to be active here, so the child's own flag is enough to skip its
            // branch.
            if (!includeInactive && !child.activeSelf)
            {
                continue;
            }
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }
        GetComponents(results);
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (includeInactive || child.activeSelf)
            {
                child.GetComponentsInChildren(results, includeInactive);
            }
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Ancestors are searched whether active or not.
        for (var current = transform; current is not null; current = current.parent)
        {
            var found = current.gameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }
}
