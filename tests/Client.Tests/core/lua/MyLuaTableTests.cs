/*
 * Exercises MyLuaTable, a disposable handle that calls the functions of a Lua table by name,
 * against a live Lua environment. The constructor starts that environment with one script, and
 * xunit builds a new instance for each test, so changes to the Hero table do not leak between
 * tests. The tests cover argument passing, the caching of looked-up functions, the release of
 * references, and the rule that failed calls return null instead of throwing.
 */
using Engine;
using Engine.Lua;
using VorleHot;

namespace Client.Tests.core.lua;

public sealed class MyLuaTableTests : LuaHostTest
{
    /// <summary>
    /// The colon syntax gives these functions a hidden self parameter, so they only work if the
    /// table is passed first. Echo returns its fourth argument, which lets a test watch one value
    /// cross into Lua and back.
    /// </summary>
    private const string Hero = """
        local Hero = {}
        function Hero:Count(...) return select('#', ...) end
        function Hero:Name() return self.name end
        function Hero:Echo(a, b, c, d) return d end
        function Hero:Fail() error('hero broke') end
        function Hero:Add(a, b) return a + b end
        Hero.name = 'hero'
        return Hero
        """;

    public MyLuaTableTests()
    {
        StartWith(("UI/Hero", Hero));
    }

    [Fact]
    public void Variable_argument_method_always_receives_four_values_after_the_table()
    {
        using var t = new MyLuaTable("UI/Hero", isClass: false);

        // select('#') counts trailing nils too and leaves out self, so 4 means one real argument
        // padded with three nils.
        Assert.Equal(4L, t.CallMethod("Count", "only one"));
        Assert.Equal(4L, t.CallMethod("Count"));
    }

    [Fact]
    public void Methods_get_the_table_as_self_and_return_the_first_result()
    {
        using var t = new MyLuaTable("UI/Hero", isClass: false);

        Assert.Equal("hero", t.CallMethod("Name"));
        Assert.Equal(5L, t.CallMethod("Add", 2L, 3L));
        // Lua integers come back as long and floats as double, hence 5L above and 2.5 here.
        Assert.Equal(2.5, t.CallMethod("Add", 2L, 0.5));
        Assert.Equal("four", t.CallMethod("Echo", 1, 2, 3, "four"));
    }

    [Fact]
    public void Error_inside_a_method_returns_nothing_and_writes_nothing()
    {
        using var t = new MyLuaTable("UI/Hero", isClass: false);
        // Drops what start-up may have logged, so the empty check below concerns the failing call
        // alone.
        Logs.Clear();

        Assert.Null(t.CallMethod("Fail"));

        Assert.Empty(Logs.Entries);
        Assert.Equal("hero", t.CallMethod("Name"));
    }

    [Fact]
    public void Method_first_asked_for_while_absent_stays_absent()
    {
        using var t = new MyLuaTable("UI/Hero", isClass: false);
        // This lookup fails, and the miss is remembered: adding the function to the table
        // afterwards does not make it visible through this handle.
        Assert.Null(t.GetFunction("Later"));

        t.GetTableRef()!.Set("Later", Manager.Env!.DoString("return function() return 'now' end")[0]);

        Assert.Null(t.CallMethod("Later"));
        Assert.Null(t.GetFunction("Later"));
    }

    [Fact]
    public void Replaced_method_is_still_called_through_the_cached_function()
    {
        using var t = new MyLuaTable("UI/Hero", isClass: false);
        // The first call caches the function, so the replacement below changes the table but not
        // what CallMethod runs.
        Assert.Equal("hero", t.CallMethod("Name"));

        t.SetValue("Name", Manager.Env!.DoString("return function() return 'new' end")[0]);

        Assert.Equal("hero", t.CallMethod("Name"));
    }

    [Fact]
    public void Releasing_twice_releases_the_references_once()
    {
        LuaEnv env = Manager.Env!;
        int before = env.LiveReferenceCount;
        var t = new MyLuaTable("UI/Hero", isClass: false);
        t.GetFunction("Name");
        t.GetFunction("Add");
        // One reference for the table and one for each of the two functions looked up.
        Assert.Equal(before + 3, env.LiveReferenceCount);

        t.Dispose();
        // A second release would push the count below its starting value.
        t.Dispose();

        Assert.Equal(before, env.LiveReferenceCount);
        Assert.True(t.IsDisposed);
    }

    [Fact]
    public void Unresolved_table_makes_every_call_return_nothing()
    {
        var t = new MyLuaTable("UI/Nobody", isClass: false);

        Assert.Null(t.GetTableRef());
        Assert.Null(t.GetFunction("Name"));
        Assert.Null(t.CallMethod("Name"));
        Assert.Null(t.CallMethod(""));
        t.SetValue("x", 1);
        Assert.True(Logs.Contains(LogLevel.Error, "No lua: UI/Nobody"));
        t.Dispose();
    }

    [Fact]
    public void Handle_from_a_torn_down_environment_fails_quietly()
    {
        var t = new MyLuaTable("UI/Hero", isClass: false);
        LuaFunction? name = t.GetFunction("Name");

        // The handle now outlives its environment. Both a function fetched earlier and a name not
        // yet looked up must give null, and Dispose must still not throw.
        Manager.ClearAndTryDestroy();

        Assert.Null(t.CallMethod(name));
        Assert.Null(t.CallMethod("Add", 1, 2));
        t.Dispose();
    }

    [Fact]
    public void Engine_objects_pass_through_and_destroyed_ones_arrive_as_nil()
    {
        Manager.Env!.RegisterClass<GameObject>("GameObject");
        using var t = new MyLuaTable("UI/Hero", isClass: false);
        var alive = new GameObject("a");
        var dead = new GameObject("d");
        // The C# variable stays non-null after this; it is the engine object behind it that is
        // gone, and Lua must see nil.
        EngineObject.DestroyImmediate(dead);

        Assert.Same(alive, t.CallMethod("Echo", 1, 2, 3, alive));
        Assert.Null(t.CallMethod("Echo", 1, 2, 3, dead));
    }

    [Fact]
    public void Handle_made_as_a_class_uses_the_fetch_path()
    {
        // The script is registered with a slash, so the dotted class name resolves to no table,
        // while the slash name below works even with isClass set.
        using var t = new MyLuaTable("UI.Hero", isClass: true);

        Assert.Equal("UI.Hero", t.lua);
        Assert.Null(t.GetTableRef());

        using var direct = new MyLuaTable("UI/Hero", isClass: true);
        Assert.Equal("hero", direct.CallMethod("Name"));
    }
}
