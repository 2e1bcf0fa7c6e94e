using System.Numerics;
using Raylib_cs;
using Sleighbound.Engine;
using EngineMesh = Sleighbound.Engine.Mesh;
using RayMesh = Raylib_cs.Mesh;

namespace Sleighbound.Desktop;

/// <summary>
/// Engine meshes uploaded to the GPU once, re-uploaded when their version changes, and released when a scene loads
/// if nothing asked for them in the one before. Each distinct corner is uploaded once (<see cref="SharedCorners"/>);
/// a mesh with more corners than 16-bit indices reach is drawn unindexed.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _stale = new();
    private int _frame;
    private int _releasedAt;

    public int Count => _meshes.Count;

    /// <summary>Where a mesh that cannot be drawn is reported (once per version of it).</summary>
    public Logger? Log { get; set; }

    /// <summary>The uploaded mesh, or null when it has no triangles.</summary>
    public GpuMesh? Get(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu.LastUsedFrame = _frame;
            if (gpu.Version == mesh.Version)
            {
                return gpu.Valid ? gpu : null;
            }
            gpu.Release();
        }
        else
        {
            gpu = new GpuMesh();
            _meshes.Add(mesh, gpu);
        }
        gpu.Upload(mesh);
        gpu.LastUsedFrame = _frame;
        if (gpu.Error is not null)
        {
            Log?.Error("Cannot draw " + gpu.Error + ".");
        }
        return gpu.Valid ? gpu : null;
    }

    /// <summary>Once per frame.</summary>
    public void EndFrame() => _frame++;

    /// <summary>
    /// Releases the meshes nothing has drawn, asked for or held since the last release: called when a scene loads, so a
    /// mesh that shows late in a level is never uploaded twice in it.
    /// </summary>
    public void ReleaseUnused()
    {
        foreach (var (mesh, gpu) in _meshes)
        {
            if (gpu.LastUsedFrame < _releasedAt && gpu.Holders == 0 && !gpu.HeldSinceRelease)
            {
                _stale.Add(mesh);
            }
            gpu.HeldSinceRelease = gpu.Holders > 0;
        }
        _releasedAt = _frame;
        foreach (var mesh in _stale)
        {
            _meshes[mesh].Release();
            _meshes.Remove(mesh);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values)
        {
            gpu.Release();
        }
        _meshes.Clear();
    }
}

/// <summary>
/// One engine mesh on the GPU, with its local bounding sphere for culling. A long mesh is uploaded with its triangles
/// in sections along z (see <see cref="MeshSections"/>).
/// </summary>
internal sealed unsafe class GpuMesh
{
    public RayMesh Mesh;
    public int Version = -1;
    public bool Valid;
    public int LastUsedFrame;

    /// <summary>
    /// Settled renderers' kept looks that draw with it (they ask the cache for nothing while they rest), and whether one
    /// did since the last release: either keeps it uploaded as if asked for in every frame.
    /// </summary>
    public int Holders;

    public bool HeldSinceRelease;
    public Vector3 Centre;
    public float Radius;

    /// <summary>A long mesh's sections, or null.</summary>
    public MeshSections? Sections;

    /// <summary>The triangles' corner indices in the order they were uploaded (the source's, unless sectioned).</summary>
    public int[] Triangles = [];

    /// <summary>Why the mesh cannot be drawn, when it cannot.</summary>
    public string? Error;

    public void Upload(EngineMesh source)
    {
        Version = source.Version;
        Error = null;
        var vertices = source.vertices;
        var triangles = source.triangles;
        var normals = source.normals;
        var colors = source.colors;
        var triangleCount = triangles.Length / 3;
        Valid = triangleCount > 0 && vertices.Length > 0;
        if (!Valid)
        {
            return;
        }
        var lo = vertices[0];
        var hi = vertices[0];
        foreach (var v in vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        foreach (var index in triangles)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                Valid = false;
                Error = $"mesh '{source.name}' has a triangle index {index} beyond its {vertices.Length} vertices";
                return;
            }
        }
        Centre = (lo + hi) * 0.5f;
        Radius = (hi - lo).Length() * 0.5f;
        Sections = MeshSections.Cut(vertices, triangles, lo.Z, hi.Z);
        triangles = Sections?.Triangles ?? triangles;
        Triangles = triangles;
        var hasColors = colors is not null && colors.Length == vertices.Length;
        var rayColors = hasColors ? Array.ConvertAll(colors!, ColorConvert.ToRay) : null;
        var corners = SharedCorners.Of(vertices, normals, rayColors, triangles);
        var indexed = corners.Count <= ushort.MaxValue;
        var vertexCount = indexed ? corners.Count : triangleCount * 3;
        Mesh = new RayMesh(vertexCount, triangleCount);
        Mesh.AllocVertices();
        Mesh.AllocNormals();
        Mesh.AllocTexCoords();
        if (hasColors)
        {
            Mesh.AllocColors();
        }
        var outVertices = Mesh.VerticesAs<Vector3>();
        var outNormals = Mesh.NormalsAs<Vector3>();
        var outColors = hasColors ? Mesh.ColorsAs<Raylib_cs.Color>() : default;
        for (var i = 0; i < vertexCount; i++)
        {
            var from = indexed ? corners.Sources[i] : triangles[i];
            outVertices[i] = vertices[from];
            outNormals[i] = from < normals.Length ? normals[from] : Vector3.UnitY;
            if (hasColors)
            {
                outColors[i] = rayColors![from];
            }
        }
        Mesh.TexCoordsAs<Vector2>().Clear();
        if (indexed)
        {
            Mesh.AllocIndices();
            var outIndices = Mesh.IndicesAs<ushort>();
            for (var i = 0; i < triangleCount * 3; i++)
            {
                outIndices[i] = (ushort)corners.Indices[i];
            }
        }
        Raylib.UploadMesh(ref Mesh, false);
    }

    public void Hold()
    {
        Holders++;
        HeldSinceRelease = true;
    }

    public void LetGo() => Holders--;

    public void Release()
    {
        if (Valid)
        {
            Raylib.UnloadMesh(Mesh);
        }
        Valid = false;
        Mesh = default;
        Version = -1;
    }
}
