/*
 * Checks string.format2, which fills .NET style placeholders from Lua values. One theory compares
 * the finished text, the other wraps malformed formats in pcall and expects a Lua error. Both run
 * in the environment that the constructor starts without scripts.
 */
using Engine;
using Engine.Lua;

namespace Client.Tests.core.lua;

public sealed class LuaExtenTextTests : LuaHostTest
{
    public LuaExtenTextTests()
    {
        StartWith();
    }

    private LuaEnv Env => Manager.Env!;

    /// <summary>
    /// A float keeps its fraction, so 3.0 is written "3.0" while the integer 3 is "3". Booleans,
    /// nil, tables and functions become empty text. Doubled braces give a literal brace, and {0,4}
    /// pads on the left where {1,-3} pads on the right.
    /// </summary>
    [Theory]
    [InlineData("string.format2('{0}-{1}', 'a', 'b')", "a-b")]
    [InlineData("string.format2('{1} before {0}', 'a', 'b')", "b before a")]
    [InlineData("string.format2('{0}{0}{0}', 'x')", "xxx")]
    [InlineData("string.format2('n={0} f={1} e={2}', 3, 2.5, 3.0)", "n=3 f=2.5 e=3.0")]
    [InlineData("string.format2('[{0}][{1}][{2}][{3}]', true, nil, {}, print)", "[][][][]")]
    [InlineData("string.format2('{{0}} {0}', 1)", "{0} 1")]
    [InlineData("string.format2('plain')", "plain")]
    [InlineData("string.format2('{0,4}|{1,-3}|', 'ab', 'c')", "  ab|c  |")]
    [InlineData("string.format2('{0}', 'ünï')", "ünï")]
    public void Format2_places_values_by_index_as_text(string call, string expected)
    {
        Assert.Equal(expected, Env.DoString("return " + call)[0]);
    }

    /// <summary>
    /// An index beyond the arguments counts as a bad format, just like a brace without its partner
    /// or a name in place of a number.
    /// </summary>
    [Theory]
    [InlineData("string.format2('{0} {1}', 'only one')")]
    [InlineData("string.format2('{x}', 1)")]
    [InlineData("string.format2('{', 1)")]
    [InlineData("string.format2('}', 1)")]
    [InlineData("string.format2('{0', 1)")]
    public void Malformed_format_is_a_lua_error_the_script_can_catch(string call)
    {
        // The call sits inside a function so that pcall catches what it raises; ok and e then
        // reach the test as plain results.
        object?[] r = Env.DoString($"local ok, e = pcall(function() return {call} end) return ok, e");

        Assert.Equal(false, r[0]);
        Assert.Contains("string.format2: bad format", (string)r[1]!);
        // A further chunk shows that the environment still works after the error has passed
        // through it.
        Assert.Equal([7L], Env.DoString("return 7"));
    }
}
