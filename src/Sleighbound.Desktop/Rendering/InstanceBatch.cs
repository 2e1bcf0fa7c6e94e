using System.Numerics;
using Raylib_cs;
using Sleighbound.Engine;
using Color = Sleighbound.Engine.Color;
using Mesh = Sleighbound.Engine.Mesh;

namespace Sleighbound.Desktop;

/// <summary>
/// The opaque objects of one mesh and emission drawn in one instanced call this frame. Its arrays and its GPU buffer
/// are sized when the batch is made, from the scene's count of the mesh, and live as long as the batch: a frame only
/// rewrites the part of the buffer it uses.
/// </summary>
internal sealed unsafe class InstanceBatch : IDisposable
{
    private const int GlFloat = 0x1406;
    private uint _buffer;
    private int _bufferCapacity;

    public InstanceBatch(Mesh source, GpuMesh mesh, Color emission, bool mirrored, int capacity, bool fogPerPixel = false)
    {
        Source = source;
        Mesh = mesh;
        FogPerPixel = fogPerPixel || mesh.Sections is not null;
        // The ground under everything goes last, widest last, so the depth test spares what stands on it and what
        // lies on top of it (the groomed strip on the snowfield).
        if (mesh.Sections is { } sections)
        {
            DrawLast = 1f;
            for (var i = 0; i < sections.Count; i++)
            {
                DrawLast = MathF.Max(DrawLast, 1f + sections.Radii[i]);
            }
        }
        Mirrored = mirrored;
        Emission = new Vector3(emission.r, emission.g, emission.b);
        capacity = Math.Max(capacity, 4);
        Transforms = new Matrix4x4[capacity];
        Distances = new float[capacity];
    }

    /// <summary>The engine mesh drawn, after the choice of detail.</summary>
    public Mesh Source { get; }

    public GpuMesh Mesh { get; }

    public Vector3 Emission { get; }

    /// <summary>Objects scaled negatively along an odd number of axes: drawn with the other cull face.</summary>
    public bool Mirrored { get; }

    /// <summary>
    /// Instance matrices laid out as the shader's per-instance attribute reads them (System.Numerics rows are its
    /// columns), each carrying its colour in the fourth column, which the shader reads as the tint and then clears.
    /// </summary>
    public Matrix4x4[] Transforms;

    /// <summary>Squared distance of each instance from the camera, for drawing near ones first.</summary>
    public float[] Distances;

    public int Count;

    /// <summary>The run of the mesh's corner indices drawn this frame: all of them, or a long mesh's sections in view.</summary>
    public int FirstIndex = int.MaxValue;

    public int EndIndex;

    /// <summary>Triangles this frame's call draws.</summary>
    public int DrawnTriangles => Count == 0 ? 0 : Count * (EndIndex - FirstIndex) / 3;

    /// <summary>Squared distance of the nearest instance this frame.</summary>
    public float Nearest = float.MaxValue;

    /// <summary>0 for a batch drawn in order of distance; more for one drawn after those (a long ground).</summary>
    public float DrawLast { get; }

    /// <summary>
    /// Drawn with the fog worked out per pixel: a long ground cut into sections, or another object wide enough that
    /// its triangles would show the fog's steps if it were fogged per corner.
    /// </summary>
    public bool FogPerPixel { get; }

    public int Capacity => Transforms.Length;

    /// <summary>
    /// Near batches first, the long ground after them, widest last. A comparison, not a comparer: sorting with an
    /// IComparer wraps it in a new delegate on every call.
    /// </summary>
    public static readonly Comparison<InstanceBatch> DrawOrder = static (a, b) =>
        a.DrawLast != b.DrawLast ? a.DrawLast.CompareTo(b.DrawLast) : a.Nearest.CompareTo(b.Nearest);

    public void Clear()
    {
        Count = 0;
        Nearest = float.MaxValue;
        FirstIndex = int.MaxValue;
        EndIndex = 0;
    }

    public void Add(in Matrix4x4 localToWorld, Color color, float distanceSquared) =>
        Add(localToWorld, color, distanceSquared, 0, Mesh.Mesh.TriangleCount * 3);

    /// <summary>Adds an instance of which only the corner indices from <paramref name="first"/> to <paramref name="end"/> show.</summary>
    public void Add(in Matrix4x4 localToWorld, Color color, float distanceSquared, int first, int end)
    {
        // One call draws every instance alike, so the run spans what any of them shows.
        FirstIndex = Math.Min(FirstIndex, first);
        EndIndex = Math.Max(EndIndex, end);
        if (Count == Transforms.Length)
        {
            // Only when the scene gained more of this mesh than were counted; the next count sizes it right.
            Array.Resize(ref Transforms, Transforms.Length * 2);
            Array.Resize(ref Distances, Distances.Length * 2);
        }
        Distances[Count] = distanceSquared;
        Transforms[Count++] = Pack(localToWorld, color);
        Nearest = MathF.Min(Nearest, distanceSquared);
    }

    /// <summary>Near instances first, so the depth test spares the pixels they hide.</summary>
    public void SortNearFirst()
    {
        if (Count > 1)
        {
            Array.Sort(Distances, Transforms, 0, Count);
        }
    }

    /// <summary>
    /// Draws the instances with the shader already enabled: the matrices go into this batch's own buffer, bound to
    /// the mesh's vertex array at the shader's instance attribute, and one instanced call draws them.
    /// </summary>
    public void Draw(int instanceLocation)
    {
        if (Count == 0)
        {
            return;
        }
        fixed (Matrix4x4* data = Transforms)
        {
            if (_bufferCapacity < Transforms.Length)
            {
                if (_buffer != 0)
                {
                    Rlgl.UnloadVertexBuffer(_buffer);
                }
                _buffer = Rlgl.LoadVertexBuffer(data, Transforms.Length * sizeof(Matrix4x4), true);
                _bufferCapacity = Transforms.Length;
            }
            else
            {
                Rlgl.UpdateVertexBuffer(_buffer, data, Count * sizeof(Matrix4x4), 0);
            }
        }
        var mesh = Mesh.Mesh;
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(_buffer);
        for (var column = 0; column < 4; column++)
        {
            var location = (uint)(instanceLocation + column);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, sizeof(Matrix4x4), column * sizeof(Vector4));
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
        Rlgl.DisableVertexBuffer();
        // Unindexed meshes hold their corners in triangle order, so the same run serves both.
        if (mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElementsInstanced(FirstIndex, EndIndex - FirstIndex, null, Count);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(FirstIndex, EndIndex - FirstIndex, Count);
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>A System.Numerics world matrix with the colour in its fourth column, as <see cref="Transforms"/> holds them.</summary>
    public static Matrix4x4 Pack(in Matrix4x4 m, Color color) => new(
        m.M11, m.M12, m.M13, color.r,
        m.M21, m.M22, m.M23, color.g,
        m.M31, m.M32, m.M33, color.b,
        m.M41, m.M42, m.M43, color.a);

    public void Dispose()
    {
        if (_buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(_buffer);
            _buffer = 0;
            _bufferCapacity = 0;
        }
    }
}
