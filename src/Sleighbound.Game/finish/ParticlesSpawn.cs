using System.Collections;

/// <summary>
/// Plays a small burst, tinted like the struck surface, at each contact point of a collision, from a pool of four
/// effects made at start; nothing is created or destroyed during play, and a burst's wait to come back is made with it.
/// </summary>
public class ParticlesSpawn : Behaviour
{
    private const int PoolSize = 4;
    private const float ReturnSeconds = 1f;
    private const float TintDivisor = 1.1f;
    private const string HolderName = "Holder Particles";
    private static readonly Vector3 Lift = new(0f, 0.5f, 0f);
    private static readonly Quaternion Upright = Quat.Euler(90f, 0f, 0f);

    /// <summary>The empty object that holds a component's bursts; the level builds them ahead with the bursts.</summary>
    public static Prefab HolderTemplate { get; } = new(HolderName, static () =>
    {
        var holder = new GameObject(HolderName);
        holder.transform.EnsureChildCapacity(PoolSize);
        return holder;
    });

    internal readonly List<GameObject> particles = new(PoolSize);
    internal GameObject holder = null!;
    public Prefab prefab = null!;
    public float particleSize = 0.3f;

    private readonly WaitForSeconds _returnWait = new(ReturnSeconds);
    // Made with the component (for a deer built ahead, while the level loads), each bound to a burst at its first play.
    private readonly ReturnRoutine[] _returns = [new(), new(), new(), new()];

    public override void Start()
    {
        holder = Instantiate(HolderTemplate);
        holder.SetName(HolderName + ": ", transform.GetInstanceID());
        for (var i = 0; i < PoolSize; i++)
        {
            particles.Add(Instantiate(prefab, holder.transform));
        }
    }

    public override void OnCollisionEnter(Collision collision)
    {
        var surface = collision.collider.GetComponent<Renderer>();
        for (var i = 0; i < collision.contactCount; i++)
        {
            if (surface is null || particles.Count == 0)
            {
                continue;
            }
            var contact = collision.GetContact(i);
            var burst = particles[0];
            particles.RemoveAt(0);
            var n = contact.normal;
            burst.transform.position = contact.point + Lift;
            burst.transform.rotation = Quat.Euler(n.X, n.Y, n.Z) * Upright;
            var k = particleSize * transform.localScale.X;
            burst.transform.localScale = new Vector3(k, k, k);
            var c = surface.sharedMaterial.color;
            burst.GetComponent<ParticleSystemRenderer>()!.material.color =
                new Color(c.r / TintDivisor, c.g / TintDivisor, c.b / TintDivisor, c.a / TintDivisor);
            burst.GetComponent<ParticleSystem>()!.Play();
            RunCoroutine(BackToPool(burst));
        }
    }

    public override void OnDestroy() => Destroy(holder);

    private IEnumerator BackToPool(GameObject particle)
    {
        // A burst keeps the routine it first took; only a burst never played yet takes a free one.
        ReturnRoutine? free = null;
        foreach (var routine in _returns)
        {
            if (routine.Particle == particle)
            {
                return routine.Restart(this, particle);
            }
            free ??= routine.Particle is null ? routine : null;
        }
        return (free ?? new ReturnRoutine()).Restart(this, particle);
    }

    /// <summary>Waits a second, then puts its burst back at the end of the pool; one per burst, used again each play.</summary>
    private sealed class ReturnRoutine : IEnumerator
    {
        private ParticlesSpawn _owner = null!;
        private int _step;

        public GameObject? Particle { get; private set; }

        public object? Current { get; private set; }

        public ReturnRoutine Restart(ParticlesSpawn owner, GameObject particle)
        {
            _owner = owner;
            Particle = particle;
            _step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    Current = _owner._returnWait;
                    return true;
                case 1:
                    Current = null;
                    _owner.particles.Add(Particle!);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _step = 0;
    }
}
