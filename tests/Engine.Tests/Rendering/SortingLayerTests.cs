/*
 * Checks the built-in sorting layers, their drawing order and the handling of new, repeated and
 * unknown names. The layers are static state, which the "Engine" collection protects by not
 * running its tests in parallel with each other.
 */
namespace Engine.Tests.Rendering;

/// <summary>The engine's sorting layers hold the client's own layers from the start, in drawing order.</summary>
[Collection("Engine")]
public sealed class SortingLayerTests
{
    [Theory]
    [InlineData("ground")]
    [InlineData("Default")]
    [InlineData("props")]
    [InlineData("propUI")]
    public void Every_layer_the_client_names_exists_without_being_defined(string name)
    {
        int id = SortingLayer.NameToID(name);

        Assert.True(SortingLayer.IsValid(id));
        Assert.Equal(name, SortingLayer.IDToName(id));
        // Unknown names also map to id 0, so a non-zero id is what proves that a layer other than
        // Default really exists.
        Assert.Equal(name == "Default", id == 0);
    }

    [Fact]
    public void Ground_draws_under_Default_and_the_prop_layers_over_it()
    {
        int Value(string name) => SortingLayer.GetLayerValueFromID(SortingLayer.NameToID(name));

        Assert.True(Value("ground") < Value("Default"));
        Assert.True(Value("Default") < Value("props"));
        Assert.True(Value("props") < Value("propUI"));
        // Only the first four names are compared, because layers defined by other tests may follow
        // them.
        Assert.Equal(["ground", "Default", "props", "propUI"], SortingLayer.Names.Take(4));
    }

    [Fact]
    public void A_layer_defined_later_draws_over_the_built_in_ones_and_unknown_names_map_to_Default()
    {
        int later = SortingLayer.Define("sorting-layer-test-overlay");

        Assert.True(SortingLayer.GetLayerValueFromID(later) > SortingLayer.GetLayerValueFromID(SortingLayer.NameToID("propUI")));
        // Defining an existing name returns the id it already has instead of adding a second
        // layer.
        Assert.Equal(SortingLayer.NameToID("ground"), SortingLayer.Define("ground"));
        Assert.Equal(0, SortingLayer.NameToID("no such layer"));
    }
}
