using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// The rigid-body world of one engine. Each fixed step: registrations made since the last step take effect, placements
/// are read from transforms (kinematic bodies, bodies moved by code, changed static colliders), contacts are found
/// (a tree of loose boxes; static colliders are never paired with each other), impulses are solved, dynamic bodies
/// write their placement back, resting islands fall asleep, then trigger and collision callbacks run.
/// Static colliders are watched for changes for a while after they appear or move, and checked in a rolling sweep
/// otherwise, so a long track costs almost nothing per step.
/// </summary>
public sealed partial class PhysicsWorld : ITransformListener
{
    internal const int MaxContactsPerPair = 4;
    internal const float ContactOffset = 0.01f;
    private const float FatMargin = 0.1f;
    private const float TimeToSleep = 0.5f;
    private const int VelocityIterations = 8;
    private const int PositionIterations = 3;

    private readonly GameEngine _engine;
    private readonly uint[] _layerCollisions = new uint[LayerMask.LayerCount];
    private readonly List<Rigidbody> _bodies = new(64);
    private readonly DynamicTree _tree = new();
    private readonly PairTable _pairs = new();
    private readonly ContactSolver _solver = new();
    private readonly PhysicsEvents _events;
    private int _stepIndex;

    public PhysicsWorld(GameEngine engine)
    {
        _engine = engine;
        _events = new PhysicsEvents(engine);
        engine.TransformNotices.Subscribe(this);
        Array.Fill(_layerCollisions, uint.MaxValue);
    }

    internal GameEngine Engine => _engine;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public bool QueriesHitTriggers { get; set; } = true;

    public float BounceThreshold { get; set; } = 2f;

    public float SleepThreshold { get; set; } = 0.005f;

    /// <summary>Bodies in the world, awake or asleep.</summary>
    public int BodyCount => _bodies.Count;

    public int AwakeBodyCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _bodies.Count; i++)
            {
                if (!_bodies[i].isKinematic && _bodies[i].IsAwake)
                {
                    count++;
                }
            }
            return count;
        }
    }

    public int ColliderCount => _tree.ProxyCount;

    /// <summary>Pairs of colliders whose loose boxes overlap.</summary>
    public int PairCount => _pairs.Count;

    /// <summary>Contact points solved in the last step.</summary>
    public int ContactCount => _solver.ContactCount;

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

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= LayerMask.LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer index is 0 to 31.");
        }
    }

    internal void Step(float dt)
    {
        Sync();
        BeginReading();
        RefreshStatics();
        RefreshBodies(dt);
        Sync();
        UpdateBodyProxies(dt);
        FindNewPairs();
        WakeTouchedSleepers();
        UpdatePairs();
        Solve(dt);
        WriteBack();
        UpdateSleep(dt);
        _activeProxies.Clear();
        _stepIndex++;
        _events.Dispatch();
    }

    /// <summary>After the frame's destructions: removed bodies and colliders leave the world now.</summary>
    internal void EndOfFrame()
    {
        Sync();
        ForgetFresh();
    }

    internal void Wake(Rigidbody body)
    {
        if (body.IsAwake)
        {
            body.RestTime = 0f;
            return;
        }
        var current = body;
        do
        {
            var next = current.SleepNext;
            current.IsAwake = true;
            current.RestTime = 0f;
            current.SleepNext = null;
            current = next;
        }
        while (current is not null && current != body);
    }

    internal void PutToSleep(Rigidbody body)
    {
        if (!body.IsAwake || body.isKinematic)
        {
            return;
        }
        body.IsAwake = false;
        body.SleepNext = body;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    private static bool IsDynamic(Rigidbody? body) => body is not null && !body.isKinematic;

    private static bool IsSimulated(Rigidbody? body) => body is not null && !body.isKinematic && body.IsAwake;
}
