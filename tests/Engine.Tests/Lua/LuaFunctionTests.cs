/*
 * Exercises handles to Lua functions: typed Invoke, untyped Call and Run, and conversion to a
 * delegate. Fn compiles a function expression and hands back a handle that each test disposes.
 * Arguments are pushed and results read on the environment's main stack, so the failure tests
 * compare its height before and after a call. A handle belongs to the environment that made it and
 * is refused elsewhere.
 */
using Engine.Lua;

namespace Engine.Tests.Lua;

public sealed class LuaFunctionTests : IDisposable
{
    private readonly LuaEnv _env = new();

    public void Dispose() => _env.Dispose();

    private LuaFunction Fn(string code) => (LuaFunction)_env.DoString("return " + code)[0]!;

    [Fact]
    public void Typed_invoke_passes_numbers_and_reads_one_result()
    {
        using LuaFunction add = Fn("function(a, b, c, d) return a + b + c + d end");

        Assert.Equal(10.0, add.Invoke<double, double, double, double, double>(1, 2, 3, 4));
        Assert.Equal(10L, add.Invoke<long, long, long, long, long>(1, 2, 3, 4));
    }

    [Fact]
    public void Invoke_counts_every_argument_even_nil()
    {
        using LuaFunction count = Fn("function(...) return select('#', ...) end");

        // The nulls after the 1 count too: select('#') sees all five, although four of them are
        // nil.
        Assert.Equal(5, count.Invoke<object?, object?, object?, object?, object?, int>(null, 1, null, null, null));
    }

    [Fact]
    public void Table_and_function_handles_pass_as_themselves_and_stay_in_their_environment()
    {
        using LuaFunction pick = Fn("function(t, f, n) return t.x + f() + (n == nil and 1 or 0) end");
        using LuaTable table = (LuaTable)_env.DoString("return { x = 40 }")[0]!;
        using LuaFunction two = Fn("function() return 2 end");
        using var other = new LuaEnv();
        using LuaTable foreign = (LuaTable)other.DoString("return { x = 1 }")[0]!;
        // Taken once the setup is finished, so a refused call that left arguments behind would
        // show as a higher top.
        int top = _env.MainState.Top;

        // 40 from the table, 2 from the function and 1 because the null handle arrives as nil make
        // 43.
        Assert.Equal(43.0, pick.Invoke<LuaTable, LuaFunction, LuaTable?, double>(table, two, null));
        var e = Assert.Throws<InvalidOperationException>(() => pick.Invoke<LuaTable, LuaFunction, LuaTable?, double>(foreign, two, null));
        Assert.Contains("another Lua environment", e.Message);
        Assert.Equal(top, _env.MainState.Top);
        table.Dispose();
        // The second refusal has another cause: the table belongs here, but its handle has been
        // disposed.
        Assert.Throws<ObjectDisposedException>(() => pick.Run(table, two));
        Assert.Equal(top, _env.MainState.Top);
    }

    [Fact]
    public void Call_returns_every_result()
    {
        using LuaFunction f = Fn("function(x) return x, x .. '!', nil end");

        Assert.Equal(["a", "a!", null], f.Call("a"));
    }

    [Fact]
    public void Missing_result_reads_as_default_and_a_wrong_one_throws()
    {
        using LuaFunction none = Fn("function() end");
        using LuaFunction table = Fn("function() return {} end");

        // No result reads as the type's default, 0 or null, whereas a result of the wrong type
        // throws.
        Assert.Equal(0.0, none.Invoke<double>());
        Assert.Null(none.Invoke<string>());
        var e = Assert.Throws<LuaException>(() => table.Invoke<double>());
        Assert.Contains("number expected, got table", e.Message);
    }

    [Fact]
    public void Lua_error_in_a_call_carries_the_message_and_leaves_the_stack_clean()
    {
        using LuaFunction f = Fn("function(x) error('bad ' .. x) end");
        int top = _env.MainState.Top;

        var e = Assert.Throws<LuaException>(() => f.Run("y"));

        Assert.Contains("bad y", e.Message);
        Assert.Equal(top, _env.MainState.Top);
    }

    [Fact]
    public void Lua_function_as_typed_delegate()
    {
        using LuaFunction f = Fn("function(a, b) return a .. b end");

        Func<string, int, string> d = f.ToDelegate<Func<string, int, string>>();

        Assert.Equal("x3", d("x", 3));
        // The live delegate counts as one callback held by the environment.
        Assert.Equal(1, _env.LiveCallbackCount);
    }

    [Fact]
    public void Delegate_with_many_parameters_goes_through_the_general_call()
    {
        using LuaFunction f = Fn("function(a, b, c, d, e, f) return a + b + c + d + e + f end");

        var d = f.ToDelegate<Func<int, int, int, int, int, int, long>>();

        // Six arguments, and 1 + 2 + 3 + 4 + 5 + 6 = 21.
        Assert.Equal(21L, d(1, 2, 3, 4, 5, 6));
    }

    [Fact]
    public void Bytes_cross_as_lua_strings()
    {
        using LuaFunction f = Fn("function(s) return #s, s:byte(1), s:sub(2) end");

        // The leading 0 shows that the length is passed along and the string is not cut at a zero
        // byte.
        object?[] r = f.Call(new byte[] { 0, 200, 65 });

        Assert.Equal(3L, r[0]);
        Assert.Equal(0L, r[1]);
        using LuaFunction back = Fn("function(s) return s end");
        // 200 followed by 65 is not valid UTF-8, so this round trip would fail if the bytes passed
        // through text.
        Assert.Equal(new byte[] { 0, 200, 65 }, back.Invoke<byte[], byte[]>([0, 200, 65]));
    }

    [Theory]
    [InlineData("return 9007199254740993", 9007199254740993L)]
    [InlineData("return math.maxinteger", long.MaxValue)]
    [InlineData("return math.mininteger", long.MinValue)]
    [InlineData("return 3 // 2", 1L)]
    [InlineData("return 3 / 2", 1.5)]
    public void Integers_keep_64_bits_and_floats_stay_floats(string code, object expected)
    {
        // The first value is 2^53 + 1, which a double cannot hold, so any detour through floating
        // point would change it. Boxed values compare by type as well: // on integers must give a
        // long, / a double.
        Assert.Equal(expected, _env.DoString(code)[0]);
    }

    [Fact]
    public void Native_integers_reach_lua_as_integers()
    {
        _env.SetGlobal("big", long.MaxValue);
        _env.SetGlobal("half", 0.5);

        // math.type tells the subtypes apart, which comparing values alone would not do.
        Assert.Equal([true, "integer", "float"], _env.DoString("return big == math.maxinteger, math.type(big), math.type(half)"));
    }
}
