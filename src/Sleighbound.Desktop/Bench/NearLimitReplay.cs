using System.Numerics;
using Raylib_cs;
using Sleighbound.Engine;
using EngineMesh = Sleighbound.Engine.Mesh;

namespace Sleighbound.Desktop;

/// <summary>
/// One drawn frame's opaque objects baked into a few world-space meshes (one group per emission and fog, those fogged
/// per corner before those fogged per pixel) and drawn with the plain world shaders, each fogged as the game fogs it: the least those triangles can cost through this renderer, with no collecting, sorting or
/// instancing. The game's frame is measured against it.
/// </summary>
internal sealed class NearLimitReplay : IDisposable
{
    // Below 16-bit indices, so every chunk stays indexed as the game's own meshes are.
    private const int ChunkVertices = 60000;

    private readonly List<(GpuMesh Mesh, Vector3 Emission, bool PerPixel)> _chunks = new();

    private NearLimitReplay()
    {
    }

    /// <summary>Triangles in the replay.</summary>
    public int Triangles { get; private set; }

    /// <summary>Bakes what the world renderer drew in its last frame.</summary>
    public static NearLimitReplay Record(WorldRenderer world)
    {
        var replay = new NearLimitReplay();
        // Those fogged per corner first: the wide ones (mostly the ground) lie behind them, so the depth test spares their pixels.
        foreach (var perPixel in (ReadOnlySpan<bool>)[false, true])
        {
            var emissions = new List<Vector3>();
            for (var i = 0; i < world.BatchCount; i++)
            {
                var batch = world.GetBatch(i);
                if (batch.Count > 0 && batch.FogPerPixel == perPixel && !emissions.Contains(batch.Emission))
                {
                    emissions.Add(batch.Emission);
                }
            }
            foreach (var emission in emissions)
            {
                var baker = new Baker();
                for (var i = 0; i < world.BatchCount; i++)
                {
                    var batch = world.GetBatch(i);
                    if (batch.Emission != emission || batch.FogPerPixel != perPixel)
                    {
                        continue;
                    }
                    for (var k = 0; k < batch.Count; k++)
                    {
                        if (baker.Vertices.Count + batch.Source.vertexCount > ChunkVertices)
                        {
                            replay.Add(baker, emission, perPixel);
                            baker = new Baker();
                        }
                        baker.Append(batch.Source, batch.Transforms[k], batch.Mesh.Triangles, batch.FirstIndex, batch.EndIndex);
                    }
                }
                replay.Add(baker, emission, perPixel);
            }
        }
        return replay;
    }

    public void Draw(ShaderSet shaders, ViewState view)
    {
        foreach (var shader in (ReadOnlySpan<WorldShader>)[shaders.Plain, shaders.PlainGround])
        {
            shader.SetFrame(view);
            shader.SetTint(Sleighbound.Engine.Color.White);
        }
        foreach (var (mesh, emission, perPixel) in _chunks)
        {
            var shader = perPixel ? shaders.PlainGround : shaders.Plain;
            shader.SetEmission(emission);
            Raylib.DrawMesh(mesh.Mesh, shader.Material, Matrix4x4.Identity);
        }
    }

    private void Add(Baker baker, Vector3 emission, bool perPixel)
    {
        if (baker.Vertices.Count == 0)
        {
            return;
        }
        var mesh = baker.ToMesh();
        var gpu = new GpuMesh();
        gpu.Upload(mesh);
        if (gpu.Valid)
        {
            _chunks.Add((gpu, emission, perPixel));
            Triangles += mesh.triangles.Length / 3;
        }
    }

    public void Dispose()
    {
        foreach (var (mesh, _, _) in _chunks)
        {
            mesh.Release();
        }
        _chunks.Clear();
    }

    private sealed class Baker
    {
        public readonly List<Vector3> Vertices = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Sleighbound.Engine.Color> _colors = new();
        private readonly List<int> _triangles = new();

        /// <summary>
        /// Adds a mesh placed by an instance matrix as the instanced shader reads it (colour in the fourth column),
        /// with the run of its uploaded triangles that the frame drew.
        /// </summary>
        public void Append(EngineMesh mesh, in Matrix4x4 packed, int[] triangles, int firstIndex, int endIndex)
        {
            var world = packed with { M14 = 0f, M24 = 0f, M34 = 0f, M44 = 1f };
            var tint = new Sleighbound.Engine.Color(packed.M14, packed.M24, packed.M34, packed.M44);
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var mirrored = world.GetDeterminant() < 0f;
            var first = Vertices.Count;
            var vertices = mesh.vertices;
            var normals = mesh.normals;
            var colors = mesh.colors;
            for (var i = 0; i < vertices.Length; i++)
            {
                Vertices.Add(Vector3.Transform(vertices[i], world));
                _normals.Add(Vec3.Normalized(Vector3.TransformNormal(i < normals.Length ? normals[i] : Vector3.UnitY, normalMatrix)));
                _colors.Add(colors is not null && i < colors.Length ? Times(tint, colors[i]) : tint);
            }
            for (var i = firstIndex; i + 2 < endIndex; i += 3)
            {
                // A mirrored instance winds the other way; the renderer flips its cull face, the bake flips the triangle.
                _triangles.Add(first + triangles[i]);
                _triangles.Add(first + triangles[mirrored ? i + 2 : i + 1]);
                _triangles.Add(first + triangles[mirrored ? i + 1 : i + 2]);
            }
        }

        private static Sleighbound.Engine.Color Times(Sleighbound.Engine.Color a, Sleighbound.Engine.Color b) =>
            new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

        public EngineMesh ToMesh() => new("Near-limit replay")
        {
            vertices = Vertices.ToArray(),
            normals = _normals.ToArray(),
            colors = _colors.ToArray(),
            triangles = _triangles.ToArray(),
        };
    }
}
