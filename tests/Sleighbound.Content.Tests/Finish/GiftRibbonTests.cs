/*
 * Turns each gift into a flat list of coloured triangles and looks for two of different colours
 * that share a plane and some area. Thrown gifts carry their colours on the vertices of a mesh,
 * while sled gifts are built from several renderers with a material each, so the two tests fill
 * the list differently. Both then hand it to FirstFight, which uses Overlap and Extent for the
 * area and returns a message, or null when nothing clashes. The last test runs the same check on
 * hand-made triangles, so that a clean result from it means something.
 */
using System.Numerics;
using Sleighbound.Content.Delivery;
using Sleighbound.Content.Finish;
using Sleighbound.Engine;

namespace Sleighbound.Content.Tests.Finish;

/// <summary>
/// A ribbon laid in the plane of the paper or lid under it flickers as the gift turns, the two colours fighting for
/// the same depth. Every gift, the thrown ones and the ones carried on the sled, must keep its faces apart.
/// </summary>
public sealed class GiftRibbonTests
{
    // Depth steps at a few metres are far finer than this; anything closer is treated as one plane.
    private const float SamePlane = 1e-4f;

    /// <summary>
    /// One case per look index, from 0 to GiftLooks - 1, so raising that count brings the new look
    /// under test by itself.
    /// </summary>
    public static TheoryData<int> SledLooks()
    {
        var looks = new TheoryData<int>();
        for (var i = 0; i < FinishKit.GiftLooks; i++)
        {
            looks.Add(i);
        }
        return looks;
    }

    [Fact]
    public void No_thrown_gift_lays_one_colour_in_the_plane_of_another()
    {
        foreach (var look in GiftCatalog.Create())
        {
            foreach (var shape in look.meshes)
            {
                var mesh = shape.mesh;
                var faces = new List<Face>();
                var colors = mesh.colors!;
                var triangles = mesh.triangles;
                for (var t = 0; t < triangles.Length; t += 3)
                {
                    // The colour of the first corner stands for the whole triangle. Each mesh is
                    // judged alone, so its own vertex space will do and no transform is applied.
                    faces.Add(new Face(mesh.vertices[triangles[t]], mesh.vertices[triangles[t + 1]], mesh.vertices[triangles[t + 2]],
                        colors[triangles[t]]));
                }
                var fight = FirstFight(faces, mesh.name);
                Assert.True(fight is null, fight);
            }
        }
    }

    [Theory]
    [MemberData(nameof(SledLooks))]
    public void No_sled_gift_lays_its_ribbon_in_the_plane_of_its_lid(int look)
    {
        using var engine = new GameEngine();
        // The gift is built inactive, so the search below has to include inactive children or it
        // would find no renderers and pass on an empty list.
        var gift = FinishKit.Gift(look).BuildInactive();
        var faces = new List<Face>();
        foreach (var renderer in gift.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var mesh = renderer.GetComponent<MeshFilter>()!.sharedMesh!;
            // Parts have their own local spaces. Planes can be compared across parts only once
            // every corner is brought into one shared space.
            var toRoot = renderer.transform.localToWorldMatrix;
            var triangles = mesh.triangles;
            for (var t = 0; t < triangles.Length; t += 3)
            {
                faces.Add(new Face(Vector3.Transform(mesh.vertices[triangles[t]], toRoot), Vector3.Transform(mesh.vertices[triangles[t + 1]], toRoot),
                    Vector3.Transform(mesh.vertices[triangles[t + 2]], toRoot), renderer.sharedMaterial!));
            }
        }
        var fight = FirstFight(faces, gift.name);
        Assert.True(fight is null, fight);
    }

    [Fact]
    public void The_check_finds_a_ribbon_laid_flat_on_a_lid_and_nothing_else()
    {
        // A lift of 0.006 is sixty times SamePlane, so it must count as a separate plane.
        var up = new Vector3(0f, 0.006f, 0f);
        var lid = new Face(new Vector3(-1f, 1f, -1f), new Vector3(-1f, 1f, 1f), new Vector3(1f, 1f, 1f), "lid");
        var ribbon = new Face(new Vector3(-0.1f, 1f, -1f), new Vector3(-0.1f, 1f, 1f), new Vector3(0.1f, 1f, 1f), "ribbon");
        var lifted = ribbon with { A = ribbon.A + up, B = ribbon.B + up, C = ribbon.C + up };
        // Touches the lid only at (1, 1, 1). Along x the lid covers -1 to 1 and this one 1 to 3,
        // so they share a length of 0 and no area.
        var cornerToCorner = new Face(new Vector3(1f, 1f, 1f), new Vector3(1f, 1f, 3f), new Vector3(3f, 1f, 3f), "ribbon");
        // Swapping two corners reverses the winding, so the normal points down although the
        // triangle covers the same ground.
        var underneath = new Face(ribbon.A, ribbon.C, ribbon.B, "ribbon");

        Assert.NotNull(FirstFight([lid, ribbon], "flat"));
        Assert.Null(FirstFight([lid, lifted], "lifted"));
        Assert.Null(FirstFight([lid, cornerToCorner], "corner to corner"));
        Assert.Null(FirstFight([lid, underneath], "facing down"));
        Assert.Null(FirstFight([lid, ribbon with { Key = "lid" }], "one colour"));
    }

    /// <summary>
    /// Key is whatever tells colours apart, compared with Equals: a vertex colour, a material or,
    /// in the self-check, a plain string.
    /// </summary>
    private readonly record struct Face(Vector3 A, Vector3 B, Vector3 C, object Key)
    {
        /// <summary>
        /// The order of the corners decides which way this points, and FirstFight relies on it to
        /// tell a top from an underside.
        /// </summary>
        public Vector3 Normal => Vector3.Normalize(Vector3.Cross(B - A, C - A));
    }

    /// <summary>Two faces of different colours that face the same way in one plane and share some area.</summary>
    private static string? FirstFight(IReadOnlyList<Face> faces, string name)
    {
        // Each pair is compared once, and the first clash ends the search, so a failing gift may
        // hold more than the message names.
        for (var i = 0; i < faces.Count; i++)
        {
            for (var j = i + 1; j < faces.Count; j++)
            {
                var (a, b) = (faces[i], faces[j]);
                if (a.Key.Equals(b.Key))
                {
                    continue;
                }
                var n = a.Normal;
                // A dot product of 0.9999 allows about 0.8° between the normals; faces turned back
                // to back give -1 and are passed over. The second part is the distance of b's
                // first corner from a's plane, enough for the whole face once the normals agree.
                if (Vector3.Dot(n, b.Normal) < 0.9999f || MathF.Abs(Vector3.Dot(n, b.A - a.A)) > SamePlane)
                {
                    continue;
                }
                if (Overlap(a, b, n))
                {
                    return $"{name}: {a.Key} face {a.A} {a.B} {a.C} and {b.Key} face {b.A} {b.B} {b.C} share a plane";
                }
            }
        }
        return null;
    }

    /// <summary>Whether two triangles of one plane share area: no edge of either separates them by more than a hair.</summary>
    private static bool Overlap(Face a, Face b, Vector3 normal)
    {
        // A separating axis test: two convex shapes in one plane are apart exactly when some edge
        // of either has a perpendicular along which their extents do not meet. Three edges from
        // each triangle are therefore enough.
        Span<Vector3> first = [a.A, a.B, a.C];
        Span<Vector3> second = [b.A, b.B, b.C];
        for (var pass = 0; pass < 2; pass++)
        {
            var edges = pass == 0 ? first : second;
            for (var e = 0; e < 3; e++)
            {
                var axis = Vector3.Cross(edges[(e + 1) % 3] - edges[e], normal);
                // An edge of no length gives no direction, and normalizing it would yield NaN.
                if (axis.LengthSquared() < 1e-12f)
                {
                    continue;
                }
                axis = Vector3.Normalize(axis);
                var (minA, maxA) = Extent(first, axis);
                var (minB, maxB) = Extent(second, axis);
                // The length shared along this axis. A touching edge or corner gives about 0 and
                // counts as apart, so neighbouring faces are not reported.
                if (MathF.Min(maxA, maxB) - MathF.Max(minA, minB) <= SamePlane)
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static (float Min, float Max) Extent(ReadOnlySpan<Vector3> corners, Vector3 axis)
    {
        var min = float.PositiveInfinity;
        var max = float.NegativeInfinity;
        foreach (var corner in corners)
        {
            var d = Vector3.Dot(corner, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
        return (min, max);
    }
}
