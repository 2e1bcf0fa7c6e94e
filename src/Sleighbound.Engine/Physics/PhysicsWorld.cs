using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// The rigid-body world of one engine, and the order of its step. The parts, one job each:
/// <see cref="PhysicsRegistry"/> (bodies and colliders coming and going), <see cref="ChangeTracker"/> (which
/// placements to read again), <see cref="PlacementReader"/> (reading them), <see cref="Broadphase"/> (the tree,
/// the pairs and this step's candidates), <see cref="ContactPass"/> (the narrowphase over the candidates),
/// <see cref="PhysicsSolver"/> (forces, the contact solve, integration, write-back), <see cref="Islands"/> (sleep)
/// and <see cref="RayQueries"/>. Trigger and collision callbacks run last, from <see cref="PhysicsEvents"/>.
/// </summary>
public sealed class PhysicsWorld
{
    internal const int MaxContactsPerPair = 4;
    internal const float ContactOffset = 0.01f;
    internal const float FatMargin = 0.1f;

    private readonly GameEngine _engine;
    private readonly uint[] _layerCollisions = new uint[LayerMask.LayerCount];
    private readonly RayQueries _queries;

    public PhysicsWorld(GameEngine engine)
    {
        _engine = engine;
        Events = new PhysicsEvents(engine);
        Registry = new PhysicsRegistry(this);
        Tracker = new ChangeTracker(this, engine.TransformNotices);
        Placement = new PlacementReader(this);
        Broadphase = new Broadphase(this);
        Contacts = new ContactPass(this);
        Solver = new PhysicsSolver(this);
        Islands = new Islands(this);
        _queries = new RayQueries(this);
        Array.Fill(_layerCollisions, uint.MaxValue);
    }

    internal GameEngine Engine => _engine;

    internal PhysicsEvents Events { get; }
    internal PhysicsRegistry Registry { get; }
    internal ChangeTracker Tracker { get; }
    internal PlacementReader Placement { get; }
    internal Broadphase Broadphase { get; }
    internal ContactPass Contacts { get; }
    internal PhysicsSolver Solver { get; }
    internal Islands Islands { get; }

    /// <summary>Bodies in the world, by <see cref="Rigidbody.Index"/>.</summary>
    internal List<Rigidbody> Bodies { get; } = new(64);

    /// <summary>Bodies that are not kinematic, by body index.</summary>
    internal FlagSet DynamicBodies { get; } = new();

    /// <summary>Colliders without a body, by <see cref="Collider.StaticIndex"/>.</summary>
    internal List<Collider> Statics { get; } = new(256);

    /// <summary>Counts the steps; what was touched in this one carries its number.</summary>
    internal int StepIndex => Broadphase.Step;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public bool QueriesHitTriggers { get; set; } = true;

    public float BounceThreshold { get; set; } = 2f;

    public float SleepThreshold { get; set; } = 0.005f;

    /// <summary>Bodies in the world, awake or asleep.</summary>
    public int BodyCount => Bodies.Count;

    public int AwakeBodyCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < Bodies.Count; i++)
            {
                if (!Bodies[i].isKinematic && Bodies[i].IsAwake)
                {
                    count++;
                }
            }
            return count;
        }
    }

    public int ColliderCount => Broadphase.Tree.ProxyCount;

    /// <summary>Pairs of colliders whose fat boxes overlap.</summary>
    public int PairCount => Broadphase.Pairs.Count;

    /// <summary>Contact points solved in the last step.</summary>
    public int ContactCount => Solver.ContactCount;

    /// <summary>Bodies whose placement the last step (or sync) read.</summary>
    internal int BodiesRead => Tracker.BodiesRead;

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            _layerCollisions[layer1] &= ~(1u << layer2);
            _layerCollisions[layer2] &= ~(1u << layer1);
        }
        else
        {
            _layerCollisions[layer1] |= 1u << layer2;
            _layerCollisions[layer2] |= 1u << layer1;
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (_layerCollisions[layer1] & (1u << layer2)) == 0;
    }

    internal bool LayersCollide(int layerA, int layerB) => (_layerCollisions[layerA & 31] & (1u << (layerB & 31))) != 0;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= LayerMask.LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer index is 0 to 31.");
        }
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        _queries.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    internal void Step(float dt)
    {
        Registry.Sync();
        Tracker.BeginReading();
        Tracker.RefreshStatics();
        Placement.RefreshBodies(dt);
        Registry.Sync();
        Placement.UpdateBodyProxies(dt);
        Broadphase.FindNewPairs();
        Contacts.WakeTouchedSleepers();
        Contacts.UpdatePairs();
        Solver.Solve(dt);
        Solver.WriteBack();
        Islands.UpdateSleep(dt);
        Broadphase.EndStep();
        Events.Dispatch();
    }

    /// <summary>Reads every placement now.</summary>
    public void SyncTransforms()
    {
        Registry.Sync();
        Tracker.BeginReading();
        Placement.RefreshAllStatics();
        Placement.RefreshBodies(Clock.FixedDeltaTime);
        Registry.Sync();
        Placement.UpdateBodyProxies(Clock.FixedDeltaTime);
    }

    /// <summary>After the frame's destructions: removed bodies and colliders leave the world now.</summary>
    internal void EndOfFrame()
    {
        Registry.Sync();
        Tracker.ForgetFresh();
    }

    internal void Sync() => Registry.Sync();

    internal void OnColliderEnabled(Collider collider) => Registry.OnColliderEnabled(collider);

    internal void OnColliderDisabled(Collider collider) => Registry.OnColliderDisabled(collider);

    internal void OnColliderChanged(Collider collider) => Registry.QueueDirty(collider);

    internal void OnBodyEnabled(Rigidbody body) => Registry.OnBodyEnabled(body);

    internal void OnBodyDisabled(Rigidbody body) => Registry.OnBodyDisabled(body);

    internal void OnBodyKindChanged(Rigidbody body) => Registry.OnBodyKindChanged(body);

    /// <summary>A move of the body by <see cref="Rigidbody.MovePosition"/> or <see cref="Rigidbody.MoveRotation"/> is read next step.</summary>
    internal void OnMoveRequested(Rigidbody body) => Tracker.Flag(body);

    /// <summary>A new mass is worked out at the next step's reading.</summary>
    internal void OnMassChanged(Rigidbody body) => Tracker.Flag(body);

    internal void Wake(Rigidbody body) => Islands.Wake(body);

    internal void PutToSleep(Rigidbody body) => Islands.PutToSleep(body);

    internal static bool IsDynamic(Rigidbody? body) => body is not null && !body.isKinematic;

    internal static bool IsSimulated(Rigidbody? body) => body is not null && !body.isKinematic && body.IsAwake;
}
