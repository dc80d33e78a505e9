using Engine.Lua;

namespace VorleHot;

/// <summary>Registers the scripted components and the event bridge for Lua.</summary>
public static class LuaBehaviourBinds
{
    /// <summary>Installs the classes in <paramref name="env"/>; base classes first, so instances inherit.</summary>
    public static void Register(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        env.RegisterClass<LuaBehaviourBase>(nameof(LuaBehaviourBase))
            .AddMember(nameof(LuaBehaviourBase.lua))
            .AddMember(nameof(LuaBehaviourBase.CallMethod))
            .AddMember(nameof(LuaBehaviourBase.CallLua))
            .AddMember(nameof(LuaBehaviourBase.SetTableValue))
            .AddMember(nameof(LuaBehaviourBase.BindTable))
            .AddMember(nameof(LuaBehaviourBase.AwakeLua))
            .AddMember(nameof(LuaBehaviourBase.ReleaseTable))
            .AddMember(nameof(LuaBehaviourBase.Handle))
            .AddMember(nameof(LuaBehaviourBase.UGUIHandle));
        env.RegisterClass<LuaBehaviour>(nameof(LuaBehaviour))
            .AddMember(nameof(LuaBehaviour.LuaTable))
            .AddMember(nameof(LuaBehaviour.SetLuaClass));
        env.RegisterClass<LuaTimelineBehaviour>(nameof(LuaTimelineBehaviour));
        env.RegisterClass<CameraRenderSensor>("VorleHot." + nameof(CameraRenderSensor));
        env.RegisterClass<LuaValueBinder>(nameof(LuaValueBinder))
            .AddMember(nameof(LuaValueBinder.PassValues));
        env.RegisterType(typeof(EventBridge), nameof(EventBridge));
    }
}
