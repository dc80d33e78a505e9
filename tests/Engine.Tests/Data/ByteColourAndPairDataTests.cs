/*
 * Checks that Color32 and Vector2Int fields, single or in arrays, are read from template JSON as
 * number arrays and carried over by Instantiate. Load builds a one-component template around the
 * given fields and returns the live holder. Bad values must leave the field's default and log an
 * error.
 */
using Engine.UI;

namespace Engine.Tests.Data;

public sealed class BytePairHolder : Behaviour
{
    /// <summary>
    /// White rather than the type's zero value, so a skipped value can be told from one overwritten
    /// with zeros.
    /// </summary>
    public Color32 Tint = Color32.White;
    public Vector2Int Range;
    public Vector2Int[] Ranges = Array.Empty<Vector2Int>();
}

/// <summary>8-bit colours and integer pairs are component data like the float vectors.</summary>
public sealed class ByteColourAndPairDataTests : EngineTest
{
    /// <summary>
    /// With two dollar signs, the inner two braces interpolate and the outer one is a literal JSON
    /// brace.
    /// </summary>
    private static BytePairHolder Load(string fields) =>
        ObjectTemplate.FromJson($$"""{ "name": "x", "components": [ { "type": "Engine.Tests.Data.BytePairHolder", "fields": {{{fields}}} } ] }""")
            .Instantiate().GetComponent<BytePairHolder>()!;

    [Fact]
    public void Files_and_copies_carry_them()
    {
        var h = Load("""
            "Tint": [1, 2, 3, 255], "Range": [-4, 7], "Ranges": [[7, 2], [0, 1]]
            """);
        Assert.Equal(new Color32(1, 2, 3, 255), h.Tint);
        Assert.Equal(new Vector2Int(-4, 7), h.Range);
        Assert.Equal([new Vector2Int(7, 2), new Vector2Int(0, 1)], h.Ranges);

        var copy = EngineObject.Instantiate(h);
        Assert.Equal((h.Tint, h.Range), (copy.Tint, copy.Range));
        Assert.Equal(h.Ranges, copy.Ranges);
    }

    /// <summary>
    /// Covers a wrong element count, 256 above the byte maximum, a fraction, 3000000000 above the
    /// int maximum of 2147483647, and a string in place of an array.
    /// </summary>
    [Theory]
    [InlineData("\"Tint\": [1, 2, 3]")]
    [InlineData("\"Tint\": [1, 2, 3, 256]")]
    [InlineData("\"Tint\": [1, 2, 3, 0.5]")]
    [InlineData("\"Range\": [1]")]
    [InlineData("\"Range\": [1, 3000000000]")]
    [InlineData("\"Range\": \"1,2\"")]
    public void Values_out_of_range_or_shape_are_reported_and_skipped(string fields)
    {
        var h = Load(fields);

        Assert.Equal(Color32.White, h.Tint);
        Assert.Equal(default, h.Range);
        Assert.True(Logs.Contains(LogLevel.Error, "whole number"));
    }
}
