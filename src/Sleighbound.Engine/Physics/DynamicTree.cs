/*
 * Keeps boxes in a binary tree so that box and ray queries can skip whole branches. Leaves are the
 * proxies handed to callers, and inner nodes hold the union of their two children's boxes. Nodes
 * live in one array and refer to each other by index, with unused ones chained in a free list.
 * Inserting or removing a leaf changes links locally, then walks up to the root, rebalancing and
 * recomputing heights and boxes. Query and RayCast go down from the root with an explicit stack
 * kept on the tree, handing the leaves they reach to a struct visitor.
 */
using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>Receives the proxies whose boxes overlap a query box; returns false to stop the query.</summary>
internal interface ITreeQuery
{
    bool Visit(int proxyId);
}

/// <summary>Receives the proxies a ray may meet; returns the new farthest distance worth searching, or a negative number to stop.</summary>
internal interface ITreeRayCast
{
    /// <summary>
    /// The result replaces the search distance outright, so a visitor that finds no hit returns the
    /// maxDistance it was given.
    /// </summary>
    float Visit(int proxyId, float maxDistance);
}

/// <summary>
/// A bounding-volume tree of fat boxes (tight boxes grown by a margin), balanced by rotations as proxies come and
/// go. A proxy is moved only when its tight box leaves its fat box, so things at rest or moving slowly cost nothing.
/// </summary>
internal sealed class DynamicTree
{
    private const int Null = -1;

    private Node[] _nodes = new Node[256];
    private int _root = Null;
    /// <summary>
    /// Head of the chain of unused nodes; a free node's Parent field holds the next free index.
    /// </summary>
    private int _freeList = Null;
    private int _nodeCount;
    /// <summary>
    /// Shared by Query and RayCast, so a visitor must not start another search on the same tree: it
    /// would overwrite the pending nodes. _entries runs parallel to it and holds each pending
    /// node's ray entry distance.
    /// </summary>
    private int[] _stack = new int[128];
    private float[] _entries = new float[128];

    public DynamicTree()
    {
        LinkFree(0);
    }

    public int ProxyCount { get; private set; }

    /// <summary>Proxy ids stay below this until the tree grows.</summary>
    public int NodeCapacity => _nodes.Length;


    /// <summary>
    /// Counted in edges, so an empty tree and a single leaf both give 0.
    /// </summary>
    public int Height => _root == Null ? 0 : _nodes[_root].Height;

    /// <summary>
    /// Points into the node array itself. Don't hold it across CreateProxy, which may grow the tree
    /// and leave the reference on the old array.
    /// </summary>
    public ref readonly Aabb FatBox(int proxyId) => ref _nodes[proxyId].Box;

    public Collider Owner(int proxyId) => _nodes[proxyId].Owner!;

    public int CreateProxy(in Aabb fatBox, Collider owner)
    {
        var id = AllocateNode();
        // This reference is finished with before InsertLeaf, which can allocate a parent node and
        // replace the array.
        ref var node = ref _nodes[id];
        node.Box = fatBox;
        node.Owner = owner;
        node.Height = 0;
        InsertLeaf(id);
        ProxyCount++;
        return id;
    }

    public void DestroyProxy(int proxyId)
    {
        // Unlinking comes first because it reads the leaf's Parent, which FreeNode overwrites with
        // the free-list link.
        RemoveLeaf(proxyId);
        FreeNode(proxyId);
        ProxyCount--;
    }

    public void MoveProxy(int proxyId, in Aabb fatBox)
    {
        // The id and owner survive the move. Removal frees the leaf's old parent and insertion
        // takes that node again, so a move does not grow the array.
        RemoveLeaf(proxyId);
        _nodes[proxyId].Box = fatBox;
        InsertLeaf(proxyId);
    }

    public void Query<T>(in Aabb box, ref T visitor) where T : struct, ITreeQuery
    {
        if (_root == Null)
        {
            return;
        }
        var top = 0;
        _stack[top++] = _root;
        while (top > 0)
        {
            var id = _stack[--top];
            ref var node = ref _nodes[id];
            if (!node.Box.Overlaps(box))
            {
                continue;
            }
            if (node.IsLeaf)
            {
                if (!visitor.Visit(id))
                {
                    return;
                }
                continue;
            }
            EnsureStack(top + 2);
            _stack[top++] = node.Child1;
            _stack[top++] = node.Child2;
        }
    }

    public void RayCast<T>(Vector3 origin, Vector3 direction, float maxDistance, ref T visitor) where T : struct, ITreeRayCast
    {
        if (_root == Null)
        {
            return;
        }
        var inverse = new Vector3(SafeInverse(direction.X), SafeInverse(direction.Y), SafeInverse(direction.Z));
        var nodes = _nodes;
        if (nodes[_root].Box.RayEntry(origin, inverse, maxDistance) < 0f)
        {
            return;
        }
        // Nearer children first, so a close hit shortens the ray before far branches are opened.
        var stack = _stack;
        var entries = _entries;
        var top = 0;
        stack[top] = _root;
        entries[top++] = 0f;
        while (top > 0)
        {
            top--;
            // The distance may have shrunk since this node was pushed. A branch entered at 8 is
            // dropped here once a hit at 5 has been returned.
            if (entries[top] > maxDistance)
            {
                continue;
            }
            var id = stack[top];
            ref var node = ref nodes[id];
            if (node.Child1 == Null)
            {
                maxDistance = visitor.Visit(id, maxDistance);
                if (maxDistance < 0f)
                {
                    return;
                }
                continue;
            }
            var child1 = node.Child1;
            var child2 = node.Child2;
            var entry1 = nodes[child1].Box.RayEntry(origin, inverse, maxDistance);
            var entry2 = nodes[child2].Box.RayEntry(origin, inverse, maxDistance);
            if (top + 2 > stack.Length)
            {
                EnsureStack(top + 2);
                // Resizing makes new arrays, so the local copies must be fetched again or the
                // pushes below would run past the old ones.
                stack = _stack;
                entries = _entries;
            }
            // A negative entry means the ray misses that child within the current distance, so it
            // is not pushed.
            if (entry1 >= 0f)
            {
                if (entry2 >= 0f)
                {
                    if (entry1 <= entry2)
                    {
                        // Last in, first out: with entries 3 and 7, the child at 7 is pushed first
                        // and the one at 3 is popped next.
                        stack[top] = child2;
                        entries[top++] = entry2;
                        stack[top] = child1;
                        entries[top++] = entry1;
                    }
                    else
                    {
                        stack[top] = child1;
                        entries[top++] = entry1;
                        stack[top] = child2;
                        entries[top++] = entry2;
                    }
                }
                else
                {
                    stack[top] = child1;
                    entries[top++] = entry1;
                }
            }
            else if (entry2 >= 0f)
            {
                stack[top] = child2;
                entries[top++] = entry2;
            }
        }
    }

    // A zero component would give 0 × ∞ = NaN in the slab test; a huge finite inverse keeps it exact enough.
    private static float SafeInverse(float value) => MathF.Abs(value) < 1e-20f ? (value < 0f ? -1e20f : 1e20f) : 1f / value;

    private void EnsureStack(int size)
    {
        if (size > _stack.Length)
        {
            // One doubling is enough: callers have just popped a node, so they ask for at most one
            // slot more than the length. _entries then takes the new length, keeping both equal.
            Array.Resize(ref _stack, _stack.Length * 2);
            Array.Resize(ref _entries, _stack.Length);
        }
    }

    private int AllocateNode()
    {
        if (_freeList == Null)
        {
            var old = _nodes.Length;
            Array.Resize(ref _nodes, old * 2);
            LinkFree(old);
        }
        var id = _freeList;
        // Taken only after the possible growth above. Box still holds whatever the node last had,
        // so the caller must set it.
        ref var node = ref _nodes[id];
        _freeList = node.Parent;
        node.Parent = Null;
        node.Child1 = Null;
        node.Child2 = Null;
        node.Height = 0;
        node.Owner = null;
        _nodeCount++;
        return id;
    }

    private void FreeNode(int id)
    {
        ref var node = ref _nodes[id];
        node.Owner = null;
        // Live nodes have height 0 or more, so -1 sets free ones apart.
        node.Height = -1;
        node.Parent = _freeList;
        _freeList = id;
        _nodeCount--;
    }

    private void LinkFree(int from)
    {
        for (var i = from; i < _nodes.Length - 1; i++)
        {
            _nodes[i].Parent = i + 1;
            _nodes[i].Height = -1;
        }
        // The last new node leads on to the former head. Growing from 256 to 512 links 256 to 257
        // and so on up to 511, and 256 is handed out first.
        _nodes[^1].Parent = _freeList;
        _nodes[^1].Height = -1;
        _freeList = from;
    }

    private void InsertLeaf(int leaf)
    {
        if (_root == Null)
        {
            _root = leaf;
            _nodes[leaf].Parent = Null;
            return;
        }
        // Descend by the surface-area cost of putting the leaf beside each candidate.
        var leafBox = _nodes[leaf].Box;
        var index = _root;
        while (!_nodes[index].IsLeaf)
        {
            ref var node = ref _nodes[index];
            var area = node.Box.SurfaceArea;
            var combinedArea = Aabb.Union(node.Box, leafBox).SurfaceArea;
            var cost = 2f * combinedArea;
            // Growth this node suffers if the leaf goes anywhere below it, charged to both
            // children. With area 10 and combined area 14, stopping costs 28 and inheritance is 8.
            // A leaf child with union 12 costs 20; an inner child growing from 6 to 13 costs 15,
            // so the descent takes the inner child.
            var inheritance = 2f * (combinedArea - area);
            var cost1 = ChildCost(node.Child1, leafBox) + inheritance;
            var cost2 = ChildCost(node.Child2, leafBox) + inheritance;
            if (cost < cost1 && cost < cost2)
            {
                break;
            }
            index = cost1 < cost2 ? node.Child1 : node.Child2;
        }
        var sibling = index;
        var oldParent = _nodes[sibling].Parent;
        var newParent = AllocateNode();
        // Must follow AllocateNode, which may have replaced the array.
        ref var parent = ref _nodes[newParent];
        parent.Parent = oldParent;
        parent.Box = Aabb.Union(leafBox, _nodes[sibling].Box);
        // Exact already, since the new leaf has height 0 and the sibling is at least as tall.
        parent.Height = _nodes[sibling].Height + 1;
        parent.Child1 = sibling;
        parent.Child2 = leaf;
        ReplaceChild(oldParent, sibling, newParent);
        _nodes[sibling].Parent = newParent;
        _nodes[leaf].Parent = newParent;
        // The ancestors still have their old boxes and heights until this walk reaches them.
        Refit(_nodes[leaf].Parent);
    }

    private float ChildCost(int child, in Aabb leafBox)
    {
        ref var node = ref _nodes[child];
        var union = Aabb.Union(leafBox, node.Box).SurfaceArea;
        // Pairing with a leaf creates a new parent of the full union area, while an inner node
        // already exists and only adds its growth.
        return node.IsLeaf ? union : union - node.Box.SurfaceArea;
    }

    private void RemoveLeaf(int leaf)
    {
        // A lone leaf has no parent to dissolve. Otherwise the parent goes too and the sibling
        // takes its place, keeping two children under every inner node.
        if (leaf == _root)
        {
            _root = Null;
            return;
        }
        var parent = _nodes[leaf].Parent;
        var grandParent = _nodes[parent].Parent;
        var sibling = _nodes[parent].Child1 == leaf ? _nodes[parent].Child2 : _nodes[parent].Child1;
        if (grandParent != Null)
        {
            ReplaceChild(grandParent, parent, sibling);
            _nodes[sibling].Parent = grandParent;
            FreeNode(parent);
            Refit(grandParent);
        }
        else
        {
            // The sibling's own subtree is unchanged and nothing lies above it, so no refit is
            // needed.
            _root = sibling;
            _nodes[sibling].Parent = Null;
            FreeNode(parent);
        }
        _nodes[leaf].Parent = Null;
    }

    private void Refit(int index)
    {
        while (index != Null)
        {
            // A rotation may put another node in this place, so the walk goes on from the returned
            // index. Working upwards means both children are already up to date.
            index = Balance(index);
            ref var node = ref _nodes[index];
            node.Height = 1 + Math.Max(_nodes[node.Child1].Height, _nodes[node.Child2].Height);
            node.Box = Aabb.Union(_nodes[node.Child1].Box, _nodes[node.Child2].Box);
            index = node.Parent;
        }
    }

    /// <summary>Rotates the taller grandchild up when the children's heights differ by more than one.</summary>
    private int Balance(int iA)
    {
        ref var a = ref _nodes[iA];
        if (a.IsLeaf || a.Height < 2)
        {
            return iA;
        }
        var iB = a.Child1;
        var iC = a.Child2;
        // Children of heights 0 and 2 give 2, which lifts the second. A lifted child is at least 2
        // high, so it has two children for Rotate to share out.
        var balance = _nodes[iC].Height - _nodes[iB].Height;
        if (balance > 1)
        {
            return Rotate(iA, iC, iB, upIsSecond: true);
        }
        if (balance < -1)
        {
            return Rotate(iA, iB, iC, upIsSecond: false);
        }
        return iA;
    }

    /// <summary>Lifts child <paramref name="iUp"/> of <paramref name="iA"/> above it; <paramref name="iStay"/> is A's other child.</summary>
    private int Rotate(int iA, int iUp, int iStay, bool upIsSecond)
    {
        ref var a = ref _nodes[iA];
        ref var up = ref _nodes[iUp];
        var iF = up.Child1;
        var iG = up.Child2;
        up.Child1 = iA;
        up.Parent = a.Parent;
        a.Parent = iUp;
        // Uses the parent just copied from A, because A's own Parent now points at the lifted
        // node.
        ReplaceChild(up.Parent, iA, iUp);
        // The taller grandchild stays with the lifted node; the shorter one moves under A in the lifted node's place.
        var tallerFirst = _nodes[iF].Height > _nodes[iG].Height;
        var keep = tallerFirst ? iF : iG;
        var move = tallerFirst ? iG : iF;
        up.Child2 = keep;
        if (upIsSecond)
        {
            a.Child2 = move;
        }
        else
        {
            a.Child1 = move;
        }
        _nodes[move].Parent = iA;
        // A is recomputed first because the lifted node's box and height build on it. With the
        // staying child at 0 and grandchildren at 1 and 0, A becomes 1 and the lifted node 2,
        // where A stood at 3 before.
        a.Box = Aabb.Union(_nodes[iStay].Box, _nodes[move].Box);
        a.Height = 1 + Math.Max(_nodes[iStay].Height, _nodes[move].Height);
        up.Box = Aabb.Union(a.Box, _nodes[keep].Box);
        up.Height = 1 + Math.Max(a.Height, _nodes[keep].Height);
        return iUp;
    }

    /// <summary>Puts <paramref name="newChild"/> where <paramref name="oldChild"/> hung under <paramref name="parent"/> (the root when there is none).</summary>
    private void ReplaceChild(int parent, int oldChild, int newChild)
    {
        if (parent == Null)
        {
            _root = newChild;
            return;
        }
        // Only the downward link changes here; callers set the new child's Parent themselves. A
        // child that isn't Child1 is taken to be Child2, so oldChild must really hang under this
        // parent.
        ref var node = ref _nodes[parent];
        if (node.Child1 == oldChild)
        {
            node.Child1 = newChild;
        }
        else
        {
            node.Child2 = newChild;
        }
    }

    private struct Node
    {
        public Aabb Box;
        public int Parent;
        public int Child1;
        public int Child2;
        public int Height;
        /// <summary>
        /// Set on leaves only; inner and free nodes hold null, so Owner is meant for live proxy
        /// ids.
        /// </summary>
        public Collider? Owner;

        public readonly bool IsLeaf => Child1 == Null;
    }
}
