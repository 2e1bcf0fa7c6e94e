using System.Numerics;

namespace Sleighbound.Engine.Tests.RigidBodies;

/// <summary>A fresh engine with helpers to place ground, bodies and triggers; frames of 1/60 s, physics steps of 0.02 s.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture(EngineOptions? options = null)
    {
        Engine = new GameEngine(options);
        Runner = new HeadlessRunner(Engine);
    }

    public GameEngine Engine { get; }

    public HeadlessRunner Runner { get; }

    public PhysicsWorld World => Engine.Physics;

    /// <summary>A static slab whose top face is at y = <paramref name="top"/>.</summary>
    public BoxCollider Ground(float top = 0f, float size = 40f)
    {
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, top - 0.5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f, size);
        return box;
    }

    public Rigidbody Box(Vector3 position, Vector3? size = null, float mass = 1f, string name = "Box")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size ?? Vector3.One;
        var body = go.AddComponent<Rigidbody>();
        body.mass = mass;
        return body;
    }

    public Rigidbody Sphere(Vector3 position, float radius = 0.5f, float mass = 1f, string name = "Sphere")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        var body = go.AddComponent<Rigidbody>();
        body.mass = mass;
        return body;
    }

    /// <summary>A static trigger box with a recorder on its object.</summary>
    public ContactRecorder Trigger(Vector3 position, Vector3 size, string name = "Trigger")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return go.AddComponent<ContactRecorder>();
    }

    /// <summary>Runs whole frames for about the given game time.</summary>
    public void Run(float seconds) => Runner.Run((int)MathF.Round(seconds * 60f));

    /// <summary>One frame holding exactly one physics step.</summary>
    public void StepOnce() => Engine.Frame(Clock.FixedDeltaTime);

    public void Dispose() => Engine.Dispose();
}

/// <summary>Keeps what OnTriggerEnter and OnCollisionEnter delivered to its object (collision data copied, as it is reused).</summary>
internal sealed class ContactRecorder : Behaviour
{
    public List<Collider> Triggers { get; } = new();

    public List<CollisionCopy> Collisions { get; } = new();

    public Action<Collider>? OnTrigger { get; set; }

    public override void OnTriggerEnter(Collider other)
    {
        Triggers.Add(other);
        OnTrigger?.Invoke(other);
    }

    public override void OnCollisionEnter(Collision collision) => Collisions.Add(new CollisionCopy(
        collision.collider, collision.gameObject, collision.rigidbody, collision.relativeVelocity, collision.impulse,
        collision.contacts.ToArray()));
}

internal sealed record CollisionCopy(Collider Collider, GameObject GameObject, Rigidbody? Rigidbody, Vector3 RelativeVelocity,
    Vector3 Impulse, ContactPoint[] Contacts);
