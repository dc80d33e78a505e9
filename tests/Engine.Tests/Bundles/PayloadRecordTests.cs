/*
 * Checks the binary records of shaders, sprites and atlases. Good values must come through Encode
 * and Decode unchanged, and damaged bytes must end in a BundleFormatException that names the kind
 * of record and the entry. The damaged rows start from small valid records with very short
 * strings, so the offsets can be counted by hand. The kind in each row both picks the decoder and
 * is looked for in the message.
 */
using Engine.Bundles;

namespace Engine.Tests.Bundles;

public sealed class PayloadRecordTests
{
    /// <summary>
    /// The seventh value, 64, is the pixels per unit and the last four are the border. BadRecords
    /// counts its offsets in these values at 4 bytes each.
    /// </summary>
    private static readonly SpriteRegion Region = new(1, 2, 30, 40, 0.25f, 0.75f, 64, 1, 2, 3, 4);

    [Fact]
    public void Shader_round_trips()
    {
        var shader = new ShaderSource("Mobile/Diffuse", "#version 330\nvoid main(){}", "#version 330\nout vec4 c; void main(){c=vec4(1);}");

        Assert.Equal(shader, ShaderSource.Decode(shader.Encode(), "b", "s.shader"));
    }

    [Fact]
    public void Shader_with_further_passes_round_trips_and_without_them_keeps_its_old_bytes()
    {
        var plain = new ShaderSource("S", "v", "f");
        var passes = new ShaderSource("S", [
            new ShaderPassSource(ShaderSource.DefaultPassName, "v", "f"),
            new ShaderPassSource("Outline", "v2", "f2") { LightMode = "Universal2DOutline" },
            new ShaderPassSource("Mask", "v3", "f3"),
        ]);

        var back = ShaderSource.Decode(passes.Encode(), "b", "s.shader");

        Assert.Equal(passes.Passes, back.Passes);
        Assert.Equal((passes.Name, passes.Vertex, passes.Fragment), (back.Name, back.Vertex, back.Fragment));
        // Three 4-byte lengths and three one-letter strings make 15 bytes, so nothing is written
        // about passes when there is only the default one.
        Assert.Equal(3 * 4 + 3, plain.Encode().Length);
        Assert.Single(ShaderSource.Decode(plain.Encode(), "b", "s.shader").Passes);
    }

    [Fact]
    public void Sprite_round_trips()
    {
        var sprite = new SpriteData("Assets/HotRes/UI/icon.png", Region);

        Assert.Equal(sprite, SpriteData.Decode(sprite.Encode(), "b", "icon.sprite"));
    }

    [Fact]
    public void Atlas_round_trips()
    {
        // The second region differs in X, so each sprite has to be read from its own place in the
        // record.
        var atlas = new AtlasData("atlas.png", [new AtlasSprite("a", Region), new AtlasSprite("b", Region with { X = 31 })]);

        var back = AtlasData.Decode(atlas.Encode(), "b", "ui.spriteatlas");
        Assert.Equal(atlas.Texture, back.Texture);
        Assert.Equal(atlas.Sprites, back.Sprites);
    }

    public static TheoryData<string, byte[], string> BadRecords()
    {
        byte[] shader = new ShaderSource("S", "v", "f").Encode();
        // The second pass forces a pass table after the three strings. Those strings equal the
        // plain record above, so the table starts at shader.Length: a marker byte, a 4-byte count
        // at +1, then the length of pass 0's name at +5.
        byte[] passes = new ShaderSource("S", [new ShaderPassSource(ShaderSource.DefaultPassName, "v", "f"), new ShaderPassSource("P", "v", "f") { LightMode = "T" }]).Encode();
        byte[] sprite = new SpriteData("t.png", Region).Encode();
        byte[] atlas = new AtlasData("t.png", [new AtlasSprite("a", Region)]).Encode();
        byte[] Patch(byte[] src, int at, params byte[] bytes)
        {
            byte[] copy = (byte[])src.Clone();
            bytes.CopyTo(copy, at);
            return copy;
        }

        // In the sprite and atlas rows, 4 + 5 skips the length and text of t.png. From there a
        // sprite has its region, so +8 is the third value, +24 the pixels per unit and +28 the
        // first border value; 00 00 80 BF is -1. An atlas has its sprite count there, and the last
        // row keeps a count of 1 but leaves only four bytes, less than any sprite needs.
        return new TheoryData<string, byte[], string>
        {
            { "shader", [], "ends early" },
            { "shader", shader[..^1], "claims 1 bytes, 0 remain" },
            { "shader", [.. shader, 7], "unexpected bytes" },
            { "shader", Patch(shader, 0, 0xFF, 0xFF, 0xFF, 0xFF), "claims 4294967295 bytes" },
            { "shader", Patch(shader, 0, 0, 0, 0, 0), "shader name is empty" },
            { "shader", Patch(shader, 4, 0xFF), "not valid UTF-8" },
            { "shader", [.. shader, 9, 0, 0, 0], "unexpected bytes" },
            { "shader", Patch(passes, shader.Length + 1, 9), "does not fit" },
            { "shader", Patch(passes, shader.Length + 5, 0), "pass 0 has no name" },
            { "shader", passes[..^1], "claims 1 bytes, 0 remain" },
            { "sprite", sprite[..10], "ends early" },
            { "sprite", Patch(sprite, 4 + 5, 0, 0, 0xC0, 0x7F), "not a finite number" },
            { "sprite", Patch(sprite, 4 + 5 + 8, 0, 0, 0x80, 0xBF), "negative" },
            { "sprite", Patch(sprite, 4 + 5 + 24, 0, 0, 0, 0), "pixels per unit" },
            { "sprite", Patch(sprite, 4 + 5 + 28, 0, 0, 0x80, 0xBF), "border is negative" },
            { "atlas", Patch(atlas, 4 + 5, 0xFF, 0xFF, 0xFF, 0xFF), "sprite count 4294967295 does not fit" },
            { "atlas", Patch(atlas, 4 + 5, 2, 0, 0, 0), "does not fit" },
            { "atlas", Patch(atlas, 4 + 5 + 4, 0, 0, 0, 0), "has no name" },
            { "atlas", [.. atlas[..^(4 + 1 + SpriteRegion.EncodedSize)], 0, 0, 0, 0], "does not fit" },
        };
    }

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void Malformed_records_are_clear_errors(string kind, byte[] bytes, string expected)
    {
        // The call is wrapped so that it throws inside Assert.Throws. A mistyped kind would land
        // in the atlas arm and then fail on the last assert, where the message says atlas.
        Action decode = kind switch
        {
            "shader" => () => ShaderSource.Decode(bytes, "bundle", "entry"),
            "sprite" => () => SpriteData.Decode(bytes, "bundle", "entry"),
            _ => () => AtlasData.Decode(bytes, "bundle", "entry"),
        };

        var e = Assert.Throws<BundleFormatException>(decode);
        Assert.Contains(expected, e.Message);
        Assert.Contains($"{kind} \"entry\"", e.Message);
    }

    [Fact]
    public void Atlas_with_two_sprites_of_one_name_is_refused()
    {
        // The constructor accepts two sprites of one name; the duplicate is refused on the way
        // back in.
        var atlas = new AtlasData("t.png", [new AtlasSprite("a", Region), new AtlasSprite("a", Region)]);

        var e = Assert.Throws<BundleFormatException>(() => AtlasData.Decode(atlas.Encode(), "b", "x"));
        Assert.Contains("two sprites are named \"a\"", e.Message);
    }
}
