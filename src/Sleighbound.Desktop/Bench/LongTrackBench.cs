/*
 * Measures how frame cost grows with track length by playing the same opening frames on a sled
 * plan repeated a different number of times. Run builds one Tally per copy count, then calls
 * Measure for each stretch in the order TrackRounds gives, and last makes one Row per count. Each
 * Measure loads the scene anew, skips the warm-up frames and adds its figures to the tally of its
 * copy count, which therefore pools all rounds. TrackRounds gets the frame times as well, for the
 * ratios between counts.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Sleighbound.Content.Levels;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Desktop;

/// <summary>
/// The sled's longest track laid out 1, 16 and 4 times in a row, in rounds of one stretch each (every other round
/// backwards), the scene loaded afresh for every stretch and the same opening frames measured each time, so what
/// differs between the counts is the far objects and a neighbour's burst falls on a round rather than on one count.
/// </summary>
internal sealed class LongTrackBench
{
    private const int Rounds = 4;
    /// <summary>
    /// Frames 1 to 240 are left out and 241 to 480 measured; MethodNote spells these numbers out,
    /// so it has to change along with the constants.
    /// </summary>
    private const int WarmUpFrames = 240;
    private const int MeasuredFrames = 240;
    private const string MethodNote =
        "each round loads the track at every copy count in turn (every other round backwards) and times frames 241-480 "
        + "of each; relativeToOneCopy is the ratio of the pooled medians over every round, relativeToOneCopyByRound the "
        + "same round's stretches; the parts are medians over the pooled frames";
    /// <summary>
    /// The order handed to TrackRounds for the stretches. s_reported holds the same counts in row
    /// order, and a count missing here would have no tally for Row to look up.
    /// </summary>
    private static readonly int[] s_copies = [1, 16, 4];
    private static readonly int[] s_reported = [1, 4, 16];

    private readonly Session _session;
    private readonly IInputSource _bot;
    private readonly GameWindow _window;
    private readonly string _levelKey;
    private readonly TrackRounds _rounds = new(s_copies, Rounds, MeasuredFrames);
    private readonly Dictionary<int, Tally> _tallies = new();

    private LongTrackBench(Session session, IInputSource bot, GameWindow window, string levelKey)
    {
        _session = session;
        _bot = bot;
        _window = window;
        _levelKey = levelKey;
    }

    /// <summary>Runs every round on the level's plan with the bench's bot; returns a row per copy count, fewest first.</summary>
    public static JsonArray Run(Session session, IInputSource bot, GameWindow window, string levelKey, SledLevelPlan plan, JsonObject report)
    {
        var start = Stopwatch.GetTimestamp();
        var bench = new LongTrackBench(session, bot, window, levelKey);
        foreach (var copies in s_copies)
        {
            // Every plan is repeated once before the first stretch, so all rounds of a count play
            // the same plan and building it is not part of any load time.
            bench._tallies[copies] = new Tally(LongTrack.Repeat(plan, copies));
        }
        for (var stretch = 0; stretch < bench._rounds.Stretches; stretch++)
        {
            bench.Measure(stretch);
        }
        var rows = new JsonArray();
        foreach (var copies in s_reported)
        {
            rows.Add(bench.Row(copies));
        }
        report["trackMethod"] = MethodNote;
        report["trackSeconds"] = Math.Round(Stopwatch.GetElapsedTime(start).TotalSeconds, 1);
        return rows;
    }

    private void Measure(int stretch)
    {
        var tally = _tallies[_rounds.CopiesOf(stretch)];
        var engine = _session.Engine;
        // The index stored next is 0 and not the catalogue's, because PlayOnly is given the one
        // plan to play. Both come before LoadScene so that the load can find them.
        LongTrack.PlayOnly(tally.Plan);
        PlayerPrefs.SetInt(_levelKey, 0);
        engine.Input.Source = _bot;
        // Times the LoadScene call alone; work left to the first frames falls in the warm-up.
        var loadStart = Stopwatch.GetTimestamp();
        engine.LoadScene(0);
        tally.LoadMs.Add(Stopwatch.GetElapsedTime(loadStart).TotalMilliseconds);
        var frames = 0;
        var collections = 0;
        long bytesMark = 0;
        _window.FramePresented = seconds =>
        {
            frames++;
            // Frame 241 is the first measured. Its bytes count from the end of frame 240's
            // callback, since the mark below moves on warm-up frames too.
            if (frames > WarmUpFrames)
            {
                tally.Parts.Add(_window, seconds);
                _rounds.Add(stretch, seconds * 1000.0);
                tally.Bytes += GC.GetAllocatedBytesForCurrentThread() - bytesMark;
            }
            else if (frames == WarmUpFrames)
            {
                // Taken once, at the last warm-up frame, so collections caused by the load and the
                // settling are not counted.
                collections = GC.CollectionCount(0);
            }
            // A fixed frame count ends the stretch, not a level result, so every copy count gives
            // the same 240 frames.
            if (frames >= WarmUpFrames + MeasuredFrames)
            {
                _window.RequestClose();
            }
            bytesMark = GC.GetAllocatedBytesForCurrentThread();
        };
        _window.Run();
        _window.FramePresented = null;
        // Added up over the rounds, and read before the forced collection below, which would
        // otherwise count as the game's.
        tally.Collections += GC.CollectionCount(0) - collections;
        // Overwritten by each stretch, so the row shows the last one.
        tally.SceneObjects = engine.CountSceneObjects();
        tally.MeshRenderers = engine.Visuals.MeshRendererCount;
        // What the scene keeps alive, not what lies about since the last collection (the next load collects anyway).
        tally.HeapMB.Add(GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0));
    }

    private JsonObject Row(int copies)
    {
        var tally = _tallies[copies];
        var row = new JsonObject
        {
            ["copies"] = copies,
            ["trackObjects"] = LongTrack.ObjectCount(tally.Plan),
            ["sceneObjects"] = tally.SceneObjects,
            ["meshRenderers"] = tally.MeshRenderers,
        };
        tally.Parts.WriteFrame(row);
        row["relativeToOneCopy"] = Round(_rounds.RelativeToBase(copies));
        row["relativeToOneCopyByRound"] = Numbers(_rounds.RoundRatios(copies));
        var medians = new double[_rounds.Rounds];
        for (var round = 0; round < medians.Length; round++)
        {
            medians[round] = _rounds.RoundMedian(copies, round);
        }
        row["frameMsMedianByRound"] = Numbers(medians);
        row["measuredFrames"] = tally.Parts.FrameMs.Count;
        tally.Parts.WriteTimes(row);
        tally.Parts.WriteWorldPass(row);
        // The cast keeps the fraction, so 1000 bytes over 960 frames give 1.042, and the lower
        // bound of 1 avoids dividing by zero when no frame was measured.
        row["bytesPerFrameMean"] = Round((double)tally.Bytes / Math.Max(1, tally.Parts.FrameMs.Count));
        row["gen0Collections"] = tally.Collections;
        // The median of one value per round, so a single odd round weighs little: 50, 52, 54 and
        // 90 give 53.
        row["liveHeapMB"] = Math.Round(tally.HeapMB.Median, 1);
        row["loadMsMedian"] = Math.Round(tally.LoadMs.Median, 1);
        return row;
    }

    private static JsonArray Numbers(double[] values)
    {
        var array = new JsonArray();
        foreach (var value in values)
        {
            array.Add(Round(value));
        }
        return array;
    }

    private static double Round(double value) => Math.Round(value, 3);

    /// <summary>One copy count's track and what its stretches gathered.</summary>
    private sealed class Tally(SledLevelPlan plan)
    {
        public SledLevelPlan Plan { get; } = plan;
        /// <summary>
        /// Four rounds of 240 frames fill the 960 slots exactly. FrameSeries ignores anything
        /// beyond that, so the capacity has to follow both constants.
        /// </summary>
        public FrameParts Parts { get; } = new(Rounds * MeasuredFrames);
        public FrameSeries LoadMs { get; } = new(Rounds);
        public long Bytes { get; set; }
        public int Collections { get; set; }
        public int SceneObjects { get; set; }
        public int MeshRenderers { get; set; }
        public FrameSeries HeapMB { get; } = new(Rounds);
    }
}
