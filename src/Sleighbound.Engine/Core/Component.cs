namespace Sleighbound.Engine;

/// <summary>
/// A part of a <see cref="GameObject"/>. Override only the lifecycle methods you need; the engine finds the overrides
/// once per type and visits a component only in the phases it overrides. Call order, per frame:
/// input snapshot; pending Start; fixed steps (FixedUpdate, physics, trigger and collision callbacks); Update;
/// coroutines; tweens; animators then rig constraints; LateUpdate; audio mix; particles and trails; render; end of frame
/// (destructions, then a requested scene load). Awake and OnEnable run when the object becomes active in the
/// hierarchy (inside Instantiate for templates), Start before the component's first Update.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal bool UpdateResting;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledInScene;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => _gameObject?.name ?? "";
        set => gameObject.name = value;
    }

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>Whether the component counts as switched on (behaviours add their own enabled flag).</summary>
    internal virtual bool SelfEnabled => true;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public virtual void Awake()
    {
    }

    public virtual void OnEnable()
    {
    }

    public virtual void Start()
    {
    }

    public virtual void Update()
    {
    }

    public virtual void LateUpdate()
    {
    }

    public virtual void FixedUpdate()
    {
    }

    public virtual void OnDisable()
    {
    }

    public virtual void OnDestroy()
    {
    }

    public virtual void OnTriggerEnter(Collider other)
    {
    }

    public virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>
    /// While the scene loads (or a copy is built ahead): sizes what the component would otherwise make on its first
    /// frames, so waking it mid-level allocates nothing. What it reads from the scene is still read at first use.
    /// </summary>
    internal virtual void PrepareForPlay()
    {
    }

    /// <summary>Right after the parent of this object, or of one of its ancestors, changed; sent enabled or not.</summary>
    public virtual void OnTransformParentChanged()
    {
    }
}
