/*
 * Compares the dynamic tree with a brute-force search over a dictionary that mirrors its boxes.
 * The test fills both, applies thousands of random removals, moves and insertions to both in step,
 * and then asks the same box queries and ray casts of each. The Collect and Nearest structs are
 * the visitors through which the tree hands over its hits. Any edit to the tree must be made to
 * the dictionary too, or the comparison loses its meaning.
 */
using System.Numerics;

namespace Sleighbound.Engine.Tests.RigidBodies;

public sealed class DynamicTreeTests
{
    private struct Collect : ITreeQuery
    {
        public List<int> Found;

        public readonly bool Visit(int proxyId)
        {
            Found.Add(proxyId);
            // True lets the query go on, which is needed to gather every overlap and not just the
            // first.
            return true;
        }
    }

    private struct Nearest : ITreeRayCast
    {
        public Dictionary<int, Aabb> Boxes;
        public Vector3 Origin;
        public Vector3 Direction;
        public int Best;
        public float BestDistance;

        public float Visit(int proxyId, float maxDistance)
        {
            var inverse = new Vector3(1f / Direction.X, 1f / Direction.Y, 1f / Direction.Z);
            var t = Boxes[proxyId].RayEntry(Origin, inverse, maxDistance);
            if (t >= 0f && t < BestDistance)
            {
                Best = proxyId;
                BestDistance = t;
                // Returning the hit distance shortens the ray, so the tree can skip boxes farther
                // away; a miss returns the limit unchanged.
                return t;
            }
            return maxDistance;
        }
    }

    [Fact]
    public void Queries_and_ray_casts_find_what_a_search_of_every_box_finds_after_many_moves_and_removals()
    {
        using var engine = new GameEngine();
        var owner = new GameObject("owner").AddComponent<BoxCollider>();
        var tree = new DynamicTree();
        // The fixed seed repeats the same sequence in each run on a given runtime, so a failure
        // can be reproduced.
        var random = new Random(11);
        var boxes = new Dictionary<int, Aabb>();
        Aabb RandomBox()
        {
            var min = new Vector3(random.NextSingle() * 200f, random.NextSingle() * 10f, random.NextSingle() * 200f);
            // A cube with sides from 0.2 to just under 3.2.
            return new Aabb(min, min + new Vector3(0.2f + random.NextSingle() * 3f));
        }
        for (var i = 0; i < 2000; i++)
        {
            var box = RandomBox();
            boxes[tree.CreateProxy(box, owner)] = box;
        }
        for (var round = 0; round < 3000; round++)
        {
            var ids = boxes.Keys.ToArray();
            var id = ids[random.Next(ids.Length)];
            switch (random.Next(3))
            {
                case 0:
                    tree.DestroyProxy(id);
                    boxes.Remove(id);
                    break;
                case 1:
                    var moved = RandomBox();
                    tree.MoveProxy(id, moved);
                    boxes[id] = moved;
                    break;
                default:
                    var added = RandomBox();
                    boxes[tree.CreateProxy(added, owner)] = added;
                    break;
            }
        }

        Assert.Equal(boxes.Count, tree.ProxyCount);
        // The bound catches a tree that has lost its balance: 2000 boxes give 3 * 11 = 33 levels,
        // while a degenerate chain would be far higher.
        Assert.InRange(tree.Height, 1, 3 * (int)MathF.Ceiling(MathF.Log2(boxes.Count)));
        for (var q = 0; q < 50; q++)
        {
            var query = RandomBox().Expanded(random.NextSingle() * 10f);
            var collect = new Collect { Found = new List<int>() };
            tree.Query(query, ref collect);
            // Both lists are sorted because the visiting order depends on the tree's shape. The
            // exact boxes are used, so a tree that enlarged them could report ids missing here.
            var expected = boxes.Where(pair => pair.Value.Overlaps(query)).Select(pair => pair.Key).Order().ToArray();
            Assert.Equal(expected, collect.Found.Order().ToArray());

            var origin = new Vector3(random.NextSingle() * 200f, 5f, -10f);
            var direction = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() * 0.1f - 0.05f, 1f));
            // Best starts at -1 to match DefaultIfEmpty(-1) below when the ray hits nothing.
            var nearest = new Nearest { Boxes = boxes, Origin = origin, Direction = direction, Best = -1, BestDistance = float.PositiveInfinity };
            tree.RayCast(origin, direction, 500f, ref nearest);
            var inverse = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
            // RayEntry gives a negative value for a miss, so those are dropped before the smallest
            // entry distance is taken.
            var brute = boxes.Select(pair => (pair.Key, T: pair.Value.RayEntry(origin, inverse, 500f)))
                .Where(x => x.T >= 0f).OrderBy(x => x.T).Select(x => x.Key).DefaultIfEmpty(-1).First();
            Assert.Equal(brute, nearest.Best);
        }
    }
}
