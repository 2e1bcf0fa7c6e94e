using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>
/// The demo scaled up for the render benchmark: pines, snowmen and gifts until the scene holds the asked number
/// of drawn objects, with falling snow and the camera riding along the track. Along the track (the game's case)
/// most of it lies beyond the fog; the dense layout packs everything into view instead.
/// </summary>
internal static class CrowdScene
{
    public const int DefaultObjects = 1500;

    public static void Build(int objects, bool dense)
    {
        Scenery.WinterDay(fogStart: 18f, fogEnd: 110f);
        Scenery.Sun(new Vector3(42f, 28f, 0f));
        var length = dense ? 120f : 900f;
        var camera = Scenery.MainCamera(new Vector3(0f, 3.4f, -6.5f), new Vector3(0f, 1.1f, 9f), 55f);
        var glider = camera.gameObject.AddComponent<Glider>();
        glider.startZ = -6.5f;
        glider.metresPerSecond = dense ? 0f : 12f;
        glider.wrapAfter = length - 120f;
        Scenery.Ground(length + 140f, length * 0.5f);
        var bend = new GameObject("World Bend").AddComponent<BendingController>();
        bend.pivot = camera.transform;
        bend.curvature = 0.0016f;
        var snow = Scenery.Snowfall(new Vector3(0f, 9f, 24f), new Vector3(34f, 1f, 60f), 90f);
        snow.transform.SetParent(camera.transform, worldPositionStays: true);
        var random = new RandomSource(11);
        var made = 2;
        var step = dense ? 0.9f : length / (objects / 14f);
        for (var z = 0f; made < objects; z += step)
        {
            if (z > length)
            {
                z = 0f;
            }
            var side = random.Value < 0.5f ? -1 : 1;
            var pick = random.Value;
            var spread = dense ? random.Range(3f, 26f) : random.Range(4.5f, 16f);
            var position = new Vector3(side * spread, 0f, z + random.Range(-1f, 1f));
            GameObject prop;
            if (objects - made < 5)
            {
                prop = Scenery.Drift(position with { Y = -0.15f }, new Vector3(3f, 0.7f, 2.5f));
            }
            else if (pick < 0.62f || objects - made < 9)
            {
                prop = Scenery.Pine(position, random.Range(3.2f, 6f));
            }
            else if (pick < 0.8f)
            {
                prop = Scenery.Snowman(position, random.Range(-40f, 40f));
            }
            else
            {
                var at = new Vector3(side * random.Range(2.4f, 4f), 0f, position.Z);
                prop = Scenery.Gift(at, random.Range(0, 4), random.Range(0.4f, 0.9f), random.Range(0f, 90f));
            }
            made += CountRenderers(prop);
        }
    }

    private static int CountRenderers(GameObject root)
    {
        s_found.Clear();
        root.GetComponentsInChildren(s_found, includeInactive: true);
        return s_found.Count;
    }

    private static readonly List<MeshRenderer> s_found = new();
}
