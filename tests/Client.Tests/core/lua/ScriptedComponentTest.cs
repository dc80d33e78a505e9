using Engine;
using Engine.Lua;
using VorleHot;

namespace Client.Tests.core.lua;

/// <summary>Base of scripted-component tests: the fixture scripts (Fixtures/Behaviours) loaded into a fresh
/// environment whose class-fetch function gives each component its own instance table.</summary>
public abstract class ScriptedComponentTest : LuaHostTest
{
    private static readonly string FixtureRoot = Path.Combine(AppContext.BaseDirectory, "core", "lua", "Fixtures");

    protected LuaEnv Env => Manager.Env!;

    /// <summary>Starts the environment with the fetch function and every behaviour fixture.</summary>
    protected void StartFixtures()
    {
        var scripts = new List<(string, string)> { ("Manager/LuaBehaviourFetch", File.ReadAllText(Path.Combine(FixtureRoot, "LuaBehaviourFetch.lua"))) };
        foreach (string file in Directory.GetFiles(Path.Combine(FixtureRoot, "Behaviours"), "*.lua"))
        {
            scripts.Add(("Behaviours/" + Path.GetFileNameWithoutExtension(file), File.ReadAllText(file)));
        }
        StartWith([.. scripts]);
    }

    /// <summary>A component of type <typeparamref name="T"/> for the Lua class, set up before it wakes.</summary>
    protected static T Spawn<T>(string luaClass, Action<T>? setup = null, string name = "obj")
        where T : LuaBehaviourBase
    {
        var go = new GameObject(name);
        go.SetActive(false);
        T component = go.AddComponent<T>();
        component.lua = luaClass;
        setup?.Invoke(component);
        go.SetActive(true);
        return component;
    }

    /// <summary>The Recorder's events since the last call, oldest first.</summary>
    protected string[] TakeEvents()
    {
        string all = (string)Env.DoString("local all = table.concat(events or {}, '|'); events = {}; return all")[0]!;
        return all.Length == 0 ? [] : all.Split('|');
    }

    protected object? Global(string name) => Env.DoString("return " + name)[0];

    /// <summary>Counts every function call Lua sees from now on (the debug library's call hook).</summary>
    protected void CountLuaCalls()
    {
        // Switching the hook on and off costs calls of its own; measure them once.
        StartHook();
        _hookOverhead = StopHook();
        StartHook();
    }

    /// <summary>The calls counted since <see cref="CountLuaCalls"/>; the count stops.</summary>
    protected long LuaCalls() => StopHook() - _hookOverhead;

    private long _hookOverhead;

    // Scripts see no sethook; the test reaches it through the native handle of the whole library.
    private void StartHook()
    {
        using LuaTable debug = Env.GetFullDebugLibrary();
        Env.SetGlobal("fullDebug", debug);
        Env.DoString("luaCalls = 0; fullDebug.sethook(function() luaCalls = luaCalls + 1 end, 'c')");
    }

    private long StopHook()
    {
        Env.DoString("fullDebug.sethook()");
        return (long)Global("luaCalls")!;
    }
}
