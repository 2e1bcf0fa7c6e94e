using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// Finds the triangles of a combined mesh that no camera can see, so the software rasteriser never shades, clips and
/// sets them up: those wholly inside another opaque part that is a closed convex solid (a hat's crown standing in its
/// brim, a rail's end in its post), and, for a model standing on the ground, those under the ground's top or lying on
/// it face down.
/// </summary>
internal static class HiddenFaces
{
    // Under the ground by at least this (m), a corner is hidden by it whatever the depth test's rounding.
    private const float UnderGroundBy = 0.01f;

    // A face this close to the ground's top, and as level, lies on it.
    private const float OnGroundWithin = 1e-4f;

    /// <summary>One part's triangles in a combined form: the mesh it took, where its indices start, how many, and whether it is opaque.</summary>
    public readonly record struct Run(Mesh Mesh, int First, int Count, bool Opaque);

    /// <summary>
    /// The triangles less the hidden ones. <paramref name="onGround"/> says the parts stand still on opaque ground whose
    /// top is y = 0 of their frame and covers all of them, seen only from above.
    /// </summary>
    public static int[] Without(List<Vector3> vertices, List<int> triangles, List<Run> runs, bool onGround)
    {
        var solids = new ConvexSolid?[runs.Count];
        var boxes = new Bounds[runs.Count];
        var any = onGround;
        for (var i = 0; i < runs.Count; i++)
        {
            boxes[i] = BoxOf(vertices, triangles, runs[i]);
            if (runs[i].Opaque)
            {
                solids[i] = ConvexSolid.TryFrom(runs[i].Mesh, boxes[i], vertices, triangles, runs[i].First, runs[i].Count);
                any |= solids[i] is not null;
            }
        }
        if (!any)
        {
            return triangles.ToArray();
        }
        var kept = new List<int>(triangles.Count);
        var near = new List<ConvexSolid>();
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            // Only the solids whose box meets this part's can hide any of it (a house has a hundred parts).
            near.Clear();
            if (run.Opaque)
            {
                for (var j = 0; j < solids.Length; j++)
                {
                    if (j != i && solids[j] is { } solid && solid.Meets(boxes[i]))
                    {
                        near.Add(solid);
                    }
                }
            }
            for (var t = run.First; t < run.First + run.Count; t += 3)
            {
                var a = vertices[triangles[t]];
                var b = vertices[triangles[t + 1]];
                var c = vertices[triangles[t + 2]];
                if (!(onGround && run.Opaque && IsUnderGround(a, b, c)) && !IsInside(a, b, c, near))
                {
                    kept.Add(triangles[t]);
                    kept.Add(triangles[t + 1]);
                    kept.Add(triangles[t + 2]);
                }
            }
        }
        return kept.ToArray();
    }

    /// <summary>Whether a part is opaque: a see-through one neither hides what is behind it nor is hidden (its inside may show).</summary>
    public static bool IsOpaque(Mesh mesh, Color color)
    {
        if (color.a < 1f)
        {
            return false;
        }
        if (mesh.colors is { } colors)
        {
            foreach (var c in colors)
            {
                if (c.a < 1f)
                {
                    return false;
                }
            }
        }
        return true;
    }

    // Below the ground's top, the ground is nearer to any camera above it; lying on it face down, the back is all a
    // camera above ever sees, and backs are culled.
    private static bool IsUnderGround(Vector3 a, Vector3 b, Vector3 c)
    {
        var top = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
        if (top < -UnderGroundBy)
        {
            return true;
        }
        var bottom = MathF.Min(a.Y, MathF.Min(b.Y, c.Y));
        return MathF.Abs(top) <= OnGroundWithin && MathF.Abs(bottom) <= OnGroundWithin && Mesh.FaceNormal(a, b, c).Y < 0f;
    }

    private static bool IsInside(Vector3 a, Vector3 b, Vector3 c, List<ConvexSolid> solids)
    {
        foreach (var solid in solids)
        {
            if (solid.Hides(a, b, c))
            {
                return true;
            }
        }
        return false;
    }

    private static Bounds BoxOf(List<Vector3> vertices, List<int> triangles, Run run)
    {
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (var i = run.First; i < run.First + run.Count; i++)
        {
            lo = Vector3.Min(lo, vertices[triangles[i]]);
            hi = Vector3.Max(hi, vertices[triangles[i]]);
        }
        return Bounds.FromMinMax(lo, hi);
    }
}
