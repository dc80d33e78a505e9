/*
 * Shows that indexing MultiKeyDictionary by a missing first key inserts an empty inner map, while
 * ContainsKey inserts nothing.
 */
using VorleHot;

namespace Client.Tests.Core.Lua;

public class MultiKeyDictionaryTests
{
    [Fact]
    public void Reading_a_first_key_creates_its_inner_map()
    {
        var map = new MultiKeyDictionary<string, int, string>();
        Assert.False(map.ContainsKey("a", 1));

        map["a"][1] = "one";

        Assert.True(map.ContainsKey("a", 1));
        Assert.False(map.ContainsKey("a", 2));
        Assert.False(map.ContainsKey("b", 1));
        Assert.Empty(map["b"]);
        // Count covers first keys, and merely reading "b" above added one.
        Assert.Equal(2, map.Count);
        Assert.Same(map["a"], map["a"]);
    }
}
