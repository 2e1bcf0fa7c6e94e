using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>The opaque objects of one mesh and emission drawn in one instanced call this frame.</summary>
internal sealed class InstanceBatch
{
    public InstanceBatch(Mesh source, GpuMesh mesh, Color emission, bool mirrored)
    {
        Source = source;
        Mesh = mesh;
        Mirrored = mirrored;
        Emission = new Vector3(emission.r, emission.g, emission.b);
    }

    /// <summary>The engine mesh drawn, after the choice of detail.</summary>
    public Mesh Source { get; }

    public GpuMesh Mesh { get; }

    public Vector3 Emission { get; }

    /// <summary>Objects scaled negatively along an odd number of axes: drawn with the other cull face.</summary>
    public bool Mirrored { get; }

    /// <summary>Instance matrices in Raylib's layout, each carrying its colour in the bottom row.</summary>
    public Matrix4x4[] Transforms = new Matrix4x4[16];

    /// <summary>Squared distance of each instance from the camera, for drawing near ones first.</summary>
    public float[] Distances = new float[16];

    public int Count;

    /// <summary>Squared distance of the nearest instance this frame.</summary>
    public float Nearest = float.MaxValue;

    /// <summary>Frames in a row with nothing to draw; long-empty batches are dropped.</summary>
    public int IdleFrames;

    public void Clear()
    {
        Count = 0;
        Nearest = float.MaxValue;
    }

    public void Add(in Matrix4x4 localToWorld, Color color, float distanceSquared)
    {
        if (Count == Transforms.Length)
        {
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
    /// A System.Numerics world matrix in Raylib's layout (its transpose) with the colour in the row the shader
    /// reads as the instance tint and then clears.
    /// </summary>
    public static Matrix4x4 Pack(in Matrix4x4 m, Color color) => new(
        m.M11, m.M21, m.M31, m.M41,
        m.M12, m.M22, m.M32, m.M42,
        m.M13, m.M23, m.M33, m.M43,
        color.r, color.g, color.b, color.a);
}
