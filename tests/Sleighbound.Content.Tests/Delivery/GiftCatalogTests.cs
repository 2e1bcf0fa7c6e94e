/*
 * Checks the gift looks that GiftCatalog.Create returns: enough variety, usable meshes, a size
 * that fits a chimney, and which parts are shared between calls.
 */
using Sleighbound.Content.Delivery;
using Sleighbound.Engine;

namespace Sleighbound.Content.Tests.Delivery;

public sealed class GiftCatalogTests
{
    [Fact]
    public void The_catalogue_holds_at_least_three_looks_each_in_two_shapes()
    {
        var looks = GiftCatalog.Create();

        Assert.True(looks.Count >= 3);
        foreach (var look in looks)
        {
            Assert.True(look.meshes.Count >= 2);
            // Only the first two shapes are compared, and they must differ in size, not just be
            // separate meshes.
            Assert.NotEqual(look.meshes[0].mesh.bounds.size, look.meshes[1].mesh.bounds.size);
            foreach (var shape in look.meshes)
            {
                Assert.NotNull(shape.material);
                Assert.NotNull(shape.mesh.colors);
                // Three indices make a triangle, so any remainder would be a broken one.
                Assert.Equal(0, shape.mesh.triangles.Length % 3);
            }
        }
    }

    [Fact]
    public void Every_gift_shape_fits_a_chimney_opening()
    {
        foreach (var look in GiftCatalog.Create())
        {
            foreach (var shape in look.meshes)
            {
                var size = shape.mesh.bounds.size;
                // Height is left out, since only the footprint has to pass the opening; the wider
                // side must stay under 0.66.
                Assert.True(MathF.Max(size.X, size.Z) < 0.66f, $"{shape.mesh.name} is {size}");
            }
        }
    }

    [Fact]
    public void Each_scene_gets_its_own_records_over_shared_meshes()
    {
        var first = GiftCatalog.Create();
        var second = GiftCatalog.Create();

        // Changing one scene's record therefore leaves the next scene's alone, but changing a mesh
        // would show in both.
        Assert.NotSame(first[0], second[0]);
        Assert.Same(first[0].meshes[0].mesh, second[0].meshes[0].mesh);
    }
}
