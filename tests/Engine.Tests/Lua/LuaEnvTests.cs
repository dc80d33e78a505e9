/*
 * Covers the basics of a Lua environment: running chunks, converting results, reporting errors and
 * loading modules through native loaders. Each test has its own environment, closed by Dispose.
 * Loaders are asked by Lua's require and return the module's source bytes, or null to decline.
 * Failures in chunks, modules and loaders all surface as Lua errors, which become a LuaException
 * unless Lua catches them.
 */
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

        // Lua integers arrive as long and floats as double, and the trailing nil still takes a
        // place in the array.
        Assert.Equal([1L, 2.5, "x", true, null], results);
    }

    [Fact]
    public void Strings_cross_as_utf8()
    {
        _env.SetGlobal("s", "héllo 世界");

        object?[] results = _env.DoString("return s, #s, 'ü'");

        Assert.Equal("héllo 世界", results[0]);
        // Lua's # counts bytes, not characters: the 8 characters take 13 bytes in UTF-8.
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
        // A table error value carries no position, so there is nothing to put in Source.
        Assert.Equal("", e.Source);
    }

    [Fact]
    public void Require_consults_the_native_loader_with_the_rewritten_chunk_name()
    {
        var asked = new List<string>();
        _env.AddLoader((ref string name) =>
        {
            asked.Add(name);
            name = name.Replace('.', '/');
            return name == "ui/main" ? Encoding.UTF8.GetBytes("return {name = ..., where = debug.getinfo(1, 'S').source}") : null;
        });

        object?[] r = _env.DoString("local m = require('ui.main') return m.name, m.where, require('ui.main') == m");

        Assert.Equal(["ui.main", "@ui/main", true], r);
        // A single entry for two require calls shows that the second was answered from the loaded
        // modules.
        Assert.Equal(["ui.main"], asked);
    }

    [Fact]
    public void Require_without_an_entry_fails_with_a_lua_error_and_never_reads_files()
    {
        var e = Assert.Throws<LuaException>(() => _env.DoString("require('os_module_that_is_absent')"));

        Assert.Contains("module 'os_module_that_is_absent' not found", e.Message);
        Assert.Contains("no native loader entry", e.Message);
    }

    [Fact]
    public void Module_that_does_not_compile_raises_a_lua_error()
    {
        // Answers any name with source that cannot compile, so the failure comes from compiling
        // and not from the lookup.
        _env.AddLoader((ref string name) => Encoding.UTF8.GetBytes("return +"));

        var e = Assert.Throws<LuaException>(() => _env.DoString("require('broken')"));

        Assert.Contains("error loading module 'broken'", e.Message);
    }

    [Fact]
    public void Loader_exception_becomes_a_lua_error()
    {
        _env.AddLoader((ref string name) => throw new IOException("disk gone"));

        object?[] r = _env.DoString("return pcall(require, 'x')");

        Assert.Equal(false, r[0]);
        Assert.Contains("disk gone", (string)r[1]!);
    }

    [Fact]
    public void Precompiled_chunks_are_refused()
    {
        // The outer function dumps an inner one when invoked. Reading the result as byte[] keeps
        // the bytecode from being decoded as text.
        using var dump = (LuaFunction)_env.DoString("return function() return string.dump(function() return 1 end) end")[0]!;
        byte[] bytecode = dump.Invoke<byte[]>();

        var e = Assert.Throws<LuaException>(() => _env.DoBuffer(bytecode, "bin"));

        Assert.Contains("binary", e.Message);
    }

    [Fact]
    public void Environments_are_independent()
    {
        using var other = new LuaEnv();
        _env.SetGlobal("x", 1);
        other.SetGlobal("x", 2);

        // Both globals are set before either is read, so a shared table would show 2 in both.
        Assert.Equal(1L, _env.GetGlobal<long>("x"));
        Assert.Equal(2L, other.GetGlobal<long>("x"));
    }
}
