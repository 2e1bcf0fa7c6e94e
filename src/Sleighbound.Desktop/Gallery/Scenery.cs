/*
 * Builds the set pieces of a snowy gallery scene: light and fog, camera, ground with a track,
 * props, harness lines and falling snow. Each builder creates live engine objects as it is called
 * and returns the root or main component, except WinterDay, which writes the global
 * RenderSettings, and Ground, which returns nothing. Props share one pattern: an empty root takes
 * the position, primitives are parented to it in local units with the ground at y = 0, and Shadow
 * adds a disc tinted for the surface beneath. The only state kept between calls is the cache of
 * shadow meshes, one for each ground colour.
 */
using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>Low-poly props for the gallery scenes, built from primitives.</summary>
internal static class Scenery
{
    /// <summary>
    /// Serves both as the ground's material and as the rim colour of shadows lying on it; the two
    /// must stay equal or the shadow's edge shows as a visible disc.
    /// </summary>
    public static readonly Color Snow = new(0.95f, 0.97f, 1f);
    /// <summary>
    /// Plays the same double part for the track: Sled and Reindeer pass it to Shadow because they
    /// are meant to stand on the track, not on open snow.
    /// </summary>
    public static readonly Color TrackSnow = new(0.86f, 0.9f, 0.97f);
    public static readonly Color Bark = new(0.42f, 0.28f, 0.2f);
    public static readonly Color SledRed = new(0.86f, 0.18f, 0.2f);
    public static readonly Color Gold = new(1f, 0.8f, 0.3f);
    public static readonly Color Coal = new(0.12f, 0.12f, 0.14f);
    public static readonly Color Carrot = new(1f, 0.5f, 0.12f);
    public static readonly Color Fur = new(0.55f, 0.36f, 0.22f);
    public static readonly Color Antler = new(0.86f, 0.76f, 0.6f);

    /// <summary>
    /// Ordered from the lowest tier to the highest, darkest first; Pine reads the entries 0, 1 and
    /// 2 directly, so the array needs at least three.
    /// </summary>
    private static readonly Color[] s_pineGreens =
    [
        new(0.13f, 0.4f, 0.3f),
        new(0.16f, 0.46f, 0.33f),
        new(0.2f, 0.52f, 0.36f),
    ];

    /// <summary>
    /// Gift wraps its index by this array's length, so colours can be added or removed freely as
    /// long as one remains.
    /// </summary>
    private static readonly Color[] s_giftColors =
    [
        new(0.86f, 0.2f, 0.25f),
        new(0.2f, 0.55f, 0.85f),
        new(0.35f, 0.7f, 0.35f),
        new(0.6f, 0.35f, 0.8f),
    ];

    /// <summary>Sky, fog and ambient light of a bright winter day.</summary>
    public static void WinterDay(float fogStart, float fogEnd)
    {
        // These settings are global and stay in force until something else writes them, so a scene
        // that wants no fog has to switch it off itself, as MirrorScene does.
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.86f, 0.91f, 0.97f);
        RenderSettings.fogStartDistance = fogStart;
        RenderSettings.fogEndDistance = fogEnd;
        RenderSettings.skyColor = new Color(0.5f, 0.68f, 0.9f);
        RenderSettings.ambientLight = new Color(0.5f, 0.56f, 0.68f);
    }

    /// <summary>
    /// Aims the light by rotation alone; the object stays at the origin. A positive x tips its
    /// forward axis downwards, so (50, 0, 0) points it down and towards +z.
    /// </summary>
    public static Light Sun(Vector3 eulerDegrees)
    {
        var sun = new GameObject("Sun");
        sun.transform.eulerAngles = eulerDegrees;
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.95f, 0.86f);
        light.intensity = 0.8f;
        return light;
    }

    public static Sleighbound.Engine.Camera MainCamera(Vector3 position, Vector3 lookAt, float fieldOfView)
    {
        var gameObject = new GameObject("Main Camera") { tag = Sleighbound.Engine.Camera.MainCameraTag };
        gameObject.transform.position = position;
        // The position must be set before this, since the aim is worked out from where the camera
        // stands; the target must also differ from that position or there is no direction to look
        // in.
        gameObject.transform.LookAt(lookAt);
        var camera = gameObject.AddComponent<Sleighbound.Engine.Camera>();
        camera.fieldOfView = fieldOfView;
        // Nothing beyond 400 units is drawn, so a fogEnd below that in WinterDay lets the haze
        // hide the cut-off.
        camera.farClipPlane = 400f;
        return camera;
    }

    /// <summary>Snowy ground around a track running along z, tessellated so the bend can curve it.</summary>
    public static void Ground(float length, float centreZ)
    {
        // One row for every 4 units of length, but never fewer than 8: a length of 200 gives 50
        // rows, while 20 would give 5 and is raised to 8. The track below uses the same formula,
        // so both surfaces bend at the same z and the strip does not dip through the snow.
        var ground = Primitives.Create(PrimitiveMeshes.CreatePlane(120f, length, 6, Math.Max(8, (int)(length / 4f)), "Ground"),
            "Ground", new Material(Snow, "Snow"));
        ground.transform.position = new Vector3(0f, 0f, centreZ);
        var track = Primitives.Create(PrimitiveMeshes.CreatePlane(4.5f, length, 1, Math.Max(8, (int)(length / 4f)), "Track"),
            "Track", new Material(TrackSnow, "Track"));
        // Lifted 0.02 above the ground so the two flat surfaces do not flicker through each other.
        track.transform.position = new Vector3(0f, 0.02f, centreZ);
    }

    /// <summary>
    /// Meshes are shared by all shadows on the same ground colour, so altering or destroying one
    /// would affect every shadow using it. Entries are never removed, which suits a handful of
    /// fixed colours but not one that changes continually.
    /// </summary>
    private static readonly Dictionary<Color, Mesh> s_shadows = new();

    /// <summary>
    /// A soft blob shadow: a disc whose vertex colours fade from a shadow tone in the middle to the ground's own
    /// colour at the rim, so it blends into the snow while still drawn opaque (and instanced).
    /// </summary>
    public static GameObject Shadow(Transform parent, Vector3 localPosition, Vector2 size, Color ground)
    {
        if (!s_shadows.TryGetValue(ground, out var mesh))
        {
            mesh = ShadowMesh(ground);
            s_shadows[ground] = mesh;
        }
        // White leaves the mesh's own vertex colours to supply the tone.
        var shadow = Primitives.Create(mesh, "Shadow", new Material(Color.White, "Shadow"), parent);
        // The lift is in the parent's units, so a scaled parent scales it too: under a pine of
        // height 7.2 it becomes 0.06. It has to clear the track's 0.02 for props standing there.
        shadow.transform.localPosition = localPosition + new Vector3(0f, 0.03f, 0f);
        // The disc has a diameter of 1, so size gives the full widths along x and z, not radii.
        shadow.transform.localScale = new Vector3(size.X, 1f, size.Y);
        return shadow;
    }

    /// <summary>
    /// Builds a flat disc of radius 0.5 from a centre vertex and two rings of 12. The triangles
    /// address vertices by number, counting on the order they are added: 0 is the centre, 1 to 12
    /// the inner ring, 13 to 24 the rim.
    /// </summary>
    private static Mesh ShadowMesh(Color ground)
    {
        const int slices = 12;
        var b = new MeshBuilder();
        // Red is cut the most and blue the least, so the shadow turns bluish as it darkens: Snow
        // (0.95, 0.97, 1) gives about (0.57, 0.64, 0.8).
        var core = new Color(ground.r * 0.6f, ground.g * 0.66f, ground.b * 0.8f);
        var middle = Color.Lerp(core, ground, 0.45f);
        var centre = b.AddVertex(Vector3.Zero, Vector3.UnitY, core);
        for (var ring = 1; ring <= 2; ring++)
        {
            for (var i = 0; i < slices; i++)
            {
                var angle = 2f * MathF.PI * i / slices;
                var radius = ring == 1 ? 0.3f : 0.5f;
                b.AddVertex(new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius), Vector3.UnitY, ring == 1 ? middle : ground);
            }
        }
        for (var i = 0; i < slices; i++)
        {
            // Wraps the last slice back to the first: at i = 11 next is 0, so the triangle is 0,
            // 12, 1 and the quad 12, 24, 13, 1, which closes the disc.
            var next = (i + 1) % slices;
            b.AddTriangle(centre, 1 + i, 1 + next, Vector3.UnitY);
            b.AddQuad(1 + i, 1 + slices + i, 1 + slices + next, 1 + next, Vector3.UnitY);
        }
        return b.ToMesh("Blob Shadow");
    }

    /// <summary>A soft mound of snow.</summary>
    public static GameObject Drift(Vector3 position, Vector3 size) =>
        Primitives.Create(PrimitiveType.Sphere, "Drift", Snow, null, position, size);

    /// <summary>
    /// The parts are laid out for a tree about 3.6 units tall, and the root's uniform scale brings
    /// that to the wanted height: 7.2 doubles everything, the shadow included.
    /// </summary>
    public static GameObject Pine(Vector3 position, float height)
    {
        var root = new GameObject("Pine");
        root.transform.position = position;
        root.transform.localScale = new Vector3(height / 3.6f);
        Primitives.Create(PrimitiveType.Cylinder, "Trunk", Bark, root.transform, new Vector3(0f, 0.4f, 0f), new Vector3(0.32f, 0.4f, 0.32f));
        Primitives.Create(PrimitiveType.Cone, "Lower", s_pineGreens[0], root.transform, new Vector3(0f, 1.35f, 0f), new Vector3(2.3f, 1.7f, 2.3f));
        Primitives.Create(PrimitiveType.Cone, "Middle", s_pineGreens[1], root.transform, new Vector3(0f, 2.2f, 0f), new Vector3(1.75f, 1.45f, 1.75f));
        Primitives.Create(PrimitiveType.Cone, "Top", s_pineGreens[2], root.transform, new Vector3(0f, 2.95f, 0f), new Vector3(1.15f, 1.2f, 1.15f));
        Primitives.Create(PrimitiveType.Cone, "Snowcap", Snow, root.transform, new Vector3(0f, 3.35f, 0f), new Vector3(0.55f, 0.45f, 0.55f));
        Shadow(root.transform, Vector3.Zero, new Vector2(3.2f, 3.2f), Snow);
        return root;
    }

    /// <summary>
    /// Built facing -z, where the nose and eyes sit, so a turn of 0 looks towards a camera placed
    /// at lower z and 180 looks away from it.
    /// </summary>
    public static GameObject Snowman(Vector3 position, float turnDegrees)
    {
        var root = new GameObject("Snowman");
        root.transform.position = position;
        root.transform.eulerAngles = new Vector3(0f, turnDegrees, 0f);
        var t = root.transform;
        Primitives.Create(PrimitiveType.Sphere, "Base", Snow, t, new Vector3(0f, 0.55f, 0f), new Vector3(1.2f));
        Primitives.Create(PrimitiveType.Sphere, "Body", Snow, t, new Vector3(0f, 1.4f, 0f), new Vector3(0.88f));
        Primitives.Create(PrimitiveType.Sphere, "Head", Snow, t, new Vector3(0f, 2.08f, 0f), new Vector3(0.62f));
        var nose = Primitives.Create(PrimitiveType.Cone, "Nose", Carrot, t, new Vector3(0f, 2.06f, -0.42f), new Vector3(0.12f, 0.36f, 0.12f));
        // Tips the cone's upward axis over to -z so that the carrot points out of the face.
        nose.transform.localEulerAngles = new Vector3(-90f, 0f, 0f);
        Primitives.Create(PrimitiveType.Sphere, "Eye", Coal, t, new Vector3(-0.11f, 2.17f, -0.27f), new Vector3(0.08f));
        Primitives.Create(PrimitiveType.Sphere, "Eye", Coal, t, new Vector3(0.11f, 2.17f, -0.27f), new Vector3(0.08f));
        Primitives.Create(PrimitiveType.Cylinder, "Scarf", SledRed, t, new Vector3(0f, 1.8f, 0f), new Vector3(0.62f, 0.06f, 0.62f));
        Primitives.Create(PrimitiveType.Cylinder, "Hat", Coal, t, new Vector3(0f, 2.5f, 0f), new Vector3(0.36f, 0.2f, 0.36f));
        Primitives.Create(PrimitiveType.Cylinder, "Brim", Coal, t, new Vector3(0f, 2.33f, 0f), new Vector3(0.56f, 0.02f, 0.56f));
        Shadow(t, Vector3.Zero, new Vector2(2f, 2f), Snow);
        return root;
    }

    /// <summary>
    /// Size is the edge length of the box, whose centre at half its height puts its base at the
    /// given position.
    /// </summary>
    public static GameObject Gift(Vector3 position, int colorIndex, float size, float turnDegrees)
    {
        var root = new GameObject("Gift");
        root.transform.position = position;
        root.transform.eulerAngles = new Vector3(0f, turnDegrees, 0f);
        root.transform.localScale = new Vector3(size);
        var t = root.transform;
        // The second remainder handles negative indices, as C# keeps the sign: with four colours,
        // -1 gives -1, then 3, then 3, while 5 gives 1.
        var wrap = s_giftColors[((colorIndex % s_giftColors.Length) + s_giftColors.Length) % s_giftColors.Length];
        Primitives.Create(PrimitiveType.Cube, "Box", wrap, t, new Vector3(0f, 0.5f, 0f), Vector3.One);
        // The ribbons are 1.02 wide against the box's 1, so they stand 0.01 proud of its faces
        // instead of flickering within them.
        Primitives.Create(PrimitiveType.Cube, "Ribbon", Gold, t, new Vector3(0f, 0.5f, 0f), new Vector3(1.02f, 1.02f, 0.18f));
        Primitives.Create(PrimitiveType.Cube, "Ribbon", Gold, t, new Vector3(0f, 0.5f, 0f), new Vector3(0.18f, 1.02f, 1.02f));
        var bow = Primitives.Create(PrimitiveType.Sphere, "Bow", Gold, t, new Vector3(0f, 1.06f, 0f), new Vector3(0.42f, 0.2f, 0.24f));
        bow.transform.localEulerAngles = new Vector3(0f, 45f, 0f);
        Shadow(t, Vector3.Zero, new Vector2(1.8f, 1.8f), Snow);
        return root;
    }

    /// <summary>
    /// Faces +z, with the backrest at the rear; the loop mirrors runner, curl and struts by running
    /// side through -1 and 1.
    /// </summary>
    public static GameObject Sled(Vector3 position)
    {
        var root = new GameObject("Sled");
        root.transform.position = position;
        var t = root.transform;
        Primitives.Create(PrimitiveType.Cube, "Seat", SledRed, t, new Vector3(0f, 0.5f, 0f), new Vector3(1.2f, 0.3f, 2f));
        Primitives.Create(PrimitiveType.Cube, "Back", SledRed, t, new Vector3(0f, 0.85f, -0.85f), new Vector3(1.2f, 0.5f, 0.25f));
        for (var side = -1; side <= 1; side += 2)
        {
            var runner = Primitives.Create(PrimitiveType.Cylinder, "Runner", Gold, t, new Vector3(0.5f * side, 0.12f, 0.1f),
                new Vector3(0.09f, 1.15f, 0.09f));
            // Lays the upright cylinder along z, so the 1.15 given as its y scale sets the
            // runner's length.
            runner.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
            Primitives.Create(PrimitiveType.Sphere, "Curl", Gold, t, new Vector3(0.5f * side, 0.28f, 1.22f), new Vector3(0.26f));
            Primitives.Create(PrimitiveType.Cube, "Strut", Gold, t, new Vector3(0.5f * side, 0.3f, 0.5f), new Vector3(0.08f, 0.35f, 0.08f));
            Primitives.Create(PrimitiveType.Cube, "Strut", Gold, t, new Vector3(0.5f * side, 0.3f, -0.5f), new Vector3(0.08f, 0.35f, 0.08f));
        }
        // With Shadow's own lift the disc ends 0.05 above the root, clear of the track's surface
        // at 0.02 when the sled stands at y = 0.
        Shadow(t, new Vector3(0f, 0.02f, 0.1f), new Vector2(2f, 3.2f), TrackSnow);
        return root;
    }

    public static GameObject Reindeer(Vector3 position)
    {
        var root = new GameObject("Reindeer");
        root.transform.position = position;
        var t = root.transform;
        var body = Primitives.Create(PrimitiveType.Capsule, "Body", Fur, t, new Vector3(0f, 1.05f, 0f), new Vector3(0.6f, 0.7f, 0.65f));
        // Scale applies before this turn, so the body's y scale becomes its length along z and its
        // z scale its height.
        body.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
        for (var i = 0; i < 4; i++)
        {
            // The parity of i picks the side and its half picks front or back: 0 and 1 are the
            // front pair at z = 0.4, 2 and 3 the hind pair at -0.4.
            var x = i % 2 == 0 ? -0.18f : 0.18f;
            var z = i < 2 ? 0.4f : -0.4f;
            Primitives.Create(PrimitiveType.Cylinder, "Leg", Fur.Scaled(0.8f), t, new Vector3(x, 0.42f, z), new Vector3(0.12f, 0.42f, 0.12f));
        }
        var neck = Primitives.Create(PrimitiveType.Cylinder, "Neck", Fur, t, new Vector3(0f, 1.45f, 0.55f), new Vector3(0.24f, 0.3f, 0.24f));
        neck.transform.localEulerAngles = new Vector3(35f, 0f, 0f);
        Primitives.Create(PrimitiveType.Sphere, "Head", Fur, t, new Vector3(0f, 1.78f, 0.78f), new Vector3(0.38f, 0.36f, 0.5f));
        Primitives.Create(PrimitiveType.Sphere, "Nose", SledRed, t, new Vector3(0f, 1.74f, 1.04f), new Vector3(0.13f));
        for (var side = -1; side <= 1; side += 2)
        {
            var antler = Primitives.Create(PrimitiveType.Cylinder, "Antler", Antler, t, new Vector3(0.14f * side, 2.1f, 0.7f),
                new Vector3(0.05f, 0.22f, 0.05f));
            // Multiplying the roll by side leans each antler outwards, and the -15 tilts both
            // back, away from the nose.
            antler.transform.localEulerAngles = new Vector3(-15f, 0f, -25f * side);
            var tine = Primitives.Create(PrimitiveType.Cylinder, "Tine", Antler, t, new Vector3(0.26f * side, 2.3f, 0.66f),
                new Vector3(0.04f, 0.12f, 0.04f));
            tine.transform.localEulerAngles = new Vector3(0f, 0f, -60f * side);
        }
        Shadow(t, new Vector3(0f, 0.02f, 0.1f), new Vector2(1.1f, 2.2f), TrackSnow);
        return root;
    }

    /// <summary>A taut harness line between two points.</summary>
    public static LineRenderer Harness(Transform parent, Vector3 from, Vector3 to)
    {
        var gameObject = new GameObject("Harness");
        // Passing false keeps the new object's local pose at zero, so it takes on the parent's
        // place and turn instead of compensating for them.
        gameObject.transform.SetParent(parent, worldPositionStays: false);
        var line = gameObject.AddComponent<LineRenderer>();
        line.positionCount = 2;
        line.SetPosition(0, from);
        line.SetPosition(1, to);
        line.startWidth = 0.05f;
        line.endWidth = 0.05f;
        line.startColor = new Color(0.45f, 0.16f, 0.12f);
        line.endColor = new Color(0.55f, 0.22f, 0.15f);
        return line;
    }

    /// <summary>Snow drifting down over a box of the world around a centre.</summary>
    public static ParticleSystem Snowfall(Vector3 centre, Vector3 area, float perSecond)
    {
        var gameObject = new GameObject("Snowfall");
        gameObject.transform.position = centre;
        // Forward points down; the box's local x and y lie across the ground.
        gameObject.transform.eulerAngles = new Vector3(90f, 0f, 0f);
        var snow = gameObject.AddComponent<ParticleSystem>();
        snow.shape = ParticleSystemShapeType.Box;
        // Y and Z trade places because the emitter is tipped over: its local y runs along world z
        // and its local z along the vertical. An area of (40, 12, 60) becomes (40, 60, 12).
        snow.shapeBoxSize = new Vector3(area.X, area.Z, area.Y);
        snow.startSpeed = 1.1f;
        snow.speedVariation = 0.4f;
        snow.startSize = 0.11f;
        snow.sizeVariation = 0.5f;
        snow.startLifetime = 9f;
        snow.duration = 9f;
        snow.emissionRate = perSecond;
        // About perSecond × 9 flakes are alive at once given the 9 second lifetime, and the extra
        // half second leaves headroom: 40 a second means 360 alive under a cap of 380. Raise this
        // factor along with the lifetime, or the cap will thin the snow.
        snow.maxParticles = (int)(perSecond * 9.5f);
        snow.gravityModifier = 0.01f;
        snow.fadeOutFraction = 0.1f;
        snow.simulationSpace = ParticleSystemSimulationSpace.World;
        snow.prewarm = true;
        return snow;
    }
}
