using Engine.Lua;

namespace VorleHot;

/// <summary>Registers the file and time helpers scripts call: "IOUtils" (confined to the app's folders) and
/// "VorleHot.DateTimeUtility".</summary>
public static class ResourcesLuaBinds
{
    /// <summary>Installs the classes in <paramref name="env"/>.</summary>
    public static void Register(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        env.RegisterType(typeof(ScriptIOUtils), nameof(IOUtils));
        env.RegisterType(typeof(DateTimeUtility), "VorleHot.DateTimeUtility");
        env.RegisterClass<List<string>>("StringList")
            .Property("Count", (List<string> list) => list.Count)
            .Method("get_Item", (List<string> list, int index) => Item(list, index));
    }

    private static string Item(List<string> list, int index) =>
        (uint)index < (uint)list.Count
            ? list[index]
            : throw new ArgumentOutOfRangeException(nameof(index), $"Index {index} is outside the list of {list.Count}.");
}
