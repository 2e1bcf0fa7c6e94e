using System.Diagnostics;
using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Bench.Core;

/// <summary>
/// World matrices through a frame shaped like the sled's: a player object with a column of deer below it moved
/// twice a step, the deer's bones written, a few things on the track turning, then every drawn part's matrix read
/// as the renderer reads them. Once warm, and once with the caches swept between frames as the window's render pass
/// leaves them.
/// </summary>
public static class TransformBench
{
    private const int Deer = 12;
    private const int BonesPerDeer = 12;
    private const int TrackObjects = 400;
    private const int PartsPerObject = 3;
    private const int Turning = 24;

    public static void Run(BenchReport report, bool quick)
    {
        var frames = quick ? 2000 : 10000;
        using var engine = new GameEngine();
        var scene = new Scene();
        JitWarmup.Report(report, "transforms", JitWarmup.Settle(() => Measure(scene, sweep: null, 200), quick));
        report.Add("transforms: sled-shaped frame, warm, median", Measure(scene, sweep: null, frames), "ms");
        var sweep = new byte[32 << 20];
        report.Add("transforms: sled-shaped frame, caches swept, median", Measure(scene, sweep, frames / 4), "ms");
    }

    private static double Measure(Scene scene, byte[]? sweep, int frames)
    {
        var samples = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            if (sweep is not null)
            {
                // Touch a line of every 64 bytes: what the render pass does to the caches, outside the timing.
                for (var k = 0; k < sweep.Length; k += 64)
                {
                    sweep[k]++;
                }
            }
            var start = Stopwatch.GetTimestamp();
            scene.Frame(i);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(samples);
        return samples[frames / 2];
    }

    private sealed class Scene
    {
        private readonly Transform _player;
        private readonly List<Transform> _bones = new();
        private readonly List<Transform> _turning = new();
        private readonly List<Transform> _drawn = new();
        private Matrix4x4 _sink;

        public Scene()
        {
            var level = new GameObject("Level").transform;
            _player = new GameObject("Player").transform;
            var column = Child(_player, "Column", Vector3.Zero);
            for (var d = 0; d < Deer; d++)
            {
                var pair = Child(column, "Pair", new Vector3(0f, 0f, 2f + d));
                var deer = Child(pair, "Deer", new Vector3(d % 2 == 0 ? -0.5f : 0.5f, 0f, 0f));
                var body = Child(deer, "Body", new Vector3(0f, 1f, 0f));
                _drawn.Add(body);
                for (var b = 0; b < BonesPerDeer; b++)
                {
                    var bone = Child(b < 4 ? body : _bones[^1], "Bone", new Vector3(0f, 0.2f, 0.1f));
                    _bones.Add(bone);
                    _drawn.Add(Child(bone, "Part", Vector3.Zero));
                }
            }
            for (var i = 0; i < TrackObjects; i++)
            {
                var thing = Child(level, "Thing", new Vector3(i % 3 * 4f - 4f, 0f, i * 2f));
                for (var p = 0; p < PartsPerObject; p++)
                {
                    _drawn.Add(Child(thing, "Part", new Vector3(0f, p * 0.5f, 0f)));
                }
                if (i % (TrackObjects / Turning) == 0)
                {
                    _turning.Add(thing);
                }
            }
        }

        public void Frame(int frame)
        {
            var t = frame * (1f / 60f);
            var place = new Vector3(MathF.Sin(t), 0f, t * 10f);
            // The step's write-back, then the movement's own move.
            _player.SetPositionAndRotation(place, Quaternion.Identity);
            _player.position = place + new Vector3(0f, 0f, 0.01f);
            for (var i = 0; i < _bones.Count; i++)
            {
                _bones[i].localRotation = Quaternion.CreateFromYawPitchRoll(0f, MathF.Sin(t * 8f + i) * 0.3f, 0f);
            }
            for (var i = 0; i < _turning.Count; i++)
            {
                _turning[i].localRotation = Quaternion.CreateFromYawPitchRoll(t * 2f, 0f, 0f);
            }
            for (var i = 0; i < _drawn.Count; i++)
            {
                _sink = _drawn[i].localToWorldMatrix;
            }
        }

        private static Transform Child(Transform parent, string name, Vector3 localPosition)
        {
            var child = new GameObject(name).transform;
            child.SetParent(parent, worldPositionStays: false);
            child.localPosition = localPosition;
            return child;
        }
    }
}
