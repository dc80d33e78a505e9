/*
 * Follows errors and return values across the border between Lua and native code, in both
 * directions and through nested calls. A native exception becomes a Lua error that pcall can
 * catch; left uncaught, it leaves DoString as a LuaException. The constructor registers the
 * Counter type and two native functions, one that throws and one that calls back into Lua with 5.
 * Each test gets a new environment.
 */
using Engine.Lua;

namespace Engine.Tests.Lua;

public sealed class LuaCallbackErrorTests : IDisposable
{
    private readonly LuaEnv _env = new();

    public LuaCallbackErrorTests()
    {
        _env.RegisterType(typeof(Counter), "Counter");
        _env.RegisterStaticClass("Native")
            .Function("Throw", new Action<string>(message => throw new InvalidOperationException(message)))
            .Function("CallBack", (LuaFunction f) => f.Invoke<int, int>(5));
    }

    public void Dispose() => _env.Dispose();

    [Fact]
    public void Exception_in_a_registered_function_becomes_a_lua_error_with_its_message()
    {
        var e = Assert.Throws<LuaException>(() => _env.DoString("local c = Counter(1)\nc:Fail()", "script"));

        // The call to Fail is on the second line of the chunk named "script", which gives the
        // prefix "script:2:".
        Assert.Equal("script:2: kaput", e.Message);
        Assert.Contains("stack traceback:", e.LuaTraceback);
    }

    [Fact]
    public void Lua_can_catch_a_native_exception_with_pcall_many_times_over()
    {
        // The count rises only if the call failed and its own numbered message came back, so one
        // lost or stale error would leave it below 2000. The final true makes find match plain
        // text.
        object?[] r = _env.DoString("""
            local caught = 0
            for i = 1, 2000 do
              local ok, err = pcall(Native.Throw, "no " .. i)
              if not ok and err:find("no " .. i, 1, true) then caught = caught + 1 end
            end
            return caught
            """);

        Assert.Equal(2000L, r[0]);
    }

    [Fact]
    public void Lua_error_inside_a_native_callback_reaches_the_outer_script()
    {
        var e = Assert.Throws<LuaException>(() => _env.DoString("Native.CallBack(function(n) error('inner ' .. n) end)"));

        Assert.Contains("inner 5", e.Message);
    }

    [Fact]
    public void Nested_native_and_lua_calls_return_values_through_every_level()
    {
        object?[] r = _env.DoString("return Native.CallBack(function(n) return Native.CallBack(function(m) return m * 2 end) + n end)");

        // The inner callback returns 5 * 2 = 10 and the outer one adds its own 5.
        Assert.Equal(15L, r[0]);
    }

    [Fact]
    public void Error_in_a_property_getter_is_raised_at_the_reader()
    {
        // Indexes an empty array, so reading the property throws an out-of-range exception.
        _env.RegisterClass<Counter>("Counter").Property("Broken", (Counter _) => ((int[])[])[1]);

        var e = Assert.Throws<LuaException>(() => _env.DoString("local c = Counter()\nreturn c.Broken", "reader"));

        Assert.StartsWith("reader:2: ", e.Message);
        Assert.Contains("outside the bounds", e.Message);
    }

    [Fact]
    public void Native_errors_inside_coroutines_are_lua_errors_of_that_coroutine()
    {
        // The first resume passes a = 1 and yields Sum(1, 1) = 2. The second makes the yield
        // return 7, and the throw then ends the coroutine, so resume returns false and the
        // message.
        object?[] r = _env.DoString("""
            local co = coroutine.create(function(a)
              local b = coroutine.yield(Counter.Sum(a, 1))
              Native.Throw("in co " .. b)
            end)
            local ok1, v1 = coroutine.resume(co, 1)
            local ok2, v2 = coroutine.resume(co, 7)
            return ok1, v1, ok2, v2
            """);

        Assert.Equal(true, r[0]);
        Assert.Equal(2L, r[1]);
        Assert.Equal(false, r[2]);
        Assert.Contains("in co 7", (string)r[3]!);
    }

    [Fact]
    public void Error_from_tostring_metamethod_of_an_error_object_is_contained()
    {
        var e = Assert.Throws<LuaException>(() => _env.DoString("error(setmetatable({}, {__tostring = function() error('worse') end}))"));

        // The metamethod fails while the error is being described, so the message falls back to
        // naming the value's type.
        Assert.Equal("(error object is a table value)", e.Message);
    }

    [Fact]
    public void Disposing_the_environment_from_inside_its_own_call_is_refused()
    {
        // The call arrives while DoString is still running, so Dispose throws and pcall receives
        // it as an ordinary error. The environment stays usable, and the test's own Dispose closes
        // it later.
        _env.RegisterFunction("closeMe", new Action(_env.Dispose));

        object?[] r = _env.DoString("return pcall(closeMe)");

        Assert.Equal(false, r[0]);
        Assert.Contains("cannot be disposed while one of its calls is running", (string)r[1]!);
        Assert.False(_env.IsDisposed);
    }
}
