using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// What OnCollisionEnter receives: the other collider, its body and object, the velocity of the other body relative
/// to this one before the impact, and the contact points. The engine reuses these objects (and the
/// <see cref="contacts"/> array): read what you need inside the callback and keep none of them.
/// </summary>
public sealed class Collision
{
    private ContactPoint[] _contacts;
    private readonly ContactPoint[][] _arraysByCount = new ContactPoint[PhysicsWorld.MaxContactsPerPair + 1][];

    /// <summary>A collision as the engine would report it, for tests of game code.</summary>
    public Collision(Collider collider, Vector3 relativeVelocity, params ContactPoint[] contacts)
    {
        this.collider = collider;
        this.relativeVelocity = relativeVelocity;
        _contacts = contacts;
    }

    internal Collision()
    {
        collider = null!;
        _contacts = [];
        for (var count = 0; count < _arraysByCount.Length; count++)
        {
            _arraysByCount[count] = new ContactPoint[count];
        }
    }

    /// <summary>The collider that was hit.</summary>
    public Collider collider { get; private set; }

    /// <summary>The body that was hit, or null when it is a static collider.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The object of the body that was hit, or of the collider when it has no body.</summary>
    public GameObject gameObject => rigidbody is { } body ? body.gameObject : collider.gameObject;

    public Transform transform => gameObject.transform;

    /// <summary>Velocity of the other body minus this one's, before the contact was resolved.</summary>
    public Vector3 relativeVelocity { get; private set; }

    /// <summary>The total impulse the contact applied to this side, in N·s.</summary>
    public Vector3 impulse { get; private set; }

    public int contactCount => _contacts.Length;

    public ContactPoint[] contacts => _contacts;

    public ContactPoint GetContact(int index) => _contacts[index];

    /// <summary>Fills the list with the contact points (after clearing it); returns their number.</summary>
    public int GetContacts(List<ContactPoint> results)
    {
        results.Clear();
        results.AddRange(_contacts);
        return _contacts.Length;
    }

    internal ContactPoint[] Prepare(Collider other, Vector3 relative, Vector3 totalImpulse, int count)
    {
        collider = other;
        relativeVelocity = relative;
        impulse = totalImpulse;
        _contacts = _arraysByCount[count];
        return _contacts;
    }
}
