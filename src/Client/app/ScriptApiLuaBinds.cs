using Engine.Lua;

namespace VorleHot;

/// <summary>Registers the value types the script API hands to Lua beyond those of the engine's core.</summary>
public static class ScriptApiLuaBinds
{
    /// <summary>Installs the classes in <paramref name="env"/>.</summary>
    public static void Register(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        env.RegisterClass<List<int>>("System.IntList")
            .Property("Count", (List<int> list) => list.Count)
            .Method("get_Item", (List<int> list, int index) => Item(list, index));
    }

    private static int Item(List<int> list, int index) =>
        (uint)index < (uint)list.Count
            ? list[index]
            : throw new ArgumentOutOfRangeException(nameof(index), $"Index {index} is outside the list of {list.Count}.");
}
