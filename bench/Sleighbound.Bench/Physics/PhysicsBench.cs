/*
 * Drives the physics world directly, without whole engine frames, in two scenes: a long track with
 * a moving sled, and a pile of falling boxes. Run first warms the compiler on a small track, then
 * times steps and ray casts on a 4,000-collider track, repeats the step at five track sizes, and
 * ends with the pile. Random numbers come from fixed seeds, so each scene is built the same way in
 * every run and figures can be compared. Each scene has its own engine, disposed before the next
 * is created.
 */
using System.Diagnostics;
using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Bench.Physics;

/// <summary>
/// The physics step on a long track with a moving sled, a pile of falling boxes, ray casts against the track,
/// and how the step's cost grows with the number of static colliders.
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// Also turns step counts into seconds: the pile's first 100 steps are 2 s, its 750 steps 15 s.
    /// </summary>
    private const float StepSeconds = 0.02f;

    public static void Run(BenchReport report, bool quick)
    {
        var steps = quick ? 1000 : 5000;
        // Let the JIT reach its final code before anything is measured.
        using (var warm = new GameEngine())
        {
            var track = new Track(warm, 1000);
            // The 3,000 warm-up steps are the point here; the single measured one is thrown away.
            FrameTimer.Measure(track.Step, 3000, 1);
            // Ray casts run after the other benches in a full run, when the compiler promotes later: settle them too.
            JitWarmup.Report(report, "physics: ray casts", JitWarmup.Settle(() => FrameTimer.Measure(track.CastRays, 0, 20).MedianMs, quick));
        }
        using (var engine = new GameEngine())
        {
            var track = new Track(engine, 4000);
            var result = FrameTimer.Measure(track.Step, 300, steps);
            report.Add("physics: track step, 4,000 static + 40 kinematic colliders, median", result.MedianMs, "ms", 0.15);
            report.Add("physics: track step, p99", result.P99Ms, "ms");
            report.Add("physics: track step, allocated", result.BytesPerCall, "bytes/step", 0);
            // The counter also runs during the 300 warm-up steps, so they belong in the divisor:
            // 650 entries over 1,000 measured steps give 650 * 1000 / 1300 = 500.
            report.Add("physics: track step, trigger entries per 1,000 steps", track.TriggerEntries * 1000.0 / (steps + 300), "entries");

            var rays = FrameTimer.Measure(track.CastRays, 20, quick ? 200 : 1000);
            // One call casts the whole batch of 1,000 rays, so a goal of 1 ms allows about a
            // microsecond per ray.
            report.Add("physics: 1,000 ray casts against the track, median", rays.MedianMs, "ms", 1.0);
            report.Add("physics: 1,000 ray casts, allocated", rays.BytesPerCall, "bytes/batch", 0);
        }
        // The sled and the step count stay the same and only the track gets longer, so a rising
        // median shows the price of colliders the sled is nowhere near.
        foreach (var count in new[] { 1000, 2000, 4000, 8000, 16000 })
        {
            using var engine = new GameEngine();
            var track = new Track(engine, count);
            var result = FrameTimer.Measure(track.Step, 300, steps);
            report.Add($"physics: track step with {count,6:N0} static colliders, median", result.MedianMs, "ms");
        }
        // The pile's step runs code the track never reaches (many pairs coming and going, the solve, the islands).
        JitWarmup.Report(report, "physics: pile", JitWarmup.Settle(() => RunPile(report, warmupOnly: true), quick));
        RunPile(report, warmupOnly: false);
    }

    /// <summary>Drops the pile and returns the median step of its falling phase.</summary>
    private static double RunPile(BenchReport report, bool warmupOnly)
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 7 });
        var world = engine.Physics;
        var ground = new GameObject("Ground");
        // The slab is 1 m thick, so its top lies at y = 0.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
        var random = new Random(7);
        for (var i = 0; i < 200; i++)
        {
            var box = new GameObject("Box");
            // The draws here and in the next two lines are taken from one sequence; adding,
            // removing or reordering one changes every later box, and the timings with it.
            box.transform.position = new Vector3(Next(random, -3f, 3f), Next(random, 1f, 12f), Next(random, -3f, 3f));
            box.transform.rotation = Quat.Euler(Next(random, 0f, 360f), Next(random, 0f, 360f), Next(random, 0f, 360f));
            box.AddComponent<BoxCollider>().size = new Vector3(Next(random, 0.4f, 0.9f), Next(random, 0.3f, 0.8f), Next(random, 0.4f, 0.9f));
            box.AddComponent<Rigidbody>();
        }
        var falling = new List<double>();
        // Stays -1, and is reported as such, if no step of the 750 ends with every body asleep.
        var settledAt = -1.0;
        for (var i = 0; i < 750; i++)
        {
            var start = Stopwatch.GetTimestamp();
            world.Step(StepSeconds);
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // Only the first 100 steps are sampled, while boxes fall and collide; later, calmer
            // steps would pull the median down.
            if (i < 100)
            {
                falling.Add(ms);
            }
            if (settledAt < 0 && world.AwakeBodyCount == 0)
            {
                // Step i ends at (i + 1) * 0.02 s, so i = 249 gives 5 s. Only the first such
                // moment is kept.
                settledAt = (i + 1) * StepSeconds;
            }
        }
        falling.Sort();
        // Warm-up plays leave before any reporting, otherwise each would add its own rows to the
        // report.
        if (warmupOnly)
        {
            return falling[falling.Count / 2];
        }
        report.Add("physics: 200 boxes falling (first 2 s), median step", falling[falling.Count / 2], "ms", 1.5);
        report.Add("physics: 200 boxes falling (first 2 s), slowest step", falling[^1], "ms");
        report.Add("physics: 200 boxes, all asleep after", settledAt, "s");
        // Continues in the same world after the 750 steps, so it relies on the pile having come to
        // rest by then.
        var asleep = FrameTimer.Measure(() => world.Step(StepSeconds), 50, 1000);
        report.Add("physics: 200 boxes asleep, median step", asleep.MedianMs, "ms");
        report.Add("physics: 200 boxes asleep, allocated", asleep.BytesPerCall, "bytes/step", 0);
        return falling[falling.Count / 2];
    }

    /// <summary>
    /// Maps one draw linearly onto the range: 0.25 between -3 and 3 gives -1.5.
    /// </summary>
    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>
    /// Static colliders every half metre (obstacles, pickups as triggers, ground slabs) under level objects, and a
    /// sled of 40 kinematic colliders under one moving object, as the game moves it: by setting its transform.
    /// </summary>
    private sealed class Track
    {
        private const float Spacing = 0.5f;
        private const float Speed = 20f;
        private readonly GameEngine _engine;
        private readonly Transform _sled;
        private readonly float _length;
        /// <summary>
        /// The rays are chosen once in the constructor, so every batch casts the same ones and the
        /// timing holds no random number work.
        /// </summary>
        private readonly Vector3[] _rayOrigins = new Vector3[1000];
        private readonly Vector3[] _rayDirections = new Vector3[1000];
        private readonly float[] _rayLengths = new float[1000];
        private readonly Counter _counter;

        public Track(GameEngine engine, int staticCount)
        {
            _engine = engine;
            _length = staticCount * Spacing;
            var random = new Random(3);
            var level = new GameObject("Level").transform;
            var bonus = LayerMask.NameToLayer("Bonus");
            Transform? segment = null;
            for (var i = 0; i < staticCount; i++)
            {
                // A new segment every 50 items, or 25 m. Item 0 creates the first, so there is
                // always a parent below.
                if (i % 50 == 0)
                {
                    segment = new GameObject("Segment").transform;
                    segment.SetParent(level);
                    segment.position = new Vector3(0f, 0f, i * Spacing);
                }
                var item = new GameObject("Item");
                item.transform.SetParent(segment);
                var z = i * Spacing;
                // Of every five items one is a ground slab, two are trigger spheres and two are
                // turned solid boxes. Positions are set in world space after parenting, so the
                // segment's own offset is not added again.
                switch (i % 5)
                {
                    case 0:
                        item.transform.position = new Vector3(0f, -0.5f, z);
                        // Slabs come every fifth item, 2.5 m apart, and are 2.5 m long, so they
                        // meet end to end with their tops at y = 0.
                        item.AddComponent<BoxCollider>().size = new Vector3(12f, 1f, Spacing * 5f);
                        item.layer = bonus;
                        break;
                    case 1:
                    case 2:
                        item.transform.position = new Vector3(Next(random, -5f, 5f), 0.75f, z);
                        item.AddComponent<SphereCollider>().isTrigger = true;
                        break;
                    default:
                        item.transform.position = new Vector3(Next(random, -8f, 8f), 0.5f, z);
                        item.transform.rotation = Quat.Euler(0f, Next(random, 0f, 90f), 0f);
                        item.AddComponent<BoxCollider>().size = new Vector3(0.6f, 1f, 0.6f);
                        break;
                }
            }
            _counter = new GameObject("Sled").AddComponent<Counter>();
            _sled = _counter.transform;
            _sled.gameObject.AddComponent<Rigidbody>().isKinematic = true;
            // These 39 and the sled's own box make the 40 kinematic colliders named in the report.
            for (var k = 0; k < 39; k++)
            {
                var deer = new GameObject("Deer");
                deer.transform.SetParent(_sled);
                // Two deer share a row and rows are 1.2 m apart: k = 3 lands at x = 0.6, z = 3.2,
                // and the last, k = 38, at z = 24.8. The k % 3 term shifts x by up to 0.2 so the
                // columns are not perfectly straight.
                deer.transform.localPosition = new Vector3((k % 2 == 0 ? -0.6f : 0.6f) + (k % 3) * 0.1f, 0.6f, 2f + (k / 2) * 1.2f);
                deer.AddComponent<Rigidbody>().isKinematic = true;
                deer.AddComponent<BoxCollider>().size = new Vector3(0.5f, 1f, 1f);
            }
            _sled.gameObject.AddComponent<BoxCollider>().size = new Vector3(1.6f, 1f, 2.4f);
            for (var i = 0; i < _rayOrigins.Length; i++)
            {
                var z = Next(random, 0f, _length);
                // Half the rays drop straight down with no length limit; the others go in mixed,
                // mostly flat directions and stop at 30 m, so they pass more of the track's items.
                if (i % 2 == 0)
                {
                    _rayOrigins[i] = new Vector3(Next(random, -6f, 6f), 5f, z);
                    _rayDirections[i] = -Vector3.UnitY;
                    _rayLengths[i] = float.PositiveInfinity;
                }
                else
                {
                    _rayOrigins[i] = new Vector3(Next(random, -6f, 6f), Next(random, 0.2f, 3f), z);
                    _rayDirections[i] = Vector3.Normalize(new Vector3(Next(random, -1f, 1f), Next(random, -0.3f, 0.1f), Next(random, -1f, 1f)));
                    _rayLengths[i] = 30f;
                }
            }
            // Steps once with everything in place, so neither the first timed step nor the first
            // ray cast is the world's first work on these colliders.
            _engine.Physics.Step(StepSeconds);
            _engine.Physics.EndOfFrame();
        }

        public int TriggerEntries => _counter.Entries;

        public void Step()
        {
            var position = _sled.position;
            position.Z += Speed * StepSeconds;
            // Each step advances 0.4 m. Jumping back 40 m before the end keeps the deer, which
            // reach about 25 m ahead of the sled, over the track; on the 2,000 m track that
            // happens past z = 1,960.
            if (position.Z > _length - 40f)
            {
                position.Z = 0f;
            }
            // Derived from z after the wrap, so the sled weaves 3 m to either side along the same
            // path on every lap, about 126 m per full swing.
            position.X = 3f * MathF.Sin(position.Z * 0.05f);
            _sled.position = position;
            _engine.Physics.Step(StepSeconds);
            _engine.Physics.EndOfFrame();
        }

        public void CastRays()
        {
            var world = _engine.Physics;
            for (var i = 0; i < _rayOrigins.Length; i++)
            {
                world.Raycast(_rayOrigins[i], _rayDirections[i], out _, _rayLengths[i]);
            }
        }
    }

    private sealed class Counter : Behaviour
    {
        public int Entries { get; private set; }

        public override void OnTriggerEnter(Collider other) => Entries++;
    }
}
