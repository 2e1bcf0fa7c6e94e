/*
 * Lays out the demo scene in one pass, then hands the bonus line to DemoInterface, which places a
 * label above it. The sled is made before the world bend, which takes the sled's transform as its
 * pivot. Later movement of the pickup and sparkle comes from the Spinner and Orbiter components
 * attached here.
 */
using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>
/// The renderer's showcase: a snowy track with pines and drifts fading into fog, a sled with a reindeer pair
/// on taut harness lines, a snowman, gifts, a spinning pickup with a trail, falling snow, a bonus line with a
/// world-space label, and an interface with a title and a button that reacts.
/// </summary>
internal static class DemoScene
{
    public static void Build()
    {
        Application.targetFrameRate = 60;
        Scenery.WinterDay(fogStart: 18f, fogEnd: 110f);
        Scenery.Sun(new Vector3(42f, 28f, 0f));
        Scenery.MainCamera(new Vector3(0f, 5f, -8.5f), new Vector3(0f, 0.8f, 12f), 55f);
        // The fixed seed repeats the same layout each run. Trees and then drifts draw from this
        // one sequence, so an extra draw or a changed order moves everything placed after it.
        var random = new RandomSource(7);
        Scenery.Ground(length: 260f, centreZ: 110f);
        var sled = Scenery.Sled(Vector3.Zero);
        var bend = new GameObject("World Bend").AddComponent<BendingController>();
        bend.pivot = sled.transform;
        bend.curvature = 0.0016f;
        // Side is -1, then 1, giving mirrored halves. The harness takes fixed points, not the
        // deer, so moving a deer from z 3.6 means moving the line's far end at 3.25 too.
        for (var side = -1; side <= 1; side += 2)
        {
            var deer = Scenery.Reindeer(new Vector3(0.75f * side, 0f, 3.6f));
            Scenery.Harness(sled.transform, new Vector3(0.45f * side, 0.55f, 1.15f), new Vector3(0.75f * side, 1.02f, 3.25f));
            deer.transform.Rotate(new Vector3(0f, -4f * side, 0f));
        }
        PlaceTrees(random);
        PlaceDrifts(random);
        Scenery.Snowman(new Vector3(3.6f, 0f, 9f), -25f);
        Scenery.Gift(new Vector3(-2.8f, 0f, 6.5f), 0, 0.8f, 20f);
        Scenery.Gift(new Vector3(-3.5f, 0f, 7.6f), 1, 0.55f, -15f);
        Scenery.Gift(new Vector3(-2.4f, 0f, 8.2f), 2, 0.45f, 40f);
        var pickup = Scenery.Gift(new Vector3(0f, 0.9f, 12f), 3, 0.7f, 0f);
        pickup.AddComponent<Spinner>().degreesPerSecond = 70f;
        AddSparkle(new Vector3(0f, 1.4f, 12f));
        var bonus = Primitives.Create(PrimitiveType.Cube, "Bonus Line", Scenery.Gold, null, new Vector3(0f, 0.04f, 20f),
            new Vector3(4.4f, 0.05f, 0.35f));
        bonus.GetComponent<MeshRenderer>()!.sharedMaterial.emission = new Color(0.25f, 0.18f, 0.05f);
        Scenery.Snowfall(new Vector3(0f, 9f, 24f), new Vector3(34f, 1f, 60f), 90f);
        DemoInterface.Build(bonusLine: bonus.transform);
    }

    /// <summary>
    /// Rows start at z -4 and stop before 230, 3.5 to 6.5 apart, so there are about 36 to 67. Each
    /// side gets a near pine 5 to 9 from the centre and, six times in ten, another at 10 to 18.
    /// </summary>
    private static void PlaceTrees(RandomSource random)
    {
        for (var z = -4f; z < 230f; z += random.Range(3.5f, 6.5f))
        {
            for (var side = -1; side <= 1; side += 2)
            {
                var x = side * random.Range(5f, 9f);
                Scenery.Pine(new Vector3(x, 0f, z + random.Range(-1.5f, 1.5f)), random.Range(3.2f, 5.2f));
                if (random.Value < 0.6f)
                {
                    Scenery.Pine(new Vector3(side * random.Range(10f, 18f), 0f, z + random.Range(-2f, 2f)), random.Range(3.8f, 6.5f));
                }
            }
        }
    }

    /// <summary>
    /// Sides alternate by index, so 13 drifts fall on each, with centres at least 3.2 from the
    /// middle.
    /// </summary>
    private static void PlaceDrifts(RandomSource random)
    {
        for (var i = 0; i < 26; i++)
        {
            var side = i % 2 == 0 ? -1 : 1;
            var position = new Vector3(side * random.Range(3.2f, 14f), -0.15f, random.Range(2f, 120f));
            Scenery.Drift(position, new Vector3(random.Range(2f, 4.5f), random.Range(0.5f, 0.9f), random.Range(1.8f, 3.5f)));
        }
    }

    /// <summary>
    /// The Orbiter overwrites the starting position on its first update. At its default 120 degrees
    /// a second a lap takes 3 seconds, so the 0.7 second trail covers about 84 degrees of the
    /// circle.
    /// </summary>
    private static void AddSparkle(Vector3 centre)
    {
        var star = Primitives.Create(PrimitiveType.Sphere, "Sparkle", Scenery.Gold, null, centre, new Vector3(0.18f));
        star.GetComponent<MeshRenderer>()!.sharedMaterial.emission = new Color(0.5f, 0.4f, 0.1f);
        var orbit = star.AddComponent<Orbiter>();
        orbit.centre = centre;
        orbit.radius = 1.1f;
        var trail = star.AddComponent<TrailRenderer>();
        trail.time = 0.7f;
        trail.startWidth = 0.14f;
        trail.endWidth = 0f;
        trail.startColor = new Color(1f, 0.9f, 0.5f, 0.9f);
        trail.endColor = new Color(1f, 0.95f, 0.8f, 0f);
        trail.minVertexDistance = 0.05f;
    }
}
