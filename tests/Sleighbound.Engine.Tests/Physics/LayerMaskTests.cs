/*
 * Pins down the static layer registry behind LayerMask: lookup by name and by index, building bit
 * masks, and the rules for defining new layers. The tests need no engine and share the registry's
 * state, so a layer defined in one must not be one that another expects to be unnamed.
 */
namespace Sleighbound.Engine.Tests.RigidBodies;

public sealed class LayerMaskTests
{
    /// <summary>
    /// Lookup is case-sensitive: "Bonus" gives 8 but "bonus" gives -1. Only known names are checked
    /// in reverse, since -1 has no name to return.
    /// </summary>
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("UI", 5)]
    [InlineData("Bonus", 8)]
    [InlineData("Ground", 9)]
    [InlineData("Player", 10)]
    [InlineData("Gift", 11)]
    [InlineData("bonus", -1)]
    [InlineData("Nowhere", -1)]
    [InlineData("", -1)]
    public void Layer_names_map_to_their_indices(string name, int layer)
    {
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        if (layer >= 0)
        {
            Assert.Equal(name, LayerMask.LayerToName(layer));
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(31)]
    [InlineData(32)]
    public void Unnamed_or_out_of_range_layers_have_an_empty_name(int layer) => Assert.Equal("", LayerMask.LayerToName(layer));

    [Fact]
    public void A_mask_has_one_bit_per_named_layer_and_leaves_unknown_names_out()
    {
        // Bits 8 and 11 give 256 + 2048 = 2304; the unknown name adds nothing rather than failing.
        Assert.Equal((1 << 8) | (1 << 11), LayerMask.GetMask("Bonus", "Gift", "Nowhere"));
        Assert.Equal(0, LayerMask.GetMask());
        LayerMask mask = LayerMask.GetMask("Ground");
        Assert.Equal(1 << 9, (int)mask);
    }

    [Fact]
    public void A_new_layer_can_be_named_but_names_and_indices_are_not_taken_twice()
    {
        LayerMask.Define(29, "Chimney");
        // Repeating the same index and name is accepted; only a conflicting name or index throws.
        LayerMask.Define(29, "Chimney");

        Assert.Equal(29, LayerMask.NameToLayer("Chimney"));
        Assert.Throws<ArgumentException>(() => LayerMask.Define(30, "Chimney"));
        Assert.Throws<ArgumentException>(() => LayerMask.Define(8, "Roof"));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Define(32, "Sky"));
    }
}
