using System.Numerics;

namespace Sleighbound.Desktop;

/// <summary>
/// A long mesh (a snow bank beside the whole track) cut into sections along z: its triangles sorted by section, each
/// section with its own bounding sphere, so a frame draws only the run of sections it can see, in one call.
/// </summary>
internal sealed class MeshSections
{
    /// <summary>Meshes at least this long along z are cut.</summary>
    public const float FromLength = 48f;

    public const float Length = 16f;

    /// <summary>Shorter work than this is not worth a run of tests per frame.</summary>
    private const int FromTriangles = 64;

    private MeshSections(int[] triangles, int[] starts, Vector3[] centres, float[] radii)
    {
        Triangles = triangles;
        Starts = starts;
        Centres = centres;
        Radii = radii;
    }

    /// <summary>The triangles' corner indices, section after section, nearest z first.</summary>
    public int[] Triangles { get; }

    /// <summary>Where each section's triangles start, in triangles (one more entry than sections).</summary>
    public int[] Starts { get; }

    public Vector3[] Centres { get; }

    public float[] Radii { get; }

    public int Count => Radii.Length;

    /// <summary>The sections of a mesh, or null when it is too short or too light to be worth cutting.</summary>
    public static MeshSections? Cut(Vector3[] vertices, int[] triangles, float fromZ, float toZ)
    {
        var triangleCount = triangles.Length / 3;
        if (toZ - fromZ < FromLength || triangleCount < FromTriangles)
        {
            return null;
        }
        var count = Math.Max(1, (int)MathF.Ceiling((toZ - fromZ) / Length));
        var sectionOf = new int[triangleCount];
        var starts = new int[count + 1];
        for (var t = 0; t < triangleCount; t++)
        {
            var z = (vertices[triangles[t * 3]].Z + vertices[triangles[t * 3 + 1]].Z + vertices[triangles[t * 3 + 2]].Z) / 3f;
            var section = Math.Clamp((int)((z - fromZ) / Length), 0, count - 1);
            sectionOf[t] = section;
            starts[section + 1]++;
        }
        for (var i = 0; i < count; i++)
        {
            starts[i + 1] += starts[i];
        }
        var sorted = new int[triangleCount * 3];
        var next = (int[])starts.Clone();
        var lo = new Vector3[count];
        var hi = new Vector3[count];
        Array.Fill(lo, new Vector3(float.MaxValue));
        Array.Fill(hi, new Vector3(float.MinValue));
        for (var t = 0; t < triangleCount; t++)
        {
            var section = sectionOf[t];
            var at = next[section]++ * 3;
            for (var corner = 0; corner < 3; corner++)
            {
                var index = triangles[t * 3 + corner];
                sorted[at + corner] = index;
                lo[section] = Vector3.Min(lo[section], vertices[index]);
                hi[section] = Vector3.Max(hi[section], vertices[index]);
            }
        }
        var centres = new Vector3[count];
        var radii = new float[count];
        for (var i = 0; i < count; i++)
        {
            if (starts[i + 1] > starts[i])
            {
                centres[i] = (lo[i] + hi[i]) * 0.5f;
                radii[i] = (hi[i] - lo[i]).Length() * 0.5f;
            }
        }
        return new MeshSections(sorted, starts, centres, radii);
    }

    /// <summary>
    /// The first and last sections a view shows of the mesh placed by <paramref name="world"/>, and the squared
    /// distance of the nearest; false when none shows.
    /// </summary>
    public bool InView(in Matrix4x4 world, float scale, ViewState view, out int first, out int last, out float nearestSquared)
    {
        first = -1;
        last = -1;
        nearestSquared = float.MaxValue;
        for (var i = 0; i < Radii.Length; i++)
        {
            if (Starts[i + 1] == Starts[i])
            {
                continue;
            }
            var centre = view.Bend(Vector3.Transform(Centres[i], world));
            var radius = Radii[i] * scale;
            if (!view.MayShow(centre, radius) || view.PixelsAcross(centre, radius) < LevelOfDetail.SkipBelowPixels)
            {
                continue;
            }
            first = first < 0 ? i : first;
            last = i;
            nearestSquared = MathF.Min(nearestSquared, Vector3.DistanceSquared(centre, view.CameraPosition));
        }
        return first >= 0;
    }
}
