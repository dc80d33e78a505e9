using Engine;
using Engine.Lua;
using Engine.UI;

namespace VorleHot;

/// <summary>
/// The engine's native classes and members scripts reach, registered first in every new Lua environment: the
/// engine's core and UI types and the native callback types. The client's own script-facing classes follow
/// through <see cref="LuaManager.ScriptRegistration"/>.
/// </summary>
/// <remarks>Main thread only, like the environment.</remarks>
public static class LuaBindings
{
    /// <summary>Registers the engine's types and the callback types in <paramref name="env"/>.</summary>
    public static void Register(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        RegisterEngineTypes(env);
        // After the core types, so that the UI classes inherit their members instead of copying them;
        // before the client's extension methods, registered after these, which need the UI classes as their targets.
        UiLuaBindings.Register(env);
        RegisterCallbacks(env);
    }

    private static void RegisterEngineTypes(LuaEnv env)
    {
        // Base classes first, so that instances of the derived ones inherit their members.
        env.RegisterType(typeof(EngineObject), "Engine.EngineObject");
        env.RegisterType(typeof(Component), "Engine.Component");
        env.RegisterType(typeof(Behaviour), "Engine.Behaviour");
        env.RegisterType(typeof(Transform), "Engine.Transform");
        env.RegisterType(typeof(GameObject), "Engine.GameObject");
        env.RegisterType(typeof(Renderer), "Engine.Renderer");
        env.RegisterType(typeof(SpriteRenderer), "Engine.SpriteRenderer");
        env.RegisterType(typeof(Texture), "Engine.Texture");
        env.RegisterType(typeof(Texture2D), "Engine.Texture2D");
        env.RegisterType(typeof(Color), "Engine.Color");
        env.RegisterClass<List<GameObject>>("Engine.GameObjectList")
            .Property("Count", (List<GameObject> list) => list.Count)
            .Method("get_Item", (List<GameObject> list, int index) => Item(list, index));
    }

    private static void RegisterCallbacks(LuaEnv env)
    {
        // Native callbacks handed to scripts are called from Lua through Invoke.
        env.RegisterClass<Callback>("VorleHot.Callback").Method("Invoke", (Callback c) => c());
        env.RegisterClass<CallbackObj>("VorleHot.CallbackObj").Method("Invoke", (CallbackObj c, object? o) => c(o));
        env.RegisterClass<EnumeratorDelegate>("VorleHot.EnumeratorDelegate").Method("Invoke", (EnumeratorDelegate c) => c());
        env.RegisterClass<Callback<string>>("VorleHot.Callback_string").Method("Invoke", (Callback<string> c, string s) => c(s));
        env.RegisterClass<Callback<int>>("VorleHot.Callback_int").Method("Invoke", (Callback<int> c, int i) => c(i));
        env.RegisterClass<Callback<GameObject>>("VorleHot.Callback_GameObject").Method("Invoke", (Callback<GameObject> c, GameObject g) => c(g));
        env.RegisterClass<Callback2<string, uint>>("VorleHot.Callback2_string_uint").Method("Invoke", (Callback2<string, uint> c, string s, uint u) => c(s, u));
    }

    private static GameObject Item(List<GameObject> list, int index)
    {
        if ((uint)index >= (uint)list.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"Index {index} is outside the list of {list.Count}.");
        }
        return list[index];
    }
}
