/*
 * Checks the lookup of layers by name and the building of bit masks from names.
 */
namespace Engine.Tests.Rendering;

public sealed class LayerMaskTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("UI", 5)]
    [InlineData("Water", 4)]
    [InlineData("Nope", -1)]
    public void Named_layers_are_found(string name, int layer)
    {
        Assert.Equal(layer, LayerMask.NameToLayer(name));
    }

    [Fact]
    public void Mask_of_names_skips_unknown_ones()
    {
        // Default is bit 0 and UI bit 5, giving 1 + 32 = 33; the unknown name adds no bit.
        Assert.Equal((1 << 0) | (1 << 5), LayerMask.GetMask("Default", "UI", "Nope"));
        Assert.Equal("", LayerMask.LayerToName(40));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(32, "x"));
    }
}
