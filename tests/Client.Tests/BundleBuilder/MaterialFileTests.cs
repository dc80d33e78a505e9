/*
 * Checks how .mat sources, written as JSON, become material entries of a bundle. The first test
 * builds one full and one minimal material and decodes both from the finished bundle, so it covers
 * the values and the defaults. The second feeds one bad source at a time and expects the build to
 * stop with a message that names the cause.
 */
using Engine;
using Engine.Bundles;
using Tools.BundleBuilder;

namespace Client.Tests.BundleBuilder;

public sealed class MaterialFileTests
{
    [Fact]
    public void A_material_source_becomes_a_material_entry_of_its_bundle()
    {
        using var fx = new ContentFixture()
            .List("""{ "bundles": [ { "name": "map", "sources": [ { "path": "Map" } ] } ] }""")
            .Bytes("Map/path.png", ContentFixture.Png)
            .Text("Map/Path.mat", """{ "shader": "Custom/SpriteTransparent", "renderQueue": 3001, "texture": "Assets/HotRes/Map/path.png", "color": [1, 0.5, 0.25, 1], "floats": { "_Speed": 2 } }""")
            .Text("Map/Plain.mat", """{ "shader": "Unlit/Texture" }""");

        ContentBuilder.Build(fx.Content, fx.Output);

        using var bundle = BundleFile.Open(Path.Combine(fx.Output, "map"));
        BundleEntry entry = bundle.Find("Assets/HotRes/Map/Path.mat")!;
        Assert.Equal(BundleAssetType.Material, entry.Type);
        MaterialData path = MaterialData.Decode(bundle.ReadBytes(entry), "map", entry.Name);
        Assert.Equal(("Custom/SpriteTransparent", 3001, "Assets/HotRes/Map/path.png", new Color(1, 0.5f, 0.25f, 1)), (path.Shader, path.RenderQueue, path.Texture, path.Color));
        // Entries under "floats" keep their names, and the integer 2 in the JSON is read as the
        // float 2.
        Assert.Equal([("_Speed", 2f)], path.Floats);
        BundleEntry plainEntry = bundle.Find("Assets/HotRes/Map/Plain.mat")!;
        MaterialData plain = MaterialData.Decode(bundle.ReadBytes(plainEntry), "map", plainEntry.Name);
        // With the shader alone given, the render queue is -1, the texture name is empty and the
        // colour is white. The -1 is also the lowest value a source may state.
        Assert.Equal((-1, "", Color.White), (plain.RenderQueue, plain.Texture, plain.Color));
    }

    /// <summary>
    /// The rows cover a missing required property, a queue of -2 just past the limit, a colour with
    /// two parts instead of four, an unknown property, and a texture the bundle lacks.
    /// </summary>
    [Theory]
    [InlineData("""{ "renderQueue": 1 }""", "\"shader\" is missing")]
    [InlineData("""{ "shader": "S", "renderQueue": -2 }""", "below -1")]
    [InlineData("""{ "shader": "S", "color": [1, 1] }""", "four finite numbers")]
    [InlineData("""{ "shader": "S", "shiny": true }""", "shiny")]
    [InlineData("""{ "shader": "S", "texture": "Assets/HotRes/none.png" }""", "no texture of this bundle")]
    public void A_bad_material_source_stops_the_build(string json, string expected)
    {
        using var fx = new ContentFixture()
            .List("""{ "bundles": [ { "name": "map", "sources": [ { "path": "Bad.mat" } ] } ] }""")
            .Text("Bad.mat", json);

        var e = Assert.Throws<BuildException>(() => ContentBuilder.Build(fx.Content, fx.Output));

        Assert.Contains(expected, e.Message);
    }
}
