using System.Diagnostics;
using System.Numerics;
using Sleighbound.Content;
using Sleighbound.Content.Delivery;
using Sleighbound.Content.Levels;
using Sleighbound.Engine;

namespace Sleighbound.Bench.Delivery;

/// <summary>
/// A whole headless frame of the largest delivery level with five gifts in flight: every component, physics with
/// triggers and contacts, trails, smoke and snow; no rendering. The gifts are thrown through input as a player would
/// (a high lob each time the thrower is ready); between measured frames, untimed, the harness tosses any that came
/// down back up, so five stay in the air throughout. The compiler is settled in throwaway plays first.
/// </summary>
public static class DeliveryFrameBench
{
    private const float Frame = 1f / 60f;
    private const int Gifts = 5;
    private const int WarmupFrames = 480;

    public static void Run(BenchReport report, bool quick)
    {
        var frames = quick ? 900 : 1800;
        var warmup = JitWarmup.Settle(() => Play(frames, null), quick);
        JitWarmup.Report(report, "delivery", warmup);
        Play(frames, report);
    }

    /// <summary>Plays the level with gifts in flight and returns the median frame; with a report, adds the figures to it.</summary>
    private static double Play(int frames, BenchReport? report)
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        GameContent.Install(engine, GameMode.Delivery);
        var levels = DeliveryContent.Levels;
        var largest = Largest(levels);
        PlayerPrefs.SetInt("CurrentLevel", largest);
        PlayerPrefs.SetInt("TotalLevel", largest + 1);
        engine.Input.Source = new Lobber();
        engine.LoadScene(0);

        for (var i = 0; i < WarmupFrames; i++)
        {
            engine.Frame(Frame);
        }
        var missed = FindMissed(engine);
        var bodies = new List<Rigidbody>(Gifts);
        for (var i = 0; i < missed.childCount; i++)
        {
            bodies.Add(missed.GetChild(i).GetComponent<Rigidbody>()!);
        }
        var samples = new double[frames];
        var frameBytes = new long[frames];
        long allocated = 0;
        var airborne = 0L;
        for (var i = 0; i < frames; i++)
        {
            Toss(bodies);
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            engine.Frame(Frame);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            frameBytes[i] = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            allocated += frameBytes[i];
            airborne += Airborne(bodies);
        }
        Array.Sort(samples);
        Array.Sort(frameBytes);
        if (report is null)
        {
            return samples[frames / 2];
        }
        var name = levels[largest].FileName;
        report.Add($"delivery: frame of {name} with {Gifts} gifts in flight, median", samples[frames / 2], "ms", 0.1);
        report.Add($"delivery: frame of {name} with {Gifts} gifts in flight, p99", samples[(int)(frames * 0.99)], "ms", 0.5);
        report.Add("delivery: bytes allocated per frame, all measured frames", (double)allocated / frames, "bytes/frame", 0);
        report.Add("delivery: thrown gifts in the air, mean per frame", (double)airborne / frames, "gifts");
        report.Add("delivery: houses in the level", levels[largest].Houses.Count, "houses");
        return samples[frames / 2];
    }

    /// <summary>The level with the most houses, the longer path breaking a tie.</summary>
    private static int Largest(IReadOnlyList<DeliveryLevelPlan> levels)
    {
        var best = 0;
        for (var i = 1; i < levels.Count; i++)
        {
            var more = levels[i].Houses.Count - levels[best].Houses.Count;
            if (more > 0 || (more == 0 && new BezierSpline(levels[i].Path).Length > new BezierSpline(levels[best].Path).Length))
            {
                best = i;
            }
        }
        return best;
    }

    private static Transform FindMissed(GameEngine engine)
    {
        foreach (var root in engine.RootObjects)
        {
            if (root.name == "MissedObjects")
            {
                return root.transform;
            }
        }
        throw new InvalidOperationException("The thrower made no holder for thrown gifts.");
    }

    /// <summary>Sends each gift that has come down back up above the camera, spinning, as if thrown again.</summary>
    private static void Toss(List<Rigidbody> bodies)
    {
        var camera = Camera.main!.transform.position;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.position.Y > 1.5f)
            {
                continue;
            }
            body.position = camera + new Vector3(i - 2f, 3f, 6f + i);
            body.velocity = new Vector3(0.6f * (i - 2f), 7f + i * 0.4f, 2f);
            body.angularVelocity = new Vector3(2f, 3f, 1f);
            body.WakeUp();
        }
    }

    private static int Airborne(List<Rigidbody> bodies)
    {
        var count = 0;
        for (var i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].position.Y > 0.5f)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>Drags the aim up once, then throws a high lob each time a gift is ready, five in all.</summary>
    private sealed class Lobber : IInputSource
    {
        private const int Period = 66;
        private const int First = 60;

        public void Fill(int frame, InputFrame input)
        {
            input.PointerPosition = new Vector2(540f, 1600f);
            if (frame >= 20 && frame < 26)
            {
                input.Press = frame == 20;
                input.PointerDelta = new Vector2(0f, -110f);
                return;
            }
            if (frame == 26)
            {
                input.Release = true;
                return;
            }
            var step = frame - First;
            if (step < 0 || step >= Period * Gifts)
            {
                return;
            }
            input.Press = step % Period == 0;
            input.Release = step % Period == 1;
        }
    }
}
