/*
 * Checks the shader record in its two forms: three strings for a plain shader, and the same
 * strings followed by a pass table when passes need more. The first test fixes the plain form byte
 * by byte, and the next sends shaders with various passes through Encode and Decode. The others
 * damage the encoding of TwoPasses, at chosen places and then at random, and accept only a
 * BundleFormatException as failure.
 */
using Engine.Bundles;

namespace Engine.Tests.Bundles;

public sealed class ShaderRecordTests
{
    /// <summary>
    /// The first pass sets nothing extra and the second sets its blend, both depth flags and a tag.
    /// The tag Glow ends the record, which the row cut by one byte relies on: 4 bytes claimed, 3
    /// remain.
    /// </summary>
    private static readonly ShaderSource TwoPasses = new("Bloom",
    [
        new ShaderPassSource("Bright", "v0", "f0"),
        new ShaderPassSource("Composite", "v1", "f1") { Blend = BlendMode.Additive, DepthWrite = false, DepthTest = false, LightMode = "Glow" },
    ]);

    [Fact]
    public void A_plain_one_pass_shader_is_the_three_string_record_it_always_was()
    {
        var plain = new ShaderSource("S", "v", "f");

        // The bytes are written out by hand because a round trip would not notice Encode and
        // Decode changing together. Each string is a little-endian 4-byte length and its UTF-8
        // text.
        byte[] expected = [1, 0, 0, 0, (byte)'S', 1, 0, 0, 0, (byte)'v', 1, 0, 0, 0, (byte)'f'];
        Assert.Equal(expected, plain.Encode());
        var back = ShaderSource.Decode(expected, "b", "s.shader");
        Assert.Equal(ShaderSource.DefaultPassName, Assert.Single(back.Passes).Name);
        Assert.Equal(("v", "f"), (back.Vertex, back.Fragment));
    }

    /// <summary>
    /// One single-pass shader has a name of its own and another a blend mode, and the three strings
    /// have no room for either.
    /// </summary>
    public static TheoryData<ShaderSource> Shaders() => new()
    {
        TwoPasses,
        new ShaderSource("One", [new ShaderPassSource("Named", "v", "f")]),
        new ShaderSource("State", [new ShaderPassSource(ShaderSource.DefaultPassName, "v", "f") { Blend = BlendMode.Opaque }]),
        new ShaderSource("Three", [new("A", "v", "a"), new("B", "v", "b") { DepthTest = true }, new("C", "w", "c") { Blend = BlendMode.Premultiplied, DepthWrite = true }]),
    };

    [Theory]
    [MemberData(nameof(Shaders))]
    public void Passes_their_state_and_tags_round_trip(ShaderSource shader)
    {
        var back = ShaderSource.Decode(shader.Encode(), "b", "s.shader");

        Assert.Equal(shader, back);
        Assert.Equal(shader.Passes, back.Passes);
    }

    public static TheoryData<byte[], string> BadPassTables()
    {
        byte[] good = TwoPasses.Encode();
        // The record begins like a plain shader with the same name and first sources, so the
        // length of that shader, 21 bytes, is where the table starts.
        int table = new ShaderSource("Bloom", "v0", "f0").Encode().Length;
        byte[] Patch(int at, params byte[] bytes)
        {
            byte[] copy = (byte[])good.Clone();
            bytes.CopyTo(copy, at);
            return copy;
        }

        // After the marker and the count: pass 0's name ("Bright"), then its blend, depth write and depth test bytes.
        int firstState = table + 1 + 4 + 4 + 6;
        // The cut at table + 3 leaves the marker and only two of the four count bytes. A count of
        // 2147483647 must be refused against the bytes left, not tried.
        return new TheoryData<byte[], string>
        {
            { good[..^1], "claims 4 bytes, 3 remain" },
            { good[..(table + 3)], "ends early" },
            { [.. good, 0], "unexpected bytes" },
            { Patch(table + 1, 0, 0, 0, 0), "has no passes" },
            { Patch(table + 1, 0xFF, 0xFF, 0xFF, 0x7F), "pass count 2147483647 does not fit" },
            { Patch(table + 1 + 4, 0, 0, 0, 0), "pass 0 has no name" },
            { Patch(firstState, 9), "blend mode 9 is unknown" },
            { Patch(firstState + 1, 3), "depth write flag 3" },
            { Patch(firstState + 2, 7), "depth test flag 7" },
        };
    }

    [Theory]
    [MemberData(nameof(BadPassTables))]
    public void A_damaged_pass_table_is_a_clear_error(byte[] bytes, string expected)
    {
        var e = Assert.Throws<BundleFormatException>(() => ShaderSource.Decode(bytes, "bundle", "entry"));

        Assert.Contains(expected, e.Message);
        Assert.Contains("shader \"entry\"", e.Message);
    }

    [Fact]
    public void A_seeded_fuzz_of_a_pass_table_only_ever_gives_the_format_error()
    {
        byte[] good = TwoPasses.Encode();
        // The fixed seed gives the same bytes in each run, so a failure can be repeated.
        var random = new Random(28);
        for (int i = 0; i < 2000; i++)
        {
            byte[] bytes = (byte[])good.Clone();
            // The upper bound of Next is exclusive, so one to three bytes are changed.
            for (int k = random.Next(1, 4); k > 0; k--)
            {
                bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            }
            // The + 1 allows the full length too, so lengths run from empty to uncut.
            byte[] cut = bytes[..random.Next(bytes.Length + 1)];
            // Decoding may also succeed, since a changed byte can still give a valid record. Any
            // other exception leaves the loop and fails the test.
            try
            {
                ShaderSource.Decode(cut, "bundle", "entry");
            }
            catch (BundleFormatException)
            {
            }
        }
    }

    [Fact]
    public void A_shader_without_passes_is_refused()
    {
        // Decode refuses a pass count of 0 as well, so a shader has at least one pass whichever
        // way it is made.
        Assert.Throws<ArgumentException>(() => new ShaderSource("None", []));
    }
}
