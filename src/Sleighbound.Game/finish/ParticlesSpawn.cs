using System.Collections;
using System.Globalization;

/// <summary>
/// Plays a small burst, tinted like the struck surface, at each contact point of a collision, from a pool of four
/// effects made at start; nothing is created or destroyed during play.
/// </summary>
public class ParticlesSpawn : Behaviour
{
    private const int PoolSize = 4;
    private const float ReturnSeconds = 1f;
    private const float TintDivisor = 1.1f;
    private static readonly Vector3 Lift = new(0f, 0.5f, 0f);
    private static readonly Quaternion Upright = Quat.Euler(90f, 0f, 0f);

    internal readonly List<GameObject> particles = new();
    internal GameObject holder = null!;
    public Prefab prefab = null!;
    public float particleSize = 0.3f;

    private readonly WaitForSeconds _returnWait = new(ReturnSeconds);

    public override void Start()
    {
        holder = new GameObject("Holder Particles: " + transform.GetInstanceID().ToString(CultureInfo.InvariantCulture));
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
            StartCoroutine(BackToPool(burst));
        }
    }

    public override void OnDestroy() => Destroy(holder);

    private IEnumerator BackToPool(GameObject particle)
    {
        yield return _returnWait;
        particles.Add(particle);
    }
}
