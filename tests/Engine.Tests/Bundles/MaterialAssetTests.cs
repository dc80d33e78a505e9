/*
 * Checks the binary material record, first by itself and then as an entry of a bundle. The record
 * tests encode one sample, decode it, and damage its bytes at computed places. The bundle tests
 * write a file through AssetFixtures.Write, open it as an AssetBundle and load a Material, whose
 * texture and shader are found by the names in the record. Shaders are also looked up in the set
 * given to ShaderAsset.SetLoaded, which is shared state outside the bundle, so the test that fills
 * it empties it again.
 */
using Engine.Bundles;

namespace Engine.Tests.Bundles;

public sealed class MaterialAssetTests : EngineTest
{
    /// <summary>
    /// Inside this class the name hides System.IO.Path. The texture is given by its full entry
    /// name, which a bundle must contain for the material to load.
    /// </summary>
    private static readonly MaterialData Path = new("Custom/SpriteTransparent", 3001, "Assets/HotRes/Map/path.png", new Color(1, 0.5f, 0.25f, 1), [("_Speed", 2), ("_Width", 0.5f)]);

    [Fact]
    public void A_material_record_round_trips()
    {
        MaterialData back = MaterialData.Decode(Path.Encode(), "b", "Path.mat");

        Assert.Equal((Path.Shader, Path.RenderQueue, Path.Texture, Path.Color), (back.Shader, back.RenderQueue, back.Texture, back.Color));
        // Floats are compared apart from the tuple because a tuple would use the collection's own
        // Equals, while Assert.Equal goes through the items.
        Assert.Equal(Path.Floats, back.Floats);
    }

    public static TheoryData<byte[], string> BadRecords()
    {
        byte[] good = Path.Encode();
        byte[] Patch(int at, params byte[] bytes)
        {
            byte[] copy = (byte[])good.Clone();
            bytes.CopyTo(copy, at);
            return copy;
        }
        // The record is a 4-byte length and the shader name, a 4-byte queue, a 4-byte length and
        // the texture name, 16 bytes of colour, then the count of values. With this sample the
        // queue is at 28 and the count at 78. Both names are ASCII, so Length equals their bytes.
        int queueAt = 4 + Path.Shader.Length;
        int countAt = queueAt + 4 + 4 + Path.Texture.Length + 16;
        // Numbers are little-endian: FE FF FF FF is a queue of -2, one below the lowest allowed;
        // 00 00 C0 7F is a NaN in the first colour part; FF FF FF 0F is a count of 268435455, far
        // more than the bytes left could hold.
        return new TheoryData<byte[], string>
        {
            { [], "ends early" },
            { Patch(0, 0, 0, 0, 0), "shader name is empty" },
            { Patch(queueAt, 0xFE, 0xFF, 0xFF, 0xFF), "below -1" },
            { Patch(queueAt + 4 + 4 + Path.Texture.Length, 0, 0, 0xC0, 0x7F), "not a finite number" },
            { Patch(countAt, 0xFF, 0xFF, 0xFF, 0x0F), "does not fit" },
            { Patch(countAt + 4, 0, 0, 0, 0), "has no name" },
            { [.. good, 1], "unexpected bytes" },
        };
    }

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void Malformed_records_are_clear_errors(byte[] bytes, string expected)
    {
        var e = Assert.Throws<BundleFormatException>(() => MaterialData.Decode(bytes, "bundle", "entry"));
        Assert.Contains(expected, e.Message);
        // Whatever the damage, the message must also name the kind of record and the entry, so
        // that the broken asset can be found.
        Assert.Contains("material \"entry\"", e.Message);
    }

    [Fact]
    public void A_bundled_material_draws_with_its_shader_queue_texture_colour_and_values()
    {
        var w = new BundleWriter();
        w.Add("Assets/HotRes/Map/path.png", BundleAssetType.Texture, Texture2D.Solid(2, 2, Color.Red).EncodeToPng());
        w.Add("Assets/HotRes/Map/Path.mat", BundleAssetType.Material, Path.Encode());
        // This material has an unknown shader, no texture and a queue of -1, and it must load all
        // the same.
        w.Add("Assets/HotRes/Map/Odd.mat", BundleAssetType.Material, new MaterialData("No/Such", -1, "", Color.White, []).Encode());
        AssetBundle bundle = AssetBundle.LoadFromFile(AssetFixtures.Write(w, "materials"))!;

        Material material = bundle.LoadAsset<Material>("Assets/HotRes/Map/Path.mat")!;
        Material odd = bundle.LoadAsset<Material>("Assets/HotRes/Map/Odd.mat")!;

        // The material's name is the entry name without its folders and extension.
        Assert.Equal(("Path", "Custom/SpriteTransparent", 3001), (material.Name, material.Shader.Name, material.RenderQueue));
        Assert.Equal(new Color(1, 0.5f, 0.25f, 1), material.Color);
        Assert.Equal((2f, 0.5f), (material.GetFloat("_Speed"), material.GetFloat("_Width")));
        Assert.Equal((2, 2), (material.MainTexture!.Width, material.MainTexture.Height));
        // An unknown shader falls back to Unlit/Texture, and a queue of -1 means that the shader's
        // own queue is used.
        Assert.Equal("Unlit/Texture", odd.Shader.Name);
        Assert.Equal(odd.Shader.RenderQueue, odd.RenderQueue);
    }

    [Fact]
    public void A_material_whose_texture_is_not_in_its_bundle_is_a_format_error()
    {
        var w = new BundleWriter();
        w.Add("Assets/HotRes/Map/Path.mat", BundleAssetType.Material, Path.Encode());
        AssetBundle bundle = AssetBundle.LoadFromFile(AssetFixtures.Write(w, "lonely"))!;

        // Opening the bundle succeeds; the missing texture shows only when the material is loaded.
        // Unlike an unknown shader, it has no fallback.
        var e = Assert.Throws<BundleFormatException>(() => bundle.LoadAsset<Material>("Assets/HotRes/Map/Path.mat"));
        Assert.Contains("path.png", e.Message);
    }

    [Fact]
    public void A_bundled_material_finds_a_shader_that_a_bundle_of_shaders_brought()
    {
        var w = new BundleWriter();
        w.Add("Assets/HotRes/Map/Glow.mat", BundleAssetType.Material, new MaterialData("Custom/Glow", 3000, "", Color.White, []).Encode());
        w.Add("Assets/HotRes/Map/Plain.mat", BundleAssetType.Material, new MaterialData("Custom/Glow", -1, "", Color.White, []).Encode());
        AssetBundle bundle = AssetBundle.LoadFromFile(AssetFixtures.Write(w, "glow"))!;
        var glow = new ShaderAsset(new ShaderSource("Custom/Glow", [
            new ShaderPassSource(ShaderSource.DefaultPassName, "v", "f"),
            new ShaderPassSource("Mask", "v2", "f2") { LightMode = "Mask" },
        ]));

        // The set must be filled before LoadAsset, because that is when the shader name is looked
        // up.
        ShaderAsset.SetLoaded([glow]);
        Material transparent = bundle.LoadAsset<Material>("Assets/HotRes/Map/Glow.mat")!;
        Material opaque = bundle.LoadAsset<Material>("Assets/HotRes/Map/Plain.mat")!;

        // The two materials differ only in their queue, and the shader states no blend mode. The
        // blend therefore follows the queue: 3000 gives Alpha and -1 gives Opaque.
        Assert.Equal(("Custom/Glow", 2, BlendMode.Alpha), (transparent.Shader.Name, transparent.Shader.PassCount, transparent.Shader.Passes[0].Blend));
        Assert.Equal(("Custom/Glow", BlendMode.Opaque), (opaque.Shader.Name, opaque.Shader.Passes[0].Blend));
        // The engine's own search is not widened: feature code that makes its shaders from the bundle keeps its own.
        Assert.Null(Shader.Find("Custom/Glow"));

        // SetLoaded replaces the whole set, so an empty list takes Custom/Glow away. The material
        // is then loaded from a second bundle, and its shader lookup ends at the fallback.
        ShaderAsset.SetLoaded([]);
        AssetBundle again = AssetBundle.LoadFromFile(AssetFixtures.Write(w, "glow2"))!;
        Assert.Equal("Unlit/Texture", again.LoadAsset<Material>("Assets/HotRes/Map/Glow.mat")!.Shader.Name);
    }
}
