/*
 * Checks how LuaTable and the lookups of LuaEnv read and write Lua tables, with metatables
 * honoured or bypassed, and how failures surface as exceptions. Each test builds its tables in the
 * environment held by the fixture, either through NewTable or from a chunk's first result, and
 * disposes the tables before Dispose closes that environment.
 */
using Engine.Lua;

namespace Engine.Tests.Lua;

public sealed class LuaTableTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so globals set in one test are not seen by
    /// another.
    /// </summary>
    private readonly LuaEnv _env = new();

    public void Dispose() => _env.Dispose();

    [Fact]
    public void Fields_and_indices_read_and_write()
    {
        using LuaTable t = _env.NewTable();
        t["name"] = "x";
        t[1] = 10L;
        t[2] = 2.5;

        Assert.Equal("x", t["name"]);
        Assert.Equal(10L, t[1]);
        // Length counts the sequence 1 to 2; the "name" field does not add to it.
        Assert.Equal(2L, t.Length);
        Assert.Equal(2.5, t.RawGet<double>(2));
    }

    /// <summary>
    /// GetFunction follows __index to the base table, RawGet looks at the table's own fields, and a
    /// name found nowhere gives null instead of an exception.
    /// </summary>
    [Fact]
    public void Get_honours_inheritance_through_index_and_raw_does_not()
    {
        var t = (LuaTable)_env.DoString("local base = {greet = function() return 'hi' end} return setmetatable({}, {__index = base})")[0]!;

        Assert.NotNull(t.GetFunction("greet"));
        Assert.Null(t.RawGet<LuaFunction>("greet"));
        Assert.Null(t.GetFunction("absent"));
        t.Dispose();
    }

    [Fact]
    public void Failing_metamethod_throws_and_the_environment_goes_on()
    {
        var t = (LuaTable)_env.DoString("return setmetatable({}, {__index = function(_, k) error('no ' .. k) end, __newindex = function() error('ro') end})")[0]!;

        Assert.Contains("no x", Assert.Throws<LuaException>(() => t["x"]).Message);
        Assert.Contains("ro", Assert.Throws<LuaException>(() => t["y"] = 1).Message);
        // Shows that the two errors left the environment usable.
        Assert.Equal(2L, _env.DoString("return 1 + 1")[0]);
        t.Dispose();
    }

    [Fact]
    public void Nil_and_nan_keys_are_refused_without_touching_lua()
    {
        using LuaTable t = _env.NewTable();

        // Goes below LuaTable to the raw stack: the table stays at the absolute index top + 1
        // while keys and values are pushed above it.
        LuaState s = _env.MainState;
        int top = s.Top;
        s.PushRef(t);
        s.PushNil();
        s.PushInteger(1);
        Assert.Throws<ArgumentException>(() => s.RawSet(top + 1));
        s.PushNumber(double.NaN);
        s.PushInteger(1);
        Assert.Throws<ArgumentException>(() => s.RawSet(top + 1));
        // Drops whatever the refused calls left on the stack, before the same keys are tried
        // through LuaTable, where the failure is a LuaException.
        s.Top = top;
        Assert.Throws<LuaException>(() => t.Set<object?, int>(null, 1));
        Assert.Throws<LuaException>(() => t.Set(double.NaN, 1));
    }

    [Fact]
    public void Global_lookups_by_kind()
    {
        _env.DoString("function f() end t = {} n = 1");

        Assert.NotNull(_env.GetFunction("f"));
        Assert.Null(_env.GetFunction("t"));
        Assert.NotNull(_env.GetTable("t"));
        // A global of another kind gives null, just like a missing one.
        Assert.Null(_env.GetTable("n"));
        Assert.Null(_env.GetTable("missing"));
    }

    [Fact]
    public void ToList_reads_all_pairs()
    {
        var t = (LuaTable)_env.DoString("return {10, 20, k = 'v'}")[0]!;

        var pairs = t.ToList().ToDictionary(p => p.Key, p => p.Value);

        Assert.Equal(3, pairs.Count);
        // Lua integers come back as long, so the key must be 2L; a boxed int 2 would not equal it.
        Assert.Equal(20L, pairs[2L]);
        Assert.Equal("v", pairs["k"]);
        t.Dispose();
    }
}
