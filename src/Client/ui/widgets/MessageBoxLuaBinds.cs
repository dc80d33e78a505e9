using Engine.Lua;

namespace VorleHot;

/// <summary>Registers the message boxes for Lua: scripts show boxes with Lua functions as button callbacks.</summary>
public static class MessageBoxLuaBinds
{
    /// <summary>Installs the classes in <paramref name="env"/>; the UI toolkit's classes must be registered first.</summary>
    public static void Register(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        env.RegisterType(typeof(MessageBoxButton), nameof(MessageBoxButton));
        env.RegisterType(typeof(MessageBox), nameof(MessageBox));
        env.RegisterType(typeof(UICommon), nameof(UICommon));
    }
}
