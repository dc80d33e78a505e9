using Engine.Lua;

namespace VorleHot;

/// <summary>Registers the gesture input and the tutorial guide for Lua.</summary>
public static class GuideLuaBinds
{
    /// <summary>Installs the classes in <paramref name="env"/>; the scripted components' classes must be registered first.</summary>
    public static void Register(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        env.RegisterClass<SimpleInputHandler>(nameof(SimpleInputHandler))
            .AddMember(nameof(SimpleInputHandler.AttachInput))
            .AddMember(nameof(SimpleInputHandler.SetDragCanStartOnUI))
            .AddMember(nameof(SimpleInputHandler.TouchSensitivity_x))
            .AddMember(nameof(SimpleInputHandler.TouchSensitivity_y));
    }
}
