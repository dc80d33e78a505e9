using Engine.Lua;

namespace VorleHot;

/// <summary>Registers the spreadsheet reader for Lua.</summary>
public static class AppLuaBinds
{
    /// <summary>Installs the classes in <paramref name="env"/>.</summary>
    public static void Register(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        env.RegisterType(typeof(ExcelReader), nameof(ExcelReader));
    }
}
