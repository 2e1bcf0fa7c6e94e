using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Sleighbound.Engine;
using EngineColor = Sleighbound.Engine.Color;
using EngineMesh = Sleighbound.Engine.Mesh;

namespace Sleighbound.Desktop;

/// <summary>
/// Draws the meshes of the engine's render data: opaque objects grouped by mesh and emission into instanced
/// calls, see-through ones one by one from far to near, everything beyond the draw distance or outside the
/// view skipped.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private readonly ShaderSet _shaders;
    private readonly GpuMeshCache _meshes;
    private readonly Dictionary<BatchKey, InstanceBatch> _batches = new();
    private readonly List<InstanceBatch> _batchList = new();
    private readonly List<SeeThrough> _seeThrough = new();

    // How many renderers show each mesh with each emission and mirroring, counted when a scene loads or has grown:
    // batches are sized from it.
    private readonly Dictionary<BatchKey, int> _census = new();
    private int _censusRenderers = -1;
    private int _censusSceneLoads = -1;

    private readonly RendererGrid _grid;
    private readonly List<MeshRenderer> _candidates = new(4096);
    private readonly List<Matrix4x4> _worlds = new(4096);
    private readonly List<RendererGrid.Shown> _shown = new(4096);
    private readonly List<RendererGrid.Entry> _movers = new(4096);
    private readonly List<RendererGrid.Entry> _woken = new(64);

    // Grows whenever a batch is made, replaced or dropped, or a batch's mesh changed in place: a settled renderer's kept
    // batches hold only while it stands.
    private int _batchChanges;

    public WorldRenderer(ShaderSet shaders, GpuMeshCache meshes, RendererGrid grid)
    {
        _shaders = shaders;
        _meshes = meshes;
        _grid = grid;
    }

    /// <summary>Renderers looked at in the last frame (the moving ones and those near enough to show).</summary>
    public int VisitedObjects => _candidates.Count + _shown.Count;

    /// <summary>
    /// The last frame's collecting (the grid's gathering with it), the batches' sorting, and the batch loop, in
    /// stopwatch ticks: the bench reports them apart.
    /// </summary>
    public long CollectTicks { get; private set; }

    public long SortTicks { get; private set; }

    public long BatchLoopTicks { get; private set; }

    /// <summary>Objects drawn in the last frame, and draw calls spent on them.</summary>
    public int DrawnObjects { get; private set; }

    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent in the last frame.</summary>
    public int DrawnTriangles { get; private set; }

    /// <summary>The instanced batches of the last frame, nearest first (benchmarks read them).</summary>
    public int BatchCount => _batchList.Count;

    public InstanceBatch GetBatch(int index) => _batchList[index];

    /// <summary>
    /// Draws the world's opaque meshes and gathers its see-through ones for <see cref="DrawSeeThrough"/>;
    /// <paramref name="sceneLoads"/> tells when the scene changed, so batches are sized again.
    /// </summary>
    public void Draw(VisualSystem visuals, ViewState view, int sceneLoads)
    {
        var renderers = visuals.MeshRendererCount;
        if (sceneLoads != _censusSceneLoads)
        {
            // A new scene: what the last one drew goes, batches and uploads, and this one's are made now.
            ForgetBatches();
            _meshes.ReleaseUnused();
            CountScene(visuals);
            _grid.SizeCells();
            _censusSceneLoads = sceneLoads;
        }
        else if (renderers > _censusRenderers + Math.Max(32, _censusRenderers / 4))
        {
            CountScene(visuals);
        }
        var start = Stopwatch.GetTimestamp();
        Collect(visuals, view);
        var collected = Stopwatch.GetTimestamp();
        CollectTicks = collected - start;


        // Near things first, the long ground last: what they hide is rejected by the depth test before it is shaded.
        for (var i = 0; i < _batchList.Count; i++)
        {
            _batchList[i].SortNearFirst();
        }
        _batchList.Sort(InstanceBatch.DrawOrder);
        var sorted = Stopwatch.GetTimestamp();
        SortTicks = sorted - collected;
        DrawCalls = 0;
        DrawnTriangles = 0;
        // Objects take their fog per corner, the ground and other wide meshes per pixel.
        var instanced = _shaders.Instanced;
        _shaders.InstancedGround.SetFrame(view);
        instanced.SetFrame(view);
        instanced.BeginBatches();
        for (var i = 0; i < _batchList.Count; i++)
        {
            var batch = _batchList[i];
            if (batch.Count == 0)
            {
                continue;
            }
            var shader = batch.FogPerPixel ? _shaders.InstancedGround : _shaders.Instanced;
            if (shader != instanced)
            {
                instanced = shader;
                instanced.BeginBatches();
            }
            instanced.SetEmission(batch.Emission);
            // A mirrored object's triangles wind the other way on screen.
            Rlgl.SetCullFace(batch.Mirrored ? CullFront : CullBack);
            batch.Draw(instanced.InstanceLocation);
            Rlgl.SetCullFace(CullBack);
            DrawCalls++;
            DrawnTriangles += batch.DrawnTriangles;
        }
        WorldShader.EndBatches();
        BatchLoopTicks = Stopwatch.GetTimestamp() - sorted;
    }

    /// <summary>Draws the see-through objects the last <see cref="Draw"/> gathered, far ones first, over everything opaque.</summary>
    public void DrawSeeThrough(ViewState view)
    {
        if (_seeThrough.Count > 0)
        {
            DrawSeeThroughItems(view);
        }
        _meshes.EndFrame();
    }

    private void Collect(VisualSystem visuals, ViewState view)
    {
        for (var i = 0; i < _batchList.Count; i++)
        {
            var batch = _batchList[i];
            batch.Clear();
            if (batch.Source.Version != batch.Mesh.Version)
            {
                // Edited in place: uploaded again now, and every kept look worked out again.
                _meshes.Get(batch.Source);
                _batchChanges++;
            }
        }
        _seeThrough.Clear();
        DrawnObjects = 0;
        // Settled ones come with their place in their cell, moving ones each with its world matrix.
        _grid.Gather(view, _candidates, _worlds, _shown, _movers);
        for (var i = 0; i < _shown.Count; i++)
        {
            CollectSettled(_shown[i], view);
        }
        for (var i = 0; i < _woken.Count; i++)
        {
            _grid.Wake(_woken[i]);
        }
        _woken.Clear();
        for (var i = 0; i < _movers.Count; i++)
        {
            CollectMoving(_movers[i], _worlds[i], view);
        }
    }

    /// <summary>
    /// A settled renderer the grid found in view: drawn from the look its cell keeps, worked out from the renderer the
    /// first time it shows and again only when its material's colours, its mesh or the batches have changed since.
    /// </summary>
    private void CollectSettled(in RendererGrid.Shown shown, ViewState view)
    {
        var cell = shown.Cell;
        ref var look = ref cell.Looks[shown.Index];
        ref readonly var world = ref cell.Worlds[shown.Index];
        if (Stale(look))
        {
            ref readonly var item = ref cell.Items[shown.Index];
            var mesh = item.Renderer.Filter?.sharedMesh;
            if (mesh is null || !ReferenceEquals(mesh, look.Mesh) || mesh.Version != look.MeshVersion)
            {
                // Its mesh changed in place, so the sphere it settled with no longer holds: it moves again.
                look.Forget();
                _woken.Add(item.Entry);
                CollectFromRenderer(item.Renderer, world, view);
                return;
            }
            MakeLook(ref look, item.Renderer, mesh);
        }
        switch (look.Kind)
        {
            case LookKind.Nothing:
                return;
            case LookKind.AsMoving:
                CollectFromRenderer(cell.Items[shown.Index].Renderer, world, view);
                return;
        }
        AddBatched(ref look, world, shown.Centre, shown.Radius, shown.Pixels, view);
    }

    /// <summary>A moving renderer: its sphere and size on screen from its matrix of this frame, the rest from its kept look.</summary>
    private void CollectMoving(RendererGrid.Entry entry, in Matrix4x4 world, ViewState view)
    {
        ref var look = ref entry.Look;
        if (Stale(look))
        {
            MakeLook(ref look, entry.Renderer, entry.Renderer.Filter?.sharedMesh);
        }
        switch (look.Kind)
        {
            case LookKind.Nothing:
                return;
            case LookKind.AsMoving:
                CollectFromRenderer(entry.Renderer, world, view);
                return;
        }
        var gpu = look.Base!;
        if (!Shows(gpu, world, view, out var centre, out var radius, out var pixels))
        {
            return;
        }
        AddBatched(ref look, world, centre, radius, pixels, view);
    }

    /// <summary>Whether a mesh placed by <paramref name="world"/> may show and covers enough pixels to be drawn.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Shows(GpuMesh gpu, in Matrix4x4 world, ViewState view, out Vector3 centre, out float radius,
        out float pixels)
    {
        centre = view.Bend(Vector3.Transform(gpu.Centre, world));
        radius = gpu.Radius * MaxScale(world);
        pixels = 0f;
        if (!view.MayShow(centre, radius))
        {
            return false;
        }
        pixels = view.PixelsAcross(centre, radius);
        return pixels >= LevelOfDetail.SkipBelowPixels;
    }

    private bool Stale(in KeptLook look) =>
        look.Kind == LookKind.Unknown || look.Batches != _batchChanges || look.Material!.Version != look.MaterialVersion
        || (look.Mesh is { } mesh && mesh.Version != look.MeshVersion);

    /// <summary>Works out how a renderer showing <paramref name="mesh"/> is drawn, as <see cref="CollectFromRenderer"/> would draw it.</summary>
    private void MakeLook(ref KeptLook look, MeshRenderer renderer, EngineMesh? mesh)
    {
        look.Forget();
        var material = renderer.sharedMaterial;
        look.Mesh = mesh;
        look.MeshVersion = mesh?.Version ?? 0;
        look.Material = material;
        look.MaterialVersion = material.Version;
        look.Batches = _batchChanges;
        if (mesh is null)
        {
            // Read afresh each frame until it is given a mesh, which the grid hears of.
            look.Kind = LookKind.AsMoving;
            return;
        }
        if (_meshes.Get(mesh) is not { } gpu)
        {
            look.Kind = LookKind.Nothing;
            return;
        }
        if (gpu.Sections is not null || material.color.a < 0.995f)
        {
            look.Kind = LookKind.AsMoving;
            return;
        }
        gpu.Hold();
        look.Base = gpu;
        look.Kind = LookKind.Batched;
    }

    /// <summary>Adds an opaque object in view to the batch of its detail, unless its box lies outside the view.</summary>
    private void AddBatched(ref KeptLook look, in Matrix4x4 world, Vector3 centre, float radius, float pixels, ViewState view)
    {
        var mirrored = world.GetDeterminant() < 0f;
        var wide = radius >= PixelFogRadius;
        if (mirrored != look.Mirrored || wide != look.Wide)
        {
            look.ForgetDetail();
            look.Mirrored = mirrored;
            look.Wide = wide;
        }
        var level = LevelOfDetail.LevelFor(pixels);
        var batch = look.Detail[level] ?? DetailBatch(ref look, level);
        // Its sphere reaches into the view, but a long or flat thing's box at the view's edge may still lie outside.
        if (!view.Within(centre, radius) && !view.MayShowBox(world, batch.Source.bounds))
        {
            return;
        }
        DrawnObjects++;
        batch.Add(world, look.Material!.color, Vector3.DistanceSquared(centre, view.CameraPosition));
    }

    /// <summary>The batch a kept look joins at a detail, as <see cref="CollectFromRenderer"/> would find it, kept in the look.</summary>
    private InstanceBatch DetailBatch(ref KeptLook look, int level)
    {
        var mesh = look.Mesh!;
        var gpu = look.Base!;
        var chosen = LevelOfDetail.At(mesh, level);
        if (!ReferenceEquals(chosen, mesh))
        {
            gpu = _meshes.Get(chosen) ?? gpu;
        }
        var batch = BatchInFrame(chosen, gpu, new BatchLook(look.Material!.emission, look.Mirrored, look.Wide), mesh);
        if (look.Batches != _batchChanges)
        {
            // A batch was made for it: those it found before may no longer be the ones a renderer read afresh would join.
            look.ForgetDetail();
            look.Batches = _batchChanges;
        }
        batch.Mesh.Hold();
        look.Detail[level] = batch;
        return batch;
    }

    /// <summary>Reads everything from the renderer: what has no kept look (see-through, drawn by sections, no mesh yet).</summary>
    private void CollectFromRenderer(MeshRenderer renderer, in Matrix4x4 world, ViewState view)
    {
        var mesh = renderer.Filter?.sharedMesh;
        if (mesh is null)
        {
            return;
        }
        var gpu = _meshes.Get(mesh);
        if (gpu is null)
        {
            return;
        }
        if (gpu.Sections is { } sections)
        {
            AddSections(renderer, gpu, sections, world, view);
            return;
        }
        if (!Shows(gpu, world, view, out var centre, out var radius, out var pixels))
        {
            return;
        }
        var counted = mesh;
        var chosen = LevelOfDetail.Choose(mesh, pixels);
        if (!ReferenceEquals(chosen, mesh))
        {
            mesh = chosen;
            gpu = _meshes.Get(mesh) ?? gpu;
        }
        // Its sphere reaches into the view, but a long or flat thing's box at the view's edge may still lie outside.
        if (!view.Within(centre, radius) && !view.MayShowBox(world, mesh.bounds))
        {
            return;
        }
        DrawnObjects++;
        var material = renderer.sharedMaterial;
        var color = material.color;
        if (color.a < 0.995f)
        {
            _seeThrough.Add(new SeeThrough(gpu, world, color, material.emission,
                Vector3.DistanceSquared(centre, view.CameraPosition)));
            return;
        }
        BatchInFrame(mesh, gpu, new BatchLook(material.emission, world.GetDeterminant() < 0f, radius >= PixelFogRadius), counted)
            .Add(world, color, Vector3.DistanceSquared(centre, view.CameraPosition));
    }

    /// <summary>A long mesh: only the run from its first to its last section in view is drawn.</summary>
    private void AddSections(MeshRenderer renderer, GpuMesh gpu, MeshSections sections, in Matrix4x4 world, ViewState view)
    {
        if (!sections.InView(world, MaxScale(world), view, out var first, out var last, out var nearest))
        {
            return;
        }
        DrawnObjects++;
        var material = renderer.sharedMaterial;
        if (material.color.a < 0.995f)
        {
            // See-through long meshes are drawn whole; none is made today.
            _seeThrough.Add(new SeeThrough(gpu, world, material.color, material.emission, nearest));
            return;
        }
        var mesh = renderer.Filter!.sharedMesh!;
        BatchInFrame(mesh, gpu, new BatchLook(material.emission, world.GetDeterminant() < 0f, FogPerPixel: true), mesh)
            .Add(world, material.color, nearest, sections.Starts[first] * 3, sections.Starts[last + 1] * 3);
    }

    /// <summary>
    /// The batch an object drawn this frame joins. One that has grown past the wide mark since the scene was counted (or
    /// shrunk below it) keeps the fog of the batch it was counted in, rather than a batch made mid-level.
    /// </summary>
    private InstanceBatch BatchInFrame(EngineMesh mesh, GpuMesh gpu, BatchLook look, EngineMesh counted)
    {
        if (_batches.TryGetValue(new BatchKey(mesh, look), out var batch) && batch.Mesh == gpu)
        {
            return batch;
        }
        if (batch is null && _batches.TryGetValue(new BatchKey(mesh, look with { FogPerPixel = !look.FogPerPixel }), out var other)
            && other.Mesh == gpu)
        {
            return other;
        }
        return BatchFor(mesh, gpu, look, counted);
    }

    /// <summary>
    /// The batch of a mesh (as chosen for its size on screen) and look, made when first needed, sized for every
    /// renderer of the mesh it stands for with that look.
    /// </summary>
    private InstanceBatch BatchFor(EngineMesh mesh, GpuMesh gpu, BatchLook look, EngineMesh counted)
    {
        var key = new BatchKey(mesh, look);
        if (!_batches.TryGetValue(key, out var batch) || batch.Mesh != gpu)
        {
            if (batch is not null)
            {
                _batchList.Remove(batch);
                batch.Dispose();
            }
            batch = new InstanceBatch(mesh, gpu, look.Emission, look.Mirrored, CapacityFor(counted, look), look.FogPerPixel);
            _batches[key] = batch;
            _batchList.Add(batch);
            _batchChanges++;
        }
        return batch;
    }

    private int CapacityFor(EngineMesh counted, BatchLook look) =>
        _census.TryGetValue(new BatchKey(counted, look), out var count) ? count * 2 + 16 : 16;

    /// <summary>
    /// Counts the renderers of each mesh and makes the batches they may need (each lighter mesh too), so the frames
    /// that follow allocate nothing when objects come into view. Runs when a scene loads or has grown by a quarter.
    /// </summary>
    private void CountScene(VisualSystem visuals)
    {
        _census.Clear();
        var seeThrough = 0;
        var count = visuals.MeshRendererCount;
        for (var i = 0; i < count; i++)
        {
            var renderer = visuals.GetMeshRenderer(i);
            if (renderer.Filter?.sharedMesh is not { } mesh)
            {
                continue;
            }
            if (renderer.sharedMaterial.color.a < 0.995f)
            {
                seeThrough++;
                continue;
            }
            if (LookOf(renderer, mesh) is not { } look)
            {
                continue;
            }
            var key = new BatchKey(mesh, look);
            _census[key] = _census.TryGetValue(key, out var n) ? n + 1 : 1;
        }
        for (var i = 0; i < count; i++)
        {
            var renderer = visuals.GetMeshRenderer(i);
            var mesh = renderer.Filter?.sharedMesh;
            if (mesh is null || renderer.sharedMaterial.color.a < 0.995f)
            {
                continue;
            }
            if (LookOf(renderer, mesh) is { } look)
            {
                PrepareWithStandIns(mesh, look);
            }
        }
        // Looks the scene wears only later (a gift dressed as it appears) get their batches now too.
        for (var i = 0; i < visuals.ExpectedLookCount; i++)
        {
            var look = visuals.GetExpectedLook(i);
            if (look.Material.color.a >= 0.995f)
            {
                PrepareWithStandIns(look.Mesh, new BatchLook(look.Material.emission, Mirrored: false, FogPerPixel: false));
            }
        }
        _seeThrough.EnsureCapacity(seeThrough * 2 + 16);
        _censusRenderers = count;
    }

    /// <summary>How a renderer's mesh is batched as the scene stands: its emission, mirroring and fog.</summary>
    private BatchLook? LookOf(MeshRenderer renderer, EngineMesh mesh)
    {
        if (_meshes.Get(mesh) is not { } gpu)
        {
            return null;
        }
        var world = renderer.transform.localToWorldMatrix;
        return new BatchLook(renderer.sharedMaterial.emission, world.GetDeterminant() < 0f,
            gpu.Sections is not null || gpu.Radius * MaxScale(world) >= PixelFogRadius);
    }

    private void PrepareWithStandIns(EngineMesh mesh, BatchLook look)
    {
        Prepare(mesh, look, mesh);
        foreach (var standIn in LevelOfDetail.StandIns(mesh))
        {
            Prepare(standIn, look, mesh);
        }
    }

    private void Prepare(EngineMesh mesh, BatchLook look, EngineMesh counted)
    {
        if (_meshes.Get(mesh) is not { } gpu)
        {
            return;
        }
        var batch = BatchFor(mesh, gpu, look, counted);
        var wanted = CapacityFor(counted, look);
        if (batch.Capacity < wanted)
        {
            Array.Resize(ref batch.Transforms, wanted);
            Array.Resize(ref batch.Distances, wanted);
        }
    }

    private void DrawSeeThroughItems(ViewState view)
    {
        _seeThrough.Sort(SeeThrough.FarFirst);
        _shaders.Plain.SetFrame(view);
        _shaders.PlainGround.SetFrame(view);
        Rlgl.DisableDepthMask();
        for (var i = 0; i < _seeThrough.Count; i++)
        {
            var item = _seeThrough[i];
            var plain = item.Mesh.Sections is not null || item.Mesh.Radius * MaxScale(item.World) >= PixelFogRadius
                ? _shaders.PlainGround : _shaders.Plain;
            Rlgl.SetCullFace(item.World.GetDeterminant() < 0f ? CullFront : CullBack);
            plain.SetTint(item.Color);
            plain.SetEmission(new Vector3(item.Emission.r, item.Emission.g, item.Emission.b));
            Raylib.DrawMesh(item.Mesh.Mesh, plain.Material, Matrix4x4.Transpose(item.World));
            DrawCalls++;
            DrawnTriangles += item.Mesh.Mesh.TriangleCount;
        }
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableDepthMask();
    }

    private void ForgetBatches()
    {
        foreach (var batch in _batchList)
        {
            batch.Dispose();
        }
        _batchList.Clear();
        _batches.Clear();
        _batchChanges++;
    }

    private static float MaxScale(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    public void Dispose()
    {
        foreach (var batch in _batchList)
        {
            batch.Dispose();
        }
        _batches.Clear();
        _batchList.Clear();
    }


    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>
    /// Objects at least this wide (bounding radius in metres) take their fog per pixel: their triangles can span more
    /// than the fog's depth changes evenly over (a village's ground is one scaled plane). Smaller ones are fogged per
    /// corner, which looks the same on their few metres.
    /// </summary>
    private const float PixelFogRadius = 16f;

    /// <summary>What besides the mesh sets a batch apart: a mirrored object winds the other way, and the fog's shader.</summary>
    private readonly record struct BatchLook(EngineColor Emission, bool Mirrored, bool FogPerPixel);

    private readonly record struct BatchKey(EngineMesh Mesh, BatchLook Look);

    private readonly record struct SeeThrough(GpuMesh Mesh, Matrix4x4 World, EngineColor Color, EngineColor Emission, float DistanceSquared)
    {
        public static readonly Comparison<SeeThrough> FarFirst = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    }
}
