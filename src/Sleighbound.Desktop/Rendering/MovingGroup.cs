using System.Numerics;
using Sleighbound.Engine;
using EngineMesh = Sleighbound.Engine.Mesh;

namespace Sleighbound.Desktop;

/// <summary>
/// Moving renderers below one object, their anchor, bounded together: a child's waving arms, a token deer's legs, the
/// column under the sled. The bound lives in the anchor's own space and is built from each link's length and scale
/// alone, which no turn of a joint changes, so an animator's turns cannot carry a part out of it. The engine tells the
/// group of every change of a link as it is made (<see cref="ITransformWatch"/>): a new length or scale is written
/// into the group's array, a new parent or mesh breaks the group. A frame then reads the anchor's matrix and that one
/// array, never the parts, to learn the whole group is out of view.
/// </summary>
internal sealed class MovingGroup : ITransformWatch
{
    private Link[] _links;

    public MovingGroup(Link[] links) => _links = links;

    public Transform Anchor { get; private set; } = null!;

    /// <summary>Links in use: the anchor first, every link after the one above it.</summary>
    public int Count { get; private set; }

    public int Capacity => _links.Length;

    /// <summary>Parts (renderers) in the group.</summary>
    public int Parts { get; private set; }

    /// <summary>A link moved to another parent or changed its mesh: the group must be taken apart before it is trusted.</summary>
    public bool Broken { get; private set; }

    public Link[] Links => _links;

    public void Begin(Transform anchor)
    {
        Anchor = anchor;
        Count = 0;
        Parts = 0;
        Broken = false;
        AddLink(anchor, up: -1);
    }

    /// <summary>
    /// Takes a part whose transform lies below the anchor (or is the anchor), linking every object between them; false,
    /// and nothing changed, when one of them belongs to another group or the links would not fit.
    /// </summary>
    public bool TryAdd(RendererGrid.Entry entry, EngineMesh? mesh, float own, List<Transform> chain)
    {
        chain.Clear();
        var added = 0;
        for (var t = entry.Renderer.transform; t != Anchor; t = t.parent!)
        {
            if (t.Watch is not null && t.Watch != this)
            {
                return false;
            }
            chain.Add(t);
            if (t.Watch is null)
            {
                added++;
            }
        }
        if (entry.Renderer.transform.Watch == this && _links[entry.Renderer.transform.WatchSlot].Part is not null)
        {
            return false;
        }
        if (Count + added > _links.Length)
        {
            return false;
        }
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            var t = chain[i];
            if (t.Watch is null)
            {
                AddLink(t, t.parent!.WatchSlot);
            }
        }
        ref var link = ref _links[entry.Renderer.transform.WatchSlot];
        link.Part = entry;
        link.Own = own;
        link.Mesh = mesh;
        link.MeshVersion = mesh?.Version ?? 0;
        entry.Group = this;
        Parts++;
        return true;
    }

    public void Remove(RendererGrid.Entry entry)
    {
        var transform = entry.Renderer.transform;
        if (transform.Watch == this && _links[transform.WatchSlot].Part == entry)
        {
            ref var link = ref _links[transform.WatchSlot];
            link.Part = null;
            link.Mesh = null;
            link.Own = 0f;
            Parts--;
        }
        entry.Group = null;
    }

    /// <summary>Swaps in a larger array for the links (one prepared in advance), handing back the old one.</summary>
    public Link[] Grow(Link[] larger)
    {
        Array.Copy(_links, larger, Count);
        var old = _links;
        Array.Clear(old);
        _links = larger;
        return old;
    }

    /// <summary>Lets go of every link, so the engine tells the group nothing more.</summary>
    public void Release()
    {
        for (var i = 0; i < Count; i++)
        {
            var t = _links[i].Transform;
            if (t.Watch == this)
            {
                t.Watch = null;
            }
            _links[i] = default;
        }
        Count = 0;
        Parts = 0;
        Anchor = null!;
    }

    /// <summary>
    /// Whether any part may show, from the anchor's placement and the links' figures as they stand (a mesh grown in
    /// place breaks the group, and the answer is yes).
    /// </summary>
    public bool MayShow(ViewState view)
    {
        var links = _links;
        for (var i = 0; i < Count; i++)
        {
            ref var link = ref links[i];
            link.Reach = link.Own;
            if (link.Mesh is { } mesh && mesh.Version != link.MeshVersion)
            {
                Broken = true;
            }
        }
        if (Broken)
        {
            return true;
        }
        // Leaves first: a link reaches as far as its length plus its scale times the farthest thing below it.
        for (var i = Count - 1; i > 0; i--)
        {
            ref var link = ref links[i];
            var reach = link.Length + link.Scale * link.Reach;
            ref var up = ref links[link.Up];
            if (reach > up.Reach)
            {
                up.Reach = reach;
            }
        }
        var world = Anchor.localToWorldMatrix;
        var radius = links[0].Reach * Stretch(world) * (1f + RoundingSlack) + RoundingSlack;
        return view.MayShowAround(new Vector3(world.M41, world.M42, world.M43), radius);
    }

    void ITransformWatch.PlacementChanged(Transform transform)
    {
        var slot = transform.WatchSlot;
        if ((uint)slot >= (uint)Count || _links[slot].Transform != transform)
        {
            Broken = true;
            return;
        }
        if (slot == 0)
        {
            // The anchor's own placement is read from its matrix.
            return;
        }
        ref var link = ref _links[slot];
        if (transform.parent != link.Parent)
        {
            Broken = true;
            return;
        }
        link.Length = transform.localPosition.Length();
        link.Scale = LargestOf(transform.localScale);
    }

    void ITransformWatch.MeshChanged(Transform transform) => Broken = true;

    private void AddLink(Transform transform, int up)
    {
        var slot = Count++;
        transform.Watch = this;
        transform.WatchSlot = slot;
        _links[slot] = new Link
        {
            Transform = transform,
            Parent = transform.parent,
            Up = up,
            Length = transform.localPosition.Length(),
            Scale = LargestOf(transform.localScale),
        };
    }

    /// <summary>How far a matrix can stretch any direction at most: the root of its rows squared, skew included.</summary>
    public static float Stretch(in Matrix4x4 m) => MathF.Sqrt(new Vector3(m.M11, m.M12, m.M13).LengthSquared()
        + new Vector3(m.M21, m.M22, m.M23).LengthSquared() + new Vector3(m.M31, m.M32, m.M33).LengthSquared());

    /// <summary>How far a link's own space can stretch a point: its largest scale (a turn stretches nothing).</summary>
    public static float LargestOf(Vector3 scale) => MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));

    // The matrices are multiplied in floats; the bound's sums are worked out otherwise, so it is padded a little.
    private const float RoundingSlack = 1e-3f;

    /// <summary>One object between the anchor and a part (or a part, or the anchor), as the group last heard of it.</summary>
    internal struct Link
    {
        public Transform Transform;
        public Transform? Parent;
        public RendererGrid.Entry? Part;
        public EngineMesh? Mesh;
        public int MeshVersion;
        public int Up;
        public float Length;
        public float Scale;

        /// <summary>How far from its own origin the part on it reaches (its mesh's centre plus radius), 0 without one.</summary>
        public float Own;

        public float Reach;
    }
}
