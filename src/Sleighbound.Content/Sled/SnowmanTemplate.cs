using System.Numerics;
using Sleighbound.Content.Finish;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;
using static Sleighbound.Content.Kit.ModelKit;

namespace Sleighbound.Content.Sled;

/// <summary>
/// The snowman hazard: three snowballs, a top hat, a carrot nose, coal eyes and buttons, stick arms and a scarf, in four
/// parts (the base, the upper body with scarf and arms, the head with its face, the hat), each with a kinematic body
/// that the burst throws about. Its trigger is the main collider, so a burst snowman takes no more hits. Its hits show
/// as red bands on the hat.
/// </summary>
public static class SnowmanTemplate
{
    private const float PartMass = 0.6f;

    public static Prefab Create(int hits) => new($"Snowman x{hits}", () => Build(hits));

    private static GameObject Build(int hits)
    {
        var root = new GameObject("Snowman");
        var deleter = root.AddComponent<SnowmanDeleter>();
        var trigger = root.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0f, 1f, 0f);
        trigger.size = new Vector3(1.5f, 2f, 1.2f);
        deleter._mainCollider = trigger;
        deleter._maxDeer = hits;
        var size = 0.9f + 0.15f * hits;

        var t = root.transform;
        var baseBall = Part(t, PrimitiveType.Sphere, "Base", SledPalette.Snow, new Vector3(0f, 0.5f, 0f) * size, new Vector3(1.1f, 1f, 1.1f) * size);
        Body(baseBall, 0.5f * size);

        var upper = Empty("Upper", t, new Vector3(0f, 1.25f, 0f) * size);
        Body(upper, 0.38f * size);
        var u = upper.transform;
        var upperParts = new MergedParts(u, "Middle")
            .Part(PrimitiveType.Sphere, SledPalette.Snow, Vector3.Zero, new Vector3(0.8f, 0.75f, 0.8f) * size)
            .Part(PrimitiveType.Cylinder, SledPalette.Scarf, new Vector3(0f, 0.33f, 0f) * size, new Vector3(0.6f, 0.06f, 0.6f) * size);
        for (var i = 0; i < 3; i++)
        {
            upperParts.Part(PrimitiveType.Sphere, SledPalette.Coal, new Vector3(0f, -0.2f + 0.18f * i, -0.38f) * size, new Vector3(0.09f, 0.09f, 0.06f) * size);
        }
        upperParts
            .Part(PrimitiveType.Cylinder, SledPalette.Stick, new Vector3(-0.6f, 0.1f, 0f) * size, new Vector3(0.05f, 0.35f, 0.05f) * size, new Vector3(0f, 0f, 55f))
            .Part(PrimitiveType.Cylinder, SledPalette.Stick, new Vector3(0.6f, 0.1f, 0f) * size, new Vector3(0.05f, 0.35f, 0.05f) * size, new Vector3(0f, 0f, -50f))
            .Build();

        // The snowman faces the oncoming sled (-z).
        var head = Empty("Head", t, new Vector3(0f, 1.85f, 0f) * size);
        Body(head, 0.28f * size);
        FinishKit.AddImpactBursts(head);
        new MergedParts(head.transform, "Skull")
            .Part(PrimitiveType.Sphere, SledPalette.Snow, Vector3.Zero, new Vector3(0.56f, 0.56f, 0.56f) * size)
            .Part(PrimitiveType.Sphere, SledPalette.Coal, new Vector3(-0.1f, 0.067f, -0.235f) * size, new Vector3(0.067f, 0.067f, 0.045f) * size)
            .Part(PrimitiveType.Sphere, SledPalette.Coal, new Vector3(0.1f, 0.067f, -0.235f) * size, new Vector3(0.067f, 0.067f, 0.045f) * size)
            .Part(PrimitiveType.Sphere, SledPalette.Carrot, new Vector3(-0.17f, -0.045f, -0.2f) * size, new Vector3(0.056f, 0.034f, 0.028f) * size)
            .Part(PrimitiveType.Sphere, SledPalette.Carrot, new Vector3(0.17f, -0.045f, -0.2f) * size, new Vector3(0.056f, 0.034f, 0.028f) * size)
            .Part(PrimitiveType.Cone, SledPalette.Carrot, new Vector3(0f, -0.02f, -0.26f) * size, new Vector3(0.13f, 0.42f, 0.13f) * size, new Vector3(-90f, 0f, 0f))
            .Build();

        var hat = Empty("Top Hat", t, new Vector3(0f, 2.1f, 0f) * size, new Vector3(0f, 0f, -8f));
        var hatParts = new MergedParts(hat.transform, "Brim")
            .Part(PrimitiveType.Cylinder, SledPalette.HatBlack, Vector3.Zero, new Vector3(0.62f, 0.025f, 0.62f) * size)
            .Part(PrimitiveType.Cylinder, SledPalette.HatBlack, new Vector3(0f, 0.22f, 0f) * size, new Vector3(0.4f, 0.22f, 0.4f) * size);
        for (var i = 0; i < hits; i++)
        {
            hatParts.Part(PrimitiveType.Cylinder, SledPalette.HatBand, new Vector3(0f, (0.06f + 0.09f * i) * size, 0f), new Vector3(0.41f, 0.025f, 0.41f) * size);
        }
        hatParts.Build();
        Body(hat, 0.3f * size);

        var burst = Empty("Snow Burst", t, new Vector3(0f, 1.2f, 0f) * size);
        var particles = ParticlePresets.Burst(burst, SledPalette.White, 60, new ParticleLook
        {
            MaxParticles = 60,
            Shape = ParticleSystemShapeType.Sphere,
            ShapeRadius = 0.6f * size,
            Speed = 6f,
            SpeedVariation = 0.5f,
            LifetimeSeconds = 1.4f,
            LifetimeVariation = 0.4f,
            Size = 0.35f,
            SizeVariation = 0.5f,
            GravityModifier = 0.9f,
            Drag = 1.2f,
            SimulationSpace = ParticleSystemSimulationSpace.World,
            Color = Color.White,
            Colors = [Color.White, Color.FromHex(0xE3EEF9), Color.FromHex(0xF08A24)],
        });
        deleter._explosion = particles;
        return root;
    }

    // A part that the burst throws: kinematic until then, with a collider so it lands on the snow.
    private static void Body(GameObject part, float radius)
    {
        var body = part.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.mass = PartMass;
        var collider = part.AddComponent<SphereCollider>();
        // The collider sits in the part's scaled space; keep its world size near the given radius.
        var scale = part.transform.localScale;
        collider.radius = radius / MathF.Max(0.01f, MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
    }
}
