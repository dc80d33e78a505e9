/*
 * Binds script classes to a game object through Lua.AttachLua and Lua.SetLua and checks the
 * components and tables that result. The constructor loads three script modules and publishes the
 * object to scripts as "go". The script classes append to a global string, events, which Events
 * reads back, so one comparison shows which callbacks ran, in which order and on which object.
 */
using Engine;
using Engine.Lua;
using VorleHot;

namespace Client.Tests.app;

public sealed class LuaAttachTests : ScriptApiTest
{
    /// <summary>
    /// Returns nil for a module that is no table or an empty one. Otherwise each call gives a fresh
    /// table that finds its methods in the class through __index, so two attachments share code but
    /// not state.
    /// </summary>
    private const string Fetch = """
        return function(name)
          local class = require(name)
          if type(class) ~= "table" or next(class) == nil then return nil end
          return setmetatable({}, { __index = class })
        end
        """;

    /// <summary>
    /// Awake reads self.gameObject, so it only works if that field is set before the callback runs.
    /// </summary>
    private const string Hero = """
        local Hero = { kind = "hero" }
        function Hero:Awake() events = (events or "") .. "hero:" .. self.gameObject.Name .. ";" end
        function Hero:OnDestroy() events = (events or "") .. "hero-destroyed;" end
        return Hero
        """;

    private const string Villain = """
        local Villain = { kind = "villain" }
        function Villain:Awake() events = (events or "") .. "villain:" .. self.gameObject.Name .. ";" end
        return Villain
        """;

    private readonly GameObject _go;

    public LuaAttachTests()
    {
        StartWith(("Manager/LuaBehaviourFetch", Fetch), ("Hero", Hero), ("Villain", Villain));
        _go = new GameObject("holder");
        Set("go", _go);
    }

    /// <summary>
    /// The global stays nil until a callback has run, which is read as no events.
    /// </summary>
    private string Events() => Env.GetGlobal<string>("events") ?? "";

    [Fact]
    public void AttachLua_twice_adds_two_components_each_with_its_own_awoken_table()
    {
        LuaTable first = VorleHot.Lua.AttachLua("Hero", _go)!;
        LuaTable second = VorleHot.Lua.AttachLua("Hero", _go)!;

        LuaBehaviour[] behaviours = _go.GetComponents<LuaBehaviour>();
        Assert.Equal(2, behaviours.Length);
        Assert.Equal(["Hero", "Hero"], behaviours.Select(b => b.lua));
        Assert.Equal("hero:holder;hero:holder;", Events());
        Assert.Same(_go, first.Get<GameObject>("gameObject"));
        Assert.Same(behaviours[1], second.Get<LuaBehaviour>("behaviour"));
        // rawequal compares the two tables by identity, and b.kind shows that the separate table
        // still reaches the class.
        Env.SetGlobal("a", first);
        Env.SetGlobal("b", second);
        Assert.Equal([false, "hero"], Run("return rawequal(a, b), b.kind"));
    }

    [Fact]
    public void AttachLua_from_lua_returns_the_table()
    {
        Assert.Equal(["hero", true], Run("local t = Lua.AttachLua('Hero', go) return t.kind, t.gameObject == go"));
        Assert.Single(_go.GetComponents<LuaBehaviour>());
    }

    [Fact]
    public void AttachLua_on_nil_gives_nil_and_adds_nothing()
    {
        Assert.Null(VorleHot.Lua.AttachLua("Hero", null));
        Assert.Equal([true], Run("return Lua.AttachLua('Hero', nil) == nil"));

        // A destroyed object is still a C# reference, yet it has to be treated like nil.
        var gone = new GameObject("gone");
        EngineObject.DestroyImmediate(gone);
        Assert.Null(VorleHot.Lua.AttachLua("Hero", gone));
        Assert.Equal("", Events());
    }

    [Fact]
    public void SetLua_rebinds_the_existing_component_without_OnDestroy_for_the_old_table()
    {
        VorleHot.Lua.AttachLua("Hero", _go);

        LuaTable table = VorleHot.Lua.SetLua("Villain", _go)!;

        Assert.Equal("villain", table.Get<string>("kind"));
        Assert.Equal("Villain", Assert.Single(_go.GetComponents<LuaBehaviour>()).lua);
        // Hero has an OnDestroy that would add "hero-destroyed;", so its absence shows that
        // rebinding skips that callback.
        Assert.Equal("hero:holder;villain:holder;", Events());
    }

    [Fact]
    public void SetLua_without_a_component_gives_nil_adds_nothing_and_reports_nothing()
    {
        Assert.Null(VorleHot.Lua.SetLua("Hero", _go));
        Assert.Equal([true], Run("return Lua.SetLua('Hero', go) == nil and Lua.SetLua('Hero', nil) == nil"));

        Assert.Empty(_go.GetComponents<LuaBehaviour>());
        Assert.DoesNotContain(Logs.Entries, e => e.Level is LogLevel.Error or LogLevel.Warning);
    }
}
