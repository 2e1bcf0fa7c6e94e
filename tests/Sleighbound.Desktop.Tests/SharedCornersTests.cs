using System.Numerics;
using RayColor = Raylib_cs.Color;

namespace Sleighbound.Desktop.Tests;

public sealed class SharedCornersTests
{
    private static readonly RayColor Red = new(200, 30, 30, 255);
    private static readonly RayColor Blue = new(30, 30, 200, 255);

    [Fact]
    public void Each_distinct_corner_is_kept_once_and_every_triangle_keeps_the_values_it_had()
    {
        // Two quads side by side, each built with its own four corners: the two on the shared edge are the same
        // corner twice. A fifth vertex no triangle uses is left out.
        Vector3[] vertices =
        [
            new(0f, 0f, 0f), new(1f, 0f, 0f), new(1f, 0f, 1f), new(0f, 0f, 1f),
            new(1f, 0f, 0f), new(2f, 0f, 0f), new(2f, 0f, 1f), new(1f, 0f, 1f),
            new(9f, 9f, 9f),
        ];
        var normals = Enumerable.Repeat(Vector3.UnitY, vertices.Length).ToArray();
        var colors = Enumerable.Repeat(Red, vertices.Length).ToArray();
        int[] triangles = [0, 2, 1, 0, 3, 2, 4, 6, 5, 4, 7, 6];

        var corners = SharedCorners.Of(vertices, normals, colors, triangles);

        Assert.Equal(6, corners.Count);
        Assert.Equal(triangles.Length, corners.Indices.Length);
        Assert.DoesNotContain(8, corners.Sources);
        for (var i = 0; i < triangles.Length; i++)
        {
            var uploaded = corners.Sources[corners.Indices[i]];
            Assert.Equal(vertices[triangles[i]], vertices[uploaded]);
            Assert.Equal(normals[triangles[i]], normals[uploaded]);
            Assert.Equal(colors[triangles[i]], colors[uploaded]);
        }
    }

    [Theory]
    [InlineData("normal")]
    [InlineData("colour")]
    [InlineData("negative zero")]
    public void Corners_in_one_place_stay_apart_when_anything_the_shader_reads_differs(string differs)
    {
        // A flat-shaded edge: the same place on two faces, which must not be smoothed into one.
        Vector3[] vertices = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 0f)];
        Vector3[] normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
        RayColor[] colors = [Red, Red, Red, Red];
        switch (differs)
        {
            case "normal":
                normals[3] = Vector3.UnitX;
                break;
            case "colour":
                colors[3] = Blue;
                break;
            default:
                vertices[3] = new Vector3(-0f, 0f, 0f);
                break;
        }

        var corners = SharedCorners.Of(vertices, normals, colors, [0, 1, 2, 3, 2, 1]);

        Assert.Equal(4, corners.Count);
        Assert.NotEqual(corners.Indices[0], corners.Indices[3]);
    }

    [Fact]
    public void Corners_come_in_the_order_the_triangles_first_use_them_so_a_run_of_triangles_spans_only_its_own()
    {
        // A strip whose rows were stored even ones first, then odd ones: uploaded as given, each quad's two
        // triangles would span half the strip's vertices, and all of them would be shaded for any one.
        const int rows = 40;
        static int Slot(int row) => row % 2 * ((rows + 2) / 2) + row / 2;
        var vertices = new Vector3[(rows + 1) * 2];
        for (var r = 0; r <= rows; r++)
        {
            vertices[Slot(r) * 2] = new Vector3(-1f, 0f, r);
            vertices[Slot(r) * 2 + 1] = new Vector3(1f, 0f, r);
        }
        var normals = Enumerable.Repeat(Vector3.UnitY, vertices.Length).ToArray();
        var triangles = new List<int>();
        for (var r = 0; r < rows; r++)
        {
            int near = Slot(r) * 2, far = Slot(r + 1) * 2;
            triangles.AddRange([near, far, near + 1, near + 1, far, far + 1]);
        }

        var corners = SharedCorners.Of(vertices, normals, null, triangles.ToArray());

        Assert.Equal(vertices.Length, corners.Count);
        for (var r = 0; r < rows; r++)
        {
            // Its own four corners, with at most the one it shares first used by the row before it.
            var run = corners.Indices.AsSpan(r * 6, 6).ToArray();
            Assert.InRange(run.Max() - run.Min(), 3, 4);
        }
    }
}
