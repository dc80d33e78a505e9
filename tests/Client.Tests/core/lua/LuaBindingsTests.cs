/*
 * Checks that native objects, delegates and helper functions work from Lua, and Lua functions from
 * native code. The constructor starts the manager, and `Env` asks it for the current environment
 * at each use. Most tests pass values across as globals, run a short chunk and compare what
 * arrives on the other side.
 */
using Engine;
using Engine.Lua;
using Engine.UI;
using VorleHot;

namespace Client.Tests.core.lua;

public sealed class LuaBindingsTests : LuaHostTest
{
    public LuaBindingsTests()
    {
        Manager.StartInit();
    }

    private LuaEnv Env => Manager.Env!;

    [Fact]
    public void Engine_objects_reach_lua_with_their_members()
    {
        var go = new GameObject("Hero");
        Env.SetGlobal("go", go);

        Assert.Equal(["Hero", 0L], Env.DoString("return go.Transform.GameObject.Name, go.Transform.ChildCount"));
        Env.DoString("go:SetActive(false)");
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void UI_components_inherit_the_component_members()
    {
        var go = new GameObject("Panel", typeof(RectTransform));
        Env.SetGlobal("image", go.AddComponent<Image>());
        Env.SetGlobal("rect", go.GetComponent<RectTransform>());

        // Both components sit on one object, so they report the same name, and Lua's == must hold
        // for Transforms fetched through different components.
        Assert.Equal(["Panel", "Panel", true], Env.DoString("return image.GameObject.Name, rect.Name, rect.Transform == image.Transform"));
    }

    [Fact]
    public void Native_callbacks_handed_to_lua_are_called_through_Invoke()
    {
        var heard = new List<object?>();
        Env.SetGlobal("c0", (Callback)(() => heard.Add("none")));
        Env.SetGlobal("co", (CallbackObj)heard.Add);
        Env.SetGlobal("cs", (Callback<string>)(s => heard.Add(s)));
        Env.SetGlobal("ci", (Callback<int>)(i => heard.Add(i)));
        Env.SetGlobal("c2", (Callback2<string, uint>)((s, u) => heard.Add(s + u)));

        // The delegate's parameter type decides the conversion: 7 reaches Callback<int> as an int,
        // and 3 becomes a uint that is joined to "n" as "n3".
        Env.DoString("c0:Invoke() co:Invoke(true) cs:Invoke('text') ci:Invoke(7) c2:Invoke('n', 3)");

        Assert.Equal(["none", true, "text", 7, "n3"], heard);
    }

    [Fact]
    public void Lua_functions_become_native_callbacks()
    {
        Env.DoString("got = nil function keep(s) got = s end");
        // Asking for the global as a delegate type wraps the Lua function, so calling the delegate
        // runs it.
        var callback = Env.GetGlobal<Callback<string>>("keep");

        callback("from native");

        Assert.Equal("from native", Env.GetGlobal<string>("got"));
    }

    [Fact]
    public void Every_new_environment_gets_the_registrations()
    {
        // The second start builds a new environment, so registrations made only once per process
        // would be missing from it.
        Manager.ClearAndTryDestroy();
        Manager.StartInit();

        Assert.Equal("table", Manager.Env!.DoString("return type(TransformExtension)")[0]);
        Assert.Equal("function", Manager.Env!.DoString("return type(Lua.QuitGame)")[0]);
    }
}
