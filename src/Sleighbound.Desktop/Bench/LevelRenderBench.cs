/*
 * Plays one level twice through the window with a bot and writes frame times, allocations and
 * replay comparisons into a JSON report. Run makes the bench, whose constructor picks the level,
 * then calls Play without a Measurement and again with one sized from the first play's frame
 * count. Play hooks the window's FramePresented callback, which feeds Measurement.Frame until a
 * level result or the frame limit closes the window. Measurement.Write then turns the filled
 * series into report fields. In sled mode the same bot and window go on to LongTrackBench.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Sleighbound.Content.Bots;
using Sleighbound.Content.Levels;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Desktop;

/// <summary>
/// The game's own levels through the window: the longest sled level or the largest delivery level played by the bot
/// at a fixed 1/60 s a frame, once to settle the compiler and once measured, from the scene load to the level's
/// result. Inside the measured play, at a quarter, half and three quarters of the way, the frame on screen is drawn
/// again as the game draws it and as a near-limit replay, in alternating rounds. For the sled, the track is then laid
/// out 1, 4 and 16 times in a row and the same opening stretch measured on each, in rounds (<see cref="LongTrackBench"/>).
/// </summary>
internal sealed class LevelRenderBench
{
    /// <summary>
    /// Stops a play that never reaches a result; at 1/60 s a frame, 36000 frames are 600 s of play.
    /// </summary>
    private const int FrameLimit = 36000;
    private const int ReplayRounds = 3;
    private const int ReplayFrames = 40;
    /// <summary>
    /// Drawn but not timed at the start of each Draw call, so the switch between the game's drawing
    /// and the replay stays out of the figures.
    /// </summary>
    private const int ReplaySettleFrames = 5;
    private const double LargeFrameBytes = 4096;
    /// <summary>
    /// Frames count from 1, because Play increments its counter before it calls Frame.
    /// </summary>
    private const int LoadFrame = 1;
    private const int ListedAllocatingFrames = 64;
    private const string AllocationFiguresNote =
        "bytesPerFrame*, framesOver4KB, framesAllocating, largest*Allocations and render* at the top cover the whole level, "
        + "the load frame (frame 1: the scene's build, batches and prepared copies) included; playFrames holds the same "
        + "figures over the frames after it, to the result";

    private readonly Session _session;
    private readonly RunSettings _settings;
    private readonly GameWindow _window;
    private readonly string _levelKey;
    private readonly int _levelIndex;
    /// <summary>
    /// Names the level in the report and lets TrackScaling find the same plan again in the
    /// catalogue.
    /// </summary>
    private readonly string _levelFile;

    // One bot plays every load, as it plays level after level in a session: a sled bot listens for the engine's scene
    // loads from the moment it is made, so a new one each time kept every bot, and the scene it last read, alive.
    private readonly IInputSource _bot;

    /// <summary>
    /// Any mode other than "delivery" gets the longest sled level, while the bot is made from the
    /// mode as given.
    /// </summary>
    private LevelRenderBench(Session session, RunSettings settings, GameWindow window)
    {
        _session = session;
        _settings = settings;
        _window = window;
        (_levelKey, _levelIndex, _levelFile) = settings.Mode == "delivery" ? LargestDeliveryLevel() : LongestSledLevel();
        _bot = Session.RequireBot(settings.Mode, Autoplay.TryCreate(settings.Mode, session.Engine));
    }

    /// <summary>
    /// The warm-up has to come first: its frame count sizes the measured play's buffers and places
    /// the three replays. The track rows come last, after the measured figures are already in the
    /// report.
    /// </summary>
    public static void Run(Session session, RunSettings settings, GameWindow window, JsonObject report)
    {
        var bench = new LevelRenderBench(session, settings, window);
        report["level"] = bench._levelFile;
        var warmUp = bench.Play(measure: null);
        report["warmUpPlayFrames"] = warmUp;
        var measure = new Measurement(warmUp);
        var measured = bench.Play(measure);
        measure.Write(report, measured);
        if (settings.Mode == "sled")
        {
            report["track"] = bench.TrackScaling(report);
        }
    }

    /// <summary>Plays the chosen level from its scene load until its result; returns the frames it took.</summary>
    private int Play(Measurement? measure)
    {
        // The level index is stored before LoadScene so that the load can find it, and the bot is
        // set as input before the first frame runs.
        var engine = _session.Engine;
        PlayerPrefs.SetInt(_levelKey, _levelIndex);
        engine.Input.Source = _bot;
        // Results pile up over the plays, so the end of this one is seen as the count growing past
        // its value here, not as the list being non-empty.
        var resultsBefore = LevelResults.All.Count;
        engine.LoadScene(0);
        var frames = 0;
        // Marks the counters after the LoadScene call, so what that call itself allocates is left
        // out and whatever follows, up to the first presented frame, is charged to frame 1.
        measure?.Start();
        _window.FramePresented = seconds =>
        {
            frames++;
            // Runs before the end check, so the frame that brings the result is measured too.
            measure?.Frame(_window, seconds, frames);
            if (LevelResults.All.Count > resultsBefore || frames >= FrameLimit)
            {
                _window.RequestClose();
            }
        };
        _window.Run();
        // Drops the closure, so that a later run of the window cannot feed frames into this play's
        // counter and measurement.
        _window.FramePresented = null;
        return frames;
    }

    private JsonArray TrackScaling(JsonObject report)
    {
        var plans = SledLevelCatalog.ReadAll(SledLevelCatalog.LevelsFolder, out _);
        // First throws when no plan has the file name; the name came from the same catalogue
        // folder, so it is found as long as the folder is unchanged.
        return LongTrackBench.Run(_session, _bot, _window, _levelKey, plans.First(p => p.FileName == _levelFile), report);
    }

    /// <summary>
    /// Returns the position in the catalogue's list, which Play stores as the level index. The
    /// strict comparison keeps the earlier plan on equal lengths, and at least one plan is needed
    /// because the list is indexed even when the loop does not run.
    /// </summary>
    private static (string Key, int Index, string File) LongestSledLevel()
    {
        var plans = SledLevelCatalog.ReadAll(SledLevelCatalog.LevelsFolder, out _);
        var longest = 0;
        for (var i = 1; i < plans.Count; i++)
        {
            if (plans[i].Length > plans[longest].Length)
            {
                longest = i;
            }
        }
        return ("Level", longest, plans[longest].FileName);
    }

    private static (string Key, int Index, string File) LargestDeliveryLevel()
    {
        var plans = DeliveryLevelCatalog.ReadAll(DeliveryLevelCatalog.LevelsFolder, out _);
        var largest = 0;
        for (var i = 1; i < plans.Count; i++)
        {
            var (houses, best) = (plans[i].Houses.Count, plans[largest].Houses.Count);
            // House count decides and path length only breaks a tie: 12 houses on a path of 300
            // beat 12 on 250, but lose to 13 on any path. A tie in both keeps the earlier plan.
            if (houses > best || (houses == best && PathLength(plans[i]) > PathLength(plans[largest])))
            {
                largest = i;
            }
        }
        return (global::LevelLoader.CurrentLevelKey, largest, plans[largest].FileName);
    }

    /// <summary>
    /// Sums the straight segments between neighbouring points; a path of one point or none gives 0.
    /// </summary>
    private static float PathLength(DeliveryLevelPlan plan)
    {
        var length = 0f;
        for (var i = 1; i < plan.Path.Count; i++)
        {
            length += System.Numerics.Vector3.Distance(plan.Path[i - 1], plan.Path[i]);
        }
        return length;
    }

    private static double Round(double value) => Math.Round(value, 3);

    /// <summary>The measured play's figures, gathered frame by frame into buffers sized before it starts.</summary>
    private sealed class Measurement
    {
        private readonly FrameParts _parts;
        private readonly FrameSeries _bytes;
        private readonly FrameSeries _renderBytes;
        private readonly FrameSeries _playBytes;
        private readonly FrameSeries _playRenderBytes;
        private readonly int[] _replayAt;
        private readonly JsonArray _replays = new();
        /// <summary>
        /// Allocation counter at the end of the previous callback; the next frame's bytes are the
        /// difference from it.
        /// </summary>
        private long _bytesMark;
        private int _collectionsAtStart;
        private int _collectionsAfterLoad;
        /// <summary>
        /// Collections that happened during the replays, taken off the totals because the game did
        /// not cause them.
        /// </summary>
        private int _collectionsInReplays;

        public Measurement(int expectedFrames)
        {
            // Leaves room for a measured play longer than the warm-up: 3000 expected frames give
            // 6600 slots. FrameSeries ignores values past its capacity, so an overrun loses the
            // last frames but never grows a buffer in the middle of the measurement.
            var capacity = expectedFrames * 2 + 600;
            _parts = new FrameParts(capacity);
            _bytes = new FrameSeries(capacity);
            _renderBytes = new FrameSeries(capacity);
            _playBytes = new FrameSeries(capacity);
            _playRenderBytes = new FrameSeries(capacity);
            // A warm-up of 3000 frames puts the replays at frames 750, 1500 and 2250. A position
            // of 0, from a very short warm-up, never matches because frames start at 1, and a
            // position past the end of the measured play is not reached.
            _replayAt = [expectedFrames / 4, expectedFrames / 2, expectedFrames * 3 / 4];
        }

        public void Start()
        {
            // Generation 0's count also rises with collections of higher generations, so the
            // differences cover those too.
            _collectionsAtStart = GC.CollectionCount(0);
            _collectionsAfterLoad = _collectionsAtStart;
            _bytesMark = GC.GetAllocatedBytesForCurrentThread();
        }

        public void Frame(GameWindow window, double seconds, int frame)
        {
            // Read before anything else here, so the bench's own work is not charged to the frame.
            // The counter covers only the current thread; allocations on other threads do not
            // show.
            var bytes = GC.GetAllocatedBytesForCurrentThread() - _bytesMark;
            _parts.Add(window, seconds);
            _bytes.Add(bytes);
            _renderBytes.Add(window.LastRenderBytes);
            // Frames after the load go into the play series as well as the whole-level ones, so
            // index 0 is frame 2 in the play series and frame 1 in the others.
            if (frame > LoadFrame)
            {
                _playBytes.Add(bytes);
                _playRenderBytes.Add(window.LastRenderBytes);
            }
            else
            {
                _collectionsAfterLoad = GC.CollectionCount(0);
            }
            // The frame's own figures are already stored at this point, so the replay's redraws
            // cannot change them.
            if (Array.IndexOf(_replayAt, frame) >= 0)
            {
                var collections = GC.CollectionCount(0);
                _replays.Add(Replay(window, frame));
                _collectionsInReplays += GC.CollectionCount(0) - collections;
            }
            // Must stay last: it moves the mark past all that this method and a replay allocated,
            // so the next frame starts from zero.
            _bytesMark = GC.GetAllocatedBytesForCurrentThread();
        }

        public void Write(JsonObject report, int frames)
        {
            report["measuredFrames"] = frames;
            _parts.WriteFrame(report);
            report["frameMsP99"] = Round(_parts.FrameMs.At(0.99));
            report["frameMsMax"] = Round(_parts.FrameMs.Max);
            _parts.WriteTimes(report);
            report["allocationFigures"] = AllocationFiguresNote;
            WriteAllocations(report, _bytes, _renderBytes, firstFrame: 1);
            // Read once so that both totals end at the same moment. With 10 at the start, 14 after
            // the load, 20 now and 2 in replays, the level has 8, the load frame 4 and the play 4.
            var collections = GC.CollectionCount(0);
            report["gen0Collections"] = collections - _collectionsAtStart - _collectionsInReplays;
            report["loadFrame"] = new JsonObject
            {
                ["frame"] = LoadFrame,
                ["bytes"] = _bytes.Count > 0 ? _bytes[0] : 0,
                ["renderBytes"] = _renderBytes.Count > 0 ? _renderBytes[0] : 0,
                ["gen0Collections"] = _collectionsAfterLoad - _collectionsAtStart,
            };
            var play = new JsonObject
            {
                ["firstFrame"] = LoadFrame + 1,
                ["frames"] = _playBytes.Count,
            };
            WriteAllocations(play, _playBytes, _playRenderBytes, firstFrame: LoadFrame + 1);
            play["gen0Collections"] = collections - _collectionsAfterLoad - _collectionsInReplays;
            play["allocatingFrames"] = AllocatingFrames(_playBytes, _playRenderBytes, LoadFrame + 1);
            report["playFrames"] = play;
            _parts.WriteWorldPass(report);
            // A JSON node can have only one parent, so this hands the array over to the report and
            // Write can run only once per measurement.
            report["nearLimit"] = _replays;
            var ratios = new FrameSeries(_replays.Count);
            foreach (var replay in _replays)
            {
                ratios.Add((double)replay!["ratio"]!);
            }
            // The median of an empty series is 0, so 0 here means that no replay was reached.
            report["nearLimitRatioMedian"] = Round(ratios.Median);
        }

        /// <summary>Managed bytes of a run of frames: mean and max, frames over 4 KB, allocating frames, and the render phase's.</summary>
        private static void WriteAllocations(JsonObject into, FrameSeries bytes, FrameSeries renderBytes, int firstFrame)
        {
            // The same keys are written for the whole level and for the play after the load;
            // firstFrame is the frame number of the series' index 0, used to turn positions back
            // into frame numbers.
            into["bytesPerFrameMean"] = Round(bytes.Mean);
            into["bytesPerFrameMax"] = bytes.Max;
            into["framesOver4KB"] = bytes.CountAbove(LargeFrameBytes);
            into["framesAllocating"] = bytes.CountAbove(0);
            into["largestAllocations"] = Largest(bytes, firstFrame);
            into["renderFramesAllocating"] = renderBytes.CountAbove(0);
            into["renderBytesMax"] = renderBytes.Max;
            into["largestRenderAllocations"] = Largest(renderBytes, firstFrame);
        }

        private static JsonArray Largest(FrameSeries bytes, int firstFrame)
        {
            var largest = new JsonArray();
            // Gives up to five entries whatever their size, so frames with 0 bytes appear when
            // fewer than five allocated.
            foreach (var index in bytes.LargestAt(5))
            {
                largest.Add(new JsonObject { ["frame"] = index + firstFrame, ["bytes"] = bytes[index] });
            }
            return largest;
        }

        /// <summary>Every frame that allocated, in order, up to a screenful: where to look first.</summary>
        private static JsonArray AllocatingFrames(FrameSeries bytes, FrameSeries renderBytes, int firstFrame)
        {
            var frames = new JsonArray();
            // Both series are filled together with equal capacity, so one index means the same
            // frame in each. The list ends at 64 entries even if more frames allocated.
            for (var i = 0; i < bytes.Count && frames.Count < ListedAllocatingFrames; i++)
            {
                if (bytes[i] > 0)
                {
                    frames.Add(new JsonObject { ["frame"] = i + firstFrame, ["bytes"] = bytes[i], ["renderBytes"] = renderBytes[i] });
                }
            }
            return frames;
        }

        /// <summary>The frame on screen drawn again as the game draws it and as one baked mesh, in alternating rounds.</summary>
        private static JsonObject Replay(GameWindow window, int frame)
        {
            var world = window.Renderer.World;
            // Read before the frozen draws below, so that it describes the frame the game played.
            var gameTriangles = world.DrawnTriangles;
            var heaviest = new JsonArray();
            var order = new int[world.BatchCount];
            for (var i = 0; i < order.Length; i++)
            {
                order[i] = i;
            }
            // Sorts batch indices with the operands swapped, which puts the most triangles first;
            // the world's own batch order is left alone.
            Array.Sort(order, (a, b) => Triangles(world.GetBatch(b)).CompareTo(Triangles(world.GetBatch(a))));
            foreach (var index in order[..Math.Min(8, order.Length)])
            {
                var batch = world.GetBatch(index);
                heaviest.Add(new JsonObject { ["mesh"] = batch.Source.name, ["instances"] = batch.Count, ["triangles"] = Triangles(batch) });
            }
            // Bakes from the batches of the last drawn frame, so it has to come before the timing
            // rounds. The GPU meshes are released when the method returns.
            using var replay = NearLimitReplay.Record(window.Renderer.World);
            var game = new FrameSeries(ReplayRounds * ReplayFrames);
            var baked = new FrameSeries(ReplayRounds * ReplayFrames);
            // Alternating the two ways spreads a slow spell of the machine over both. Three rounds
            // of 40 give 120 timed frames each.
            for (var round = 0; round < ReplayRounds; round++)
            {
                Draw(window, null, game);
                Draw(window, replay, baked);
            }
            // A ratio above 1 is what the game's drawing costs beyond the baked meshes: 4.0 ms
            // against 2.5 ms gives 1.6.
            var gameMs = game.Median;
            var bakedMs = baked.Median;
            return new JsonObject
            {
                ["frame"] = frame,
                ["gameMsMedian"] = Round(gameMs),
                ["replayMsMedian"] = Round(bakedMs),
                ["ratio"] = Round(gameMs / bakedMs),
                ["gameTriangles"] = gameTriangles,
                ["replayTriangles"] = replay.Triangles,
                ["heaviestBatches"] = heaviest,
            };
        }

        private static int Triangles(InstanceBatch batch) => batch.DrawnTriangles;

        /// <summary>
        /// A null replay draws the frozen frame the game's way. DrawFrozen's seconds are stored as
        /// milliseconds.
        /// </summary>
        private static void Draw(GameWindow window, NearLimitReplay? replay, FrameSeries into)
        {
            for (var i = 0; i < ReplaySettleFrames; i++)
            {
                window.DrawFrozen(replay);
            }
            for (var i = 0; i < ReplayFrames; i++)
            {
                into.Add(window.DrawFrozen(replay) * 1000.0);
            }
        }
    }
}
