using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>The rigid-body world of one engine (work in progress: registration and settings).</summary>
public sealed class PhysicsWorld
{
    internal const int MaxContactsPerPair = 4;

    private readonly GameEngine _engine;
    private readonly uint[] _layerCollisions = new uint[LayerMask.LayerCount];

    public PhysicsWorld(GameEngine engine)
    {
        _engine = engine;
        Array.Fill(_layerCollisions, uint.MaxValue);
    }

    internal GameEngine Engine => _engine;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public bool QueriesHitTriggers { get; set; } = true;

    public float BounceThreshold { get; set; } = 2f;

    public float SleepThreshold { get; set; } = 0.005f;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        return false;
    }

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore)
    {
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

    public bool GetIgnoreLayerCollision(int layer1, int layer2) => (_layerCollisions[layer1] & (1u << layer2)) == 0;

    public void SyncTransforms()
    {
    }

    internal static Rigidbody? FindBody(Collider collider)
    {
        for (var t = collider.transform; t is not null; t = t.parent)
        {
            var body = t.gameObject.GetComponent<Rigidbody>();
            if (body is not null)
            {
                return body;
            }
        }
        return null;
    }

    internal void Sync()
    {
    }

    internal void OnColliderEnabled(Collider collider) => collider.Registered = true;

    internal void OnColliderDisabled(Collider collider) => collider.Registered = false;

    internal void OnColliderChanged(Collider collider)
    {
    }

    internal void OnBodyEnabled(Rigidbody body) => body.Registered = true;

    internal void OnBodyDisabled(Rigidbody body) => body.Registered = false;

    internal void OnBodyKindChanged(Rigidbody body)
    {
    }

    internal void Wake(Rigidbody body) => body.IsAwake = true;

    internal void PutToSleep(Rigidbody body) => body.IsAwake = false;

    internal void Step(float dt)
    {
    }

    internal void EndOfFrame()
    {
    }
}
