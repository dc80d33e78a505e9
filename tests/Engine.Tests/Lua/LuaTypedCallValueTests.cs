/*
 * Checks that values keep their meaning and objects their identity when C# calls Lua functions
 * through the typed Invoke overloads. Fn compiles a function expression into a LuaFunction, Invoke
 * passes arguments whose types are fixed at the call, and rawequal on the Lua side or Assert.Same
 * on the C# side compares the outcome. Several tests call more than once, because a first push of
 * an object and a push of one Lua already holds must both give the right userdata. Globals such as
 * kept, held and seen carry values from one call to the next.
 */
using Engine.Lua;

namespace Engine.Tests.Lua;

/// <summary>
/// The values of typed calls into Lua: numbers, text, tables, plain and engine objects as arguments and as
/// results, calls made from inside a call, and the same objects in two environments.
/// </summary>
[Collection("Engine")]
public sealed class LuaTypedCallValueTests : IDisposable
{
    /// <summary>
    /// Present because some tests create and destroy engine objects.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly LuaEnv _env = new();
    /// <summary>
    /// Four distinct instances, one for each parameter, so that a swapped argument shows up as the
    /// wrong object.
    /// </summary>
    private readonly Thing[] _things = [new(), new(), new(), new()];

    public LuaTypedCallValueTests()
    {
        _env.RegisterClass<Thing>("Thing");
        _env.RegisterClass<Other>("Other");
        _env.RegisterClass<GameObject>("GameObject");
    }

    /// <summary>
    /// Closes the environment, which may still refer to engine objects, before the host.
    /// </summary>
    public void Dispose()
    {
        _env.Dispose();
        _host.Dispose();
    }

    public sealed class Thing
    {
    }

    /// <summary>
    /// Gives the tests a registered result type that a Thing is not.
    /// </summary>
    public sealed class Other
    {
    }

    /// <summary>
    /// A record struct compares by value, so two boxes of Boxed(3) are equal in C# yet remain
    /// separate objects.
    /// </summary>
    private readonly record struct Boxed(int Value);

    private LuaFunction Fn(string code) => Fn(_env, code);

    /// <summary>
    /// The added "return " makes the function the chunk's first result. The caller owns the
    /// LuaFunction and disposes it.
    /// </summary>
    private static LuaFunction Fn(LuaEnv env, string code) => (LuaFunction)env.DoString("return " + code)[0]!;

    /// <summary>
    /// The text is pasted after "return": "' 0x10 '" is a Lua string that converts to 16 despite
    /// its blanks, and the empty case returns no value at all. Each row runs once with numbers and
    /// once with objects as arguments, with the same outcome expected.
    /// </summary>
    [Theory]
    [InlineData("7", 7.0)]
    [InlineData("2.5", 2.5)]
    [InlineData("'2.5'", 2.5)]
    [InlineData("' 0x10 '", 16.0)]
    [InlineData("nil", 0.0)]
    [InlineData("", 0.0)]
    public void A_number_result_reads_as_lua_converts_it_and_nil_or_nothing_as_zero(string value, double expected)
    {
        using LuaFunction f = Fn($"function(a, b, c, d) return {value} end");

        Assert.Equal(expected, f.Invoke<double, double, double, double, double>(1, 2, 3, 4));
        Assert.Equal(expected, f.Invoke<Thing, Thing, Thing, Thing, double>(_things[0], _things[1], _things[2], _things[3]));
    }

    /// <summary>
    /// Unlike '2.5', the string 'x' has no numeric reading. The row "a" returns the first argument,
    /// which makes the result a userdata.
    /// </summary>
    [Theory]
    [InlineData("'x'", "number expected, got string")]
    [InlineData("true", "number expected, got boolean")]
    [InlineData("a", "number expected, got userdata")]
    [InlineData("{}", "number expected, got table")]
    public void A_result_that_is_not_a_number_throws(string value, string message)
    {
        using LuaFunction f = Fn($"function(a, b, c, d) return {value} end");

        var e = Assert.Throws<LuaException>(() => f.Invoke<Thing, Thing, Thing, Thing, double>(_things[0], _things[1], _things[2], _things[3]));

        Assert.Contains("bad result", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void An_object_result_reads_as_any_type_it_is_and_another_type_throws()
    {
        using LuaFunction first = Fn("function(a, b, c, d) return a end");
        Thing[] t = _things;

        Assert.Same(t[0], first.Invoke<Thing, Thing, Thing, Thing, object>(t[0], t[1], t[2], t[3]));
        // A null argument arrives as nil, and a nil result reads as null for a reference type.
        Assert.Null(first.Invoke<Thing?, Thing, Thing, Thing, Thing>(null, t[1], t[2], t[3]));
        var e = Assert.Throws<LuaException>(() => first.Invoke<Thing, Thing, Thing, Thing, Other>(t[0], t[1], t[2], t[3]));
        Assert.Contains("bad result", e.Message);
        // Asking for a string does not fall back to a text form of the object.
        var text = Assert.Throws<LuaException>(() => first.Invoke<Thing, Thing, Thing, Thing, string>(t[0], t[1], t[2], t[3]));
        Assert.Contains("bad result", text.Message);
    }

    [Fact]
    public void Text_tables_boxed_numbers_and_objects_mix_in_one_call()
    {
        using LuaFunction describe = Fn("function(a, b, c, d) return type(a) .. ' ' .. type(b) .. ' ' .. math.type(c) .. ' ' .. type(d) end");
        using LuaFunction third = Fn("function(a, b, c, d) return c end");
        using LuaFunction isTable = Fn("function(a, b, c, d) return rawequal(c, t) end");
        using LuaTable table = (LuaTable)_env.DoString("t = {} return t")[0]!;

        // The boxed int 5 arrives as a Lua integer and the boxed 1.5 below as a float: the value
        // inside the box decides, not the declared type object.
        Assert.Equal("string table integer userdata", describe.Invoke<string, LuaTable, object, Thing, string>("x", table, 5, _things[0]));
        Assert.Equal("string table float userdata", describe.Invoke<string, LuaTable, object, object, string>("x", table, 1.5, _things[0]));
        Assert.Same(_things[2], third.Invoke<object, object, object, object, object>("x", table, _things[2], null!));
        // Compares with the global t, so it proves that the argument is that very table and not a
        // copy.
        Assert.True(isTable.Invoke<Thing, Thing, LuaTable, Thing, bool>(_things[0], _things[1], table, _things[3]));

        object box = new Boxed(3);
        using LuaFunction keep = Fn("function(a, b, c, d) local same = rawequal(c, kept) kept = c return same end");
        // Each call compares its third argument with the one kept by the call before. The first
        // finds nil and gives false, the second gets the same box and gives true, and the third
        // gets an equal value in a new box and gives false.
        Assert.False(keep.Invoke<object, object, object, object, bool>(1L, "x", box, _things[0]));
        Assert.True(keep.Invoke<object, object, object, object, bool>(1L, "x", box, _things[0]));
        Assert.False(keep.Invoke<object, object, object, object, bool>(1L, "x", new Boxed(3), _things[0]));
    }


    [Fact]
    public void A_destroyed_engine_object_is_nil_as_an_argument_and_as_a_result()
    {
        var live = new GameObject("Live");
        var gone = new GameObject("Gone");
        using LuaFunction keep = Fn("function(a, b, c, d) held = d return d end");
        using LuaFunction held = Fn("function(a, b, c, d) return held end");

        // Stores the object in the Lua global held while it is alive, so that a userdata for it
        // outlives the destruction.
        Assert.Same(gone, keep.Invoke<GameObject, GameObject, GameObject, GameObject, GameObject>(live, live, live, gone));
        EngineObject.DestroyImmediate(gone);

        // The userdata is still in Lua, yet the result reads as null, also when the declared
        // result type is plain object.
        Assert.Null(held.Invoke<GameObject, GameObject, GameObject, GameObject, GameObject>(live, live, live, live));
        Assert.Null(held.Invoke<GameObject, GameObject, GameObject, GameObject, object>(live, live, live, live));
        using LuaFunction check = Fn("function(a, b, c, d) return a == nil and d == nil and rawequal(b, c) end");
        // Destroyed objects in the first and last position become nil without disturbing the live
        // object passed twice between them.
        Assert.True(check.Invoke<GameObject, GameObject, GameObject, GameObject, bool>(gone, live, live, gone));
    }

    [Fact]
    public void An_object_whose_userdata_lua_collected_is_not_taken_for_the_object_that_got_its_slot()
    {
        var first = new Thing();
        var second = new Thing();
        using LuaFunction keep = Fn("function(a, b, c, d) kept, others = a, { b, c, d } return a end");
        using LuaFunction same = Fn("function(a, b, c, d) return rawequal(a, kept) end");
        Thing[] t = _things;

        // Twice, so that the second call finds the object as one Lua already holds; then only its userdata goes.
        Assert.Same(first, keep.Invoke<Thing, Thing, Thing, Thing, Thing>(first, t[1], t[2], t[3]));
        Assert.Same(first, keep.Invoke<Thing, Thing, Thing, Thing, Thing>(first, t[1], t[2], t[3]));
        // Lua runs an object's finalizer in one collection and releases its memory in a later one,
        // hence two. The global others still keeps the remaining three things alive.
        _env.DoString("kept = nil collectgarbage() collectgarbage()");
        Assert.Same(second, keep.Invoke<Thing, Thing, Thing, Thing, Thing>(second, t[1], t[2], t[3]));

        // At this point kept holds the userdata of second. A stale link from first to its former
        // slot would make the two look equal.
        Assert.False(same.Invoke<Thing, Thing, Thing, Thing, bool>(first, t[1], t[2], t[3]));
        // Pushes first again, which needs a new userdata; the next two lines check that this one,
        // and not that of second, is what Lua now keeps.
        Assert.Same(first, keep.Invoke<Thing, Thing, Thing, Thing, Thing>(first, t[1], t[2], t[3]));
        Assert.True(same.Invoke<Thing, Thing, Thing, Thing, bool>(first, t[1], t[2], t[3]));
        Assert.False(same.Invoke<Thing, Thing, Thing, Thing, bool>(second, t[1], t[2], t[3]));
    }

    [Fact]
    public void A_call_made_from_inside_a_call_keeps_the_identity_of_both_calls_objects()
    {
        using LuaFunction inner = Fn("function(a, b, c, d) innerSeen = { a, b, c, d } return b end");
        // Swaps the pair on its way back into Lua, so arguments of the outer and inner call that
        // got mixed up would be noticed.
        _env.RegisterStaticClass("Native").Function("Inner", (Thing a, Thing b) => inner.Invoke<Thing, Thing, Thing, Thing, Thing>(b, a, b, a));
        using LuaFunction outer = Fn(
            "function(a, b, c, d) local r = Native.Inner(c, d) "
            + "return rawequal(r, c) and rawequal(innerSeen[1], d) and rawequal(innerSeen[2], c) and rawequal(b, innerSeen[1]) end");
        Thing[] t = _things;

        // Traced: Native.Inner receives t[2] and t[3] and calls inner with t[3], t[2], t[3], t[2].
        // The result is t[2], which is c, and innerSeen starts with t[3], t[2], which are d and c.
        // The outer b is t[3] too, so it equals innerSeen[1].
        Assert.True(outer.Invoke<Thing, Thing, Thing, Thing, bool>(t[0], t[3], t[2], t[3]));
        // A plain call after the nested one must again see its own objects; innerSeen[2] is now
        // t[1].
        Assert.Same(t[1], inner.Invoke<Thing, Thing, Thing, Thing, Thing>(t[0], t[1], t[2], t[3]));
        using LuaFunction check = Fn("function(a) return rawequal(a, innerSeen[2]) end");
        Assert.True(check.Invoke<Thing, bool>(t[1]));
    }

    [Fact]
    public void The_same_objects_in_two_environments_are_each_environments_own_values()
    {
        using var second = new LuaEnv();
        second.RegisterClass<Thing>("Thing");
        Thing[] t = _things;
        using LuaFunction here = Fn("function(a, b, c, d) seen = d return c end");
        using LuaFunction there = Fn(second, "function(a, b, c, d) seen = d return c end");

        // In the first round the objects are new to both environments, in the second both already
        // hold them.
        for (int round = 0; round < 2; round++)
        {
            Assert.Same(t[2], here.Invoke<Thing, Thing, Thing, Thing, Thing>(t[0], t[1], t[2], t[3]));
            // Uses another argument order than the call above, so the same object sits at
            // different positions in the two environments.
            Assert.Same(t[2], there.Invoke<Thing, Thing, Thing, Thing, Thing>(t[3], t[0], t[2], t[1]));
        }

        // Each environment keeps its own global: the last argument was t[3] here and t[1] there.
        Assert.Same(t[3], _env.GetGlobal<Thing>("seen"));
        Assert.Same(t[1], second.GetGlobal<Thing>("seen"));
        // Lua references cannot cross over: a function of the second environment is refused as an
        // argument in the first.
        Assert.Throws<InvalidOperationException>(() => here.Invoke<LuaFunction, Thing, Thing, Thing, Thing>(there, t[0], t[1], t[2]));
    }
}
