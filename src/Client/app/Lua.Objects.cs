using Engine;
using Engine.Lua;

namespace VorleHot;

public static partial class Lua
{
    /// <summary>Keeps the object (or a component's object) alive across scene loads; nothing for null or a destroyed one.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        GameObject? go = obj switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => null,
        };
        if (EngineObject.Alive(go))
        {
            SceneManager.DontDestroyOnLoad(go!);
        }
    }

    /// <summary>
    /// True for nil, for a destroyed engine object, for a table whose "gameObject" is missing, not a scene object or
    /// destroyed, and for any other value; false only for a live engine object or a table holding a live scene object.
    /// </summary>
    public static bool IsNull(object? value) => value switch
    {
        LuaTable table => !EngineObject.Alive(table["gameObject"] as GameObject),
        EngineObject obj => !EngineObject.Alive(obj),
        _ => true,
    };

    /// <summary>The table of the object's <see cref="LuaBehaviour"/>; nil for a nil or destroyed object or one without it.</summary>
    /// <remarks>The table belongs to the component: callers use it, they do not dispose it.</remarks>
    public static LuaTable? GetLua(GameObject? gameObject) =>
        EngineObject.Alive(gameObject) && gameObject!.GetComponent<LuaBehaviour>() is { } behaviour ? behaviour.LuaTable : null;

    /// <summary>Puts the values of the object's <see cref="LuaValueBinder"/> into <paramref name="table"/>; nothing without a binder.</summary>
    public static void PassValueToLua(LuaTable? table, GameObject? gameObject)
    {
        if (table is null || !EngineObject.Alive(gameObject) || gameObject!.GetComponent<LuaValueBinder>() is not { } binder)
        {
            return;
        }
        binder.PassValues(table);
    }

    /// <summary>Runs the script <paramref name="name"/>: true and its first value, or false and nil when it gives none.</summary>
    public static bool DoFile(string name, out object? value)
    {
        object?[]? results = LuaManager.Instance.DoLuaFile(name);
        if (results is not { Length: > 0 })
        {
            value = null;
            return false;
        }
        value = results[0];
        for (int i = 1; i < results.Length; i++)
        {
            // Only the first value travels on; any other table or function is released now.
            (results[i] as LuaRef)?.Dispose();
        }
        return true;
    }

    /// <summary>Collects garbage and dumps the Lua host's state; always true.</summary>
    public static bool TestFunc(object? value)
    {
        GC.Collect();
        LuaManager.Instance.DumpInfo();
        return true;
    }
}
