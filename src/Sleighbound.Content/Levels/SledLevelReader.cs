using System.Globalization;

namespace Sleighbound.Content.Levels;

/// <summary>Reads and checks a sled level file; a bad file throws a <see cref="LevelFileException"/> naming every wrong field.</summary>
public static class SledLevelReader
{
    public const int MaxStartPairs = 6;
    public const int MaxHits = 3;
    private const int MaxItems = 400;
    /// <summary>
    /// How far trees and fences may start before the spawn or past the track's end: on a track of
    /// length 100, z runs from -60 to 160.
    /// </summary>
    private const float DecorMargin = 60f;

    /// <summary>
    /// Errors from reading the file itself, such as an IOException, pass through to the caller
    /// unchanged.
    /// </summary>
    public static SledLevelPlan ReadFile(string path) => Read(Path.GetFileName(path), File.ReadAllText(path));

    public static SledLevelPlan Read(string fileName, string json)
    {
        var root = JsonFieldReader.Root(fileName, json, out var document);
        using (document)
        {
            var problems = new LevelProblems();
            problems.Read(() => root.AllowOnly("name", "length", "width", "start", "pickups", "snowmen", "gifts", "trees", "fences", "finish"));
            var name = problems.Read(() => root.Text("name"), "");
            var pairs = problems.Read(() =>
            {
                var start = root.Object("start");
                start.AllowOnly("pairs");
                return start.Integer("pairs", 1, MaxStartPairs);
            }, 1);
            // Counted after the name and the pairs because no list depends on them: a bad name
            // alone still lets the lists be read and is reported along with their problems.
            var soundSoFar = problems.Count;
            var length = problems.Read(() => root.Number("length", 50f, 2000f), 2000f);
            var width = problems.Read(() => root.Number("width", 4f, 40f), 40f);
            var finish = problems.Read(() => ReadFinish(root.Object("finish"), length), new SledFinishPlan(length, [], 0));
            // The lists are measured against the track and the finish, so those have to be sound first.
            if (problems.Count > soundSoFar)
            {
                problems.ThrowIfAny();
            }
            var half = width / 2f;

            var pickups = new List<TrackSpot>();
            var snowmen = new List<SnowmanPlan>();
            var gifts = new List<TrackSpot>();
            var trees = new List<TreePlan>();
            var fences = new List<FencePlan>();
            ReadEach(root, "pickups", problems, item =>
            {
                item.AllowOnly("x", "z");
                pickups.Add(new TrackSpot(item.Number("x", -half, half), item.Number("z", 1f, finish.Z)));
            });
            ReadEach(root, "snowmen", problems, item =>
            {
                item.AllowOnly("x", "z", "hits");
                snowmen.Add(new SnowmanPlan(item.Number("x", -half, half), item.Number("z", 1f, finish.Z), item.Integer("hits", 1, MaxHits)));
            });
            ReadEach(root, "gifts", problems, item =>
            {
                item.AllowOnly("x", "z");
                gifts.Add(new TrackSpot(item.Number("x", -half, half), item.Number("z", 1f, finish.Z)));
            });
            ReadEach(root, "trees", problems, item =>
            {
                item.AllowOnly("x", "z", "scale");
                var x = item.Number("x", -200f, 200f);
                // The track's edge itself is allowed: with a width of 10, x = 5 or -5 passes and
                // 4.9 is refused.
                if (MathF.Abs(x) < half)
                {
                    throw item.Error("x", $"must stand off the track (at least {Text(half)} from its middle)");
                }
                trees.Add(new TreePlan(x, item.Number("z", -DecorMargin, length + DecorMargin), item.Number("scale", 0.3f, 3f, 1f)));
            });
            ReadEach(root, "fences", problems, item =>
            {
                item.AllowOnly("x", "z", "length");
                var x = item.Number("x", -200f, 200f);
                if (MathF.Abs(x) < half)
                {
                    throw item.Error("x", $"must stand off the track (at least {Text(half)} from its middle)");
                }
                var z = item.Number("z", -DecorMargin, length + DecorMargin);
                fences.Add(new FencePlan(x, z, item.Number("length", 1f, length + 2f * DecorMargin)));
            });
            problems.ThrowIfAny();
            return new SledLevelPlan(fileName, name, length, width, pairs, pickups, snowmen, gifts, trees, fences, finish);
        }
    }

    /// <summary>Reads each item of a list; a bad item is noted and the next one is read.</summary>
    private static void ReadEach(JsonFieldReader root, string list, LevelProblems problems, Action<JsonFieldReader> read)
    {
        // A list that fails as a whole yields no items. Within an item the first bad field ends
        // its reading, so it adds nothing to the plan and notes one problem.
        foreach (var item in problems.Read(() => root.Objects(list, MaxItems), []))
        {
            problems.Read(() => read(item));
        }
    }

    /// <summary>
    /// Runs as a single guarded step, so its first failure is the only one noted for the finish.
    /// </summary>
    private static SledFinishPlan ReadFinish(JsonFieldReader finish, float length)
    {
        finish.AllowOnly("z", "lines", "children");
        var z = finish.Number("z", 20f, length);
        var lines = new List<BonusLinePlan>();
        var strip = 0f;
        foreach (var item in finish.Objects("lines", 20))
        {
            item.AllowOnly("bonus", "color", "size");
            var line = new BonusLinePlan(item.Integer("bonus", 1, 100), item.Color("color"), item.Number("size", 0.5f, 50f));
            strip += line.Size;
            lines.Add(line);
        }
        if (lines.Count == 0)
        {
            throw finish.Error("lines", "must hold at least one bonus line");
        }
        // The whole bonus strip must fit on the track: with length 100 and z 90, sizes 5 and 5
        // pass, while 6 and 5 end at 101 and are refused.
        if (z + strip > length)
        {
            throw finish.Error("lines", $"the strip ends at z {Text(z + strip)}, past the track's length {Text(length)}");
        }
        var children = finish.Integer("children", 0, 20);
        return new SledFinishPlan(z, lines, children);
    }

    private static string Text(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
