using System.Numerics;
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
    private readonly List<InstanceBatch> _dropped = new();
    private readonly List<SeeThrough> _seeThrough = new();

    public WorldRenderer(ShaderSet shaders, GpuMeshCache meshes)
    {
        _shaders = shaders;
        _meshes = meshes;
    }

    /// <summary>Objects drawn in the last frame, and draw calls spent on them.</summary>
    public int DrawnObjects { get; private set; }

    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent in the last frame.</summary>
    public int DrawnTriangles { get; private set; }

    /// <summary>The instanced batches of the last frame, nearest first (benchmarks read them).</summary>
    public int BatchCount => _batchList.Count;

    public InstanceBatch GetBatch(int index) => _batchList[index];

    public void Draw(VisualSystem visuals, ViewState view)
    {
        Collect(visuals, view);
        // Near things first: what they hide is rejected by the depth test before it is shaded.
        for (var i = 0; i < _batchList.Count; i++)
        {
            _batchList[i].SortNearFirst();
        }
        _batchList.Sort(NearestFirst);
        DrawCalls = 0;
        DrawnTriangles = 0;
        var instanced = _shaders.Instanced;
        instanced.SetFrame(view);
        for (var i = 0; i < _batchList.Count; i++)
        {
            var batch = _batchList[i];
            if (batch.Count == 0)
            {
                continue;
            }
            instanced.SetEmission(batch.Emission);
            // A mirrored object's triangles wind the other way on screen.
            Rlgl.SetCullFace(batch.Mirrored ? CullFront : CullBack);
            Raylib.DrawMeshInstanced(batch.Mesh.Mesh, instanced.Material, batch.Transforms, batch.Count);
            Rlgl.SetCullFace(CullBack);
            DrawCalls++;
            DrawnTriangles += batch.Mesh.Mesh.TriangleCount * batch.Count;
        }
        if (_seeThrough.Count > 0)
        {
            DrawSeeThrough(view);
        }
        ForgetIdleBatches();
        _meshes.EndFrame();
    }

    private void Collect(VisualSystem visuals, ViewState view)
    {
        for (var i = 0; i < _batchList.Count; i++)
        {
            _batchList[i].Clear();
        }
        _seeThrough.Clear();
        DrawnObjects = 0;
        for (var i = 0; i < visuals.MeshRendererCount; i++)
        {
            var renderer = visuals.GetMeshRenderer(i);
            var mesh = renderer.Filter?.sharedMesh;
            if (mesh is null)
            {
                continue;
            }
            var gpu = _meshes.Get(mesh);
            if (gpu is null)
            {
                continue;
            }
            var world = renderer.transform.localToWorldMatrix;
            var centre = view.Bend(Vector3.Transform(gpu.Centre, world));
            var radius = gpu.Radius * MaxScale(world);
            if (!view.MayShow(centre, radius))
            {
                continue;
            }
            var pixels = view.PixelsAcross(centre, radius);
            if (pixels < LevelOfDetail.SkipBelowPixels)
            {
                continue;
            }
            var chosen = LevelOfDetail.Choose(mesh, pixels);
            if (!ReferenceEquals(chosen, mesh))
            {
                mesh = chosen;
                gpu = _meshes.Get(mesh) ?? gpu;
            }
            DrawnObjects++;
            var material = renderer.sharedMaterial;
            var color = material.color;
            if (color.a < 0.995f)
            {
                _seeThrough.Add(new SeeThrough(gpu, world, color, material.emission,
                    Vector3.DistanceSquared(centre, view.CameraPosition)));
                continue;
            }
            BatchFor(mesh, gpu, material.emission, world.GetDeterminant() < 0f)
                .Add(world, color, Vector3.DistanceSquared(centre, view.CameraPosition));
        }
    }

    private InstanceBatch BatchFor(EngineMesh mesh, GpuMesh gpu, EngineColor emission, bool mirrored)
    {
        var key = new BatchKey(mesh, emission, mirrored);
        if (!_batches.TryGetValue(key, out var batch) || batch.Mesh != gpu)
        {
            if (batch is not null)
            {
                _batchList.Remove(batch);
            }
            batch = new InstanceBatch(mesh, gpu, emission, mirrored);
            _batches[key] = batch;
            _batchList.Add(batch);
        }
        return batch;
    }

    private void DrawSeeThrough(ViewState view)
    {
        _seeThrough.Sort(SeeThrough.FarFirst);
        var plain = _shaders.Plain;
        plain.SetFrame(view);
        Rlgl.DisableDepthMask();
        for (var i = 0; i < _seeThrough.Count; i++)
        {
            var item = _seeThrough[i];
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

    private void ForgetIdleBatches()
    {
        foreach (var (key, batch) in _batches)
        {
            batch.IdleFrames = batch.Count == 0 ? batch.IdleFrames + 1 : 0;
            if (batch.IdleFrames > 600)
            {
                _dropped.Add(batch);
            }
        }
        if (_dropped.Count == 0)
        {
            return;
        }
        foreach (var batch in _dropped)
        {
            _batchList.Remove(batch);
        }
        foreach (var (key, batch) in _batches)
        {
            if (_dropped.Contains(batch))
            {
                _batches.Remove(key);
            }
        }
        _dropped.Clear();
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
        _batches.Clear();
        _batchList.Clear();
    }

    // Comparisons, not comparers: sorting with an IComparer wraps it in a new delegate on every call.
    private static readonly Comparison<InstanceBatch> NearestFirst = static (a, b) => a.Nearest.CompareTo(b.Nearest);

    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly record struct BatchKey(EngineMesh Mesh, EngineColor Emission, bool Mirrored);

    private readonly record struct SeeThrough(GpuMesh Mesh, Matrix4x4 World, EngineColor Color, EngineColor Emission, float DistanceSquared)
    {
        public static readonly Comparison<SeeThrough> FarFirst = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    }
}
