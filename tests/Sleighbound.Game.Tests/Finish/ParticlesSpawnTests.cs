/*
 * Checks the pool of particle bursts that a body plays where it strikes a surface. Body spawns an
 * owner and runs a frame so its pool exists; Surface and Hit then make a collision by hand, which
 * the tests pass straight to OnCollisionEnter, so no physics contact is needed. Bursts in use
 * leave the particles list but stay under the holder, and Playing finds them there. Running the
 * world on lets them return.
 */
using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Game.Tests.Finish;

public sealed class ParticlesSpawnTests : IDisposable
{
    /// <summary>
    /// Play on awake is off so pooled copies start idle. A burst lasts 0.1 s and its particles 0.4
    /// s, so it is over well before its return to the pool after one second. The white material is
    /// the baseline for the tint test.
    /// </summary>
    private static readonly Prefab BurstTemplate = new("Burst", () =>
    {
        var root = new GameObject("Burst");
        root.AddComponent<ParticleSystemRenderer>().sharedMaterial = new Material(Color.White, "Burst");
        var system = root.AddComponent<ParticleSystem>();
        system.playOnAwake = false;
        system.looping = false;
        system.duration = 0.1f;
        system.emissionRate = 0f;
        system.burstCount = 3;
        system.startLifetime = 0.4f;
        return root;
    });

    private readonly FinishWorld _world = new();

    public void Dispose() => _world.Dispose();

    private ParticlesSpawn Body(Vector3 localScale)
    {
        var body = FinishWorld.Spawn("Deer", deer =>
        {
            // Scale and prefab are set inside the template, before the components wake, so the
            // pool is built from finished settings.
            deer.transform.localScale = localScale;
            deer.AddComponent<BoxCollider>();
            deer.AddComponent<ParticlesSpawn>().prefab = BurstTemplate;
        });
        _world.Run(1);
        return body.GetComponent<ParticlesSpawn>()!;
    }

    private static Collider Surface(Color? color)
    {
        // Without a colour the object has a collider but no renderer, which gives the spawner
        // nothing to take a tint from.
        var surface = color is { } c
            ? Primitives.Create(PrimitiveType.Cube, "Ground", c)
            : new GameObject("Invisible wall");
        return surface.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// Makes one contact per given point, all with an upward normal and all against the same
    /// surface, and sets the relative velocity to zero.
    /// </summary>
    private static Collision Hit(ParticlesSpawn body, Collider other, params Vector3[] points)
    {
        var own = body.GetComponent<Collider>()!;
        var contacts = new ContactPoint[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            contacts[i] = new ContactPoint(points[i], Vector3.UnitY, own, other);
        }
        return new Collision(other, Vector3.Zero, contacts);
    }

    private static List<ParticleSystem> Playing(ParticlesSpawn body)
    {
        var playing = new List<ParticleSystem>();
        foreach (var system in body.holder.GetComponentsInChildren<ParticleSystem>())
        {
            if (system.isPlaying)
            {
                playing.Add(system);
            }
        }
        return playing;
    }

    [Fact]
    public void The_pool_is_four_idle_bursts_under_a_holder_named_after_the_owner()
    {
        var body = Body(Vector3.One);

        Assert.Equal("Holder Particles: " + body.transform.GetInstanceID(), body.holder.name);
        Assert.Null(body.holder.transform.parent);
        Assert.Equal(4, body.holder.transform.childCount);
        Assert.Equal(4, body.particles.Count);
        Assert.Empty(Playing(body));
    }

    [Fact]
    public void Six_contacts_with_a_full_pool_play_four_bursts_at_the_first_four_points()
    {
        var body = Body(Vector3.One);
        var points = new Vector3[6];
        for (var i = 0; i < points.Length; i++)
        {
            // Distinct X values tell the contacts apart, so the check below can prove that the
            // first four were used and not the last.
            points[i] = new Vector3(i, 0f, 7f);
        }

        body.OnCollisionEnter(Hit(body, Surface(Color.White), points));

        Assert.Empty(body.particles);
        var playing = Playing(body);
        Assert.Equal(4, playing.Count);
        var placed = new List<Vector3>();
        foreach (var system in playing)
        {
            placed.Add(system.transform.position);
        }
        // Holder order need not match contact order, so each expected point is looked up among the
        // placed bursts. Bursts sit half a unit above their contact.
        for (var i = 0; i < 4; i++)
        {
            Assert.Contains(placed, p => Vector3.Distance(p, points[i] + new Vector3(0f, 0.5f, 0f)) < 1e-4f);
        }
    }

    [Fact]
    public void Bursts_return_to_the_pool_one_second_after_they_played()
    {
        var body = Body(Vector3.One);
        var ground = Surface(Color.White);
        body.OnCollisionEnter(Hit(body, ground, Vector3.Zero, Vector3.One, Vector3.UnitX, Vector3.UnitZ));

        // Halfway through the wait the pool is still empty, so this extra contact gets no burst.
        // It must not delay the others either: all four are back half a second later, and one new
        // contact then leaves three.
        _world.RunSeconds(0.5f);
        body.OnCollisionEnter(Hit(body, ground, new Vector3(5f, 0f, 5f)));
        Assert.Empty(body.particles);

        _world.RunSeconds(0.5f);
        Assert.Equal(4, body.particles.Count);
        body.OnCollisionEnter(Hit(body, ground, new Vector3(5f, 0f, 5f)));
        Assert.Equal(3, body.particles.Count);
    }

    [Fact]
    public void A_burst_is_sized_by_the_owners_x_scale_and_turned_a_quarter_about_x()
    {
        var body = Body(new Vector3(2f, 1f, 1f));
        body.OnCollisionEnter(Hit(body, Surface(Color.White), new Vector3(3f, 0f, 7f)));

        var burst = Playing(body)[0].transform;
        // The owner's X scale of 2 times 0.3 gives 0.6 on every axis; taking Y or Z from the owner
        // would give 0.3.
        FinishWorld.Near(new Vector3(0.6f), burst.localScale);
        FinishWorld.Near(new Vector3(3f, 0.5f, 7f), burst.position);
        // The tolerance is far below one degree, so the small turn about Y counts as well as the
        // quarter turn about X.
        var expected = Quat.Euler(0f, 1f, 0f) * Quat.Euler(90f, 0f, 0f);
        Assert.True(Quat.Angle(expected, burst.rotation) < 0.01f);
    }

    [Fact]
    public void A_burst_takes_the_struck_surfaces_colour_divided_by_one_point_one_alpha_included()
    {
        var body = Body(Vector3.One);
        body.OnCollisionEnter(Hit(body, Surface(new Color(1f, 0.55f, 0.11f, 1f)), Vector3.Zero));

        // Dividing by 1.1 turns 1, 0.55 and 0.11 into about 0.909, 0.5 and 0.1, and alpha also
        // drops to about 0.909.
        var color = Playing(body)[0].GetComponent<ParticleSystemRenderer>()!.sharedMaterial.color;
        Assert.Equal(1f / 1.1f, color.r, 5);
        Assert.Equal(0.5f, color.g, 5);
        Assert.Equal(0.1f, color.b, 5);
        Assert.Equal(1f / 1.1f, color.a, 5);
        // The tint goes on that burst's own material: the idle ones keep theirs.
        Assert.Equal(Color.White, body.particles[0].GetComponent<ParticleSystemRenderer>()!.sharedMaterial.color);
    }

    [Fact]
    public void A_surface_without_a_renderer_plays_nothing()
    {
        var body = Body(Vector3.One);

        body.OnCollisionEnter(Hit(body, Surface(null), Vector3.Zero, Vector3.One));

        // The pool must stay at four: a contact that plays nothing may not use up a burst.
        Assert.Equal(4, body.particles.Count);
        Assert.Empty(Playing(body));
    }

    [Fact]
    public void Destroying_the_owner_takes_the_holder_and_its_bursts_along()
    {
        var body = Body(Vector3.One);
        // Both references are taken while the owner lives. The holder has no parent, so destroying
        // the owner does not remove it through the hierarchy; the owner has to take it down
        // itself.
        var holder = body.holder;
        var burst = body.particles[0];

        EngineObject.Destroy(body.gameObject);
        _world.Run(2);

        Assert.False(holder.IsAlive());
        Assert.False(burst.IsAlive());
    }
}
