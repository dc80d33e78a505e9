/*
 * Passes C# objects to Lua functions through typed Invoke calls with four arguments, and checks
 * that the same instances come back. The helper Fn compiles a function expression, and the tests
 * call it with elements of _things, reordering them or repeating one to vary what is pushed. One
 * test drops Lua's own references between calls, so that objects which already had a userdata must
 * get a new one.
 */
using Engine.Lua;

namespace Engine.Tests.Lua;

/// <summary>Objects passed as arguments of typed calls: identity, userdata made again after Lua collected it, results and errors.</summary>
public sealed class LuaObjectArgumentTests : IDisposable
{
    private readonly LuaEnv _env = new();
    private readonly Thing[] _things = [new(), new(), new(), new()];

    public LuaObjectArgumentTests()
    {
        _env.RegisterClass<Thing>("Thing");
        // Echo hands its argument straight back, so an object is pushed from native code while an
        // outer typed call is still running.
        _env.RegisterStaticClass("Native").Function("Echo", (Thing t) => t);
    }

    public void Dispose() => _env.Dispose();

    public sealed class Thing
    {
    }

    private LuaFunction Fn(string code) => (LuaFunction)_env.DoString("return " + code)[0]!;

    [Theory]
    [InlineData("kept by Lua between the calls", false)]
    [InlineData("collected by Lua between the calls", true)]
    public void The_same_objects_reach_Lua_as_the_same_values_and_come_back_as_themselves(string how, bool collect)
    {
        // The text only labels the case in the test's name; the assertion is there to use the
        // parameter.
        Assert.NotNull(how);
        using LuaFunction keep = Fn("function(a, b, c, d) last = { a, b, c, d } return d end");
        using LuaFunction compare = Fn("function(a, b, c, d) return rawequal(a, last[1]) and rawequal(b, last[2]) and rawequal(c, last[3]) and rawequal(d, last[4]) end");
        Thing[] t = _things;

        Assert.Same(t[3], keep.Invoke<Thing, Thing, Thing, Thing, Thing>(t[0], t[1], t[2], t[3]));
        if (collect)
        {
            // Clearing last removes the table that held the userdata. Two collections are run
            // because Lua frees an object with a finaliser only in a cycle after the one that
            // finalised it.
            _env.DoString("last = nil collectgarbage() collectgarbage()");
            // The last two objects are swapped compared with the first call, so the returned d
            // must now be t[2]. The repeated call then passes identical arguments, and compare
            // checks them against the table it stored.
            Assert.Same(t[2], keep.Invoke<Thing, Thing, Thing, Thing, Thing>(t[0], t[1], t[3], t[2]));
            Assert.Same(t[2], keep.Invoke<Thing, Thing, Thing, Thing, Thing>(t[0], t[1], t[3], t[2]));
            Assert.True(compare.Invoke<Thing, Thing, Thing, Thing, bool>(t[0], t[1], t[3], t[2]));
        }
        else
        {
            Assert.True(compare.Invoke<Thing, Thing, Thing, Thing, bool>(t[0], t[1], t[2], t[3]));
        }
    }

    [Fact]
    public void An_object_pushed_by_native_code_inside_the_call_and_nil_arguments_come_through()
    {
        using LuaFunction echo = Fn("function(a, b, c, d) return Native.Echo(d) end");
        using LuaFunction count = Fn("function(a, b, c, d) return select('#', a, b, c, d), a == nil, d == nil end");

        Assert.Same(_things[1], echo.Invoke<Thing, Thing, Thing, Thing, Thing>(_things[0], _things[0], _things[0], _things[1]));
        // Call returns the whole result list, while the typed Invoke below yields just the first
        // result, the count. Nils at both ends still count, giving 4.
        Assert.Equal([4L, true, true], count.Call(null, _things[0], _things[1], null));
        Assert.Equal(4L, count.Invoke<Thing?, Thing, Thing, Thing?, long>(null, _things[1], _things[2], null));
    }

    [Fact]
    public void A_failing_call_leaves_the_stack_as_it_was_and_the_next_call_pushes_its_objects_again()
    {
        using LuaFunction fail = Fn("function(a, b, c, d) error('broke') end");
        using LuaFunction last = Fn("function(a, b, c, d) return d end");
        int top = _env.MainState.Top;

        Assert.Throws<LuaException>(() => fail.Invoke<Thing, Thing, Thing, Thing, object>(_things[0], _things[1], _things[2], _things[3]));

        Assert.Equal(top, _env.MainState.Top);
        Assert.Same(_things[2], last.Invoke<Thing, Thing, Thing, Thing, Thing>(_things[0], _things[1], _things[3], _things[2]));
        Assert.Equal(top, _env.MainState.Top);
    }
}
