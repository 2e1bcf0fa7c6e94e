using System.Numerics;
using RayColor = Raylib_cs.Color;

namespace Sleighbound.Desktop;

/// <summary>
/// The corners a mesh uploads: each distinct corner once (the same place, normal and colour, bit for bit), in the
/// order the triangles first use them, and none that no triangle uses. The software rasteriser shades every vertex in
/// the span of indices a call draws, one by one on the drawing thread, so a corner kept twice, or one no triangle
/// reaches, is shaded for nothing; in first-use order a run of a long mesh's sections spans only its own corners.
/// Every triangle still gets corners with the very values it had, so the picture is the same.
/// </summary>
internal sealed class SharedCorners
{
    private SharedCorners(int[] sources, int[] indices)
    {
        Sources = sources;
        Indices = indices;
    }

    /// <summary>For each uploaded corner, the source vertex it copies.</summary>
    public int[] Sources { get; }

    /// <summary>The triangles' corners as indices into the uploaded ones, in the order given.</summary>
    public int[] Indices { get; }

    public int Count => Sources.Length;

    /// <summary>
    /// Shares the corners of <paramref name="triangles"/> (indices into the source arrays, all in range); a vertex with
    /// no normal takes straight up, as the upload gives it.
    /// </summary>
    public static SharedCorners Of(Vector3[] vertices, Vector3[] normals, RayColor[]? colors, int[] triangles)
    {
        var first = new Dictionary<Corner, int>(Math.Min(vertices.Length, triangles.Length));
        var sourceOf = new List<int>(Math.Min(vertices.Length, triangles.Length));
        // A source vertex already placed needs no second look-up.
        var placed = new int[vertices.Length];
        Array.Fill(placed, -1);
        var indices = new int[triangles.Length];
        for (var i = 0; i < triangles.Length; i++)
        {
            var source = triangles[i];
            if (placed[source] < 0)
            {
                var normal = source < normals.Length ? normals[source] : Vector3.UnitY;
                var corner = new Corner(vertices[source], normal, colors is null ? default : colors[source]);
                if (!first.TryGetValue(corner, out var shared))
                {
                    shared = sourceOf.Count;
                    first.Add(corner, shared);
                    sourceOf.Add(source);
                }
                placed[source] = shared;
            }
            indices[i] = placed[source];
        }
        return new SharedCorners(sourceOf.ToArray(), indices);
    }

    /// <summary>A corner by its bits, so -0 and 0 (or two NaNs) stay apart as they would reach the shader.</summary>
    private readonly record struct Corner(
        int X, int Y, int Z, int NormalX, int NormalY, int NormalZ, uint Colour)
    {
        public Corner(Vector3 position, Vector3 normal, RayColor colour)
            : this(Bits(position.X), Bits(position.Y), Bits(position.Z), Bits(normal.X), Bits(normal.Y), Bits(normal.Z),
                (uint)colour.R | (uint)colour.G << 8 | (uint)colour.B << 16 | (uint)colour.A << 24)
        {
        }

        private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);
    }
}
