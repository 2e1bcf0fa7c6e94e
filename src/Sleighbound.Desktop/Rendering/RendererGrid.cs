using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>
/// The window's own index of the drawn mesh renderers. A renderer that has stood still for half a second settles
/// into a cell of a grid on the ground and is listened to through the engine's transform notices; any change of it
/// or of anything above it wakes it again. Each frame gathers the moving renderers and those in the cells the view
/// may show (each cell knows the box its renderers stand in), so what lies beyond the draw distance, behind the camera
/// or beside the view is never visited, however long the track. One that keeps moving joins the group of the highest
/// object above it within a few metres (<see cref="MovingGroups"/>), and a group out of view is passed over whole.
/// </summary>
internal sealed class RendererGrid : IMeshRendererObserver, ITransformListener
{
    private const float CellSize = 24f;
    private const int SettleFrames = 30;
    private const int SpareCells = 512;

    // Room left in a cell sized at load for what comes to rest there later: a knocked-out deer, a burst snowman.
    private const int RoomToSettle = 32;

    // Larger things (the ground, long snow banks, far hills) are always gathered: they are few and span many cells.
    private const float LargestSettled = CellSize * 2f;

    // A part that cannot join a group (a lone root, a link held by another group) is asked again this much later.
    private const int GroupRetryFrames = 240;

    private readonly GameEngine _engine;
    // Sized for every mesh a level shows, so a part first measured mid-level (settling or joining a group) grows nothing.
    private readonly Dictionary<Sleighbound.Engine.Mesh, (int Version, Vector3 Centre, float Radius)> _spheres = new(1024, ReferenceEqualityComparer.Instance);
    // Sized for a large level up front, so a level's spawns and settles do not grow them.
    private readonly Dictionary<MeshRenderer, Entry> _entries = new(4096, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Transform, Entry> _byTransform = new(4096, ReferenceEqualityComparer.Instance);
    private readonly List<Entry> _moving = new(4096);
    private readonly Dictionary<long, Cell> _cells = new(1024);
    private readonly Stack<Entry> _free = new();

    // Cell lists made with the grid, so settling a level's renderers takes them rather than allocating.
    private readonly Stack<Cell> _spareCells = new(SpareCells);
    private readonly Dictionary<long, int> _expected = new(1024);
    private float _margin;

    private readonly MovingGroups _groups = new();
    // As many as a large group holds, so taking one apart grows nothing.
    private readonly List<Entry> _released = new(640);
    private int _frame;

    public RendererGrid(GameEngine engine)
    {
        _engine = engine;
        for (var i = 0; i < SpareCells; i++)
        {
            _spareCells.Push(new Cell());
        }
        engine.TransformNotices.Subscribe(this);
        var visuals = engine.Visuals;
        visuals.MeshRendererObserver = this;
        for (var i = 0; i < visuals.MeshRendererCount; i++)
        {
            Added(visuals.GetMeshRenderer(i));
        }
    }

    /// <summary>Renderers settled in the grid now.</summary>
    public int Settled => _entries.Count - _moving.Count - _groups.Parts;

    /// <summary>Moving renderers in groups now, and the groups.</summary>
    public int Grouped => _groups.Parts;

    public int Groups => _groups.Count;

    /// <summary>
    /// Puts into <paramref name="into"/> every renderer the view may show: the moving ones, and those of the cells
    /// within its draw distance whose box it may show. Moving ones that have stood still long enough settle. With
    /// <paramref name="worlds"/>, each one's world matrix goes there at the same index: a settled one's is the one it
    /// settled with (it wakes if it or anything above it changes), so its transform is not read at all. With
    /// <paramref name="shown"/>, the settled ones go there instead, each as its place in its cell with the sphere and
    /// size on screen the view was asked with, and only the moving ones go into <paramref name="into"/>, with their
    /// entries (and so their kept looks) in <paramref name="movers"/> at the same index.
    /// </summary>
    public void Gather(ViewState view, List<MeshRenderer> into, List<Matrix4x4>? worlds = null, List<Shown>? shown = null,
        List<Entry>? movers = null)
    {
        into.Clear();
        worlds?.Clear();
        shown?.Clear();
        movers?.Clear();
        // Changes from here on must be told again, even of transforms already walked this round.
        _engine.TransformNotices.BeginRound();
        var span = (int)MathF.Ceiling((view.DrawDistance + _margin) / CellSize);
        var (cx, cz) = CellOf(view.CameraPosition);
        for (var x = cx - span; x <= cx + span; x++)
        {
            for (var z = cz - span; z <= cz + span; z++)
            {
                if (!_cells.TryGetValue(Key(x, z), out var cell) || cell.Count == 0)
                {
                    continue;
                }
                if (!view.MayShowAny(cell.Lowest, cell.Highest, cell.LargestRadius))
                {
                    continue;
                }
                // A settled renderer's sphere is known, so the view is asked here, from the cell's own array, and
                // only what may show is handed on: the renderers and transforms of the rest are never read.
                var items = cell.Items;
                for (var i = 0; i < cell.Count; i++)
                {
                    ref readonly var item = ref items[i];
                    var centre = view.Bend(item.Centre);
                    if (!view.MayShow(centre, item.Radius))
                    {
                        continue;
                    }
                    var pixels = view.PixelsAcross(centre, item.Radius);
                    if (pixels < LevelOfDetail.SkipBelowPixels)
                    {
                        continue;
                    }
                    if (shown is not null)
                    {
                        shown.Add(new Shown(cell, i, centre, item.Radius, pixels));
                        continue;
                    }
                    into.Add(item.Renderer);
                    worlds?.Add(cell.Worlds[i]);
                }
            }
        }
        _frame++;
        // Moving ones last: one that settles now has joined its cell after the cells were gathered. A group out of
        // view is passed over with its parts unread; a broken one is taken apart and its parts move on their own.
        for (var i = _groups.Count - 1; i >= 0; i--)
        {
            var group = _groups[i];
            if (group.Broken || group.Parts == 0 || !group.Anchor.IsAlive())
            {
                Dissolve(group);
                continue;
            }
            if (!group.MayShow(view))
            {
                continue;
            }
            var links = group.Links;
            for (var l = 0; l < group.Count; l++)
            {
                if (links[l].Part is { } entry)
                {
                    into.Add(entry.Renderer);
                    movers?.Add(entry);
                    var world = CountStill(entry);
                    worlds?.Add(world);
                }
            }
            if (group.Parts == 0)
            {
                Dissolve(group);
            }
        }
        for (var i = _moving.Count - 1; i >= 0; i--)
        {
            var entry = _moving[i];
            into.Add(entry.Renderer);
            movers?.Add(entry);
            var world = CountStill(entry);
            worlds?.Add(world);
            // One that moved in this frame and has been moving for as long as a still one takes to settle.
            if (entry.Slot == i && entry.Cell is null && ++entry.MovingFrames >= SettleFrames && entry.StillFrames == 0
                && _frame - entry.GroupTriedAt >= GroupRetryFrames)
            {
                entry.GroupTriedAt = _frame;
                TryGroup(entry);
            }
        }
    }

    /// <summary>
    /// Counts the frames a moving renderer has stood still, and settles it once it has stood long enough; returns its
    /// world matrix.
    /// </summary>
    private Matrix4x4 CountStill(Entry entry)
    {
        var transform = entry.Renderer.transform;
        var world = transform.localToWorldMatrix;
        if (transform.WorldStamp != entry.Stamp)
        {
            entry.Stamp = transform.WorldStamp;
            entry.StillFrames = 0;
        }
        else if (++entry.StillFrames >= SettleFrames)
        {
            TrySettle(entry);
        }
        return world;
    }

    /// <summary>Puts a renderer that keeps moving into a group, unless its mesh is long enough to be drawn by sections.</summary>
    private void TryGroup(Entry entry)
    {
        var mesh = entry.Renderer.Filter?.sharedMesh;
        var own = 0f;
        if (mesh is { vertexCount: > 0 })
        {
            var (localCentre, localRadius) = SphereOf(mesh);
            // A long mesh is drawn by its sections; it stays with the ones looked at one by one.
            if (localRadius * 2f >= MeshSections.FromLength)
            {
                return;
            }
            own = localCentre.Length() + localRadius;
        }
        if (_groups.TryJoin(entry, mesh, own))
        {
            RemoveMoving(entry);
        }
    }

    /// <summary>Takes a group apart: its parts move on their own again, and may group anew after a while.</summary>
    private void Dissolve(MovingGroup group)
    {
        _released.Clear();
        _groups.Dissolve(group, _released);
        foreach (var entry in _released)
        {
            entry.MovingFrames = 0;
            AddMoving(entry);
        }
        _released.Clear();
    }

    /// <summary>
    /// Gives the cells room for the renderers of a scene just loaded where they stand now, and some over, so the first
    /// settling, half a second in, grows no cell's list (a dense stretch of track holds more than a spare list's room).
    /// </summary>
    public void SizeCells()
    {
        _expected.Clear();
        for (var i = 0; i < _moving.Count; i++)
        {
            var renderer = _moving[i].Renderer;
            if (renderer.Filter?.sharedMesh is not { vertexCount: > 0 } mesh)
            {
                continue;
            }
            var (localCentre, localRadius) = SphereOf(mesh);
            var world = renderer.transform.localToWorldMatrix;
            if (localRadius * MaxScale(world) > LargestSettled)
            {
                continue;
            }
            var (x, z) = CellOf(Vector3.Transform(localCentre, world));
            var key = Key(x, z);
            _expected[key] = _expected.TryGetValue(key, out var n) ? n + 1 : 1;
        }
        foreach (var (key, count) in _expected)
        {
            var cell = CellAt(key);
            cell.EnsureCapacity(cell.Count + count + RoomToSettle);
        }
    }

    public void Added(MeshRenderer renderer)
    {
        if (_entries.ContainsKey(renderer))
        {
            return;
        }
        var entry = _free.Count > 0 ? _free.Pop() : new Entry();
        entry.Renderer = renderer;
        entry.Stamp = -1;
        entry.StillFrames = 0;
        entry.Cell = null;
        entry.Group = null;
        entry.MovingFrames = 0;
        entry.GroupTriedAt = int.MinValue / 2;
        _entries.Add(renderer, entry);
        _byTransform[renderer.transform] = entry;
        AddMoving(entry);
    }

    public void Removed(MeshRenderer renderer)
    {
        if (!_entries.Remove(renderer, out var entry))
        {
            return;
        }
        if (entry.Cell is not null)
        {
            Unsettle(entry);
        }
        _groups.Leave(entry);
        RemoveMoving(entry);
        entry.Look.Forget();
        _byTransform.Remove(renderer.transform);
        entry.Renderer = null!;
        _free.Push(entry);
    }

    void ITransformListener.OnTransformChanged(Transform transform)
    {
        if (_byTransform.TryGetValue(transform, out var entry))
        {
            Wake(entry);
        }
    }

    // What was kept of its look no longer holds; a settled one also wakes, so it settles anew with its new bounds.
    void IMeshRendererObserver.LookChanged(MeshRenderer renderer)
    {
        if (_entries.TryGetValue(renderer, out var entry))
        {
            entry.Look.Forget();
            Wake(entry);
        }
    }

    /// <summary>Takes a settled renderer out of its cell: it moves again, and settles anew once it has stood still.</summary>
    public void Wake(Entry entry)
    {
        if (entry.Cell is null)
        {
            return;
        }
        Unsettle(entry);
        entry.StillFrames = 0;
        entry.MovingFrames = 0;
        AddMoving(entry);
    }

    private void TrySettle(Entry entry)
    {
        var mesh = entry.Renderer.Filter?.sharedMesh;
        if (mesh is null || mesh.vertexCount == 0)
        {
            return;
        }
        var (localCentre, localRadius) = SphereOf(mesh);
        var world = entry.Renderer.transform.localToWorldMatrix;
        var centre = Vector3.Transform(localCentre, world);
        var radius = localRadius * MaxScale(world);
        if (radius > LargestSettled)
        {
            // Stays among the moving ones, looked at every frame; count it as still so it is not measured again.
            entry.StillFrames = int.MinValue / 2;
            return;
        }
        _groups.Leave(entry);
        RemoveMoving(entry);
        // Its cell keeps a look of its own.
        entry.Look.Forget();
        var (x, z) = CellOf(centre);
        var cell = CellAt(Key(x, z));
        entry.Cell = cell;
        cell.Add(entry, mesh, centre, radius, world);
        _margin = MathF.Max(_margin, radius + CellSize);
        _engine.TransformNotices.Listen(entry.Renderer.transform);
    }

    private Cell CellAt(long key)
    {
        if (!_cells.TryGetValue(key, out var cell))
        {
            cell = _spareCells.Count > 0 ? _spareCells.Pop() : new Cell();
            _cells.Add(key, cell);
        }
        return cell;
    }

    private void Unsettle(Entry entry)
    {
        entry.Cell!.Remove(entry);
        entry.Cell = null;
        entry.Slot = -1;
        _engine.TransformNotices.StopListening(entry.Renderer.transform);
    }

    private void AddMoving(Entry entry)
    {
        entry.Slot = _moving.Count;
        _moving.Add(entry);
    }

    private void RemoveMoving(Entry entry)
    {
        if (entry.Cell is not null || entry.Slot < 0 || entry.Slot >= _moving.Count || _moving[entry.Slot] != entry)
        {
            return;
        }
        var last = _moving.Count - 1;
        if (entry.Slot != last)
        {
            _moving[entry.Slot] = _moving[last];
            _moving[entry.Slot].Slot = entry.Slot;
        }
        _moving.RemoveAt(last);
        entry.Slot = -1;
    }

    /// <summary>The sphere around a mesh's vertices, worked out once per version of it.</summary>
    private (Vector3 Centre, float Radius) SphereOf(Sleighbound.Engine.Mesh mesh)
    {
        if (_spheres.TryGetValue(mesh, out var known) && known.Version == mesh.Version)
        {
            return (known.Centre, known.Radius);
        }
        var vertices = mesh.vertices;
        var lo = vertices[0];
        var hi = vertices[0];
        foreach (var v in vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        var sphere = ((lo + hi) * 0.5f, (hi - lo).Length() * 0.5f);
        _spheres[mesh] = (mesh.Version, sphere.Item1, sphere.Item2);
        return sphere;
    }

    private static (int X, int Z) CellOf(Vector3 point) =>
        ((int)MathF.Floor(point.X / CellSize), (int)MathF.Floor(point.Z / CellSize));

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    private static float MaxScale(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    internal sealed class Entry
    {
        public MeshRenderer Renderer = null!;
        public Cell? Cell;
        public MovingGroup? Group;
        public int Slot = -1;
        public int Stamp;
        public int StillFrames;

        // Frames among the moving ones since it last joined them, and when it last asked to join a group.
        public int MovingFrames;
        public int GroupTriedAt;

        /// <summary>What it is drawn with while it moves (a settled one's lies in its cell).</summary>
        public KeptLook Look;
    }

    /// <summary>
    /// The settled renderers of one cell, each with its sphere, in one array so a frame reads them in a row, and the box
    /// their centres stand in, with the largest radius among them: the box grows as renderers settle and is forgotten
    /// when the cell empties, so it always holds every one of them. Their world matrices and looks lie beside, read
    /// only for those the view may show.
    /// </summary>
    internal sealed class Cell
    {
        public Resting[] Items = new Resting[32];
        public Matrix4x4[] Worlds = new Matrix4x4[32];
        public KeptLook[] Looks = new KeptLook[32];
        public int Count;
        public Vector3 Lowest = new(float.MaxValue);
        public Vector3 Highest = new(float.MinValue);
        public float LargestRadius;

        public void EnsureCapacity(int capacity)
        {
            if (Items.Length < capacity)
            {
                Array.Resize(ref Items, capacity);
                Array.Resize(ref Worlds, capacity);
                Array.Resize(ref Looks, capacity);
            }
        }

        public void Add(Entry entry, Sleighbound.Engine.Mesh mesh, Vector3 centre, float radius, in Matrix4x4 world)
        {
            if (Count == Items.Length)
            {
                EnsureCapacity(Count * 2);
            }
            entry.Slot = Count;
            Worlds[Count] = world;
            Looks[Count] = new KeptLook(mesh);
            Items[Count++] = new Resting(centre, radius, entry.Renderer, entry);
            Lowest = Vector3.Min(Lowest, centre);
            Highest = Vector3.Max(Highest, centre);
            LargestRadius = MathF.Max(LargestRadius, radius);
        }

        public void Remove(Entry entry)
        {
            var last = --Count;
            Looks[entry.Slot].Forget();
            if (entry.Slot != last)
            {
                Items[entry.Slot] = Items[last];
                Worlds[entry.Slot] = Worlds[last];
                Looks[entry.Slot] = Looks[last];
                Items[entry.Slot].Entry.Slot = entry.Slot;
            }
            Items[last] = default;
            Looks[last] = default;
            if (last == 0)
            {
                Lowest = new Vector3(float.MaxValue);
                Highest = new Vector3(float.MinValue);
                LargestRadius = 0f;
            }
        }
    }

    /// <summary>A settled renderer with the sphere it stood in when it settled (it wakes if it moves).</summary>
    internal readonly record struct Resting(Vector3 Centre, float Radius, MeshRenderer Renderer, Entry Entry);

    /// <summary>A settled renderer the view may show: its place in its cell, its bent centre and radius, and its size on screen.</summary>
    internal readonly record struct Shown(Cell Cell, int Index, Vector3 Centre, float Radius, float Pixels);
}
