using Sleighbound.Engine;
using EngineMesh = Sleighbound.Engine.Mesh;

namespace Sleighbound.Desktop;

/// <summary>
/// The grid's moving groups, formed and taken apart: a renderer that keeps moving joins the group of the highest object
/// above it that keeps it within <see cref="GroupReach"/> metres whatever its joints turn to, and a group whose link
/// changed parent or mesh is taken apart, its parts moving on their own again. Groups and their links' arrays are made
/// with the grid, so forming them mid-level allocates nothing; a group that outgrows a small array takes a large one,
/// and one that finds none leaves the part moving on its own.
/// </summary>
internal sealed class MovingGroups
{
    // A group's anchor is the highest object above a moving part that keeps the part within this many metres of it.
    private const float GroupReach = 16f;

    private const int SpareGroups = 96;
    private const int SmallLinks = 48;
    private const int LargeLinks = 640;
    private const int SpareLargeLinks = 6;

    private readonly List<MovingGroup> _groups = new(SpareGroups);
    private readonly Dictionary<Transform, MovingGroup> _byAnchor = new(SpareGroups * 2, ReferenceEqualityComparer.Instance);
    private readonly Stack<MovingGroup> _spareGroups = new(SpareGroups);
    private readonly Stack<MovingGroup.Link[]> _spareLargeLinks = new(SpareLargeLinks);
    private readonly Stack<MovingGroup.Link[]> _spareSmallLinks = new(SpareLargeLinks);
    private readonly List<Transform> _chain = new(64);

    public MovingGroups()
    {
        for (var i = 0; i < SpareGroups; i++)
        {
            _spareGroups.Push(new MovingGroup(new MovingGroup.Link[SmallLinks]));
        }
        for (var i = 0; i < SpareLargeLinks; i++)
        {
            _spareLargeLinks.Push(new MovingGroup.Link[LargeLinks]);
        }
    }

    /// <summary>Renderers in groups now.</summary>
    public int Parts { get; private set; }

    public int Count => _groups.Count;

    public MovingGroup this[int index] => _groups[index];

    /// <summary>
    /// Puts a moving renderer into the group of its anchor, making the group if there is none yet; false when it has no
    /// anchor or cannot join. <paramref name="own"/> is how far from its origin its mesh reaches.
    /// </summary>
    public bool TryJoin(RendererGrid.Entry entry, EngineMesh? mesh, float own)
    {
        var renderer = entry.Renderer;
        Transform? anchor = null;
        var reach = own;
        for (var t = renderer.transform; t.parent is { } parent; t = parent)
        {
            reach = t.localPosition.Length() + MovingGroup.LargestOf(t.localScale) * reach;
            if (reach * MovingGroup.Stretch(parent.localToWorldMatrix) > GroupReach)
            {
                break;
            }
            anchor = parent;
        }
        if (anchor is null)
        {
            return false;
        }
        var created = false;
        if (!_byAnchor.TryGetValue(anchor, out var group))
        {
            if (anchor.Watch is not null || _spareGroups.Count == 0)
            {
                return false;
            }
            group = _spareGroups.Pop();
            group.Begin(anchor);
            created = true;
        }
        var joined = group.TryAdd(entry, mesh, own, _chain);
        if (!joined && group.Capacity == SmallLinks && _spareLargeLinks.Count > 0)
        {
            _spareSmallLinks.Push(group.Grow(_spareLargeLinks.Pop()));
            joined = group.TryAdd(entry, mesh, own, _chain);
        }
        if (created)
        {
            if (!joined)
            {
                group.Release();
                _spareGroups.Push(group);
                return false;
            }
            _byAnchor.Add(anchor, group);
            _groups.Add(group);
        }
        if (joined)
        {
            Parts++;
        }
        return joined;
    }

    /// <summary>Takes a part out of its group (a group left without parts is taken apart in the next gathering).</summary>
    public void Leave(RendererGrid.Entry entry)
    {
        if (entry.Group is { } group)
        {
            group.Remove(entry);
            Parts--;
        }
    }

    /// <summary>Takes a group apart, handing its parts to <paramref name="released"/>, and keeps its arrays for the next one.</summary>
    public void Dissolve(MovingGroup group, List<RendererGrid.Entry> released)
    {
        var links = group.Links;
        for (var i = 0; i < group.Count; i++)
        {
            if (links[i].Part is { } entry)
            {
                group.Remove(entry);
                Parts--;
                released.Add(entry);
            }
        }
        _byAnchor.Remove(group.Anchor);
        group.Release();
        if (group.Capacity == LargeLinks && _spareSmallLinks.Count > 0)
        {
            _spareLargeLinks.Push(group.Grow(_spareSmallLinks.Pop()));
        }
        _groups.Remove(group);
        _spareGroups.Push(group);
    }
}
