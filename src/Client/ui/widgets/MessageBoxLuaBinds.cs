using Engine.Lua;

namespace VorleHot;

/// <summary>
/// Registers the message boxes for Lua (scripts show boxes with Lua functions as button callbacks) and the two
/// button components that forward clicks to Lua.
/// </summary>
public static class MessageBoxLuaBinds
{
    /// <summary>Installs the classes in <paramref name="env"/>; the UI toolkit's and the scripted components' classes must be registered first.</summary>
    public static void Register(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        env.RegisterType(typeof(MessageBoxButton), nameof(MessageBoxButton));
        env.RegisterType(typeof(MessageBox), nameof(MessageBox));
        env.RegisterType(typeof(UICommon), nameof(UICommon));
        env.RegisterClass<ClickButton>(nameof(ClickButton))
            .AddMember(nameof(ClickButton.OnClick))
            .AddMember(nameof(ClickButton.luaBehaviour))
            .AddMember(nameof(ClickButton.luaFunction))
            .AddMember(nameof(ClickButton.go));
        env.RegisterClass<CloseButton>(nameof(CloseButton));
    }
}
