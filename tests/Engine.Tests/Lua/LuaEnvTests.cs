using System.Text;
using Engine.Lua;

namespace Engine.Tests.Lua;

public sealed class LuaEnvTests : IDisposable
{
    private readonly LuaEnv _env = new();

    public void Dispose() => _env.Dispose();

    [Fact]
    public void DoString_returns_all_results()
    {
        object?[] results = _env.DoString("return 1, 2.5, 'x', true, nil");

        Assert.Equal([1L, 2.5, "x", true, null], results);
    }

    [Fact]
    public void Strings_cross_as_utf8()
    {
        _env.SetGlobal("s", "héllo 世界");

        object?[] results = _env.DoString("return s, #s, 'ü'");

        Assert.Equal("héllo 世界", results[0]);
        Assert.Equal((long)Encoding.UTF8.GetByteCount("héllo 世界"), results[1]);
        Assert.Equal("ü", results[2]);
    }

    [Fact]
    public void Syntax_error_throws_with_the_chunk_name()
    {
        var e = Assert.Throws<LuaException>(() => _env.DoString("return +", "bad/chunk"));

        Assert.StartsWith("bad/chunk:1:", e.Message);
    }

    [Fact]
    public void Runtime_error_carries_message_traceback_and_source()
    {
        var e = Assert.Throws<LuaException>(() => _env.DoString("local function f() error('boom') end\nf()", "m"));

        Assert.Equal("m:1: boom", e.Message);
        Assert.Equal("m:1: ", e.Source);
        Assert.StartsWith("stack traceback:", e.LuaTraceback);
        Assert.Contains("m:2", e.LuaTraceback);
    }

    [Fact]
    public void Error_with_a_table_value_is_described()
    {
        var e = Assert.Throws<LuaException>(() => _env.DoString("error({})"));

        Assert.StartsWith("(error object is a table value)", e.Message);
        Assert.Equal("", e.Source);
    }
}
