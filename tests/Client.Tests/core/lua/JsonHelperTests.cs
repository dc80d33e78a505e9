/*
 * Checks the JSON array helpers of JsonHelper. GetJsonArray reads a flat array and raises on bad
 * text, GetJsonArrays reads an array of arrays and answers bad text with an empty result, and
 * ReadJsonArrays fills a list given by the caller and raises. Much of the input holds brackets and
 * quotes inside strings, which a reader that splits text at brackets would cut in the wrong place.
 */
using System.Text.Json;
using VorleHot;

namespace Client.Tests.Core.Lua;

public class JsonHelperTests
{
    /// <summary>
    /// Has public fields instead of properties: System.Text.Json skips fields unless told
    /// otherwise, so the helper must include them. As a struct it compares by value in the
    /// assertions.
    /// </summary>
    public struct Cell
    {
        public int x;
        public string name;
    }

    [Fact]
    public void GetJsonArray_reads_a_bare_array()
    {
        Assert.Equal([1, 2, 3], JsonHelper.GetJsonArray<int>("[1, 2, 3]"));
        Assert.Equal(["a]", "[b"], JsonHelper.GetJsonArray<string>("[\"a]\", \"[b\"]"));
    }

    [Fact]
    public void GetJsonArray_reads_public_fields_of_objects()
    {
        Cell[] cells = JsonHelper.GetJsonArray<Cell>("[{\"x\":3,\"name\":\"n\"},{\"x\":-1,\"name\":\"m\"}]");
        Assert.Equal([new Cell { x = 3, name = "n" }, new Cell { x = -1, name = "m" }], cells);
    }

    [Theory]
    [InlineData("[1, 2")]
    [InlineData("{}")]
    [InlineData("null")]
    [InlineData("")]
    public void GetJsonArray_raises_on_malformed_text(string json)
    {
        Assert.Throws<JsonException>(() => JsonHelper.GetJsonArray<int>(json));
    }

    /// <summary>
    /// Besides brackets in texts, the cases fix what is tolerated: white space between tokens, a
    /// leading byte order mark, an empty group and a trailing comma.
    /// </summary>
    public static TheoryData<string, string[][]> Groups => new()
    {
        { "[[\"k1\",\"v1\"],[\"k2\",\"v2\"]]", [["k1", "v1"], ["k2", "v2"]] },
        { "[[\"a\",\"text with ] bracket\"],[\"b\",\"after\"]]", [["a", "text with ] bracket"], ["b", "after"]] },
        { "[[\"a\",\"[open\"],[\"b\",\"say \\\"hi\\\" [x]\"]]", [["a", "[open"], ["b", "say \"hi\" [x]"]] },
        { " [ [\"x\"] , [] ,\n [\"y\",\"z\",\"w\"] ] ", [["x"], [], ["y", "z", "w"]] },
        { "\uFEFF[[\"bom\",\"ok\"]]", [["bom", "ok"]] },
        { "[]", [] },
        { "[[\"a\",\"b\"],]", [["a", "b"]] },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void GetJsonArrays_parses_texts_holding_brackets_and_quotes(string json, string[][] expected)
    {
        Assert.Equal(expected, JsonHelper.GetJsonArrays<string>(json));
    }

    /// <summary>
    /// The result is empty even where complete groups come before the error, as with ["a","b"] in
    /// the first two cases; nothing partial is returned.
    /// </summary>
    [Theory]
    [InlineData("[[\"a\",\"b\"],[\"c\"")]
    [InlineData("[[\"a\",\"b\"],[\"c\"]")]
    [InlineData("[[\"a\"],\"loose\"]")]
    [InlineData("[[\"a\"]] trailing")]
    [InlineData("{\"a\":1}")]
    [InlineData("[[1,2]]")]
    [InlineData("")]
    [InlineData("   ")]
    public void GetJsonArrays_of_malformed_text_is_empty(string json)
    {
        Assert.Empty(JsonHelper.GetJsonArrays<string>(json));
    }

    [Fact]
    public void GetJsonArrays_reads_number_groups()
    {
        Assert.Equal([[1, 2], [3], []], JsonHelper.GetJsonArrays<int>("[[1,2],[3],[]]"));
    }

    /// <summary>
    /// The number 3 breaks the third group of strings. The two groups before it are already in the
    /// caller's list and stay there, while the valid fourth one is never reached.
    /// </summary>
    [Fact]
    public void ReadJsonArrays_keeps_the_groups_before_a_malformed_one()
    {
        var groups = new List<string[]>();

        Assert.Throws<JsonException>(() =>
            JsonHelper.ReadJsonArrays("[[\"a\",\"1\"],[\"b\",\"2\"],[\"c\",3],[\"d\",\"4\"]]", groups));

        Assert.Equal([["a", "1"], ["b", "2"]], groups);
    }

    [Fact]
    public void ToJsonArray_writes_each_element_and_reads_back()
    {
        string[] texts = ["plain", "with \"quotes\"", "[brackets]", "line\nbreak"];

        string json = JsonHelper.ToJsonArray(texts);

        // Just the start is compared literally, since a quote inside a text may be escaped in more
        // than one valid way; reading the text back proves the rest.
        Assert.StartsWith("[\"plain\",", json);
        Assert.Equal(texts, JsonHelper.GetJsonArray<string>(json));
        Assert.Equal("[1,2,3]", JsonHelper.ToJsonArray(new List<int> { 1, 2, 3 }));
        Assert.Equal("[]", JsonHelper.ToJsonArray(Array.Empty<int>()));
        Assert.Equal("[{\"x\":5,\"name\":\"c\"}]", JsonHelper.ToJsonArray([new Cell { x = 5, name = "c" }]));
    }
}
