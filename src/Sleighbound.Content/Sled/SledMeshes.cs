/*
 * Generates the track's snow bank and flat strip. Both methods lay rows of vertices across x at
 * even steps along z, then join neighbouring rows with quads. Vertex indices follow from the order
 * of adding, so the quad loops depend on the row size.
 */
using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Content.Sled;

/// <summary>Long meshes cut into many pieces along z, so the world bend can curve them.</summary>
internal static class SledMeshes
{
    private const float SegmentLength = 4f;

    /// <summary>A soft snow bank along z from 0 to <paramref name="length"/>, centred on x = 0.</summary>
    public static Mesh Bank(float width, float height, float length)
    {
        ReadOnlySpan<float> across = [-0.5f, -0.3f, 0f, 0.3f, 0.5f];
        ReadOnlySpan<float> rise = [0f, 0.75f, 1f, 0.75f, 0f];
        // Rounding up keeps pieces at 4 or shorter: length 10 gives 3 of about 3.33. The minimum
        // of 1 avoids dividing by zero below.
        var segments = Math.Max(1, (int)MathF.Ceiling(length / SegmentLength));
        var builder = new MeshBuilder();
        for (var s = 0; s <= segments; s++)
        {
            var z = length * s / segments;
            for (var i = 0; i < across.Length; i++)
            {
                // The outer edges get normals tilted 45 degrees outward; the inner ones tilt less,
                // 0.48 at 0.3, and the crest points straight up.
                var slope = i == 0 ? -1f : i == across.Length - 1 ? 1f : across[i] * 1.6f;
                builder.AddVertex(new Vector3(across[i] * width, rise[i] * height, z), new Vector3(slope, 1f, 0f));
            }
        }
        var row = across.Length;
        for (var s = 0; s < segments; s++)
        {
            for (var i = 0; i < row - 1; i++)
            {
                // With five vertices a row, s = 1 and i = 2 join 7, 8, 13 and 12.
                var a = s * row + i;
                builder.AddQuad(a, a + 1, a + row + 1, a + row, Vector3.UnitY);
            }
        }
        return builder.ToMesh("Snow Bank");
    }

    /// <summary>A flat strip facing up, from z = 0 to <paramref name="length"/>.</summary>
    public static Mesh Strip(float width, float length)
    {
        var segments = Math.Max(1, (int)MathF.Ceiling(length / SegmentLength));
        var builder = new MeshBuilder();
        for (var s = 0; s <= segments; s++)
        {
            var z = length * s / segments;
            builder.AddVertex(new Vector3(-width / 2f, 0f, z), Vector3.UnitY);
            builder.AddVertex(new Vector3(width / 2f, 0f, z), Vector3.UnitY);
        }
        for (var s = 0; s < segments; s++)
        {
            var a = s * 2;
            builder.AddQuad(a, a + 1, a + 3, a + 2, Vector3.UnitY);
        }
        return builder.ToMesh("Strip");
    }
}
